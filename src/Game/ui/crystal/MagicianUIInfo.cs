namespace CrystalKeeper.Game.UI;

/// <summary>One field magician as the crystal screen's working list holds it: a value record, so the
/// screen can change a seat without touching the magician until it closes.</summary>
public struct MagicianUIInfo
{
    /// <summary>Its position in the working list and in the screen's magician array.</summary>
    public int idx;
    /// <summary>The magician's level, 1 to 20.</summary>
    public int lv;
    /// <summary>Kind code "RM", "BM", "YM", "PM" or "WM".</summary>
    public string sort;
    /// <summary>Kind index 0 to 4.</summary>
    public int sortIdx;
    /// <summary>1-based socket number; 0 when not seated.</summary>
    public int socketNo;
    public bool isCrystal;
    public bool isPrime;
    /// <summary>The magician's pool name (RM05 for a level-5 fire magician).</summary>
    public string magicianName;
}
