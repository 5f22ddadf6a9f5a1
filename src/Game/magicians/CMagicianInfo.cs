using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Magicians;

// The identity of one magician object: kind, level, the pool names of itself and of its next
// level, and the saved flags (lock, crystal socket, temple).
public partial class CMagicianInfo
{
    /// <summary>Merge key: equal for magicians of the same kind and level (set on the template).</summary>
    public string _magicianName = "";
    /// <summary>Level, 1 to 20 (set on the template).</summary>
    public int _idx = 1;
    /// <summary>Kind code "RM", "BM", "YM", "PM" or "WM" (set on the template).</summary>
    public string _sort = "";
    /// <summary>Pool name of the next level, built at the first activation.</summary>
    public string _nextMagicianName = "";
    public bool _locked;
    public int _socketNo;
    /// <summary>Own pool name, built at the first activation.</summary>
    public string _magicianFullName = "";
    public bool _isPrimeSocket;
    /// <summary>Away in the temple (never on the field).</summary>
    public bool _isTemple;
    /// <summary>Kind index: 0 RM, 1 BM, 2 YM, 3 PM, 4 WM.</summary>
    public int _sortIdx;

    public override void Awake() => BuildNames();

    /// <summary>Own and next pool names and the kind index, from the kind code and the level.</summary>
    public void BuildNames()
    {
        _magicianFullName = PoolName(_sort, _idx);
        _nextMagicianName = PoolName(_sort, _idx + 1);
        var k = CArtifactBonus.KindIndex(_sort);
        if (k >= 0) _sortIdx = k;
    }

    /// <summary>The pool name of a magician: its kind code followed by its level in two digits.</summary>
    public static string PoolName(string sort, int level) => sort + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
