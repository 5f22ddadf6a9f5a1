using CrystalKeeper.Engine;

// Saves pairs of values as fast as it can until it is killed; the crash test reopens the file afterwards.
var dir = args[0];
Prefs.OpenFile(dir);
for (var i = 1; ; i++)
{
    Prefs.SetInt("a", i);
    Prefs.SetString("text", new string((char)('a' + i % 26), i % 2000));
    Prefs.SetInt("b", i);
    Prefs.Save();
    if (i == 1) { Console.WriteLine("saving"); Console.Out.Flush(); }
}
