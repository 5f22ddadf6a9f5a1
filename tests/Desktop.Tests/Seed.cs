using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>Values the window tests write into a save before the game starts.</summary>
internal static class SaveSeed
{
    /// <summary>Today's date as the last attendance claim: the attendance popup stays shut at boot.</summary>
    public static void AttendedToday()
    {
        var d = Clock.LocalNow;
        CSaveManager.SaveDate(d.ToString("yyyy"), d.ToString("MM"), d.ToString("dd"));
    }
}
