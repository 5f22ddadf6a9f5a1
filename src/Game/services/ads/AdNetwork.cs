using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services.Ads;

/// <summary>
/// The ad network's settings: the three unit ids (none is built in; set them through the environment),
/// the stand-in video's length and how long a load takes. Test mode stays off unless asked for.
/// </summary>
public static class AdSettings
{
    public const string BannerIdVariable = "CK_AD_BANNER_ID", RewardIdVariable = "CK_AD_REWARD_ID",
        InterstitialIdVariable = "CK_AD_INTERSTITIAL_ID", VideoSecondsVariable = "CK_AD_VIDEO_SECONDS",
        TestDeviceVariable = "CK_AD_TEST_DEVICE";

    public static string BannerId = "", RewardId = "", InterstitialId = "";
    /// <summary>Real seconds the stand-in video plays before it pays.</summary>
    public static float VideoSeconds = 5f;
    /// <summary>Real seconds a video takes to load (the reload after a show).</summary>
    public static float LoadSeconds = 1f;
    /// <summary>A test device id added to every request while test mode is on.</summary>
    public static string TestDeviceId = "";
    public static bool TestMode;

    public static void ResetClassState()
    {
        BannerId = Read(BannerIdVariable);
        RewardId = Read(RewardIdVariable);
        InterstitialId = Read(InterstitialIdVariable);
        TestDeviceId = Read(TestDeviceVariable);
        TestMode = false;
        LoadSeconds = 1f;
        VideoSeconds = 5f;
        var seconds = Read(VideoSecondsVariable);
        if (seconds.Length > 0)
        {
            if (float.TryParse(seconds, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 120)
                VideoSeconds = s;
            else Log.Warn($"ads: {VideoSecondsVariable}={seconds} is not a number of seconds between 0 and 120; the video plays {VideoSeconds} s.");
        }
    }

    private static string Read(string name) => (Environment.GetEnvironmentVariable(name) ?? "").Trim();

    static AdSettings() => ResetClassState();
}

/// <summary>One ad request; carries the test device while test mode is on.</summary>
public sealed class AdRequest
{
    public string? TestDevice { get; private init; }

    public static AdRequest Build() => new() { TestDevice = AdSettings.TestMode && AdSettings.TestDeviceId.Length > 0 ? AdSettings.TestDeviceId : null };
}

/// <summary>The network's start-up.</summary>
public static class MobileAds
{
    public static bool Initialized { get; private set; }

    public static void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        Log.Info("ads: the desktop stand-in is in use (no ad network on this machine)");
    }

    public static void ResetClassState() => Initialized = false;
}

public enum AdPosition { Bottom, Top, TopRight }

/// <summary>
/// The banner: on the desktop the scene's own strip at the bottom of the screen stands for it. It loads at
/// once, and shows and hides the strip.
/// </summary>
public sealed class BannerView
{
    public string UnitId { get; }
    public AdPosition Position { get; }
    /// <summary>The strip that stands for the banner.</summary>
    public SceneObject? Strip { get; set; }
    public bool Loaded { get; private set; }
    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public BannerView(string unitId, AdPosition position, SceneObject? strip)
    {
        UnitId = unitId;
        Position = position;
        Strip = strip;
    }

    public void LoadAd(AdRequest request)
    {
        if (Strip == null)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("no banner strip in this scene"));
            return;
        }
        Loaded = true;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public void Show() => Strip?.SetActive(true);
    public void Hide() => Strip?.SetActive(false);
    public bool Visible => Strip is { ActiveSelf: true };

    /// <summary>Drops every handler (the owner goes away).</summary>
    public void ClearHandlers()
    {
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
    }
}

public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a paid video reports.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>Shows a stand-in video on screen; the scene's video stage does it.</summary>
public interface IAdPresenter
{
    /// <summary>Plays the video for <paramref name="seconds"/> real seconds; calls <see cref="RewardBasedVideoAd.Rewarded"/>
    /// if it was watched to the end and <see cref="RewardBasedVideoAd.Closed"/> when it goes.</summary>
    bool Play(RewardBasedVideoAd video, float seconds);
}

/// <summary>
/// The one shared rewarded video. A load takes <see cref="AdSettings.LoadSeconds"/> of real time (counted by
/// <see cref="Pump"/>); a show plays on the presenter and leaves nothing loaded, so each showing needs a fresh
/// load. Events come on the main loop.
/// </summary>
public sealed class RewardBasedVideoAd
{
    private static RewardBasedVideoAd _instance = new();
    public static RewardBasedVideoAd Instance => _instance;

    public enum State { Empty, Loading, Loaded, Failed, Showing }

    public State Status { get; private set; }
    public string UnitId { get; private set; } = "";
    public IAdPresenter? Presenter { get; set; }
    private float _loadLeft;
    private bool _rewardedThisShow;

