/*
 * Builds the attendance popup in code and wires its parts together; claiming is left to the
 * components it fills. Build makes the frame, then seven cards through Slot, then the all-claimed
 * panel, the two server panels and the field-full notice, and hands them over through the fields
 * of CUI_Attend, CAttend and the card items. Cards, panels and notice start inactive, so other
 * code must switch on what applies. UiPulse animates the glow in a card's selection frame.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The attendance popup: seven day cards, the all-claimed panel, the connection and date panels.</summary>
public static class AttendWindow
{
    public const float W = 940, H = 470;
    /// <summary>
    /// The cards must fit the body, which is W - 48 = 892 wide: the seventh ends at 10 + 6 * 126 +
    /// 118 = 884, leaving 8 to spare.
    /// </summary>
    public const float CardW = 118, CardH = 250, CardPitch = 126;
    public const string NoServerText = "서버에 연결할 수 없습니다.\n출석 보상은 서버 날짜로 확인합니다.";
    public const string DateMismatchText = "기기의 날짜가 서버 날짜와 다릅니다.\n날짜를 맞춘 뒤 다시 열어 주세요.";
    public const string AllClaimedText = "모든 출석 보상을 받았습니다!\n다음 출석 이벤트를 기다려 주세요.";

    /// <summary>
    /// Top left of the body on screen, for a window centred on (640, 360): x = 640 - 470 + 24 =
    /// 194, so the claim button of slot 0 is centred at x = 194 + 10 + 59 = 263. These positions
    /// repeat the layout by hand; moving the cards or their button in Slot means changing Claim
    /// too.
    /// </summary>
    private static readonly Vector2 Body = new(640 - W / 2 + 24, 360 - H / 2 + UiKit.PopupTitleHeight + 12);
    /// <summary>The claim button of slot <paramref name="i"/> on screen.</summary>
    public static Vector2 Claim(int i) => Body + new Vector2(10 + i * CardPitch + CardW / 2, 60 + CardH - 30);
    public static Vector2 Close => MainScene.Layout.CloseOf(W, H);

    public sealed record Built(SceneObject Root, CUI_Attend Attend, CAttendItem[] Items, SceneObject Week, SceneObject Next);

    /// <summary>
    /// The CUI_Attend is created before the slots and panels because each card keeps a reference to
    /// it and the retry button calls it. The cards receive the field-full notice in a later loop,
    /// since it is built after them.
    /// </summary>
    public static Built Build(Transform layer, CAttend attend, CAudioManager audio, CApplicationClose close)
    {
        var popup = WindowFrame.Build(layer, "AttendPopup", "출석 체크", audio, close, W, H);
        var body = popup.Body;
        var ui = popup.Root.AddComponent(new CUI_Attend());
        UiKit.Label(body, "About", "매일 접속하면 보상을 드립니다. 하루에 한 칸씩!", 0, 8, W - 48, 36, UiKit.BodyText, UiKit.TextSecondary);

        var week = UiKit.Node(body, "Week", 0, 0, W - 48, H - 100);
        var items = new CAttendItem[7];
        for (var i = 0; i < items.Length; i++) items[i] = Slot(week.Transform, i, ui, audio);
        ui._attendItems = items;

        // Lies exactly over the row of cards (top 60, height CardH), so the week and this panel
        // would overlap if both were shown.
        var next = UiKit.Node(body, "NextAttend", 0, 60, W - 48, CardH, active: false);
        UiKit.Shelf(next.Transform, "Shelf", 0, 0, W - 48, CardH);
        UiKit.Icon(next.Transform, "Medal", "shop/medal", (W - 48) / 2 - 50, 20, 100, 100);
        UiKit.Label(next.Transform, "Text", AllClaimedText, 0, 130, W - 48, 90, UiKit.ButtonText, UiKit.GoldTop, bold: true, outline: 2);

        ui._showServerInfo = Panel(body, "ServerInfo", "icon/link-broken", NoServerText, ui.Retry);
        // With null for retry, Panel adds no button here; the text asks the player to reopen the
        // window instead.
        ui._showServerInfoTime = Panel(body, "ServerInfoTime", "icon/clock", DateMismatchText, null);

        // Centred in the 892-wide body (446 - 260 = 186) and 16 below the cards, which end at 60 +
        // 250 = 310.
        var full = UiKit.Node(body, "FieldFull", (W - 48) / 2 - 260, CardH + 76, 520, 44, active: false);
        UiKit.Fill(full, UiKit.Danger.WithAlpha(0.9f), radius: 22).BorderWidth = 0;
        UiKit.Label(full.Transform, "Text", CAttendItem.FieldFullText, 0, 0, 520, 44, UiKit.SmallText, Color.White, bold: true);
        full.AddComponent<AutoHide>();
        foreach (var item in items) item._showInfo = full;

        attend._attend = week;
        attend._nextAttend = next;
        attend._attendPopup = popup.Root;
        return new Built(popup.Root, ui, items, week, next);
    }

    /// <summary>A panel over the week that says why nothing can be claimed.</summary>
    private static SceneObject Panel(Transform body, string name, string icon, string text, Action? retry)
    {
        var o = UiKit.Node(body, name, 120, 60, W - 48 - 240, CardH, active: false);
        UiKit.StylePanel(o, UiKit.Danger);
        // Makes the panel itself catch presses, so they don't reach the cards it covers. The image
        // must already exist, hence the call after StylePanel.
        o.GetComponent<Image>()!.RaycastTarget = true;
        // W - 288 is the panel's own width, 652 (W - 48 - 240), so the icon starts at 326 - 32 =
        // 294 and sits centred.
        UiKit.Icon(o.Transform, "Icon", icon, (W - 288) / 2 - 32, 20, 64, 64);
        UiKit.Label(o.Transform, "Text", text, 20, 92, W - 328, 80, UiKit.BodyText, UiKit.TextColor, bold: true);
        if (retry != null) UiKit.Button(o.Transform, "Retry", (W - 288) / 2 - 80, CardH - 64, 160, 48, "다시 시도").AddListener(retry);
        return o;
    }

    private static CAttendItem Slot(Transform week, int i, CUI_Attend ui, CAudioManager audio)
    {
        // The slots sleep until the server's date has arrived.
        var card = UiKit.Node(week, "Day" + i, 10 + i * CardPitch, 60, CardW, CardH, active: false);
        // The inactive card and the disabled item are two separate switches: activating the card
        // alone leaves the item disabled.
        var item = card.AddComponent(new CAttendItem { _sort = i, _attend = ui, _audioManager = audio, Enabled = false });
        var bg = UiKit.Fill(card, UiKit.PanelTop, UiKit.PanelDeep, UiKit.PanelRadius);
        bg.BorderWidth = UiKit.Border;
        bg.BorderColor = UiKit.PanelBorder;

        var select = UiKit.Stretch(card.Transform, "SelectFrame", active: false);
        var glow = UiKit.Icon(select.Transform, "Glow", "glow", -16, -16, CardW + 32, CardH + 32);
        // Set before UiPulse is added, because the pulse takes the image's alpha in Awake as its
        // peak.
        glow.Color = UiKit.Gold.WithAlpha(0.55f);
        glow.Owner.AddComponent<UiPulse>();
        var frame = UiKit.Fill(UiKit.Stretch(select.Transform, "Frame"), UiKit.Gold.WithAlpha(0.12f), radius: UiKit.PanelRadius);
        frame.BorderWidth = 3;
        frame.BorderColor = UiKit.GoldTop;
        item._selectFrame = select;

        item._dayText = UiKit.Label(card.Transform, "Day", "", 0, 8, CardW, 26, UiKit.BodyText, Color.White, bold: true, outline: 2);
        UiKit.Icon(card.Transform, "RewardGlow", "glow", 4, 34, CardW - 8, 110).Color = UiKit.CrystalCore.WithAlpha(0.22f);
        item._rewardImg = UiKit.Icon(card.Transform, "Reward", "icon/gift", CardW / 2 - 40, 44, 80, 80);
        // The order must match the tuple assignment after the loops, which hands lists[0] to the
        // rm field, lists[1] to bm and so on.
        var kinds = new[] { "rm", "bm", "ym", "pm", "wm" };
        var lists = new SceneObject[5][];
        for (var k = 0; k < kinds.Length; k++)
        {
            lists[k] = new SceneObject[15];
            for (var j = 0; j < 15; j++)
            {
                // Index 0 holds level 15 and indexes 1 to 14 hold their own level, so a level's
                // picture is at level % 15. For "rm", j = 0 gives "rm15" from mage/RM/15 and j = 3
                // gives "rm3" from mage/RM/03.
                var lv = j == 0 ? 15 : j;
                var pic = UiKit.Icon(card.Transform, $"{kinds[k]}{lv}", $"mage/{kinds[k].ToUpperInvariant()}/{lv:00}", CardW / 2 - 44, 36, 88, 100);
                pic.Owner.AddComponent<UiSpriteClock>();
                pic.Owner.SetActive(false);
                lists[k][j] = pic.Owner;
            }
        }
        (item._rmMagicians, item._bmMagicians, item._ymMagicians, item._pmMagicians, item._wmMagicians) = (lists[0], lists[1], lists[2], lists[3], lists[4]);
        item._countText = UiKit.Label(card.Transform, "Count", "", 0, 140, CardW, 32, UiKit.ButtonText, UiKit.GoldTop, bold: true, outline: 2);

        var claim = UiKit.Button(card.Transform, "Claim", 12, CardH - 54, CardW - 24, 46, "받기");
        claim.Owner.SetActive(false);
        claim.AddListener(item.SaveReceive);
        item._selectBtn = claim.Owner;

        var done = UiKit.Stretch(card.Transform, "DoneFrame", active: false);
        UiKit.Fill(done, UiKit.Ink.WithAlpha(0.55f), radius: UiKit.PanelRadius).BorderWidth = 0;
        item._doneFrame = done;
        var stamp = UiKit.Icon(card.Transform, "DoneStamp", "shop/stamp", CardW / 2 - 46, 70, 92, 92);
        stamp.Owner.SetActive(false);
        item._doneImg = stamp.Owner;

        // Occupies the same rectangle as the claim button, so only one of the two can be shown
        // without overlap.
        var later = UiKit.Node(card.Transform, "Next", 12, CardH - 54, CardW - 24, 46, active: false);
        UiKit.Fill(later, UiKit.Ink.WithAlpha(0.5f), radius: UiKit.ButtonRadius).BorderColor = UiKit.PanelBorder;
        UiKit.Icon(later.Transform, "Icon", "icon/lock", 8, 9, 28, 28);
        UiKit.Label(later.Transform, "Text", "내일", 36, 0, CardW - 64, 46, UiKit.SmallText, UiKit.TextSecondary, bold: true);
        item._nextImg = later;
        return item;
    }
}

/// <summary>A picture that breathes: its alpha rises and falls (today's slot).</summary>
public sealed class UiPulse : Behaviour
{
    private Image? _image;
    /// <summary>
    /// The starting alpha is kept apart from the image's colour, which Update overwrites; scaling
    /// the current alpha instead would compound from frame to frame.
    /// </summary>
    private float _alpha, _t;
    public override void Awake()
    {
        _image = GetComponent<Image>();
        _alpha = _image?.Color.A ?? 1f;
    }
    public override void Update()
    {
        if (_image == null) return;
        _t += GameTime.UnscaledDeltaTime;
        // The factor swings between 0.30 and 1.00, about once every two seconds (2π / 3.2), so a
        // glow set to 0.55 moves between 0.165 and 0.55. Unscaled time keeps it going while the
        // game's time is stopped.
        _image.Color = _image.Color.WithAlpha(_alpha * (0.65f + 0.35f * MathF.Sin(_t * 3.2f)));
    }
}
