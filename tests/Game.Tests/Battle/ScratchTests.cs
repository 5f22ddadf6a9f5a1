/*
 * Runs the battle scene built with random seed 3 through twelve stretches of five seconds, writing
 * a line with crystal hit points, counters and monster positions after each, and then the log
 * entries of warning level and up. It asserts nothing, so it fails only if something throws.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using Xunit.Abstractions;
namespace CrystalKeeper.Game.Tests.Battle;
public sealed class ScratchTests
{
    private readonly ITestOutputHelper _out;
    public ScratchTests(ITestOutputHelper o) => _out = o;
    [Fact]
    public void Scratch()
    {
        var host = BattleScene.Host(seed: 3);
        var s = BattleScene.Load(host);
        for (var i = 0; i < 12; i++)
        {
            host.RunSeconds(5f);
            _out.WriteLine($"t={5*(i+1)} hp={s.Stage._slider!.Value:0.0}/{s.Stage._slider.MaxValue} mons={BattleScene.Monsters().Count} created={s.Stage._createMonsterCount} over={CStageManager._IsGameOver} " +
              string.Join(" ", BattleScene.Monsters().Select(m => $"{m.Owner.Name}({m.Transform.Position.X:0.0},{m.Transform.Position.Y:0.0}){m._animator!.CurrentState}")));
        }
        foreach (var l in Log.Recent()) if (l.Level >= LogLevel.Warning) _out.WriteLine(l.Level + " " + l.Text);
    }
}
