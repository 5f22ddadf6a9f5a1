/*
 * Builds the second scene's interface in code on a 1280 by 720 layout and hands the controls to
 * CGameManager2 by filling its fields. Build is the entry point: it makes the bar, cards, popups
 * and loading panel, and connects presses to the manager's methods, so the manager must exist and
 * hold its loading sprites beforehand. The manager then works on the stored objects, while the two
 * small behaviours below run by themselves. LoadingCaption polls the manager and the battle flags
 * to choose its line, and LevelUpBurst replays a timed scale and fade whenever it is enabled.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's frame around its two regions: the top bar (the way back, the region's name,
/// the three balances and the leaderboard), the region cards at the bottom left with their marks
/// and detail buttons, the time-server popups, the leaderboard notice and the loading panel.
/// </summary>
public static class SecondSceneLayout
{
    public const float TopBarHeight = 64;
    /// <summary>Centres of the controls tests press.</summary>
    public static readonly Vector2 ReturnButton = new(16 + 90, 8 + 24);
    /// <summary>
    /// Written out by hand rather than read from the built card: x is the card's left edge 16 plus
    /// half its width of 200, and y is 608 (map top) + 16 + 40 = 664. Moving or resizing the card
    /// in BuildRegionCards or RegionCard means changing this too.
    /// </summary>
    public static readonly Vector2 DungeonCard = new(16 + 100, 720 - 16 - 40);
    public static readonly Vector2 TempleCard = new(232 + 100, 720 - 16 - 40);
    /// <summary>
    /// Middle of the 48 by 48 button that BuildTopBar places at x 1216, y 8, which gives (1240,
    /// 32).
    /// </summary>
    public static readonly Vector2 LeaderboardButton = new(1280 - 16 - 24, 8 + 24);
    public const string RegionTextName = "RegionText";

    /// <summary>The top bar, the region cards and the popups on <paramref name="ui"/>, the loading panel on
    /// <paramref name="front"/>; wires them to the manager.</summary>
    public static void Build(Transform ui, Transform front, CGameManager2 gm, CAudioManager2 audio)
    {
        BuildTopBar(ui, gm, audio);
        BuildRegionCards(ui, gm, audio);
        BuildPopups(ui, gm);
        BuildLoading(front, gm);
    }

    private static void BuildTopBar(Transform ui, CGameManager2 gm, CAudioManager2 audio)
    {
        var bar = UiKit.Node(ui, "TopUI", 0, 0, 1280, TopBarHeight);
        UiKit.Fill(bar, UiKit.Ink.WithAlpha(0.94f), UiKit.Ink.WithAlpha(0.6f), blocks: true);
        UiKit.Fill(UiKit.Node(bar.Transform, "Edge", 0, TopBarHeight - 2, 1280, 2), UiKit.PanelBorder.WithAlpha(0.8f));
        var t = bar.Transform;

        var back = UiKit.Button(t, "ReturnButton", 16, 8, 180, 48, "돌아가기", ButtonStyle.Secondary);
        back.AddListener(() =>
        {
            audio.PlayUISound(0);
            // Disabled before the return starts so that a second press cannot start it again;
            // nothing in this class enables it afterwards.
            back.Interactable = false;
            gm.StartBackMainGame();
        });

        var region = UiKit.Title(t, RegionTextName, "", 212, 10, 200, 44, TextAlign.MiddleLeft);
        // The title is created empty; the manager holds it from here on to name the region.
        gm._curretnRegionText = region;

        gm._playerGoldText = UiKit.Chip(t, "Gold", 470, 14, 190, "icon/gold", UiKit.Gold);
        gm._playerGemText = UiKit.Chip(t, "Gem", 684, 14, 160, "icon/gem", UiKit.Gem);
        gm._playerCrystalText = UiKit.Chip(t, "Stone", 868, 14, 160, "icon/stone", UiKit.Stone);

        UiKit.IconButton(t, "LeaderboardButton", 1280 - 16 - 48, 8, 48, 48, "icon/leaderboard")
            .AddListener(gm.OnShowLeaderboardButtonClick);
        gm.TopUI = bar;
    }

    private static void BuildRegionCards(Transform ui, CGameManager2 gm, CAudioManager2 audio)
    {
        // The strip starts at y 608 and holds two cards 200 wide at x 16 and 232, so they end at
        // 216 and 432 with a gap of 16 between them.
        var map = UiKit.Node(ui, "MapUI", 0, 720 - 112, 460, 112);
        gm.MapUI = map;
        // The out arguments write the card's mark and detail button straight into the manager's
        // fields, which the detail listeners at the end of this method rely on.
        var dungeon = RegionCard(map.Transform, "DungeonRegion", 16, CGameManager2.DungeonRegion, "icon/dungeon", "자동 전투로 층을 오르는 곳",
            out gm._currentIconDungeon, out gm._dungeonDetailBtn);
        dungeon.AddListener(() =>
        {
            audio.PlayUISound(0);
            gm.StartDungeonGame();
        });
        var temple = RegionCard(map.Transform, "TempleRegion", 232, CGameManager2.TempleRegion, "icon/temple", "마법사를 보내 수련시키는 곳",
            out gm._currentIconTemple, out gm._templeDetailBtn);
        temple.AddListener(() =>
        {
            audio.PlayUISound(0);
            gm.StartTempleGame();
        });

        // Attached to the whole interface rather than to the map strip, which at 460 by 112 is
        // smaller than the popup. The 20 stones in the text are typed in, so they must be kept
        // equal to CDungeonManager.EntryStones.
        var dungeonInfo = DetailPopup(ui, "DungeonInfo", CGameManager2.DungeonRegion,
            "스톤 20개로 던전에 들어가면 마법사들이 층의 보스와 몬스터 무리와 자동으로 싸웁니다. " +
            "이기면 다음 층이 열리고 골드와 상자 또는 보석을 얻습니다. 던전 레벨이 오르면 전투가 빨라지고 보상이 커집니다.");
        var templeInfo = DetailPopup(ui, "TempleInfo", CGameManager2.TempleRegion,
            "마법사를 자리에 앉혀 수련을 보내면 시간이 지난 뒤 레벨이 오릅니다. " +
            "수련 중인 마법사는 필드에 나오지 않습니다. 보석으로 수련을 바로 끝낼 수도 있습니다.");
        // Must come after both RegionCard calls: they fill these fields and put the Button on the
        // detail object, and without them the lookup would fail on null.
        gm._dungeonDetailBtn!.GetComponent<Button>()!.AddListener(() => gm.OpenUI(dungeonInfo));
        gm._templeDetailBtn!.GetComponent<Button>()!.AddListener(() => gm.OpenUI(templeInfo));
    }

    /// <summary>One region card: icon, name and line, the "current" mark and the detail button.</summary>
    private static Button RegionCard(Transform parent, string name, float x, string title, string icon, string about,
        out SceneObject current, out SceneObject detail)
    {
        var o = UiKit.Node(parent, name, x, 16, 200, 80);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        var t = o.Transform;
        UiKit.Icon(t, "Icon", icon, 8, 8, 64, 64);
        UiKit.Label(t, "Name", title, 78, 10, 110, 32, UiKit.ButtonText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);
        // The width of 84 ends the text at x 162, just short of the detail button that starts at
        // 166.
        UiKit.Label(t, "About", about, 78, 42, 84, 34, 13, UiKit.TextSecondary, TextAlign.UpperLeft);
        var button = o.AddComponent<Button>();

        // Sits 4 units outside the 200 by 80 card on each side, hence 208 by 88. It starts
        // inactive, and the manager receives it to show which region is current.
        current = UiKit.Node(t, "Current", -4, -4, 208, 88, active: false);
        var ring = current.AddComponent<Image>();
        // The fill is fully transparent so that only the gold border shows and the card stays
        // visible through it.
        ring.Color = Color.White.WithAlpha(0f);
        ring.CornerRadius = UiKit.ButtonRadius + 3;
        ring.BorderWidth = 3;
        ring.BorderColor = UiKit.Gold;
        // The ring covers the whole card, so it must not take pointer hits or it would swallow the
        // card's presses.
        ring.RaycastTarget = false;
        var tag = UiKit.Fill(UiKit.Node(current.Transform, "Tag", 140, -10, 62, 22), UiKit.GoldTop, UiKit.GoldBottom, 11);
        tag.BorderWidth = 2;
        tag.BorderColor = UiKit.GoldBorder;
        UiKit.Label(tag.Owner.Transform, "Text", "현재", 0, 0, 62, 22, UiKit.SmallText, UiKit.DarkText, bold: true);

        // Placed at (166, 46), which leaves 4 units to the card's right and bottom edges. It
        // starts inactive like the mark, and its listener is added by BuildRegionCards.
        detail = UiKit.Node(t, "Detail", 200 - 34, 80 - 34, 30, 30, active: false);
        UiKit.StyleButton(detail, ButtonStyle.Secondary);
        UiKit.Label(detail.Transform, "Mark", "?", 0, 0, 30, 30, UiKit.BodyText, UiKit.Gold, bold: true);
        detail.AddComponent<Button>();
        return button;
    }

    private static SceneObject DetailPopup(Transform ui, string name, string title, string text)
    {
        var popup = UiKit.Popup(ui, name, title, 560, 300);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Label(panel, "Text", text, 40, 84, 480, 140, UiKit.BodyText, UiKit.TextColor, TextAlign.UpperLeft);
        // Hiding only deactivates the popup, so the same object can be opened again through the
        // reference returned below.
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", 280 - 80, 300 - 66, 160, 48, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    /// <summary>A notice with one line and an OK button; <paramref name="retry"/> adds a retry button beside it.</summary>
    public static SceneObject Notice(Transform ui, string name, string title, string text, string icon, Action? retry = null, string retryLabel = "다시 시도")
    {
        const float w = CommonPopups.NoticeW, h = CommonPopups.NoticeH;
        var popup = UiKit.Popup(ui, name, title, w, h);
        var panel = popup.Panel.Owner.Transform;
        UiKit.Icon(panel, "Icon", icon, w / 2 - 28, 72, 56, 56);
        UiKit.Label(panel, "Text", text, 20, 132, w - 40, 48, UiKit.BodyText, UiKit.TextColor, bold: true);
        void Hide() => popup.Root.SetActive(false);
        if (retry != null)
        {
            // Hides first and retries second: if the retry fails at once and shows this notice
            // again, the later call wins and the notice stays visible. The two buttons span w / 2
            // - 170 to w / 2 + 170, with 20 between them.
            UiKit.Button(panel, "Retry", w / 2 - 170, h - 62, 160, 46, retryLabel).AddListener(() => { Hide(); retry(); });
            UiKit.Button(panel, "Ok", w / 2 + 10, h - 62, 160, 46, "닫기", ButtonStyle.Secondary).AddListener(Hide);
        }
        else UiKit.Button(panel, "Ok", w / 2 - 80, h - 62, 160, 46, "확인").AddListener(Hide);
        // Closing by the corner button only hides the notice; it does not run the retry.
        popup.Close.AddListener(Hide);
        return popup.Root;
    }

    private static void BuildPopups(Transform ui, CGameManager2 gm)
    {
        // The region is read when the button is pressed, not when the popup is built, so the retry
        // follows the region the manager is in at that moment.
        gm._showServerInfo = Notice(ui, "ShowServerInfo", "알림", "서버에 연결할 수 없습니다.\n잠시 후 다시 시도해 주세요.", "icon/clock",
            () => { if (gm.IsTempleRegion) gm.StartTempleGame(); else gm.StartDungeonGame(); });
        gm._showServerInfoTime = Notice(ui, "ShowServerInfoTime", "알림", "기기의 시간이 서버 시간과 다릅니다.\n시간을 맞춘 뒤 다시 시도해 주세요.", "icon/clock");
        gm._showGoogleReadyPopup = Notice(ui, "ShowGoogleReadyPopup", "랭킹", "게임 서비스에 연결되어 있지 않아\n랭킹을 볼 수 없습니다.", "icon/leaderboard");
    }

    private static void BuildLoading(Transform front, CGameManager2 gm)
    {
        var screen = UiKit.Stretch(front, "LoadingUI");
        screen.AddComponent<CanvasGroup>();
        // Runs on unscaled time, so the panel's animation keeps moving even when the game's time
        // scale is zero.
        gm._loadingAnimator = screen.AddComponent(new Animator { Controller = MainScene.IntervalAnimation, Unscaled = true });
        screen.AddComponent<IntervalScreen>();
        var t = screen.Transform;
        // An opaque base under the picture that also blocks input, so the controls beneath cannot
        // be pressed while the panel is up.
        UiKit.Fill(UiKit.Stretch(t, "Base"), UiKit.Ink, blocks: true);
        var picture = UiKit.Stretch(t, "Picture").AddComponent<Image>();
        // Needs at least one loading sprite in the manager's array; an empty array throws here and
        // stops the build.
        picture.Sprite = gm._lodingIntervalSprite[0];
        picture.RaycastTarget = true;
        UiKit.Fill(UiKit.Node(t, "Shade", 0, 500, 1280, 220), UiKit.Ink.WithAlpha(0f), UiKit.Ink.WithAlpha(0.9f));
        var caption = UiKit.Title(t, "Caption", "", 0, 598, 1280, 44);
        UiKit.Label(t, "Wait", "잠시만 기다려 주세요...", 0, 644, 1280, 26, UiKit.SmallText, UiKit.TextSecondary);
        // Both references are set before the component is added, so its Awake can already write
        // the caption.
        caption.Owner.AddComponent(new LoadingCaption { _text = caption, _manager = gm });
        gm._loadingUI = screen;
        gm._lodingIntervalImg = picture;
    }
}

/// <summary>The loading panel's line: where the scene opens, or the way back once the return was pressed.</summary>
public sealed class LoadingCaption : Behaviour
{
    public Text? _text;
    public CGameManager2? _manager;

    /// <summary>
    /// Fills the line immediately, so the caption does not wait empty for the first LateUpdate.
    /// </summary>
    public override void Awake() => LateUpdate();

    public override void LateUpdate()
    {
        if (_text == null) return;
        // Evaluated again every frame, so the text changes as soon as the manager's Leaving turns
        // true, without any event. A missing manager counts as not leaving and falls through to
        // the caption chosen from the battle flags.
        _text.Content = _manager?.Leaving == true
            ? "필드로 돌아가는 중"
            : IntervalCaption.For(Battle.CGameSetting._isTemple, Battle.CGameSetting._isDungeon);
    }
}

/// <summary>A ring of light that bursts out and fades each time its popup shows (a level rise).</summary>
public sealed class LevelUpBurst : Behaviour
{
    public Image? _ring;
    public float _seconds = 0.7f;
    private float _t;

    /// <summary>Adds the ring, centred at (<paramref name="cx"/>, <paramref name="cy"/>) of <paramref name="parent"/>.</summary>
    public static void Add(Transform parent, float cx, float cy, Color color)
    {
        var ring = UiKit.Icon(parent, "Burst", "fx/boss/ring", cx - 110, cy - 110, 220, 220);
        ring.Color = color;
        // The pivot moves to the middle so that scaling spreads evenly from the centre; the
        // anchored position must then be the centre itself, no longer the corner used to create
        // the icon.
        ring.Rect.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        ring.Rect.AnchoredPosition = new System.Numerics.Vector2(cx, cy);
        ring.Owner.AddComponent(new LevelUpBurst { _ring = ring });
    }

    public override void OnEnable()
    {
        // Restarting the clock here is what lets one ring replay each time its popup is activated.
        // The direct Update call then applies the small starting size at once, instead of leaving
        // the finished state of the last burst.
        _t = 0;
        Update();
    }

    public override void Update()
    {
        if (_ring == null) return;
        // Unscaled time lets the burst play while the game is paused or sped up.
        _t += GameTime.UnscaledDeltaTime;
        // Progress stops at 1 after _seconds, which must be above zero; from then on the ring
        // stays enabled but fully transparent.
        var x = Math.Clamp(_t / _seconds, 0f, 1f);
        // Quadratic ease-out from 0.3 to 1.4: halfway through, at x = 0.5, the scale is already
        // 0.3 + 1.1 * 0.75 = 1.125, so the ring bursts fast and then slows.
        var s = 0.3f + 1.1f * (1 - (1 - x) * (1 - x));
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        _ring.Color = _ring.Color.WithAlpha(1 - x);
    }
}
