/*
 * Plays a timed picture show as the rewarded video and builds the screens that lead to it and
 * follow it. AdVideoStage.Build wires the stage and registers it as the Presenter of
 * RewardBasedVideoAd, and it must run before Play can succeed. Play freezes game time, Update
 * advances the show on unscaled time and calls Rewarded at the end, and CloseVideo restores time
 * and calls Closed. GiftBalloon decides when the balloon appears, and a tap on it goes to the
 * AdmobManager. AdScreens.Build creates the balloon and both popups and stores them in that
 * manager's fields.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Services.Ads;

/// <summary>
/// The stand-in video: a dark stage over everything with a short show of our own pictures, an "AD" tag, a bar
/// of the seconds left and ✕, closable from the start. Watched to the end it pays and says "보상 획득!"; ✕ (or a
/// moment later, by itself) closes it. The game waits meanwhile: time stands still and comes back as it was.
/// </summary>
public sealed class AdVideoStage : Behaviour, IAdPresenter
{
    public const string RewardText = "보상 획득!";
    /// <summary>
    /// Counted in unscaled seconds, starting the frame after the reward.
    /// </summary>
    public const float LingerSeconds = 1.5f;

    public SceneObject? _stage, _done;
    public Slider? _bar;
    public Text? _seconds;
    public Image? _crystal, _glow;
    public Image[] _mages = Array.Empty<Image>();
    /// <summary>
    /// Non-null exactly while a video plays; Playing, Update and CloseVideo all test it.
    /// </summary>
    private RewardBasedVideoAd? _video;
    private float _length, _played, _linger;
    /// <summary>
    /// Time scale to restore on closing. A saved 0 comes back as 1, and an active speed-up takes
    /// precedence over it.
    /// </summary>
    private float _scaleBefore = 1f;
    /// <summary>
    /// The number last written to the label. Seconds left are never negative, so -1 forces a write
    /// on the first Show.
    /// </summary>
    private int _shownSeconds = -1;

    public bool Playing => _video != null;

    /// <summary>
    /// Returns false and changes nothing while the stage has not been built.
    /// </summary>
    public bool Play(RewardBasedVideoAd video, float seconds)
    {
        if (_stage == null) return false;
        _video = video;
        _length = seconds;
        _played = _linger = 0;
        _shownSeconds = -1;
        // Must be read before the next line overwrites it with 0.
        _scaleBefore = GameTime.TimeScale;
        GameTime.TimeScale = 0f;
        _done?.SetActive(false);
        _stage.SetActive(true);
        // Draws the opening state at once, so the end of the previous show is not left on the
        // stage until the next Update.
        Show();
        Log.Info($"ads: a video plays ({seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s)");
        return true;
    }

    /// <summary>✕: the video goes, paid only if it was watched to the end.</summary>
    public void CloseVideo()
    {
        var video = _video;
        if (video == null) return;
        // Cleared before anything else, so a repeated or nested call returns at the null check and
        // Closed is called once per video.
        _video = null;
        _stage?.SetActive(false);
        Log.Info(_played >= _length ? "ads: the video closed, watched" : "ads: the video closed early");
        // While the video played the speed-up may have started (its reward): it keeps its scale.
        GameTime.TimeScale = UI.CUI_BuffTimer.IsSpeedUp ? UI.CUI_BuffTimer.SpeedScale : _scaleBefore == 0f ? 1f : _scaleBefore;
        // Called last: Playing is already false, the stage is hidden and the time scale is set
        // when the video hears of it.
        video.Closed();
    }

    public override void Update()
    {
        if (_video == null) return;
        // The scaled clock stands still while TimeScale is 0, so the show has to run on the
        // unscaled one.
        var dt = GameTime.UnscaledDeltaTime;
        if (_played < _length)
        {
            // Capping at _length makes this branch unreachable afterwards, so Rewarded runs once
            // per play. With a length of 5, 4.99 played and a 0.02 step give exactly 5: the reward
            // comes this frame and the linger starts on the next.
            _played = MathF.Min(_length, _played + dt);
            if (_played >= _length)
            {
                _done?.SetActive(true);
                _video.Rewarded();
            }
        }
        else
        {
            _linger += dt;
            if (_linger >= LingerSeconds) CloseVideo();
        }
        // CloseVideo may have ended the show just above, and then there is nothing left to draw.
        if (_video != null) Show();
    }

    private void Show()
    {
        var left = MathF.Max(0, _length - _played);
        if (_bar != null)
        {
            // The bar fills with the seconds played, while the number beside it counts down. The
            // 0.01 floor keeps its range above zero.
            _bar.MaxValue = MathF.Max(0.01f, _length);
            _bar.Value = _played;
        }
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only at the end. The text is
        // rewritten only when the whole number changes.
        var whole = (int)MathF.Ceiling(left);
        if (_seconds != null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _seconds.Content = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        // Share of the show played, 0 to 1. A zero length counts as finished, which avoids
        // dividing by zero.
        var k = _length > 0 ? _played / _length : 1;
        if (_crystal != null) _crystal.Rect.AnchoredPosition = new System.Numerics.Vector2(0, -8 * MathF.Sin(_played * 3f));
        if (_glow != null) _glow.Color = UiKit.CrystalGlow.WithAlpha(0.35f + 0.25f * MathF.Sin(_played * 4f));
        for (var i = 0; i < _mages.Length; i++)
        {
            // Staggers the mages one after another. With five mages and k = 0.25 the product is
            // 1.5: the first is fully visible, the second half, the others not yet. The last is
            // complete at k = 5/6, before the show ends.
            var appear = Math.Clamp(k * (_mages.Length + 1) - i, 0f, 1f);
            _mages[i].Color = Color.White.WithAlpha(appear);
            // Slides the picture from 30 to 0 inside its slot as it fades in; X is kept.
            _mages[i].Rect.AnchoredPosition = _mages[i].Rect.AnchoredPosition with { Y = 30 * (1 - appear) };
        }
    }

    /// <summary>Builds the stage on its own canvas over every other screen, and makes it the video's screen.</summary>
    public static AdVideoStage Build()
    {
        var canvas = Canvas.Create("AdVideoCanvas", 90);
        // The component sits on the canvas owner and only the child stage is switched on and off.
        var host = canvas.Owner.AddComponent<AdVideoStage>();
        var stage = UiKit.Stretch(canvas.Owner.Transform, "AdVideo", active: false);
        UiKit.Fill(stage, Color.Hex("#05060E"), Color.Hex("#141A36"), blocks: true);
        var t = stage.Transform;

        // The layout is 1280 wide, so 640 minus half an element's width centres it.
        var glow = UiKit.Icon(t, "Glow", "glow", 640 - 220, 150, 440, 360);
        // The holder carries the screen position, because Show overwrites the crystal's own
        // AnchoredPosition on each frame.
        var crystalHolder = UiKit.Node(t, "CrystalHolder", 640 - 70, 190, 140, 210);
        var crystal = UiKit.Icon(crystalHolder.Transform, "Crystal", "crystal/0", 0, 0, 140, 210);
        var title = UiKit.Label(t, "Title", "크리스탈 키퍼", 0, 62, 1280, 60, UiKit.BigNumberText, Color.White, bold: true, outline: 3);
        title.GradientBottom = UiKit.TitleGradient;
        UiKit.Label(t, "Tagline", "마법사를 합성해 크리스탈을 지켜라!", 0, 120, 1280, 34, UiKit.BodyText, UiKit.Gold, bold: true, outline: 2);
        string[] kinds = { "RM", "BM", "YM", "PM", "WM" };
        var mages = new Image[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            // Slots are 140 apart, starting at x = 265. Each picture gets its own slot because
            // Show sets its Y relative to it.
            var slot = UiKit.Node(t, $"Mage{i}", 640 - 330 + i * 140 - 45, 420, 90, 108);
            // Picture numbers run 01, 03, 05, 07, 09. The fixed leading 0 yields two digits only
            // for up to five kinds.
            mages[i] = UiKit.Icon(slot.Transform, "Picture", $"mage/{kinds[i]}/0{1 + i * 2}", 0, 0, 90, 108);
        }

        var tag = UiKit.Node(t, "AdTag", 24, 22, 54, 30);
        UiKit.Fill(tag, UiKit.GoldTop, UiKit.GoldBottom, radius: 6);
        UiKit.Label(tag.Transform, "Text", "AD", 0, 0, 54, 30, UiKit.BodyText, UiKit.DarkText, bold: true);
        UiKit.Label(t, "Kind", "광고", 88, 22, 120, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);

        var bar = UiKit.Bar(t, "SecondsBar", 240, 664, 800, 14, UiKit.GoldTop, UiKit.GoldBottom);
        // The initial "5" is replaced by the real count in the first Show of each play.
        var seconds = UiKit.Label(t, "Seconds", "5", 1050, 652, 60, 38, UiKit.ButtonText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);

        var done = UiKit.Node(t, "Done", 640 - 220, 300, 440, 100, active: false);
        var plate = UiKit.Fill(done, UiKit.PanelColor.WithAlpha(0.92f), radius: 16);
        plate.BorderWidth = 3;
        plate.BorderColor = UiKit.Gold;
        var doneText = UiKit.Label(done.Transform, "Text", RewardText, 0, 0, 440, 100, UiKit.BigNumberText, UiKit.Gold, bold: true, outline: 3);
        doneText.GradientBottom = UiKit.GoldBottom;

        var close = UiKit.IconButton(t, "Close", 1280 - 72, 18, 52, 52, "icon/close", iconSize: 30);
        // Closing during the linger loses nothing, since Rewarded has already been called by then.
        close.AddListener(host.CloseVideo);

        host._stage = stage;
        host._done = done;
        host._bar = bar;
        host._seconds = seconds;
        host._crystal = crystal;
        host._glow = glow;
        host._mages = mages;
        RewardBasedVideoAd.Instance.Presenter = host;
        return host;
    }

    /// <summary>
    /// Centre of the ✕ button, (1234, 44): its corner plus half of its 52 size. Keep it in step
    /// with the rectangle used in Build.
    /// </summary>
    public static System.Numerics.Vector2 CloseButton => new(1280 - 72 + 26, 18 + 26);

    public override void OnDestroy()
    {
        // Only its own registration is removed, so destroying an old stage leaves a newer
        // presenter in place.
        if (RewardBasedVideoAd.Instance.Presenter == this) RewardBasedVideoAd.Instance.Presenter = null;
        // Destroying the stage in mid-show must still restore the time scale and call Closed.
        if (_video != null) CloseVideo();
    }
}

/// <summary>
/// The gift balloon that carries the gold-and-gems video: now and then, once the first tutorial is done, it
/// drifts across the field for a while; a tap asks for the video.
/// </summary>
public sealed class GiftBalloon : Behaviour
{
    /// <summary>
    /// The waits run only while the balloon is hidden, so after a full drift launches are at least
    /// 240 + 24 = 264 seconds apart.
    /// </summary>
    public const float FirstSeconds = 90f, EverySeconds = 240f, DriftSeconds = 24f;
    public SceneObject? _balloon;
    public AdmobManager? _ads;
    private float _wait = FirstSeconds, _drift;
    private RectTransform? _rect;

    public override void Update()
    {
        if (_balloon == null) return;
        var dt = GameTime.UnscaledDeltaTime;
        if (_balloon.ActiveSelf)
        {
            _drift += dt;
            // Share of the drift done. At 12 seconds k is 0.5 and x is 200 + 430 = 630, while y
            // sways between 126 and 174.
            var k = _drift / DriftSeconds;
            var r = _rect ??= _balloon.GetComponent<RectTransform>();
            if (r != null) r.AnchoredPosition = new System.Numerics.Vector2(200 + 860 * k, 150 + 24 * MathF.Sin(_drift * 1.6f));
            if (k >= 1) _balloon.SetActive(false);
            return;
        }
        // The countdown pauses here without being reset until the tutorial is done and a reward is
        // loaded; a missing manager counts as not loaded.
        if (CSaveData.tutorial1 != 1 || _ads is not { IsRewardLoaded: true }) return;
        _wait -= dt;
        if (_wait > 0) return;
        _wait = EverySeconds;
        Launch();
    }

    /// <summary>
    /// Restarts the drift from its beginning and leaves the countdown in _wait untouched.
    /// </summary>
    public void Launch()
    {
        _drift = 0;
        _balloon?.SetActive(true);
    }
}

/// <summary>The ad manager's own screens: the gift balloon, its reward popup, and the stone bonus popup.</summary>
public static class AdScreens
{
    public const string GiftTitle = "광고 보상";

    public static void Build(Transform screen, Transform popups, AdmobManager ads)
    {
        var holder = UiKit.Stretch(screen, "GiftBalloonHolder");
        var balloon = UiKit.Node(holder.Transform, "GiftBalloon", 200, 150, 84, 112, active: false);
        var img = balloon.AddComponent<Image>();
        img.Sprite = "ui/gift-balloon";
        balloon.AddComponent<Button>().AddListener(ads.OnRewardOneVideoClickAddGem);
        // Placed on the holder, not on the balloon, because it must keep counting while the
        // balloon is inactive.
        holder.AddComponent(new GiftBalloon { _balloon = balloon, _ads = ads });
        ads._addAdsMob = balloon;

        ads._adsAddGemPopup = RewardPopup(popups, "AdsAddGemPopup", out var gold, out var gem);
        // Both amounts are written once, when the popup is built.
        gold.Content = "X " + CChangeGold.ChangeMoney(AdmobManager.VideoGold.ToString(System.Globalization.CultureInfo.InvariantCulture));
        gem.Content = "X " + AdmobManager.VideoGems.ToString(System.Globalization.CultureInfo.InvariantCulture);

        const float w = 460, h = 300;
        var stone = UiKit.Popup(popups, "AddAdsStone", GiftTitle, w, h);
        var sp = stone.Panel.Owner.Transform;
        // Both stone labels start empty and are handed to the manager along with the popup.
        ads._addAdsStoneText1 = UiKit.Label(sp, "Text1", "", 20, 70, w - 40, 30, UiKit.BodyText, UiKit.TextSecondary, bold: true);
        UiKit.Icon(sp, "Icon", "icon/stone", w / 2 - 80, 112, 64, 64);
        ads._addAdsStoneText2 = UiKit.Label(sp, "Text2", "", w / 2 - 10, 112, 140, 64, UiKit.TitleText, UiKit.Stone, TextAlign.MiddleLeft, bold: true, outline: 2);
        // OK and ✕ only hide the popup; the object stays for the next showing.
        void HideStone() => stone.Root.SetActive(false);
        UiKit.Button(sp, "Ok", w / 2 - 80, h - 62, 160, 46, "확인").AddListener(HideStone);
        stone.Close.AddListener(HideStone);
        ads._addAdsStone = stone.Root;
    }

    /// <summary>
    /// Returns the popup's root for showing and hiding, and passes out the two amount labels for
    /// the caller to fill.
    /// </summary>
    private static SceneObject RewardPopup(Transform popups, string name, out Text gold, out Text gem)
    {
        const float w = 460, h = 300;
        var popup = UiKit.Popup(popups, name, GiftTitle, w, h);
        var p = popup.Panel.Owner.Transform;
        UiKit.Label(p, "Caption", AdVideoStage.RewardText, 20, 66, w - 40, 34, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);
        UiKit.Icon(p, "GoldIcon", "icon/gold", 70, 116, 56, 56);
        gold = UiKit.Label(p, "Gold", "", 128, 116, 110, 56, UiKit.ButtonText, UiKit.Gold, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Icon(p, "GemIcon", "icon/gem", 250, 116, 56, 56);
        gem = UiKit.Label(p, "Gem", "", 308, 116, 100, 56, UiKit.ButtonText, UiKit.Gem, TextAlign.MiddleLeft, bold: true, outline: 2);
        var root = popup.Root;
        void Hide() => root.SetActive(false);
        UiKit.Button(p, "Ok", w / 2 - 80, h - 62, 160, 46, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return root;
    }
}
