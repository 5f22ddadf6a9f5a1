using System.Globalization;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The outside addresses the game talks to, set once by the host from its options and environment:
/// the time server, the support mail's address, the community page and the months in which coupons
/// can be redeemed. The time server may still be starting (the desktop runs one in-process); the
/// request waits for it (<see cref="TimeServerRequest"/>).
/// </summary>
[KeptAcrossGames("the host's addresses, set from its options at start; tests put them back with UseDefaults")]
public static class ServiceSettings
{
    public const string DefaultSupportMail = "support@crystalkeeper.example";
    public const string DefaultCommunityUrl = "https://crystalkeeper.example/community";
    /// <summary>Coupons count in December 2019 and January 2020.</summary>
    public const string DefaultCouponMonths = "2019-12,2020-01";

    private static volatile string? _timeServer;
    private static volatile string? _timeServerProblem;
    private static volatile bool _timeServerStarting;
    private static string _supportMail = DefaultSupportMail;
    private static string _communityUrl = DefaultCommunityUrl;
    private static (int Year, int Month)[] _couponMonths = ParseMonths(DefaultCouponMonths, out _)!;

    /// <summary>The time server's base URL (ends in "/"), or null while none is known.</summary>
    public static string? TimeServer => _timeServer;
    /// <summary>Why there is no time server (it could not start), for the log and the failure branch.</summary>
    public static string? TimeServerProblem => _timeServerProblem;
    /// <summary>The in-process server is starting; requests wait for it.</summary>
    public static bool TimeServerStarting => _timeServerStarting;
    public static string SupportMail => _supportMail;
    public static string CommunityUrl => _communityUrl;
    public static IReadOnlyList<(int Year, int Month)> CouponMonths => _couponMonths;

    /// <summary>The game's time server from now on (any thread).</summary>
    public static void UseTimeServer(string? baseUrl, string? problem = null)
    {
        _timeServer = baseUrl;
        _timeServerProblem = baseUrl == null ? problem ?? "no time server is set" : null;
        _timeServerStarting = false;
    }

    /// <summary>An in-process server is on its way: requests wait for <see cref="UseTimeServer"/>.</summary>
    public static void TimeServerIsStarting()
    {
        _timeServer = null;
        _timeServerProblem = null;
        _timeServerStarting = true;
    }

    public static void UseSupportMail(string address) => _supportMail = address;
    public static void UseCommunityUrl(string url) => _communityUrl = url;
    public static void UseCouponMonths(IEnumerable<(int Year, int Month)> months) => _couponMonths = months.ToArray();

    /// <summary>Back to the defaults and no time server (tests).</summary>
    public static void UseDefaults()
    {
        UseTimeServer(null);
        _supportMail = DefaultSupportMail;
        _communityUrl = DefaultCommunityUrl;
        _couponMonths = ParseMonths(DefaultCouponMonths, out _)!;
    }

    /// <summary>Whether coupons count in <paramref name="year"/>-<paramref name="month"/> (the day plays no part).</summary>
    public static bool InCouponWindow(int year, int month)
    {
        foreach (var (y, m) in _couponMonths)
            if (y == year && m == month) return true;
        return false;
    }

    // ---- checking the values the host reads ----

    /// <summary>Checks a time server's base URL: an absolute http or https address ending in "/", and
    /// https unless it is on this machine (the certificate is checked as usual). Null when it is fine.</summary>
    public static string? CheckTimeServerUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the time server's address is empty";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"\"{url}\" is not an http or https address";
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
            return $"\"{url}\" must be a plain base address (no query, fragment or user name)";
        if (!url.EndsWith('/')) return $"\"{url}\" must end in \"/\" (\"currentTime.php\" is put right after it)";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"\"{url}\" is plain http on another machine; use https (only 127.0.0.1 or localhost may use http)";
        return null;
    }

    /// <summary>Checks a support mail address: one address, no spaces or link characters. Null when fine.</summary>
    public static string? CheckMailAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return "the support address is empty";
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '?' or '&' or '#' or ',' or ';' or '<' or '>' or '"' or '%'))
            return $"\"{address}\" is not one mail address";
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return $"\"{address}\" is not a mail address";
        return null;
    }

    /// <summary>Checks the community page: an https (or http) address with a host. Null when fine.</summary>
    public static string? CheckCommunityUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "the community address is empty";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            return $"\"{url}\" is not a web address";
        return null;
    }

    /// <summary>Reads months as "yyyy-MM" separated by commas; null (with the reason) when one is wrong.</summary>
    public static (int Year, int Month)[]? ParseMonths(string? text, out string? problem)
    {
        problem = null;
        var list = new List<(int, int)>();
        foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!DateTime.TryParseExact(part, "yyyy-MM", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d))
            {
                problem = $"\"{part}\" is not a month as yyyy-MM";
                return null;
            }
            list.Add((d.Year, d.Month));
        }
        if (list.Count == 0)
        {
            problem = "no month given (as yyyy-MM, separated by commas)";
            return null;
        }
        return list.ToArray();
    }
}
