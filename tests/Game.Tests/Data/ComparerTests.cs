/*
 * Pins the order that the game's comparers give to List.Sort: targets by distance in either
 * direction or by rising hp, magicians by falling level, attacks by falling strength. Each test
 * builds a small unsorted list, sorts it and compares one projected field with the expected
 * sequence. The target tests build their rows through one helper, and no state passes between
 * tests.
 */
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Data;

public class ComparerTests
{
    private static TargetDTO At(float d, float hp = 1f) => new() { disctance = d, hp = hp };

    [Fact]
    public void Nearest_first_and_farthest_first()
    {
        var list = new List<TargetDTO> { At(3), At(1), At(2) };
        list.Sort(new CompareVector());
        Assert.Equal([1f, 2f, 3f], list.Select(t => t.disctance));
        list.Sort(new FarCompareVector());
        Assert.Equal([3f, 2f, 1f], list.Select(t => t.disctance));
    }

    [Fact]
    public void Lowest_hp_ratio_first()
    {
        var list = new List<TargetDTO> { At(0, 0.5f), At(0, 0.25f), At(0, 1f) };
        list.Sort(new CompareHP2());
        Assert.Equal([0.25f, 0.5f, 1f], list.Select(t => t.hp));
    }

    /// <summary>
    /// Both &lt; and &gt; are false for NaN, so a comparer built on them ends at 0. Swapping in
    /// float.CompareTo would break the NaN rows, since it puts NaN below 1 and returns -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0)]
    [InlineData(1f, 2f, -1)]
    [InlineData(2f, 1f, 1)]
    [InlineData(float.NaN, 1f, 0)]
    [InlineData(1f, float.NaN, 0)]
    public void Equal_keys_and_not_a_number_compare_as_0(float x, float y, int expected)
    {
        Assert.Equal(expected, new CompareVector().Compare(At(x), At(y)));
        Assert.Equal(expected, new CompareHP2().Compare(At(0, x), At(0, y)));
    }

    [Fact]
    public void Levels_sort_highest_first_by_number()
    {
        // Compared as text, falling order would be 9, 2, 10; the expected 10, 9, 2 needs the
        // strings read as numbers.
        var saved = new List<MagicianInfo> { new() { level = "9" }, new() { level = "10" }, new() { level = "2" } };
        saved.Sort(new CompareLv());
        Assert.Equal(["10", "9", "2"], saved.Select(m => m.level));

        var levels = new List<MagicianLevelDTO> { new(3), new(20), new(7) };
        levels.Sort(new CompareLevel());
        Assert.Equal([20, 7, 3], levels.Select(l => l.level));

        var ui = new List<MagicianUIInfo> { new() { lv = 1 }, new() { lv = 5 } };
        ui.Sort(new CompareLvMagician());
        Assert.Equal([5, 1], ui.Select(u => u.lv));
    }

    [Fact]
    public void Strongest_first()
    {
        var list = new List<MagicianAttack> { new(10f, 0), new(30f, 1), new(20f, 2) };
        list.Sort(new ComparerMagicianAttack());
        Assert.Equal([1, 2, 0], list.Select(a => a.idx));
    }
}
