using System.Collections;
using System.Globalization;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's way to the time server. The shared time-server client is being built beside
/// this scene; until it is in, <see cref="Request"/> goes to <see cref="Client"/> when one is set (the
/// tests' stand-in server) and otherwise fails, logging once that no client is there yet.
/// </summary>
public static class SecondSceneTime
{
    /// <summary>One answer: the server's date and its epoch milliseconds, as the server writes them.</summary>
    public sealed record Answer(string fullDay, string year, string month, string day, string millisec)
    {
        public double Millisec => double.TryParse(millisec, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
    }

    /// <summary>A request routine: exactly one of the two handlers runs when it ends.</summary>
    public delegate IEnumerator Requester(string host, string path, Action<Answer> onSuccess, Action<string> onFailure);

    /// <summary>The client in use; null until the shared client is wired.</summary>
    public static Requester? Client;
    private static bool _told;

    public static void ResetClassState()
    {
        Client = null;
        _told = false;
    }

    public static IEnumerator Request(string host, string path, Action<Answer> onSuccess, Action<string> onFailure)
    {
        if (Client != null) return Client(host, path, onSuccess, onFailure);
        return NoClient(onFailure);
    }

    private static IEnumerator NoClient(Action<string> onFailure)
    {
        if (!_told)
        {
            _told = true;
            Log.Warn("time server: the client isn't built yet; the temple can't be opened.");
        }
        onFailure("no time-server client");
        yield break;
    }
}
