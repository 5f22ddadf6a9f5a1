namespace CrystalKeeper.Game.UI.Common;

/// <summary>Count-down texts of minutes and seconds, two digits each.</summary>
public static class CountdownText
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 60).Select(i => i.ToString("00")).ToArray();

    /// <summary>"MM분 SS초" of the minutes within the hour and the seconds: 1 h 5 min 7 s reads "05분 07초".</summary>
    public static string MinutesSeconds(double remainMs)
    {
        var total = (long)Math.Max(0, Math.Floor(remainMs / 1000));
        return TwoDigits[(int)(total / 60 % 60)] + "분 " + TwoDigits[(int)(total % 60)] + "초";
    }

    /// <summary>"MM: SS" as the buff bar writes it: the minutes within the hour and the seconds.</summary>
    public static string MinutesColonSeconds(double remainMs)
    {
        var total = (long)Math.Max(0, Math.Floor(remainMs / 1000));
        return TwoDigits[(int)(total / 60 % 60)] + ": " + TwoDigits[(int)(total % 60)];
    }
}
