using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;
using CrystalKeeper.TimeServer;

namespace CrystalKeeper.Desktop.Platform;

/// <summary>
/// Sets the game's outside addresses from the options and the environment (an option wins), and runs
/// the time server in-process on a free port of 127.0.0.1 unless one is given. The server starts on a
/// worker so the window opens at once; requests made meanwhile wait for it.
/// </summary>
internal static class Services
{
    private static Task<TimeServerHost?>? _starting;

    /// <summary>Applies the settings; a bad value gives the message to print (and nothing starts).</summary>
    public static string? Configure(Options options)
    {
        static string? Pick(string? option, string env)
        {
            if (!string.IsNullOrWhiteSpace(option)) return option.Trim();
            var v = Environment.GetEnvironmentVariable(env);
            return string.IsNullOrWhiteSpace(v) ? null : v.Trim();
        }

        var mail = Pick(options.SupportMail, "CRYSTALKEEPER_SUPPORT_MAIL");
        if (mail != null)
        {
            if (ServiceSettings.CheckMailAddress(mail) is { } why) return $"Support mail: {why}.";
            ServiceSettings.UseSupportMail(mail);
        }
        var community = Pick(options.CommunityUrl, "CRYSTALKEEPER_COMMUNITY_URL");
        if (community != null)
        {
            if (ServiceSettings.CheckCommunityUrl(community) is { } why) return $"Community page: {why}.";
            ServiceSettings.UseCommunityUrl(community);
        }
        var months = Pick(options.CouponMonths, "CRYSTALKEEPER_COUPON_MONTHS");
        if (months != null)
        {
            if (ServiceSettings.ParseMonths(months, out var why) is not { } list) return $"Coupon months: {why}.";
            ServiceSettings.UseCouponMonths(list);
        }
        var server = Pick(options.TimeServer, "CRYSTALKEEPER_TIME_SERVER");
        if (server != null)
        {
            if (ServiceSettings.CheckTimeServerUrl(server) is { } why) return $"Time server: {why}.";
            ServiceSettings.UseTimeServer(server);
            Log.Info($"time server: {server}");
        }
        else StartInProcess();
        return null;
    }

    private static void StartInProcess()
    {
        ServiceSettings.TimeServerIsStarting();
        _starting = Task.Run(async () =>
        {
            try
            {
                var host = await TimeServerHost.StartAsync().ConfigureAwait(false);
                ServiceSettings.UseTimeServer(host.BaseUrl);
                Log.Info($"time server: started in the game at {host.BaseUrl}");
                return host;
            }
            catch (Exception e)
            {
                var why = $"the game's time server could not start ({e.Message})";
                ServiceSettings.UseTimeServer(null, why);
                Log.Warn($"time server: {why}; the screens that need the server's time show their notices.");
                return (TimeServerHost?)null;
            }
        });
    }

    /// <summary>Stops the in-process server, if one runs (at the game's end).</summary>
    public static void Stop()
    {
        var starting = _starting;
        _starting = null;
        if (starting == null) return;
        try
        {
            if (!starting.Wait(TimeSpan.FromSeconds(2)) || starting.Result is not { } host) return;
            ServiceSettings.UseTimeServer(null, "the game is closing");
            host.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        }
        catch (Exception e) { Log.Warn($"stopping the time server: {e.Message}"); }
    }
}
