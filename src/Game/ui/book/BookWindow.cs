/*
 * Builds the magician book's whole interface in code and hands its live pieces to a CUI_Book
 * component, which receives the clicks on entries, skills and the card button. Build makes the
 * window frame first, then one grid per kind, the tabs, the detail window and last the skill
 * popup, storing references in the book's fields as it goes. Switching tabs is handled here by
 * showing one grid and hiding the rest. Two animation controllers are created on first use and
 * shared from then on. The position helpers repeat the layout's numbers to give screen points, so
 * they must change along with the layout.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The magician book's window: five tabs in the kinds' robe colours over a grid of twenty entries each
/// (a level not yet found is a dark silhouette with "?"), the detail window that slides in on the right,
/// and the skill popup.
/// </summary>
public static class BookWindow
{
    /// <summary>
    /// With these sizes the panel's corner falls at (70, 40) on the 1280×720 screen. The position
    /// helpers then add 24 and 76 as the body's offset inside the panel.
    /// </summary>
    public const float W = 1140, H = 640;
    public const string Title = "매지션 도감";
    /// <summary>The tabs' order on screen.</summary>
    public static readonly string[] TabOrder = { "RM", "BM", "YM", "PM", "WM" };
    /// <summary>
    /// Five columns take 5 × 100 + 4 × 10 = 540, which ends 40 short of DetailX. Widening a slot by
    /// more than 8 would push the grid under the detail window.
    /// </summary>
    public const float SlotW = 100, SlotH = 108, SlotGap = 10, GridY = 58;
    public const float DetailX = 580, DetailW = 512, DetailH = 560;

    /// <summary>The panel's top-left corner on the 1280×720 screen.</summary>
    public static Vector2 PanelOrigin => new(640 - W / 2, 360 - H / 2);
    /// <summary>Screen centre of a tab, and of the entry of level index <paramref name="lv"/> in the shown grid.</summary>
    public static Vector2 TabAt(int i) => PanelOrigin + new Vector2(24 + i * 112 + 52, 76 + 22);
    /// <summary>
    /// The index is zero-based, so level 8 is index 7: column 2, row 1. Its centre is x = 70 + 24 +
    /// 220 + 50 = 364 and y = 40 + 76 + 58 + 118 + 54 = 346.
    /// </summary>
    public static Vector2 EntryAt(int lv) => PanelOrigin + new Vector2(24 + (lv % 5) * (SlotW + SlotGap) + SlotW / 2, 76 + GridY + (lv / 5) * (SlotH + SlotGap) + SlotH / 2);
    /// <summary>
    /// The button is placed at (DetailW - 200, DetailH - 64) with size 180 × 52, so its centre lies
    /// 110 and 38 in from the detail window's right and bottom edges: (1076, 638) on screen.
    /// </summary>
    public static Vector2 CardButton => PanelOrigin + new Vector2(24 + DetailX + DetailW - 110, 76 + DetailH - 38);
    /// <summary>
    /// Uses the skill slots' step of 92 and half their 84 × 120 size. Slot 0 gives (744, 504), and
    /// each further slot adds 92 to x.
    /// </summary>
    public static Vector2 SkillAt(int i) => PanelOrigin + new Vector2(24 + DetailX + 28 + i * 92 + 42, 76 + 328 + 60);

    /// <summary>
    /// Both fields stay null until their method is first called; later calls return the same
    /// object. Anything added to a controller must therefore work for each animator that uses it,
    /// so the callbacks take the animator as an argument and capture no window.
    /// </summary>
    [KeptAcrossGames("built once from fixed states; each animator keeps its own play state")]
    private static AnimatorController? _detailController, _magicianController;

    /// <summary>The detail window's slide: "Open" in, "Closed" out, by the "Close" flag.</summary>
    public static AnimatorController DetailController()
    {
        if (_detailController != null) return _detailController;
        var c = new AnimatorController("BookDetail").Bool("Close");
        // Opening eases out: at p = 0.5 the shown part is already 1 - 0.5 × 0.5 = 0.75. Closing,
        // in the next state, runs linearly from 1 down to 0.
        c.AddState("Open", 0.25f).OnSample((a, p) => Slide(a, 1 - (1 - p) * (1 - p)));
        c.AddState("Closed", 0.15f).OnSample((a, p) => Slide(a, 1 - p));
        c.SetDefault("Open");
        // The two transitions test opposite values of the same flag, so setting "Close" slides the
        // window out and clearing it brings the window back. Neither state deactivates the object;
        // a closed window is only transparent and shifted.
        c.AddTransition("Open", "Closed").WhenBool("Close");
        c.AddTransition("Closed", "Open").WhenBool("Close", false);
        return _detailController = c;
    }

    /// <summary>
    /// Maps a shown part from 0 to 1 onto position and opacity. At 0 the window is 70 to the right
    /// of its place and invisible; at 0.75 it is at x = 597.5 with alpha 0.75; at 1 it rests at
    /// DetailX.
    /// </summary>
    private static void Slide(Animator a, float shown)
    {
        // Y is written as 0 on each sample, which matches the y that BuildDetail gives the window.
        // A different y set there would be overwritten as soon as the slide plays.
        if (a.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(DetailX + 70 * (1 - shown), 0);
        if (a.GetComponent<CanvasGroup>() is { } g) g.Alpha = shown;
    }

    /// <summary>A book picture's motion: it breathes and now and then casts.</summary>
    public static AnimatorController MagicianController()
    {
        if (_magicianController != null) return _magicianController;
        var c = new AnimatorController("BookMagician");
        // The states name each other as next, giving an endless loop of 2.4 + 0.45 = 2.85 seconds
        // without any flag.
        c.AddState("Idle", 2.4f, next: "Attack");
        c.AddState("Attack", 0.45f, next: "Idle");
        c.SetDefault("Idle");
        return _magicianController = c;
    }

    public sealed record Parts(SceneObject Root, CUI_Book Book, Popup Popup);

    /// <summary>
    /// The audio manager and close handler passed in go only to the window frame. The listeners
    /// below read the book's own _audioManager at click time, so it can be set after this returns;
    /// while it is null, clicks work without that sound.
    /// </summary>
    public static Parts Build(Transform layer, CAudioManager? audio = null, CApplicationClose? close = null)
    {
        var popup = WindowFrame.Build(layer, "MagicianBook", Title, audio, close, W, H);
        popup.Panel.Owner.AddComponent(new UiPopIn { _from = 0.92f, _seconds = 0.25f });
        var body = popup.Body;
        var book = popup.Root.AddComponent<CUI_Book>();
        // One array of twenty references to the same controller serves all five kinds. Replacing
        // an element through one of the book's fields would change it for the other four as well.
        var anims = Enumerable.Repeat<AnimatorController?>(MagicianController(), 20).ToArray();
        book._rmAnim = anims; book._bmAnim = anims; book._ymAnim = anims; book._pmAnim = anims; book._wmAnim = anims;

        var grids = new SceneObject[TabOrder.Length];
        var tabs = new Image[TabOrder.Length];
        for (var i = 0; i < TabOrder.Length; i++)
        {
            var kind = TabOrder[i];
            grids[i] = BuildGrid(body, book, kind, out var entries);
            // Sorts each kind's entries into the book's matching field. WM is the default branch,
            // so a sixth code added to TabOrder without its own case would overwrite the white
            // magicians' list.
            switch (kind)
            {
                case "RM": book._rmList = entries; break;
                case "BM": book._bmList = entries; break;
                case "YM": book._ymList = entries; break;
                case "PM": book._pmList = entries; break;
                default: book._wmList = entries; break;
            }
        }
        for (var i = 0; i < TabOrder.Length; i++)
        {
            // A for loop's variable is shared by all lambdas made in it. Without this copy, each
            // tab would pass the final value 5 to ShowTab, which matches no index and would hide
            // all the grids.
            var k = i;
            var color = MagicianTemplates.KindColors[TabOrder[i]];
            var tab = UiKit.Node(body, $"Tab{TabOrder[i]}", i * 112, 0, 104, 44);
            var img = UiKit.Fill(tab, Color.Lerp(color, Color.White, 0.2f), color.Darker(0.25f), UiKit.ButtonRadius, blocks: true);
            img.BorderWidth = UiKit.Border;
            img.BorderColor = color.Darker(0.5f);
            UiKit.Icon(tab.Transform, "Emblem", "emblem/" + TabOrder[i], 8, 6, 32, 32);
            // The caption is the first two characters of the kind's full name, which leaves out
            // the word shared by all five. A name shorter than two characters would throw here.
            UiKit.Label(tab.Transform, "Name", BookTexts.KindNames[TabOrder[i]][..2], 40, 0, 60, 44, UiKit.BodyText, Color.White, bold: true, outline: 2);
            tabs[i] = img;
            tab.AddComponent<Button>().AddListener(() =>
            {
                book._audioManager?.PlayUISound(1);
                ShowTab(grids, tabs, k);
            });
        }
        // Runs after both loops because it touches each grid and tab. It leaves the first kind,
        // RM, showing.
        ShowTab(grids, tabs, 0);

        BuildDetail(body, book);
        BuildSkillPopup(popup.Root.Transform, book);
        return new Parts(popup.Root, book, popup);
    }

    /// <summary>
    /// Expects both arrays to be filled and in the same order, since one index addresses a grid and
    /// its tab. The chosen tab sits at y 0 with full opacity; the others drop by 6 and fade to
    /// 0.55. Only grids and tabs change, so an open detail window stays as it is.
    /// </summary>
    private static void ShowTab(SceneObject[] grids, Image[] tabs, int shown)
    {
        for (var i = 0; i < grids.Length; i++)
        {
            grids[i].SetActive(i == shown);
            tabs[i].Alpha = i == shown ? 1f : 0.55f;
            tabs[i].Rect.AnchoredPosition = new Vector2(tabs[i].Rect.AnchoredPosition.X, i == shown ? 0 : 6);
        }
    }

    /// <summary>
    /// Builds twenty slots in four rows of five and returns the found-level layers through entries,
    /// indexed by level minus one. Each slot stacks a silhouette, an entry layer and a selection
    /// ring. The entries start inactive and the buttons disabled, so a fresh grid shows only
    /// unknown levels and takes no clicks until both are switched on.
    /// </summary>
    private static SceneObject BuildGrid(Transform body, CUI_Book book, string kind, out SceneObject[] entries)
    {
        var grid = UiKit.Node(body, $"Grid{kind}", 0, GridY, 5 * SlotW + 4 * SlotGap, 4 * SlotH + 3 * SlotGap);
        var color = MagicianTemplates.KindColors[kind];
        entries = new SceneObject[20];
        for (var lv = 0; lv < 20; lv++)
        {
            var slot = UiKit.Node(grid.Transform, $"Slot{lv + 1:00}", (lv % 5) * (SlotW + SlotGap), (lv / 5) * (SlotH + SlotGap), SlotW, SlotH);
            var back = UiKit.Fill(slot, UiKit.PanelDeep, UiKit.Ink.WithAlpha(0.95f), UiKit.ButtonRadius, blocks: true);
            back.BorderWidth = UiKit.Border;
            back.BorderColor = UiKit.PanelBorder.WithAlpha(0.8f);
            // Not found yet: the level's dark silhouette with a question mark.
            var shade = UiKit.Icon(slot.Transform, "Silhouette", $"mage/{kind}/{lv + 1:00}", 14, 8, 72, 86);
            shade.Color = Color.Hex("#05070F").WithAlpha(0.9f);
            UiKit.Label(slot.Transform, "Unknown", "?", 0, 20, SlotW, 50, UiKit.BigNumberText, UiKit.TextSecondary.WithAlpha(0.8f), bold: true, outline: 2);

            // The name joins the kind and the two-digit level, for example "BM07" at index 6. The
            // layer is stretched over the slot after the silhouette and question mark, which stay
            // active underneath it.
            var entry = new SceneObject($"{kind}{lv + 1:00}", slot.Transform, active: false) { Layer = "UI" };
            entry.AddComponent<RectTransform>().Stretch();
            var glow = UiKit.Icon(entry.Transform, "Glow", "glow", 0, 0, SlotW, SlotH - 10);
            glow.Color = color.WithAlpha(0.35f);
            var found = UiKit.Fill(UiKit.Stretch(entry.Transform, "Frame"), Color.White.WithAlpha(0f), radius: UiKit.ButtonRadius);
            found.BorderWidth = UiKit.Border;
            found.BorderColor = color.WithAlpha(0.8f);
            var mage = UiKit.Icon(entry.Transform, "Picture", $"mage/{kind}/{lv + 1:00}", 14, 6, 72, 86);
            mage.State = "Idle";
            // Staggers the start time by level, from 0 for the first picture to 7.03 for the
            // twentieth, so that neighbours don't move in step.
            mage.StateTime = lv * 0.37f;
            mage.Owner.AddComponent<UiSpriteClock>();
            var tag = UiKit.Node(entry.Transform, "Level", 24, SlotH - 26, 52, 22);
            UiKit.Fill(tag, UiKit.Ink.WithAlpha(0.85f), radius: 11).BorderWidth = 0;
            UiKit.Label(tag.Transform, "Text", $"Lv.{lv + 1}", 0, 0, 52, 22, 15, color.Lighter(0.3f), bold: true);
            entries[lv] = entry;

            // The ring hangs on the slot, not on the entry, so it is switched separately from the
            // found state. Being declared inside the loop, marker and entry are distinct for each
            // slot, and each pair of listeners keeps its own.
            var marker = UiKit.Stretch(slot.Transform, "Select", active: false);
            var ring = UiKit.Fill(marker, UiKit.Gold.WithAlpha(0.12f), radius: UiKit.ButtonRadius);
            ring.BorderWidth = 3;
            ring.BorderColor = UiKit.Gold;
            var button = slot.AddComponent<Button>();
            button.Interactable = false;
            button.AddListener(() => book.ClickOnSelect(marker));
            button.AddListener(() => book.ClickOnDetail(entry));
        }
        return grid;
    }

    /// <summary>
    /// Fills the right side with two nodes on the same rectangle: a hint that starts visible, and
    /// the detail window, added after it and inactive. The value labels start empty and are stored
    /// in the book's fields for later filling.
    /// </summary>
    private static void BuildDetail(Transform body, CUI_Book book)
    {
        var hint = UiKit.Node(body, "DetailHint", DetailX, 0, DetailW, DetailH);
        var hi = UiKit.Fill(hint, UiKit.PanelDeep, UiKit.Ink.WithAlpha(0.9f), UiKit.ButtonRadius);
        hi.BorderWidth = UiKit.Border;
        hi.BorderColor = UiKit.PanelBorder.WithAlpha(0.7f);
        UiKit.Icon(hint.Transform, "Icon", "icon/book", DetailW / 2 - 40, 200, 80, 80).Color = Color.White.WithAlpha(0.35f);
        UiKit.Label(hint.Transform, "Text", "찾아낸 매지션을 눌러 보세요", 0, 290, DetailW, 34, UiKit.BodyText, UiKit.TextSecondary);

        var win = UiKit.Node(body, "MagicianDetail", DetailX, 0, DetailW, DetailH, active: false);
        UiKit.StylePanel(win, UiKit.Gold);
        // Slide fades the window through this group. Without it the window would still move, but
        // its opacity would not change.
        win.AddComponent<CanvasGroup>();
        book._animator = win.AddComponent(new Animator { Controller = DetailController(), Unscaled = true });
        book._magicianDetail = win;
        var w = win.Transform;

        // The picture with the level under it.
        var stage = UiKit.Node(w, "Stage", 20, 20, 190, 240);
        var si = UiKit.Fill(stage, UiKit.PanelDeep, UiKit.Ink, UiKit.ButtonRadius);
        si.BorderWidth = UiKit.Border;
        si.BorderColor = UiKit.PanelBorder;
        UiKit.Icon(stage.Transform, "Glow", "glow", -10, 10, 210, 190).Color = UiKit.CrystalCore.WithAlpha(0.3f);
        UiKit.Icon(stage.Transform, "Shadow", "mage/shadow", 45, 190, 100, 30);
        var pic = UiKit.Node(stage.Transform, "Picture", 10, 6, 170, 204).AddComponent<Image>();
        pic.Sprite = "mage/RM/01";
        pic.RaycastTarget = false;
        book._magicianImg = pic;
        // Centred under the stage: 55 + 60 equals 20 + 95. It starts at y 244 while the stage ends
        // at 260, so the plate overlaps the stage's lower edge by 16.
        var lv = UiKit.Node(w, "LvPlate", 55, 244, 120, 34);
        UiKit.Fill(lv, UiKit.GoldTop, UiKit.GoldBottom, radius: 17).BorderWidth = 0;
        UiKit.Label(lv.Transform, "Prefix", "Lv.", 10, 0, 44, 34, UiKit.BodyText, UiKit.DarkText, TextAlign.MiddleRight, bold: true);
        book._lvText = UiKit.Label(lv.Transform, "Lv", "", 56, 0, 56, 34, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);

        // Attack and HP.
        StatRow(w, "Attack", "icon/attack-buff", "공격력", 28, out book._attackText);
        StatRow(w, "Hp", "icon/hp-item", "체력", 84, out book._hpText);

        // The kind's upgrade.
        var up = UiKit.Node(w, "Upgrade", 226, 140, DetailW - 246, 136);
        var ui = UiKit.Fill(up, UiKit.PanelDeep, UiKit.Ink.WithAlpha(0.9f), UiKit.ButtonRadius);
        ui.BorderWidth = UiKit.Border;
        ui.BorderColor = UiKit.PanelBorder.WithAlpha(0.7f);
        UiKit.Label(up.Transform, "Title", "강화 효과", 12, 6, 120, 28, UiKit.BodyText, UiKit.Gold, TextAlign.MiddleLeft, bold: true);
        book._upgradeLvText = UiKit.Label(up.Transform, "Lv", "", DetailW - 246 - 112, 6, 100, 28, UiKit.BodyText, UiKit.GoldTop, TextAlign.MiddleRight, bold: true);
        book._addAttackText = UpgradeRow(up.Transform, "추가 공격력", 38);
        book._criticalText = UpgradeRow(up.Transform, "치명타 피해", 70);
        book._criticalChanceText = UpgradeRow(up.Transform, "치명타 확률", 102);

        // Skills.
        UiKit.Label(w, "SkillTitle", "스킬", 28, 290, 200, 30, UiKit.BodyText, UiKit.Gold, TextAlign.MiddleLeft, bold: true);
        UiKit.Label(w, "SkillHint", "스킬을 누르면 설명을 볼 수 있습니다", 120, 290, DetailW - 150, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleRight);
        const int slots = 5;
        // All six arrays are sized before the loop because it writes them by index. Position i
        // means the same skill in each of them and in the detail component's _idx.
        book._skill = new Image[slots];
        book._skillTextRate = new Text[slots];
        book._skillBox = new Image[slots];
        book._skillImgBtn = new Button[slots];
        book._skillTex1Btn = new Button[slots];
        book._cUI_SkillDetails = new CUI_SkillDetail[slots];
        for (var i = 0; i < slots; i++)
        {
            var slot = UiKit.Node(w, $"Skill{i}", 28 + i * 92, 328, 84, 120);
            var box = UiKit.Fill(slot, UiKit.PanelDeep, UiKit.Ink, UiKit.ButtonRadius);
            box.BorderWidth = UiKit.Border;
            box.BorderColor = UiKit.Gold.WithAlpha(0.7f);
            book._skillBox[i] = box;
            // The initialiser runs before AddComponent is called, so the component already knows
            // its book and index when it joins the slot.
            var detail = slot.AddComponent(new CUI_SkillDetail { _cUI_Book = book, _idx = i });
            book._cUI_SkillDetails[i] = detail;
            var iconNode = UiKit.Node(slot.Transform, "Icon", 10, 8, 64, 64);
            var icon = iconNode.AddComponent<Image>();
            // Skill pictures count from 0 with a single digit, while the magician pictures count
            // from 01 with two.
            icon.Sprite = $"fx/RM/{i}";
            book._skill[i] = icon;
            book._skillImgBtn[i] = iconNode.AddComponent<Button>();
            book._skillImgBtn[i].AddListener(detail.ClickSkilPopup);
            var rateNode = UiKit.Node(slot.Transform, "Rate", 0, 78, 84, 34);
            var rate = rateNode.AddComponent<Text>();
            rate.FontSize = UiKit.BodyText;
            rate.Bold = true;
            rate.OutlineWidth = 2;
            // The button on this node has no image of its own, so the text must accept the
            // pointer. The icon and the rate then open the same skill's popup through one handler.
            rate.RaycastTarget = true;
            book._skillTextRate[i] = rate;
            book._skillTex1Btn[i] = rateNode.AddComponent<Button>();
            book._skillTex1Btn[i].AddListener(detail.ClickSkilPopup);
        }

        var card = UiKit.Button(w, "CardButton", DetailW - 200, DetailH - 64, 180, 52, "카드 보기");
        card.AddListener(() =>
        {
            book._audioManager?.PlayUISound(0);
            book.ClickShowCard();
        });
    }

    /// <summary>
    /// The row is 266 wide (512 - 246), starting at 226 and leaving 20 at the window's right edge.
    /// At 48 high, the rows at 28 and 84 leave gaps of 8 before the next block.
    /// </summary>
    private static void StatRow(Transform w, string name, string icon, string caption, float y, out Text? value)
    {
        var row = UiKit.Node(w, name, 226, y, DetailW - 246, 48);
        UiKit.Fill(row, UiKit.Ink.WithAlpha(0.5f), radius: 24).BorderWidth = 0;
        UiKit.Icon(row.Transform, "Icon", icon, 6, 4, 40, 40);
        UiKit.Label(row.Transform, "Caption", caption, 52, 0, 90, 48, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        value = UiKit.Label(row.Transform, "Value", "", 130, 0, DetailW - 246 - 146, 48, 26, UiKit.TextColor, TextAlign.MiddleRight, bold: true, outline: 2);
    }

    /// <summary>
    /// Returns only the value label, since the caption never changes. The value ends at 140 + 112 =
    /// 252, leaving the same 14 on the right as the caption has on the left.
    /// </summary>
    private static Text UpgradeRow(Transform up, string caption, float y)
    {
        UiKit.Label(up, caption, caption, 14, y, 130, 28, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        return UiKit.Label(up, caption + "Value", "", 140, y, DetailW - 246 - 154, 28, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleRight, bold: true);
    }

    /// <summary>
    /// Attached to the window's root instead of its body, and built last, so it comes after the
    /// frame and both halves of the book. Closing only deactivates the popup's root, so the same
    /// labels are reused for each skill.
    /// </summary>
    private static void BuildSkillPopup(Transform root, CUI_Book book)
    {
        const float w = 540, h = 330;
        var popup = UiKit.Popup(root, "SkillPopup", "스킬 정보", w, h);
        popup.Close.AddListener(() =>
        {
            book._audioManager?.PlayUISound(0);
            popup.Root.SetActive(false);
        });
        var p = popup.Panel.Owner.Transform;
        var frame = UiKit.Node(p, "IconFrame", 30, 84, 110, 110);
        var fi = UiKit.Fill(frame, UiKit.PanelDeep, UiKit.Ink, UiKit.ButtonRadius);
        fi.BorderWidth = UiKit.Border;
        fi.BorderColor = UiKit.Gold;
        book._skillIconImg = UiKit.Icon(frame.Transform, "Icon", "fx/RM/0", 12, 12, 86, 86);
        book._skillMagicianName = UiKit.Label(p, "Magician", "", 160, 80, w - 190, 30, UiKit.BodyText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        book._skillName = UiKit.Label(p, "Name", "", 160, 112, w - 190, 34, UiKit.ButtonText, UiKit.GoldTop, TextAlign.MiddleLeft, bold: true);
        book._skillRateText = UiKit.Label(p, "Rate", "", 160, 150, w - 190, 30, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft);
        book._skillExplainText = UiKit.Label(p, "Explain", "", 30, 210, w - 60, 90, UiKit.BodyText, UiKit.TextColor, TextAlign.UpperLeft);
        book._skillExplainPopup = popup.Root;
    }
}
