using System.Globalization;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Data;

// Comparers of one key each. Equal keys compare as 0 (and so does a float key that is not a
// number): ties are not broken, so sorts with these may put equal records in any order.

internal static class Order
{
    public static int Ascending(float x, float y) => x < y ? -1 : x > y ? 1 : 0;
    public static int Ascending(int x, int y) => x < y ? -1 : x > y ? 1 : 0;
}

/// <summary>Nearest first.</summary>
public class CompareVector : IComparer<TargetDTO>
{
    public int Compare(TargetDTO x, TargetDTO y) => Order.Ascending(x.disctance, y.disctance);
}

/// <summary>Farthest first.</summary>
public class FarCompareVector : IComparer<TargetDTO>
{
    public int Compare(TargetDTO x, TargetDTO y) => Order.Ascending(y.disctance, x.disctance);
}

/// <summary>Lowest HP ratio first.</summary>
public class CompareHP2 : IComparer<TargetDTO>
{
    public int Compare(TargetDTO x, TargetDTO y) => Order.Ascending(x.hp, y.hp);
}

/// <summary>Highest level first.</summary>
public class CompareLevel : IComparer<MagicianLevelDTO>
{
    public int Compare(MagicianLevelDTO x, MagicianLevelDTO y) => Order.Ascending(y.level, x.level);
}

/// <summary>Saved magicians, highest level first, by the number of the level text ("10" before "9").
/// A level text that is not a number sorts last.</summary>
public class CompareLv : IComparer<MagicianInfo>
{
    public int Compare(MagicianInfo x, MagicianInfo y) => Order.Ascending(Level(y), Level(x));

    private static int Level(MagicianInfo m)
        => int.TryParse(m.level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var lv) ? lv : int.MinValue;
}

/// <summary>The crystal screen's magicians, highest level first.</summary>
public class CompareLvMagician : IComparer<MagicianUIInfo>
{
    public int Compare(MagicianUIInfo x, MagicianUIInfo y) => Order.Ascending(y.lv, x.lv);
}

/// <summary>Strongest first.</summary>
public class ComparerMagicianAttack : IComparer<MagicianAttack>
{
    public int Compare(MagicianAttack x, MagicianAttack y) => Order.Ascending(y.attack, x.attack);
}
