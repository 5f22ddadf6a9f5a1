using CrystalKeeper.Game.Data;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>Values the window tests write into a save before the game starts.</summary>
internal static class SaveSeed
{
    /// <summary>Today's date as the last attendance claim: the attendance popup stays shut at boot. The day is the
    /// machine's own, which the game's window reads, whatever clock this test process has put in for its headless
    /// runs (a simulated clock's day is not the window's); a headless run in this process gives its own.</summary>
    public static void AttendedToday(DateTime? day = null)
    {
        var d = day ?? DateTime.Now;
        CSaveManager.SaveDate(d.ToString("yyyy"), d.ToString("MM"), d.ToString("dd"));
    }

    /// <summary>A save in <paramref name="dataDir"/> past the tutorial, attended today: the game boots straight
    /// onto an open field.</summary>
    public static void PastTutorial(string dataDir)
    {
        Prefs.OpenFile(dataDir);
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        AttendedToday();
        Assert.True(Prefs.Save());
        Prefs.UseMemory();
    }
}
