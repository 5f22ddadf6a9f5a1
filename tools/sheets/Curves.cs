using System.Globalization;

namespace CrystalKeeper.Tools.Sheets;

/// <summary>
/// The growth curves behind the sheets. docs/balance.md writes the same formulas out; change both together.
/// </summary>
public static class Curves
{
    public const int Stages = 9000;

    /// <summary>The last stage of the steep curves; past it monsters grow slowly and gold stays flat,
    /// so HP and attack stay finite floats and every coin fits its 32-bit amount up to the last stage.</summary>
    public const int FlatStage = 300;

    /// <summary>Chapters past this one add no monsters, speed or box chance.</summary>
    public const int CapChapter = 30;
    public const int Levels = 20;

    /// <summary>Stage from which the monsters outgrow a single run; the time leap is offered above it.</summary>
    public const int SlowStage = 50;

    /// <summary>Grows by <paramref name="early"/> per stage up to the slow stage, by <paramref name="late"/> after it.</summary>
    public static double TwoRate(int stage, double start, double early, double late)
        => start * Math.Pow(early, Math.Min(stage, SlowStage) - 1) * Math.Pow(late, Math.Clamp(stage, SlowStage, FlatStage) - SlowStage);

    /// <summary><see cref="TwoRate"/> up to the flat stage, then <paramref name="flat"/> per stage.</summary>
    public static double ThreeRate(int stage, double start, double early, double late, double flat)
        => TwoRate(stage, start, early, late) * Math.Pow(flat, Math.Max(stage - FlatStage, 0));

    /// <summary>HP of a first-group normal monster on stage s.</summary>
    public static double MonsterHp(int s) => ThreeRate(s, 20, 1.12, 1.06, 1.002);

    /// <summary>Attack of a first-group normal monster on stage s.</summary>
    public static double MonsterAttack(int s) => ThreeRate(s, 4, 1.10, 1.045, 1.0015);

    /// <summary>Gold of a first-group normal monster on stage s (a 32-bit column; flat past the flat
    /// stage, so it stays far below 2^31).</summary>
    public static double MonsterGold(int s) => ThreeRate(s, 5, 1.10, 1.045, 1.0);

    /// <summary>Rounds to the given number of significant digits.</summary>
    public static double Sig(double v, int digits = 3)
    {
        if (v == 0 || double.IsNaN(v) || double.IsInfinity(v)) return v;
        var scale = Math.Pow(10, Math.Floor(Math.Log10(Math.Abs(v))) - digits + 1);
        return Math.Round(v / scale) * scale;
    }

    /// <summary>A geometric price: start × rate^k, kept to three significant digits (whole amounts).</summary>
    public static ulong Price(double start, double rate, int k)
    {
        var v = Sig(start * Math.Pow(rate, k));
        return v >= ulong.MaxValue ? ulong.MaxValue : (ulong)Math.Round(v);
    }

    /// <summary>Text of a number as a text column holds it: plain digits, at most four decimals.</summary>
    public static string Text(double v)
    {
        var r = Math.Round(v, 4);
        return r.ToString(Math.Abs(r) >= 1e15 ? "0" : "0.####", CultureInfo.InvariantCulture);
    }

    public static string Text(ulong v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float for a typed column, rounded to three significant digits first.</summary>
    public static float F(double v, int digits = 3) => (float)Sig(v, digits);
}
