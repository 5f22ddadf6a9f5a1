/*
 * Builds the research window in one pass and returns its parts in a Built record. Build lays out
 * the frame, the scrolling shelf and the two result panels, then sends the three line tables
 * through Group, which places a header and calls Row per line while a running y carries the
 * position down. Row assembles the visuals, hands them to a CUI_MagicianResearch and binds the buy
 * button to the level-up method of its currency. The stone rows share one success and one failure
 * panel through TryPanels, and ResearchWindowOpen resets the list and those panels whenever the
 * window is enabled.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI.Common;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI.Research;

/// <summary>
/// The research window: nineteen lines in a scrolling list, grouped by what they are paid with
/// (gold, gems, stones). Each row is a <see cref="CUI_MagicianResearch"/> with its icon, name, level,
/// values and buy button; a stone try shows its success or failure panel over the list.
/// </summary>
public static class ResearchWindow
{
    public const string Title = "연구";
    public const string SuccessTitle = "연구 성공!";
    public const string FailTitle = "연구 실패";

    /// <summary>What the player reads on a line: its icon, name, the captions of its values.</summary>
    public sealed record Line(string Sort, string Icon, string Name, string Caption, string? Caption2 = null);

    /// <summary>The lines in the window's order: the gold lines, the gem line, the stone lines.</summary>
    public static readonly Line[] GoldLines =
    {
        new("TabAttack", "research/tap", "터치 공격력", "공격력"),
        new("MagicianPopulation", "research/crowd", "마법사 인구수", "최대 인원"),
        new("ManaIncrease", "research/mana-max", "최대 마나", "마나"),
        new("ManaRecovery", "research/mana-regen", "마나 회복", "회복량"),
        new("AutoCombine", "icon/auto-merge", "자동 합성", "주기"),
        new("AutoMaker", "icon/auto-summon", "자동 소환", "주기"),
        new("AutoTabAttack", "icon/auto-tap", "자동 공격", "주기", "횟수"),
        new("EarnGold", "research/gold-bonus", "골드 획득량", "추가 골드"),
        new("CrystalDefence", "research/defence", "크리스탈 방어력", "피해 감소"),
    };

    public static readonly Line[] GemLines =
    {
        new("MagicianHighLevel", "research/high-summon", "고급 소환", "소환 확률"),
    };

    /// <summary>
    /// Sort goes unchanged into the row's _researchSort and into the end of its node name, so
    /// respelling a key such as MagicianHIghLevel2 changes both. Every stone line has a second
    /// caption, so its row gets the Value2 cell as well as the chance cell.
    /// </summary>
    public static readonly Line[] StoneLines =
    {
        new("MagicianRM", "emblem/RM", "화염 마법사 강화", "공격력·체력", "비용"),
        new("MagicianBM", "emblem/BM", "얼음 마법사 강화", "공격력·체력", "비용"),
        new("MagicianYM", "emblem/YM", "번개 마법사 강화", "공격력·체력", "비용"),
        new("MagicianPM", "emblem/PM", "어둠 마법사 강화", "공격력·체력", "비용"),
        new("MagicianWM", "emblem/WM", "빛 마법사 강화", "공격력·체력", "비용"),
        new("MagicianCasting", "research/casting", "시전 속도", "대기 시간 감소", "비용"),
        new("MagicianHIghLevel2", "research/high-summon2", "상급 소환", "소환 확률", "비용"),
        new("CrystalHpUp", "research/crystal-hp", "크리스탈 체력", "체력 증가", "비용"),
        new("BossDown", "research/boss-down", "보스 약화", "보스 능력 감소", "비용"),
    };

    /// <summary>The built window: its root (hidden until opened), its rows, the list and the two panels.</summary>
    public sealed record Built(SceneObject Root, CUI_MagicianResearch[] Rows, ScrollRect List, SceneObject Success, SceneObject Fail, Button Close);

    /// <summary>
    /// A row uses RowH + RowGap = 92 units of the list. RowW also places the buy button: it starts
    /// at 868 - 210 - 12 = 646, just right of the chance cell, which ends at 620.
    /// </summary>
    public const float RowW = 868, RowH = 84, RowGap = 8, HeaderH = 44;
    public const float ButtonW = 210, ButtonH = 64;

    public static Built Build(Transform layer, CAudioManager? audio, CApplicationClose? close)
    {
        const float w = WindowFrame.Width, h = WindowFrame.Height;
        var window = WindowFrame.Build(layer, "ResearchWindow", Title, audio, close);
        var body = window.Body;
        const float bodyW = w - 48, bodyH = h - UiKit.PopupTitleHeight - 32;
        WindowFrame.Balances(body, 0, 0);
        UiKit.Label(body, "Hint", "스톤 연구는 실패할 수 있습니다", bodyW - 330, 0, 330, 36, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleRight);

        // The shelf starts 48 below the top of the body, under the balances and the hint, and
        // takes the rest of its height.
        var shelf = UiKit.Shelf(body, "Shelf", 0, 48, bodyW, bodyH - 48).Owner.Transform;
        // The list keeps 8 units from the shelf's left, top and bottom edges and leaves 20 on the
        // right, where the 6-wide scrollbar stands at bodyW - 14.
        var view = UiKit.Node(shelf, "List", 8, 8, bodyW - 28, bodyH - 64);
        var scroll = view.AddComponent<ScrollRect>();
        // The height is 0 for now, because it is known only when the last group has been placed.
        var content = UiKit.Node(view.Transform, "Content", 0, 0, bodyW - 28, 0);
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.VerticalScrollbar = Scrollbar(shelf, bodyW - 14, 12, bodyH - 72);

        // The panels must exist before the rows, since the click handlers of the stone rows
        // capture them. Their parent is the window's panel and not the scrolled content, so they
        // stay in place when the list moves.
        var (success, successText) = ResultPanel(window.Panel.Owner.Transform, "SuccessPanel", true);
        var (fail, failText) = ResultPanel(window.Panel.Owner.Transform, "FailPanel", false);
        var panels = new TryPanels(success, successText, fail, failText);

        var rows = new List<CUI_MagicianResearch>();
        var y = 4f;
        y = Group(content.Transform, y, "골드 연구", "icon/gold", UiKit.Gold, GoldLines, Currency.Gold, audio, panels, rows);
        y = Group(content.Transform, y, "보석 연구", "icon/gem", UiKit.Gem, GemLines, Currency.Gem, audio, panels, rows);
        y = Group(content.Transform, y, "스톤 연구", "icon/stone", UiKit.Stone, StoneLines, Currency.Stone, audio, panels, rows);
        // Starting at 4, the gold group ends at 4 + 44 + 9 × 92 + 6 = 882, the gem group at 1024
        // and the stone group at 1902, so the content is 1906 high. Left at 0, it would give the
        // list no height to scroll.
        scroll.Content.SizeDelta = new System.Numerics.Vector2(bodyW - 28, y + 4);

        // Each opening starts at the top of the list, with no try panel left over from the last one.
        window.Root.AddComponent(new ResearchWindowOpen { _scroll = scroll, _panels = new[] { success, fail } });
        // The rows keep the order of building: gold at 0 to 8, gem at 9, stone at 10 to 18.
        return new Built(window.Root, rows.ToArray(), scroll, success, fail, window.Close);
    }

    /// <summary>
    /// The accent and the icon fall back to gold for a value they don't name, but the click
    /// handler's switch falls back to stone. A new member therefore needs its own case in each of
    /// them.
    /// </summary>
    private enum Currency { Gold, Gem, Stone }

    /// <summary>The two panels of a stone try, with the texts that name the line tried.</summary>
    private sealed record TryPanels(SceneObject Success, Text SuccessText, SceneObject Fail, Text FailText);

    /// <summary>
    /// Returns the y at which the next group starts: the header's 44, 92 for each line, then 6 of
    /// space. With an empty array it would still draw the header and return y + 50.
    /// </summary>
    private static float Group(Transform content, float y, string title, string icon, Color color, Line[] lines, Currency currency,
        CAudioManager? audio, TryPanels panels, List<CUI_MagicianResearch> rows)
    {
        var header = UiKit.Node(content, $"Header_{currency}", 0, y, RowW, HeaderH);
        UiKit.Icon(header.Transform, "Icon", icon, 6, 8, 30, 30);
        UiKit.Label(header.Transform, "Title", title, 44, 6, 300, 34, UiKit.ButtonText, color, TextAlign.MiddleLeft, bold: true, outline: 2);
        // The rule runs from x 200 to 856, 12 short of the row's right edge, so a title drawn
        // wider than 156 units would run into it.
        UiKit.Fill(UiKit.Node(header.Transform, "Rule", 200, 23, RowW - 212, 2), color.WithAlpha(0.35f));
        y += HeaderH;
        foreach (var line in lines)
        {
            rows.Add(Row(content, y, line, currency, audio, panels));
            y += RowH + RowGap;
        }
        return y + 6;
    }

    /// <summary>
    /// Works from back to front: the burst, the card, the card's contents, then the light and the
    /// sheen. The component is created only once its labels and buttons exist, because it receives
    /// them as fields, and the click handlers come after it because they call it.
    /// </summary>
    private static CUI_MagicianResearch Row(Transform content, float y, Line line, Currency currency,
        CAudioManager? audio, TryPanels panels)
    {
        var row = UiKit.Node(content, "Row_" + line.Sort, 0, y, RowW, RowH);
        var accent = currency switch { Currency.Gem => UiKit.Gem, Currency.Stone => UiKit.Stone, _ => UiKit.Gold };

        // The burst of light of a purchase lies behind the card; its sheen runs over it.
        var burst = UiKit.Node(row.Transform, "BackEffect", -40, -24, RowW + 80, RowH + 48, active: false);
        var glow = UiKit.Icon(burst.Transform, "Glow", "glow", 0, 0, RowW + 80, RowH + 48);
        // Ties the glow to the burst's rectangle, 948 × 132, which reaches 40 past the card at the
        // sides and 24 above and below.
        glow.Rect.Stretch();

        var card = UiKit.Node(row.Transform, "Card", 0, 0, RowW, RowH);
        var cardImage = UiKit.StylePanel(card);
        var t = card.Transform;

        var tile = UiKit.Node(t, "IconTile", 10, 10, 64, 64);
        var ti = UiKit.Fill(tile, UiKit.Ink, UiKit.FieldMid, UiKit.ButtonRadius);
        ti.BorderWidth = UiKit.Border;
        ti.BorderColor = accent.WithAlpha(0.55f);
        UiKit.Icon(tile.Transform, "Icon", line.Icon, 4, 4, 56, 56);

        UiKit.Label(t, "Name", line.Name, 88, 6, 330, 32, 22, UiKit.TextColor, TextAlign.MiddleLeft, bold: true, outline: 2);

        // "Lv." and the level: two texts that meet in the middle of a pill.
        var pill = UiKit.Node(t, "Level", 88, 44, 84, 30);
        var pi = UiKit.Fill(pill, UiKit.Ink.WithAlpha(0.85f), radius: 15);
        pi.BorderWidth = UiKit.Border;
        pi.BorderColor = accent.WithAlpha(0.6f);
        UiKit.Label(pill.Transform, "Lv", "Lv.", 0, 0, 36, 30, UiKit.SmallText, accent, TextAlign.MiddleRight, bold: true);
        var level = UiKit.Label(pill.Transform, "Value", "1", 37, 0, 47, 30, UiKit.BodyText, UiKit.TextColor, TextAlign.MiddleLeft, bold: true);

        var value = Cell(t, "Value", 190, line.Caption);
        // Stays null for a line with one value, and the row component then gets null in _NoText2.
        var value2 = line.Caption2 != null ? Cell(t, "Value2", 350, line.Caption2) : null;
        var chance = currency == Currency.Stone ? Cell(t, "Chance", 470, "성공 확률", UiKit.CrystalCore) : null;

        // The mark hangs over the tile's corner, 4 past its right edge and 6 above its top. Gold
        // and stone rows pass null.
        var lockMark = currency == Currency.Gem ? UiKit.Icon(tile.Transform, "Lock", "icon/gem", 42, -6, 26, 26).Owner : null;

        // The buy button and the MAX plate fill the same rectangle, so one has to be hidden while
        // the other shows. The plate starts hidden.
        var (btnObject, button, btnLv, price, priceIcon) = BuyButton(t, currency);
        var (maxObject, maxText) = MaxPlate(t, currency);

        // Gold and gem rows get null result panels, which keeps the shared panels tied to stone
        // tries.
        var c = row.AddComponent(new CUI_MagicianResearch
        {
            _researchSort = line.Sort, _isGem = currency == Currency.Gem, _isStone = currency == Currency.Stone,
            _button = button, _LevelText = level, _NoText = value, _NoText2 = value2, _chanceText = chance,
            _btnLvText = btnLv, _btnGoldText = price, _btnGoldImg = priceIcon, _btn = btnObject,
            _maxBtn = maxObject, _maxBtnText = maxText, _btnLock = lockMark, _audioManager = audio,
            _backEffect = burst,
            _showInfoSuccess = currency == Currency.Stone ? panels.Success : null,
            _showInfoFail = currency == Currency.Stone ? panels.Fail : null,
        });
        // Lies on the card and reaches 30 above and below it. With alpha 0 it can't be seen at
        // rest.
        var front = UiKit.Icon(t, "BurstLight", "glow", 0, -30, RowW, RowH + 60);
        front.Color = accent.WithAlpha(0f);
        // The effect sits on the burst object, the same one the row holds as _backEffect, and that
        // object starts inactive.
        burst.AddComponent(new ResearchBurst { _glow = glow, _front = front, _card = cardImage, _color = accent, _sheen = Sheen(card) });
        // Each handler reads the price label at the moment of the click, so the level-up method
        // gets the text on show then and not a price fixed at build time. Whatever writes that
        // label also decides the argument.
        switch (currency)
        {
            case Currency.Gold: button.AddListener(() => c.LevelUp(price.Content)); break;
            case Currency.Gem: button.AddListener(() => c.LevelUpGem(price.Content)); break;
            default:
                button.AddListener(() =>
                {
                    // Taken before the call, because the failure text must name the price of this
                    // try even if the label has changed by then.
                    var paid = price.Content;
                    var stones = Data.CSaveData.player_stone;
                    // The outcome can be read only after this call: the stone balance tells
                    // whether a try took place, the success panel's state tells which way it went,
                    // and the level label supplies the level named in the success text.
                    c.LevelUpCrystal(paid);
                    // A balance of 500 that becomes 470 means a try was paid for, won or lost. A
                    // balance still at 500 means no try, and the panel texts stay as they were.
                    if (Data.CSaveData.player_stone == stones) return;   // refused: nothing was tried
                    // The panel of this try names the line and what came of it.
                    if (panels.Success.ActiveSelf) panels.SuccessText.Content = $"{line.Name} Lv.{level.Content} 달성";
                    else panels.FailText.Content = $"스톤 {paid}개를 잃었습니다. 단계는 그대로입니다";
                });
                break;
        }
        return c;
    }

    /// <summary>A small caption over its value.</summary>
    private static Text Cell(Transform card, string name, float x, string caption, Color? color = null)
    {
        // The caption takes y 38 to 56 and the value 56 to 80, which leaves 4 units to the bottom
        // of the 84-high row.
        UiKit.Label(card, name + "Caption", caption, x, 38, 150, 18, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft);
        return UiKit.Label(card, name, "", x, 56, 150, 24, UiKit.BodyText, color ?? UiKit.TextColor, TextAlign.MiddleLeft, bold: true);
    }

    /// <summary>
    /// The sheen covers the card and is built after the buy button, so it must not be a raycast
    /// target, or it would catch the button's clicks.
    /// </summary>
    private static Image Sheen(SceneObject card)
    {
        var sheen = UiKit.Stretch(card.Transform, "Sheen").AddComponent<Image>();
        sheen.Color = Color.White.WithAlpha(0f);
        sheen.CornerRadius = UiKit.PanelRadius;
        sheen.RaycastTarget = false;
        return sheen;
    }

    private static string CurrencyIcon(Currency c) => c switch { Currency.Gem => "icon/gem", Currency.Stone => "icon/stone", _ => "icon/gold" };

    /// <summary>The gold buy button: the next level on top, the price by its currency icon below.</summary>
    private static (SceneObject, Button, Text, Text, Image) BuyButton(Transform card, Currency currency)
    {
        // The 64-high button is centred in the 84-high row, so it starts at y 10. "Lv." is
        // right-aligned up to x 105 and the number left-aligned from 106, so the two read as one
        // text however many digits there are.
        var o = UiKit.Node(card, "Buy", RowW - ButtonW - 12, (RowH - ButtonH) / 2, ButtonW, ButtonH);
        UiKit.StyleButton(o, ButtonStyle.Primary);
        UiKit.Label(o.Transform, "Lv", "Lv.", 0, 4, ButtonW / 2, 22, UiKit.SmallText, UiKit.DarkText.WithAlpha(0.8f), TextAlign.MiddleRight, bold: true);
        var lv = UiKit.Label(o.Transform, "NextLevel", "", ButtonW / 2 + 1, 4, ButtonW / 2, 22, UiKit.SmallText, UiKit.DarkText.WithAlpha(0.8f), TextAlign.MiddleLeft, bold: true);
        var icon = UiKit.Icon(o.Transform, "CurrencyIcon", CurrencyIcon(currency), 46, 28, 30, 30);
        var price = UiKit.Label(o.Transform, "Price", "", 80, 26, ButtonW - 92, 34, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        return (o, o.AddComponent<Button>(), lv, price, icon);
    }

    /// <summary>The slate plate shown at the maximum, with the last price under "MAX".</summary>
    private static (SceneObject, Text) MaxPlate(Transform card, Currency currency)
    {
        // Uses the same position and size expressions as BuyButton. Change both together, or the
        // button will seem to jump when the plate replaces it.
        var o = UiKit.Node(card, "Max", RowW - ButtonW - 12, (RowH - ButtonH) / 2, ButtonW, ButtonH, active: false);
        UiKit.StyleButton(o, ButtonStyle.Secondary);
        UiKit.Label(o.Transform, "Text", "MAX", 0, 2, ButtonW, 30, UiKit.ButtonText, UiKit.Gold, bold: true, outline: 2);
        UiKit.Icon(o.Transform, "CurrencyIcon", CurrencyIcon(currency), 62, 34, 24, 24).Color = Color.White.WithAlpha(0.6f);
        var price = UiKit.Label(o.Transform, "Price", "", 90, 32, ButtonW - 100, 28, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        return (o, price);
    }

    /// <summary>
    /// The handle is sized by its anchors: the bar's full width and 30% of its height, with a zero
    /// SizeDelta adding nothing. The method shares its name with the component, but
    /// AddComponent&lt;Scrollbar&gt; still means the type, since C# looks only for types there.
    /// </summary>
    internal static Scrollbar Scrollbar(Transform shelf, float x, float y, float h)
    {
        var bar = UiKit.Node(shelf, "Scrollbar", x, y, 6, h);
        UiKit.Fill(bar, UiKit.Ink, radius: 3);
        var handle = new SceneObject("Handle", bar.Transform) { Layer = "UI" }.AddComponent<RectTransform>();
        handle.AnchorMin = System.Numerics.Vector2.Zero;
        handle.AnchorMax = new System.Numerics.Vector2(1, 0.3f);
        handle.SizeDelta = System.Numerics.Vector2.Zero;
        UiKit.Fill(handle.Owner, UiKit.SlateBorder, radius: 3);
        var s = bar.AddComponent<Scrollbar>();
        s.Handle = handle;
        return s;
    }

    /// <summary>The panel of a stone try over the list: gold sparkles round a glowing stone on a
    /// success, a cracked stone on a failure. It goes after 1.5 s or a tap.</summary>
    private static (SceneObject, Text) ResultPanel(Transform windowPanel, string name, bool won)
    {
        const float pw = 420, ph = 250;
        // Centred in the window, then moved 20 down.
        var o = UiKit.Node(windowPanel, name, (WindowFrame.Width - pw) / 2, (WindowFrame.Height - ph) / 2 + 20, pw, ph, active: false);
        UiKit.StylePanel(o, won ? UiKit.Gold : UiKit.Danger);
        var t = o.Transform;
        var glow = UiKit.Icon(t, "Glow", "glow", pw / 2 - 110, 4, 220, 170);
        glow.Color = (won ? UiKit.Gold : UiKit.Danger).WithAlpha(won ? 0.55f : 0.3f);
        UiKit.Icon(t, "Stone", won ? "icon/stone" : "research/cracked-stone", pw / 2 - 44, 30, 88, 88);
        var sparkles = new List<Image>();
        if (won)
        {
            (float X, float Y, float S)[] at = { (110, 30, 34), (290, 40, 28), (130, 104, 22), (276, 100, 30), (200, 8, 24) };
            foreach (var (x, y, s) in at)
            {
                // The table holds centres, and 20 is added to each y. The entry (110, 30, 34)
                // gives a corner at (93, 33) and a centre at (110, 50).
                var sp = UiKit.Icon(t, "Sparkle", "sparkle", x - s / 2, y - s / 2 + 20, s, s);
                sp.Color = UiKit.Gold;
                sparkles.Add(sp);
            }
        }
        UiKit.Title(t, "Title", won ? SuccessTitle : FailTitle, 0, 132, pw, 40).Color = won ? Color.White : UiKit.Danger;
        // This is the text until a row's handler replaces it after a try, which is why the label
        // is returned with the panel.
        var about = UiKit.Label(t, "About", won ? "연구 단계가 올랐습니다" : "스톤을 잃었습니다. 단계는 그대로입니다", 16, 176, pw - 32, 28, UiKit.BodyText, UiKit.TextSecondary);
        UiKit.Label(t, "Tap", "터치하여 닫기", 0, 212, pw, 22, UiKit.SmallText, UiKit.TextSecondary.WithAlpha(0.7f));
        var notice = o.AddComponent(new ResearchNotice { _sparkles = sparkles.ToArray() });
        // The button sits on the panel's root, so a tap on the panel itself hides it without
        // waiting for the timer.
        o.AddComponent<Button>().AddListener(notice.Hide);
        return (o, about);
    }
}

/// <summary>Each time the window opens: the list back at its top, the try panels hidden.</summary>
internal sealed class ResearchWindowOpen : Behaviour
{
    public ScrollRect? _scroll;
    public SceneObject[] _panels = System.Array.Empty<SceneObject>();

    public override void OnEnable()
    {
        _scroll?.ScrollToStart();
        // A panel still active when the window was closed would otherwise be on view at the next
        // opening.
        foreach (var p in _panels) if (p.ActiveSelf) p.SetActive(false);
    }
}
