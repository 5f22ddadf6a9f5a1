/*
 * Queues each message under a lock, trims the oldest past a limit, then passes it to a replaceable
 * sink.
 */
namespace CrystalKeeper.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The diagnostic log. Lines go to standard error and to a short in-memory history.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly Queue<(LogLevel Level, string Text)> History = new();

    /// <summary>Where lines go besides the history; standard error unless replaced.</summary>
    public static Action<LogLevel, string>? Sink { get; set; } = (level, text) =>
    {
        // Info lines are printed only when Verbose is set; the history keeps them either way.
        if (level != LogLevel.Info || Verbose) Console.Error.WriteLine($"[{level}] {text}");
    };

    public static bool Verbose { get; set; }
    /// <summary>
    /// Takes effect at the next write: lowered from 500 to 100, the surplus goes then.
    /// </summary>
    public static int HistorySize { get; set; } = 500;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warn(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            History.Enqueue((level, text));
            while (History.Count > HistorySize) History.Dequeue();
        }
        // Called outside the lock, so a slow sink doesn't hold up Recent.
        Sink?.Invoke(level, text);
    }

    public static IReadOnlyList<(LogLevel Level, string Text)> Recent()
    {
        // A copy, so callers can walk it while other threads log.
        lock (Gate) return History.ToArray();
    }

    public static void ClearHistory() { lock (Gate) History.Clear(); }
}
