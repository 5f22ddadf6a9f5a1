using System.Collections;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's and the temple mark's way to the time server: the shared request
/// (<see cref="TimeServerRequest.Run"/>), unless <see cref="Client"/> puts a stand-in in its place
/// (the headless tests answer on the simulated clock without a network).
/// </summary>
public static class SecondSceneTime
{
    /// <summary>A request routine: exactly one of the two handlers runs when it ends.</summary>
    public delegate IEnumerator Requester(string host, string path, Action<ServerTime> onSuccess, Action<string> onFailure);

    /// <summary>A stand-in for the shared request; null for the real one.</summary>
    public static Requester? Client;

    public static void ResetClassState() => Client = null;

    public static IEnumerator Request(string host, string path, Action<ServerTime> onSuccess, Action<string> onFailure)
        => Client != null ? Client(host, path, onSuccess, onFailure) : TimeServerRequest.Run(host, path, onSuccess, onFailure);
}
