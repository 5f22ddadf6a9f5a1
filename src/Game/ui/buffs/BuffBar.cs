/*
 * Creates the bar's widgets in code and stores them in the CUI_BuffTimer it is given, which is how
 * that component reaches the rings, texts and buttons. Build makes the panel, runs Cell for three
 * buffs, adds the gem row beneath and then creates the popups under their own parent. A buff's
 * index ties together its row in Kinds, its place in the timer's arrays and the argument its ad
 * button sends, so the timer's arrays must have room for three before Build runs. The returned
 * Built gives the caller the root, the buttons and the price label. Once built, the speed badge
 * updates itself by polling the timer's static flag.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Buffs;

/// <summary>
/// Builds the buff bar of the left column: three buff cells (speed, gold, attack), each an icon in a ring that
/// fills as the buff is used, its count-down, and the "AD" button that asks for its video (the cool-down shows
/// in its place); under them the speed bought with gems. Also the bar's popups.
/// </summary>
public static class BuffBar
{
    /// <summary>
    /// Positions in the bar's parent space. The button centres repeat offsets that Cell and GemRow
    /// write as plain numbers, so both sides must change together. For buff 1, AdButton gives x = 8
    /// + 80 + 38 = 126 and y = 76 + 8 + 74 + 4 + 17 = 179, the middle of a 76 by 34 button.
    /// </summary>
    public static class Layout
    {
        /// <summary>
        /// Pitch is the step from one cell's top to the next; with cells 66 high it leaves a gap of
        /// 8.
        /// </summary>
        public const float X = 8, Y = 76, W = 164, H = 300, Pitch = 74, CellTop = 8;
        /// <summary>Screen centre of buff <paramref name="i"/>'s ad button.</summary>
        public static System.Numerics.Vector2 AdButton(int i) => new(X + 80 + 38, Y + CellTop + i * Pitch + 4 + 17);
        /// <summary>
        /// The gem row takes the place a fourth cell would have, at 8 + 3 * 74 = 230 inside the
        /// panel. The centre of its 152 by 36 button is therefore x = 90, y = 324.
        /// </summary>
        public static readonly System.Numerics.Vector2 GemButton = new(X + 6 + 76, Y + CellTop + 3 * Pitch + 18);
        public const float Bottom = Y + H;
    }

    /// <summary>
    /// Kept as text because it is both the label shown and the value the button hands to
    /// GameSpeedByGem.
    /// </summary>
    public const string GemSpeedPrice = "30";
    public const string GemSpeedCapText = "남은 시간이 2시간 이하일 때 구매할 수 있습니다";
    public const string AdSpeedRunsText = "광고 속도 버프가 진행 중입니다";
    public const string GemSpeedRunsText = "보석 속도 버프가 진행 중입니다";
    public const string BuffInfoTitle = "보상 획득!";

    /// <summary>
    /// The order is the buff index used throughout. Cell also gives index 0 the "x1.5" badge, so
    /// speed has to stay first.
    /// </summary>
    private static readonly (string Icon, string Caption, Color Ring)[] Kinds =
    {
        ("icon/speed", "속도", Color.Hex("#7FF3FF")),
        ("icon/gold-buff", "골드", Color.Hex("#FFC94A")),
        ("icon/attack-buff", "공격", Color.Hex("#FF7A5A")),
    };

    /// <summary>
    /// Its references are null until Cell and GemRow fill them during Build, so it is complete only
    /// once Build returns.
    /// </summary>
    public sealed class Built
    {
        public SceneObject Root = null!;
        public Button[] AdButtons = new Button[3];
        public Button GemButton = null!;
        public Text GemPrice = null!;
    }

    /// <summary>Builds the bar on <paramref name="root"/> and its popups on <paramref name="popups"/>, and wires them into the buff component.</summary>
    public static Built Build(Transform root, Transform popups, CUI_BuffTimer bar, AdmobManager ads)
    {
        var built = new Built();
        var panel = UiKit.Panel(root, "BuffBar", Layout.X, Layout.Y, Layout.W, Layout.H);
        built.Root = panel.Owner;
        var t = panel.Owner.Transform;
        // Cell tops come out at 8, 82 and 156, and the gem row at 230.
        for (var i = 0; i < 3; i++) Cell(t, bar, i, Layout.CellTop + i * Layout.Pitch, built);
        GemRow(t, bar, Layout.CellTop + 3 * Layout.Pitch, built);

        bar._gemInfoPopup = CommonPopups.NotEnough(popups, "BuffGemNotEnough", gold: false);
        bar._timeInfoPopup = CommonPopups.Notice(popups, "BuffGemSpeedCap", GemSpeedCapText, "icon/speed");
        bar._showMessageAdsInfo = CommonPopups.Notice(popups, "BuffAdSpeedRuns", AdSpeedRunsText, "icon/speed");
        bar._showMessageAdsInfo2 = CommonPopups.Notice(popups, "BuffGemSpeedRuns", GemSpeedRunsText, "icon/gem");
        // This popup is shared out: the ad manager gets the window itself, while BuffInfo puts its
        // icon and text into the bar.
        ads._buffInfo = BuffInfo(popups, bar);
        return built;
    }

    private static void Cell(Transform bar, CUI_BuffTimer timer, int i, float y, Built built)
    {
        var (icon, caption, ringColor) = Kinds[i];
        var cell = UiKit.Node(bar, $"Buff{i}", 6, y, 66, 66);
        var back = UiKit.Icon(cell.Transform, "RingBack", "ui/ring", 0, 0, 66, 66);
        // The same ring picture is used twice: a dark track, 28% of the way from ink to the buff's
        // colour, and the bright ring that fills over it.
        back.Color = Color.Lerp(UiKit.Ink, ringColor, 0.28f);
        var ring = UiKit.Icon(cell.Transform, "Ring", "ui/ring", 0, 0, 66, 66);
        ring.Color = ringColor;
        ring.FillMethod = FillMethod.Radial;
        // Fill and slider maximum both start at 0, so the ring begins empty; no buff length is set
        // here.
        ring.FillAmount = 0;
        var slider = ring.Owner.AddComponent<Slider>();
        slider.Fill = ring;
        slider.MaxValue = 0;
        timer._slider[i] = slider;
        // The slider lives on the bright ring's own object, so switching that object off leaves
        // the dark track, icon and caption in place.
        timer._sliderObject[i] = ring.Owner;
        var img = UiKit.Icon(cell.Transform, "Icon", icon, 13, 9, 40, 40);
        timer._iconImg[i] = img;
        UiKit.Label(cell.Transform, "Caption", caption, 0, 46, 66, 18, UiKit.SmallText - 2, UiKit.TextColor, bold: true, outline: 2);
        var lockIcon = UiKit.Icon(cell.Transform, "Lock", "icon/lock", 44, -2, 24, 24);
        timer._lockImg[i] = lockIcon.Owner;
        if (i == 0)
        {
            var badge = UiKit.Node(cell.Transform, "SpeedBadge", -4, -4, 40, 20, active: false);
            UiKit.Fill(badge, Color.Hex("#7FF3FF"), Color.Hex("#2E86C8"), radius: 10);
            UiKit.Label(badge.Transform, "Text", "x1.5", 0, 0, 40, 20, 14, UiKit.DarkText, bold: true);
            // The component goes on the cell and not on the badge it toggles, so its updates do
            // not depend on the badge being active.
            cell.AddComponent(new SpeedUpBadge { _badge = badge });
        }

        // The ad button and, in its place during the cool-down, the count-down.
        var ad = UiKit.Node(bar, $"AdButton{i}", 80, y + 4, 76, 34);
        UiKit.StyleButton(ad, ButtonStyle.Primary);
        UiKit.Icon(ad.Transform, "Video", "icon/video", 6, 5, 26, 24);
        UiKit.Label(ad.Transform, "Label", "AD", 32, 0, 40, 34, UiKit.BodyText, UiKit.DarkText, bold: true);
        var button = ad.AddComponent<Button>();
        var idx = i;
        // Each button carries its own buff index: a tap on the second one calls StartAdsBtn(1) and
        // then PlayAds(1).
        button.AddListener(() =>
        {
            timer.StartAdsBtn(idx);
            timer.PlayAds(idx);
        });
        built.AdButtons[i] = button;
        timer._adsBtn[i] = ad;

        // Has the same rectangle as the ad button and starts inactive. Both objects are stored in
        // the timer so that one can be shown in place of the other.
        var cool = UiKit.Node(bar, $"AdCoolDown{i}", 80, y + 4, 76, 34, active: false);
        // A radius of 17 is half the height of 34, which makes the ends fully round.
        var pill = UiKit.Fill(cool, UiKit.Ink.WithAlpha(0.8f), radius: 17);
        pill.BorderWidth = UiKit.Border;
        pill.BorderColor = UiKit.PanelBorder;
        timer._adsText[i] = UiKit.Label(cool.Transform, "Text", "00: 00", 0, 0, 76, 34, UiKit.SmallText, UiKit.TextSecondary, bold: true);
        timer._adsTextOject[i] = cool;

        // The buff's own count-down, under the button.
        timer._buffUIRemainTimeText[i] = UiKit.Label(bar, $"BuffTime{i}", "00: 00", 78, y + 40, 80, 24, UiKit.BodyText, ringColor, bold: true, outline: 2);
    }

    private static void GemRow(Transform bar, CUI_BuffTimer timer, float y, Built built)
    {
        // With y = 230 the line lies at 224, just under the last cell's end at 156 + 66 = 222. The
        // button then covers 230 to 266 and the time text 268 to 290, inside the panel's height of
        // 300.
        var rule = UiKit.Node(bar, "Rule", 12, y - 6, Layout.W - 24, 2).AddComponent<Image>();
        rule.Color = UiKit.PanelBorder.WithAlpha(0.8f);
        // Keeps the decorative line from catching taps.
        rule.RaycastTarget = false;
        var o = UiKit.Node(bar, "GemSpeedButton", 6, y, 152, 36);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        UiKit.Icon(o.Transform, "Speed", "icon/speed", 6, 4, 28, 28);
        // Fixed text: the minutes named here are not passed to GameSpeedByGem, which receives only
        // the price.
        UiKit.Label(o.Transform, "Caption", "+30분", 34, 0, 56, 36, UiKit.SmallText, UiKit.TextColor, bold: true);
        UiKit.Icon(o.Transform, "Gem", "icon/gem", 90, 6, 24, 24);
        var price = UiKit.Label(o.Transform, "Price", GemSpeedPrice, 114, 0, 34, 36, UiKit.BodyText, UiKit.Gem, TextAlign.MiddleLeft, bold: true, outline: 2);
        var button = o.AddComponent<Button>();
        // The price is read from the label at the moment of the tap, so a text changed later
        // through GemPrice is also the one sent.
        button.AddListener(() => timer.GameSpeedByGem(price.Content));
        built.GemButton = button;
        built.GemPrice = price;
        timer._remainTimeText = UiKit.Label(bar, "GemSpeedTime", "00: 00: 00", 6, y + 38, 152, 22, UiKit.SmallText, UiKit.Gem, bold: true, outline: 2);
    }

    /// <summary>The popup shown when a buff video has paid: the buff's icon and what it does.</summary>
    private static SceneObject BuffInfo(Transform popups, CUI_BuffTimer bar)
    {
        const float w = 460, h = 280;
        var popup = UiKit.Popup(popups, "BuffInfo", BuffInfoTitle, w, h);
        var panel = popup.Panel.Owner.Transform;
        var glow = UiKit.Icon(panel, "Glow", "glow", w / 2 - 70, 62, 140, 110);
        glow.Color = UiKit.Gold.WithAlpha(0.45f);
        // The icon starts as speed and the text starts empty. Both are handed to the bar so the
        // one popup can be filled for whichever buff was paid.
        bar._adsIcon = UiKit.Icon(panel, "Icon", "icon/speed", w / 2 - 36, 78, 72, 72);
        bar._adsInfoText = UiKit.Label(panel, "Text", "", 20, 158, w - 40, 36, UiKit.BodyText, UiKit.TextColor, bold: true);
        // Shared by the confirm and close buttons. The popup is hidden and not destroyed, so it
        // can be shown again.
        void Hide() => popup.Root.SetActive(false);
        UiKit.Button(panel, "Ok", w / 2 - 80, h - 62, 160, 46, "확인").AddListener(Hide);
        popup.Close.AddListener(Hide);
        return popup.Root;
    }
}

/// <summary>Shows "x1.5" on the speed cell while the speed-up runs.</summary>
public sealed class SpeedUpBadge : Behaviour
{
    public SceneObject? _badge;

    /// <summary>
    /// Polls the flag every frame and calls SetActive only when the badge's state differs from it;
    /// with no badge assigned it does nothing.
    /// </summary>
    public override void Update()
    {
        var on = CUI_BuffTimer.IsSpeedUp;
        if (_badge != null && _badge.ActiveSelf != on) _badge.SetActive(on);
    }
}
