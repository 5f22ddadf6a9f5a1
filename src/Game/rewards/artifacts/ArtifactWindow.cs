/*
 * Assembles the artifact window and connects its book, its timed boxes and the panels they share.
 * Build creates the book first, since the cell template and the box rows refer to it, then the
 * boxes, and last the overlays, whose order under the root decides what covers what. BuildCell
 * makes a grid slot for the pool, while BoxRow makes a box's row and, through GemPopup, its
 * confirmation. A box's kind number, 0 to 4, ties together its row, picture, cool-down, gem price,
 * glow and skip button. Layout restates the positions as screen points and must follow changes to
 * the builders.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Rewards;

/// <summary>What the artifact window's builder hands back.</summary>
public sealed record ArtifactWindowParts(Popup Popup, CUI_ArtifactBook Book, CUI_ArtifactBox[] Boxes, Text StoneText);

/// <summary>
/// The artifact window ("유물 상자"): the book's grid of every artifact on the left, the five timed
/// boxes on the right, and over them the opening effect, the detail and result panels and the popups.
/// </summary>
public static class ArtifactWindow
{
    /// <summary>
    /// The window is centred on a 1280 by 720 screen; Layout relies on this when it measures from
    /// 640 and 360.
    /// </summary>
    public const float W = 1180, H = 660;
    /// <summary>
    /// The pool's template is registered under this name and the book is given the same one, so the
    /// two must not drift apart.
    /// </summary>
    public const string CellTemplate = "ArtifactItem";
    /// <summary>Cool-downs in seconds, under an hour each (the text shows minutes within the hour).</summary>
    public static readonly float[] CoolDownSeconds = [3 * 60, 10 * 60, 20 * 60, 30 * 60, 50 * 60];
    /// <summary>Gems to open a waiting box during its cool-down.</summary>
    public static readonly int[] GemPay = [10, 20, 40, 60, 100];
    /// <summary>
    /// A row and its gap take 102, so the five rows fill 5 * 102 - 6 = 504 below the header.
    /// </summary>
    public const float GridW = 740, RowW = 380, RowH = 96, RowGap = 6, HeaderH = 44;

    /// <summary>Where the grid and the boxes sit on the screen (for tests that press them).</summary>
    public static class Layout
    {
        /// <summary>
        /// Top-left corner of the popup's body on the screen. For x that is 640 - 590 + 24 = 74.
        /// </summary>
        public const float BodyX = 640 - W / 2 + 24, BodyY = 360 - H / 2 + UiKit.PopupTitleHeight + 12;
        /// <summary>
        /// Centre of a cell while the grid is scrolled to the top. Cells are 90 wide and 100 apart,
        /// so row 0, column 0 has x 74 + 5 + 10 + 45 = 134.
        /// </summary>
        public static Vector2 Cell(int row, int column) => new(BodyX + (GridW - 730) / 2 + 10 + column * 100 + 45, BodyY + HeaderH + row * 100 + 45);
        /// <summary>
        /// Repeats BoxRow's numbers: the button starts at 250, 20 inside its row and measures 120
        /// by 56, so half of each is added to reach the middle.
        /// </summary>
        public static Vector2 OpenButton(int kind) => new(BodyX + GridW + 16 + 250 + 60, BodyY + HeaderH + kind * (RowH + RowGap) + 20 + 28);
        public static Vector2 GemButton(int kind) => new(BodyX + GridW + 16 + 250 + 60, BodyY + HeaderH + kind * (RowH + RowGap) + 56 + 14);
        /// <summary>
        /// Middle of the skip button that ArtifactPanels.Opening places at 1080, 630 with a size of
        /// 170 by 52.
        /// </summary>
        public static readonly Vector2 Skip = new(1280 - 115, 720 - 64);
        /// <summary>
        /// The confirm button starts 58 above the panel's bottom edge and is 46 high, so its middle
        /// is 35 above the edge. The result panel's button starts 60 above, which gives 37.
        /// </summary>
        public static readonly Vector2 DetailOk = new(640, 360 + ArtifactPanels.DetailH / 2 - 35);
        public static readonly Vector2 NormalOk = new(640, 360 + ArtifactPanels.NormalH / 2 - 37);
        public static Vector2 Close => MainScene.Layout.CloseOf(W, H);
    }

    public static ArtifactWindowParts Build(Transform layer, List<Template> pool, CAudioManager? audio, CApplicationClose? close)
    {
        var popup = WindowFrame.Build(layer, "ArtifactBoxWindow", "유물 상자", audio, close, W, H);
        var root = popup.Root.Transform;
        var body = popup.Body;

        // The book must exist before the template is added, because the factory captures it and
        // hands it to the cells it builds.
        var book = popup.Root.AddComponent(new CUI_ArtifactBook { _itemString = CellTemplate, Enabled = true });
        pool.Add(new Template(CellTemplate, o => BuildCell(o, book)));

        // ---- the book ----
        UiKit.Icon(body, "BookIcon", "icon/book", 4, 2, 38, 38);
        UiKit.Label(body, "BookTitle", "유물 도감", 48, 0, 200, HeaderH - 4, UiKit.ButtonText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
        book._countText = UiKit.Label(body, "BookCount", "0 / 220", GridW - 200, 0, 190, HeaderH - 4, UiKit.BodyText, UiKit.GoldTop, TextAlign.MiddleRight, bold: true, outline: 2);
        var gridArea = UiKit.Shelf(body, "Grid", 0, HeaderH, GridW, H - UiKit.PopupTitleHeight - 32 - HeaderH).Owner;
        var scroll = gridArea.AddComponent<ScrollRect>();
        scroll.Vertical = true;
        scroll.MovementType = ScrollMovement.Clamped;
        // One wheel step moves the grid by a whole row, a cell of 90 plus its gap of 10.
        scroll.WheelStep = 100;
        // Seven cells of 90 with gaps of 10 from x 10: 720 wide, centred in the shelf.
        var content = UiKit.Node(gridArea.Transform, "Content", (GridW - 730) / 2, 0, 730, 3300).GetComponent<RectTransform>()!;
        scroll.Content = content;
        book._scroll = scroll;
        book._scrollView = content;

        // ---- the boxes ----
        var stone = UiKit.Chip(body, "Stone", GridW + 26, 4, 170, "icon/stone", UiKit.Stone);
        // One notice and one not-enough-gems popup serve the five boxes. They are made here
        // because BoxRow needs them, and are brought to the front at the end.
        var notice = ReadyNotice(root);
        var gemInfo = CommonPopups.NotEnough(root, "GemInfoPopup", gold: false);
        var boxes = new CUI_ArtifactBox[ArtifactLook.BoxNames.Length];
        for (var k = 0; k < boxes.Length; k++)
            boxes[k] = BoxRow(body, root, k, GridW + 16, HeaderH + k * (RowH + RowGap), book, notice, gemInfo);

        // ---- over everything ----
        var (overlay, pictures, skips, effect) = ArtifactPanels.Opening(root, "OpenBox", kind => boxes[kind].Skip());
        // The opening overlay and its pictures belong to the book, while a skip goes to the box of
        // the kind shown. The skip action looks the box up when pressed, by which time the array
        // is full.
        book._openBox = overlay;
        book._openBoxSort = pictures;
        book._openBoxSkipSort = skips;
        book._effect = effect;
        book._artifactDetail = ArtifactPanels.Detail(root, "ArtifactDetail", book, d => d.Close()).Owner;
        book._artifactDetailNormal = ArtifactPanels.Normal(root, "ArtifactDetailNormal").Owner;
        // The clock panels sit over the book, leaving the boxes free.
        var clockArea = UiKit.Node(body, "ClockPanels", 0, HeaderH, GridW, H - UiKit.PopupTitleHeight - 32 - HeaderH).Transform;
        // The returned component needs no keeping, as it lives on the popup's root. Without an
        // audio manager the buttons work silently.
        ArtifactClockPanels.Build(popup.Root, clockArea, () => audio?.PlayUISound(0));
        // The popups lie above the opening effect.
        gemInfo.Transform.SetAsLastSibling();
        // Moved after the gem popup, so the notice ends up above it. The per-box confirmations
        // were built before the opening effect and stay beneath it.
        notice.Transform.SetAsLastSibling();
        return new ArtifactWindowParts(popup, book, boxes, stone);
    }

    /// <summary>The pool's cell: an empty slot, or an owned artifact's frame, picture and level.</summary>
    private static void BuildCell(SceneObject o, CUI_ArtifactBook book)
    {
        o.Layer = "UI";
        var r = o.AddComponent<RectTransform>();
        // Anchors and pivot share one corner, so a cell's position is a plain offset from that
        // corner of its parent.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(CUI_ArtifactBook.CellSize, CUI_ArtifactBook.CellSize);
        var tile = o.AddComponent<Image>();
        tile.Color = UiKit.FieldMid;
        tile.GradientBottom = UiKit.Ink;
        tile.CornerRadius = 10;
        tile.BorderWidth = UiKit.Border;
        tile.BorderColor = UiKit.PanelBorder.WithAlpha(0.6f);
        // The tile, frame and picture ignore presses, leaving the button object as the cell's one
        // target; an empty slot therefore does not react.
        tile.RaycastTarget = false;
        var cell = o.AddComponent(new CUI_ArtifactItem { _cUI_ArtifactBook = book });
        cell._animator = o.AddComponent<CellPulse>();
        cell._emptyText = UiKit.Label(o.Transform, "Empty", "?", 0, 0, 90, 90, UiKit.TitleText, UiKit.PanelBorder, bold: true).Owner;
        cell._emptyText.GetComponent<RectTransform>()!.Stretch();
        var frame = UiKit.Stretch(o.Transform, "Frame");
        cell._artifactFrame = frame.AddComponent<Image>();
        cell._artifactFrame.RaycastTarget = false;
        cell._frame = frame;
        var picture = UiKit.Stretch(o.Transform, "Artifact", 14);
        cell._artifactImg = picture.AddComponent<Image>();
        cell._artifactImg.RaycastTarget = false;
        cell._artifact = picture;
        var button = UiKit.Stretch(o.Transform, "Button");
        var hit = button.AddComponent<Image>();
        // Alpha 0 makes the picture invisible, yet it is there to receive the presses for the
        // whole cell.
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        button.AddComponent<Button>().AddListener(cell.ShowArtifactDetail);
        // The level sits on the button, over the picture, so an empty slot shows none.
        cell._lvText = UiKit.Label(button.Transform, "Level", "+1", 40, 62, 44, 24, UiKit.SmallText, Color.White, TextAlign.MiddleRight, bold: true, outline: 2);
        cell._button = button;
        // A new cell starts as an empty slot, with just the tile and the question mark showing.
        // Frame, picture and button have to be switched on for an owned artifact.
        frame.SetActive(false);
        picture.SetActive(false);
        button.SetActive(false);
    }

    /// <summary>
    /// The row goes into the body, but its confirmation goes under the root, so that it lies over
    /// the whole window and not just within the list.
    /// </summary>
    private static CUI_ArtifactBox BoxRow(Transform body, Transform root, int kind, float x, float y, CUI_ArtifactBook book, SceneObject notice, SceneObject gemInfo)
    {
        var row = UiKit.Panel(body, $"Box{kind}", x, y, RowW, RowH).Owner;
        var t = row.Transform;
        var glow = UiKit.Icon(t, "Glow", "glow", -4, -4, 104, 104);
        glow.Color = BoxGlow(kind).WithAlpha(0.35f);
        UiKit.Icon(t, "Icon", ArtifactLook.BoxPictures[kind], 8, 6, 84, 84);
        UiKit.Label(t, "Name", ArtifactLook.BoxNames[kind], 100, 10, 140, 28, UiKit.BodyText, Color.White, TextAlign.MiddleLeft, bold: true, outline: 2);
        UiKit.Label(t, "Have", "보유", 100, 44, 44, 28, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        var count = UiKit.Label(t, "Count", "0", 144, 40, 90, 36, 26, UiKit.GoldTop, TextAlign.MiddleLeft, bold: true, outline: 2);
        var open = UiKit.Button(t, "Open", 250, 20, 120, 56, "열기");

        // The cool-down cover spans 246 to 374 across and 6 to 90 down, which encloses the open
        // button. It takes presses, so the button under it cannot be used while the cover shows.
        var cover = UiKit.Node(t, "Lock", 246, 6, 128, 84, active: false);
        var c = UiKit.Fill(cover, UiKit.Ink.WithAlpha(0.92f), UiKit.PanelDeep.WithAlpha(0.92f), 10);
        c.BorderWidth = UiKit.Border;
        c.BorderColor = UiKit.PanelBorder;
        c.RaycastTarget = true;
        UiKit.Icon(cover.Transform, "LockIcon", "icon/lock", 6, 6, 22, 22);
        var time = UiKit.Label(cover.Transform, "Time", "00분 00초", 28, 2, 98, 28, UiKit.SmallText, UiKit.TextColor, bold: true);
        var slider = UiKit.Bar(cover.Transform, "Slider", 8, 34, 112, 12, UiKit.CrystalCore, UiKit.Stone);

        // Created after the cover and so above it, which keeps the gem button usable during the
        // cool-down. It starts at y 56, just below the slider, which ends at 6 + 34 + 12 = 52.
        var gem = UiKit.Node(t, "Gem", 250, 56, 120, 30, active: false);
        UiKit.StyleButton(gem, ButtonStyle.Secondary);
        UiKit.Icon(gem.Transform, "Icon", "icon/gem", 8, 3, 24, 24);
        UiKit.Label(gem.Transform, "Text", GemPay[kind] + " 즉시", 32, 0, 84, 30, UiKit.SmallText, UiKit.Gem, bold: true, outline: 2);
        var gemButton = gem.AddComponent<Button>();

        var badge = UiKit.Node(t, "Alarm", 74, 2, 22, 22, active: false);
        var b = UiKit.Fill(badge, UiKit.Danger, Color.Hex("#C8203F"), 11);
        b.BorderWidth = UiKit.Border;
        b.BorderColor = Color.White.WithAlpha(0.9f);
        UiKit.Label(badge.Transform, "Mark", "!", 0, 0, 22, 22, UiKit.SmallText, Color.White, bold: true);

        // Kind indexes CoolDownSeconds and GemPay, so both need an entry for each box name. The
        // notice's picture is found by its child name "Icon"; if ReadyNotice used another name,
        // _showInfoBoxImg would be null.
        var box = row.AddComponent(new CUI_ArtifactBox
        {
            _sort = kind, _boxCountText = count, _lock = cover, _gem = gem, _timeSlider = slider, _time = CoolDownSeconds[kind],
            _gemPay = GemPay[kind], _timeText = time, _artifactBook = book, _gemInfoPopup = gemInfo, _button = open, _alarmImg = badge,
            _showInfo = notice, _showInfoBoxImg = notice.Transform.Find("Icon")?.Owner.GetComponent<Image>(),
        });
        open.AddListener(box.ClickOpenBox);
        gemButton.AddListener(box.ClickPopupOpen);
        // Must follow the creation of the box, since the popup reads its _sort, fills its fields
        // and binds its methods.
        GemPopup(root, box);
        return box;
    }

    /// <summary>
    /// Kinds 0 to 3 have their own colours; kind 4 falls to the default.
    /// </summary>
    private static Color BoxGlow(int kind) => kind switch
    {
        0 => Color.Hex("#C08A4A"), 1 => Color.Hex("#D8E6F5"), 2 => UiKit.Gold, 3 => Color.Hex("#FF4D6D"), _ => UiKit.CrystalCore,
    };

    /// <summary>The confirmation of an opening for gems.</summary>
    private static void GemPopup(Transform root, CUI_ArtifactBox box)
    {
        // A separate popup is built for each box, so its listeners are bound to that box and need
        // not ask which one is meant.
        const float w = 460, h = 320;
        var popup = UiKit.Popup(root, $"GemPopup{box._sort}", "즉시 열기", w, h);
        var panel = popup.Panel.Owner.Transform;
        box._popUp = popup.Root;
        box._popUpBoxImg = UiKit.Icon(panel, "Box", ArtifactLook.BoxPictures[box._sort], w / 2 - 48, 72, 96, 96);
        // Both price labels start empty and are kept on the box, one under the picture and one on
        // the confirm button, so a price change has to reach both.
        box._popupGemText = UiKit.Label(panel, "Price", "", 0, 172, w, 30, UiKit.BodyText, UiKit.Gem, bold: true, outline: 2);
        UiKit.Label(panel, "Ask", "보석으로 바로 여시겠습니까?", 0, 202, w, 28, UiKit.SmallText, UiKit.TextSecondary);
        var ok = UiKit.Node(panel, "Confirm", w / 2 - 90, h - 66, 180, 52);
        UiKit.StyleButton(ok, ButtonStyle.Primary);
        UiKit.Icon(ok.Transform, "Icon", "icon/gem", 30, 10, 32, 32);
        box._popupGemText2 = UiKit.Label(ok.Transform, "Text", "", 64, 0, 90, 52, UiKit.ButtonText, UiKit.DarkText, bold: true);
        ok.AddComponent<Button>().AddListener(box.ClickByGem);
        popup.Close.AddListener(box.ClickPopupClose);
    }

    private static SceneObject ReadyNotice(Transform root)
    {
        // Half the width of 440 is taken from 640 to centre the notice. It starts with the picture
        // of kind 0, and the boxes hold a reference to that picture so that it can be changed.
        var notice = UiKit.Node(root, "ReadyNotice", 640 - 220, 96, 440, 64, active: false);
        UiKit.StylePanel(notice, UiKit.Gold);
        UiKit.Icon(notice.Transform, "Icon", ArtifactLook.BoxPictures[0], 12, 6, 52, 52);
        UiKit.Label(notice.Transform, "Text", "상자를 열 수 있습니다!", 72, 0, 350, 64, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
        notice.AddComponent<AutoHide>();
        return notice;
    }
}
