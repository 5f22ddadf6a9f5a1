using CrystalKeeper.Engine;

// Saves pairs of values as fast as it can until it is killed; the crash test reopens the file afterwards.
// With "frames", each frame writes its pair through several saves that join the frame's one commit, and the
// writer prints "committed N folded F" once the frame (and so its commit) is over, F being how many times the
// log has been folded into the file so far.
var dir = args[0];
var frames = args.Length > 1 && args[1] == "frames";
Prefs.OpenFile(dir);
if (frames)
{
    var host = new HeadlessHost();
    new SceneObject("Writer").AddComponent<FrameWriter>();
    for (var i = 1; ; i++)
    {
        FrameWriter.Next = i;
        host.Step();
        Console.WriteLine($"committed {i} folded {(Prefs.Backend as SqlitePreferenceBackend)?.Checkpoints ?? 0}");
        Console.Out.Flush();
    }
}
for (var i = 1; ; i++)
{
    Prefs.SetInt("a", i);
    Prefs.SetString("text", new string((char)('a' + i % 26), i % 2000));
    Prefs.SetInt("b", i);
    Prefs.Save();
    if (i == 1) { Console.WriteLine("saving"); Console.Out.Flush(); }
}

internal sealed class FrameWriter : Behaviour
{
    public static int Next;

    public override void Update()
    {
        var i = Next;
        Prefs.SetInt("a", i);
        Prefs.SaveAtFrameEnd();
        Prefs.SetString("text", new string((char)('a' + i % 26), i % 2000));
        Prefs.SaveAtFrameEnd();
        Prefs.SetInt("b", i);
        Prefs.SaveAtFrameEnd();
    }
}
