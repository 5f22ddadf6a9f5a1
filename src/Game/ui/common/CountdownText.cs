namespace CrystalKeeper.Game.UI.Common;

/// <summary>Count-down texts of minutes and seconds, two digits each.</summary>
public static class CountdownText
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 60).Select(i => i.ToString("00")).ToArray();

    private static long WholeSeconds(double remainMs) => double.IsNaN(remainMs) ? 0 : (long)Math.Max(0, Math.Floor(remainMs / 1000));

    /// <summary>"MM분 SS초" of the minutes within the hour and the seconds: 1 h 5 min 7 s reads "05분 07초".</summary>
    public static string MinutesSeconds(double remainMs)
    {
        var total = WholeSeconds(remainMs);
        return TwoDigits[(int)(total / 60 % 60)] + "분 " + TwoDigits[(int)(total % 60)] + "초";
    }

    /// <summary>"MM: SS" of the minutes within the hour and the seconds (the hours are dropped): 900,000 ms reads "15: 00".</summary>
    public static string Clock(double remainMs)
    {
        var total = WholeSeconds(remainMs);
        return TwoDigits[(int)(total / 60 % 60)] + ": " + TwoDigits[(int)(total % 60)];
    }

    /// <summary>"HH: MM: SS"; hours past 99 keep all their digits.</summary>
    public static string ClockWithHours(double remainMs)
    {
        var total = WholeSeconds(remainMs);
        var hours = total / 3600;
        var h = hours < 60 ? TwoDigits[(int)hours] : hours.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return h + ": " + TwoDigits[(int)(total / 60 % 60)] + ": " + TwoDigits[(int)(total % 60)];
    }
}
