/*
 * Turns the command line into a port and an optional fixed clock, starts a TimeServerHost with
 * them, and keeps the process alive until it is told to stop. Options are read left to right, and
 * the first bad one ends the run before anything listens. The exit code is 0 after help or a
 * normal stop, 1 when the host can't start and 2 for a bad command line.
 */
using System.Globalization;

namespace CrystalKeeper.TimeServer;

/// <summary>Runs the time server alone: <c>dotnet run --project src/TimeServer -- [--port N] [--now "yyyy-MM-dd HH:mm:ss"]</c>.</summary>
public static class Program
{
    public const string Usage = """
        Crystal Keeper time server

        Usage: CrystalKeeper.TimeServer [options]
          --port N     listen on 127.0.0.1:N (default: a free port, printed at start)
          --now TIME   pin the clock: always answer this local time, "yyyy-MM-dd HH:mm:ss"
          --help       show this help
        """;

    public static async Task<int> Main(string[] args)
    {
        var port = 0;
        DateTimeOffset? pinned = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own index, so an option's value isn't read again as an option; a
            // missing value gives null, which both parsers reject.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                case "--port":
                    // NumberStyles.None takes digits only, so "-1" already fails to parse and only
                    // the upper bound needs a check.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > 65535)
                        return Fail("--port needs a port number from 0 to 65535.");
                    break;
                case "--now":
                    if (ParsePinned(Next()) is not { } at)
                        return Fail("--now needs a local time as \"yyyy-MM-dd HH:mm:ss\", e.g. \"2019-12-31 12:00:00\".");
                    pinned = at;
                    break;
                default:
                    return Fail($"Unknown option {args[i]}.");
            }
        }

        TimeServerHost host;
        try { host = await TimeServerHost.StartAsync(port, pinned is { } p ? () => p : null); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The time server could not start on 127.0.0.1:{port}: {e.Message}");
            return 1;
        }
        Console.WriteLine($"time server: {host.BaseUrl}currentTime.php{(pinned is { } q ? $" (clock pinned at {q:yyyy-MM-dd HH:mm:ss zzz})" : "")}");
        using var stop = new CancellationTokenSource();
        // Cancelling the default Ctrl+C kill lets Main run on to dispose the host.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        try { await Task.Delay(Timeout.Infinite, stop.Token); }
        catch (OperationCanceledException) { }
        await host.DisposeAsync();
        return 0;
    }

    /// <summary>A local time "yyyy-MM-dd HH:mm:ss" as an instant on this machine, or null.</summary>
    public static DateTimeOffset? ParsePinned(string? text)
    {
        // AssumeLocal marks the time as local, so the instant gets this machine's offset for that
        // date: at +09:00, 12:00:00 is 03:00:00 UTC.
        if (!DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var local)) return null;
        return new DateTimeOffset(local);
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine("Run with --help to see the options.");
        return 2;
    }
}
