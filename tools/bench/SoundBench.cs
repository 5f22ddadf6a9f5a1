using System.Diagnostics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

/// <summary>
/// Making every sound of the game from cold, as at start-up: the title theme on the asking thread, the rest by the
/// library's worker while this thread asks for each list in turn. Prints when each list was ready and the total
/// (the goal: well under a second), and the seconds of audio made. Run it fresh each time: sounds are made once.
/// </summary>
internal static class SoundBench
{
    public static int Run(string[] args)
    {
        var total = Stopwatch.StartNew();
        var seconds = 0f;
        void Ready(string what, params AudioClip?[] clips)
        {
            seconds += clips.Sum(c => c?.Length ?? 0);
            Console.WriteLine($"{what,-14} ready at {total.Elapsed.TotalMilliseconds,6:F0} ms");
        }
        Ready("title", SoundLibrary.TitleMusic);
        Ready("main UI", SoundLibrary.MainUI);
        Ready("stage", SoundLibrary.Stage);
        Ready("drops, crystal", SoundLibrary.Coin.Concat(SoundLibrary.CrystalHit).Concat(SoundLibrary.PrimeSkill).ToArray());
        Ready("monsters", SoundLibrary.Monster(false).Concat(SoundLibrary.Monster(true)).ToArray());
        Ready("kinds", SoundLibrary.Kinds.SelectMany(k => SoundLibrary.Magician(k).Concat(SoundLibrary.Effect(k))).ToArray());
        Ready("second UI", SoundLibrary.SecondUI.Distinct().ToArray());
        Ready("field", SoundLibrary.FieldMusic);
        Ready("boss", SoundLibrary.BossMusic);
        Ready("second", SoundLibrary.SecondMusic);
        Console.WriteLine($"everything: {total.Elapsed.TotalMilliseconds:F0} ms for {seconds:F0} s of audio on {Environment.ProcessorCount} cores");
        Console.WriteLine($"allocated {GC.GetTotalAllocatedBytes() / 1e6:F0} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
        return 0;
    }
}