    private EventHandler? _loaded, _closed;
    private EventHandler<AdFailedEventArgs>? _failed;
    private EventHandler<Reward>? _rewarded;

    /// <summary>How many handlers are subscribed to the reward and the close events.</summary>
    public int RewardedSubscribers { get; private set; }
    public int ClosedSubscribers { get; private set; }
    /// <summary>Shows and loads asked for since the start (tests read them).</summary>
    public int Shows { get; private set; }
    public int Loads { get; private set; }

    public event EventHandler? OnAdLoaded { add => _loaded += value; remove => _loaded -= value; }
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad { add => _failed += value; remove => _failed -= value; }
    public event EventHandler<Reward>? OnAdRewarded
    {
        add { if (value == null) return; _rewarded += value; RewardedSubscribers++; }
        remove { if (value == null || _rewarded == null || !_rewarded.GetInvocationList().Contains(value)) return; _rewarded -= value; RewardedSubscribers--; }
    }
    public event EventHandler? OnAdClosed
    {
        add { if (value == null) return; _closed += value; ClosedSubscribers++; }
        remove { if (value == null || _closed == null || !_closed.GetInvocationList().Contains(value)) return; _closed -= value; ClosedSubscribers--; }
    }

    public static void ResetClassState()
    {
        _instance = new RewardBasedVideoAd();
    }

    /// <summary>Starts loading a video; a load already under way or a video already loaded stays as it is.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        if (Status is State.Loading or State.Loaded or State.Showing) return;
        UnitId = unitId;
        Loads++;
        Status = State.Loading;
        _loadLeft = AdScript.InstantLoads ? 0f : AdSettings.LoadSeconds;
        if (_loadLeft <= 0f) FinishLoad();
    }

    public bool IsLoaded() => Status == State.Loaded;

    /// <summary>Counts a load down on real time; the owner calls it once a frame.</summary>
    public void Pump(float realSeconds)
    {
        if (Status != State.Loading) return;
        _loadLeft -= realSeconds;
        if (_loadLeft <= 0f) FinishLoad();
    }

    private void FinishLoad()
    {
        if (AdScript.TakeFailedLoad())
        {
            Status = State.Failed;
            Log.Info("ads: the rewarded video did not load");
            _failed?.Invoke(this, new AdFailedEventArgs("no fill"));
            return;
        }
        Status = State.Loaded;
        _loaded?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Shows the loaded video; nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (Status != State.Loaded) return;
        Status = State.Showing;
        Shows++;
        _rewardedThisShow = false;
        if (AdScript.TakeShow() is { } scripted)
        {
            if (scripted == AdScript.Outcome.Paid) Rewarded();
            Closed();
            return;
        }
        if (Presenter == null || !Presenter.Play(this, AdSettings.VideoSeconds))
        {
            Log.Warn("ads: no screen to play the video on; it closes unwatched");
            Closed();
        }
    }

    public bool IsShowing => Status == State.Showing;

    /// <summary>The video was watched to the end (once per showing).</summary>
    public void Rewarded()
    {
        if (Status != State.Showing || _rewardedThisShow) return;
        _rewardedThisShow = true;
        _rewarded?.Invoke(this, new Reward("reward", 1));
    }

    /// <summary>The video went away.</summary>
    public void Closed()
    {
        if (Status != State.Showing) return;
        Status = State.Empty;
        _closed?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>
/// The test hook of the stand-in: scripts how the next loads and shows go. A scripted show finishes at once,
/// paid or skipped, without the video stage.
/// </summary>
public static class AdScript
{
    public enum Outcome { Paid, Skipped }

    private static readonly Queue<Outcome> Shows = new();
    private static int _failedLoads;
    /// <summary>Loads finish at once instead of after a second.</summary>
    public static bool InstantLoads;

    public static void FailNextLoads(int count) => _failedLoads = Math.Max(0, count);
    public static void QueueShows(params Outcome[] outcomes)
    {
        foreach (var o in outcomes) Shows.Enqueue(o);
    }

    internal static bool TakeFailedLoad()
    {
        if (_failedLoads <= 0) return false;
        _failedLoads--;
        return true;
    }

    internal static Outcome? TakeShow() => Shows.Count > 0 ? Shows.Dequeue() : null;

    public static void ResetClassState()
    {
        Shows.Clear();
        _failedLoads = 0;
        InstantLoads = false;
    }
}

/// <summary>The interstitial: nothing in the game asks for it; a load always fails on the desktop.</summary>
public sealed class InterstitialAd(string unitId)
{
    public string UnitId { get; } = unitId;
    public event EventHandler<AdFailedEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => OnAdFailedToLoad?.Invoke(this, new AdFailedEventArgs("no interstitials on the desktop"));
    public bool IsLoaded() => false;
    public void Show() => Log.Info("ads: no interstitial to show");
}
