using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The main scene's boot sequencer. For now it only carries the class-wide readiness and mode
/// flags that the object pool, the sheet hub and the save manager raise; the gate that waits for
/// them and the scene flow come with the boot.
/// </summary>
public class CGameSetting : Behaviour
{
    /// <summary>The object pool has built all its objects.</summary>
    public static bool _isObjectPoolReady;
    /// <summary>The data sheets are published.</summary>
    public static bool _isGoogleExcelReady;
    /// <summary>The save manager has started and loaded its cached values.</summary>
    public static bool _isSaveManagerReady;
    /// <summary>The main scene is being entered again from the second scene (never cleared).</summary>
    public static bool _isInterval;
    /// <summary>The second scene is to open the dungeon.</summary>
    public static bool _isDungeon;
    /// <summary>The second scene is to open the temple.</summary>
    public static bool _isTemple;
}
