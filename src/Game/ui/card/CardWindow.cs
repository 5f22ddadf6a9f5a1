/*
 * Builds the card popup's object tree and drives the card's motion. Build makes a tagged holder
 * that carries the queue component and, under it, a hidden card whose labels and images it hands
 * to that component. Activating the card makes CardMotion tint its lights by kind, while the
 * shared one-state controller feeds the animation clock into CardMotion.Sample and fires the swing
 * sounds. The event at the state's end hides the card, which is what lets the queue component show
 * the next one.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Scenes;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The new-magician card: a holder tagged "MagicianCard" with the card component, and the card itself,
/// which drops in with two swings, glows in its kind's colour and flips away, then hides itself.
/// </summary>
public static class CardWindow
{
    /// <summary>
    /// The glow and halo sizes in Build are derived from these, but the labels and icons sit at
    /// fixed offsets inside 300 by 420, so a new size means moving them by hand.
    /// </summary>
    public const float CardW = 300, CardH = 420;
    /// <summary>Seconds the card's animation runs; the swings sound at the given times.</summary>
    public const float ShowSeconds = 2.8f, Swing1 = 0.05f, Swing2 = 0.42f;
    public const string Header = "매지션 카드";

    /// <summary>
    /// Shared by the cards that Build makes, so it must hold no reference to a particular card; the
    /// sample callback finds its CardMotion through the animator it is given.
    /// </summary>
    [KeptAcrossGames("built once from fixed states; each animator keeps its own play state")]
    private static AnimatorController? _controller;

    /// <summary>One state, "Show", with its three events; the motion is sampled from its clock.</summary>
    public static AnimatorController Controller()
    {
        // The first call builds the controller and later calls return the same one.
        if (_controller != null) return _controller;
        var c = new AnimatorController("MagicianCard");
        // The event strings are the names of methods on CUI_MagicianCardAnim, which Build puts on
        // the same object as the animator; rename both together. Without OFFAnim at the end the
        // card would stay active and the cards queued behind it would wait. The sample callback
        // multiplies the state's progress by ShowSeconds, so 0.5 becomes 1.4 s.
        c.AddState("Show", ShowSeconds).Event(Swing1, "SwingSound1").Event(Swing2, "SwingSound2").Event(ShowSeconds, "OFFAnim")
            .OnSample((a, p) => a.GetComponent<CardMotion>()?.Sample(p * ShowSeconds));
        c.SetDefault("Show");
        return _controller = c;
    }

    public static CUI_MagicianCard Build(Transform parent, CUI_Book? book)
    {
        // The holder stays apart from the card because the queue component has to keep updating
        // while the card is hidden.
        var holder = UiKit.Stretch(parent, "MagicianCardPopup");
        holder.Tag = "MagicianCard";
        var cards = holder.AddComponent(new CUI_MagicianCard { _uiBook = book });

        // Starts hidden: CUI_MagicianCard.Update takes an active card as one still on show and
        // would hold back the queue.
        var card = UiKit.Centred(holder.Transform, "Card", CardW, CardH, 0, -10, active: false);
        // The card lets taps through to what lies beneath. CardMotion fades the whole card through
        // this same group.
        card.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The offsets are half the extra size, which keeps the light centred on the card: 560
        // wider means 280 out on either side.
        var glow = UiKit.Icon(card.Transform, "Glow", "glow", -280, -220, CardW + 560, CardH + 440);
        var halo = UiKit.Icon(card.Transform, "Halo", "glow", -110, -90, CardW + 220, CardH + 180);
        var frame = UiKit.Icon(card.Transform, "Frame", "ui/card-frame", 0, 0, CardW, CardH);
        var rays = UiKit.Icon(card.Transform, "Rays", "glow", 40, 70, 220, 220);
        UiKit.Label(card.Transform, "Header", Header, 40, 18, 220, 30, UiKit.BodyText, UiKit.GoldTop, bold: true, outline: 2);

        var picture = UiKit.Node(card.Transform, "Magician", 60, 62, 180, 216);
        var mage = picture.AddComponent<Image>();
        // ShowCardForQueue replaces this sprite, and keeps the current one when the book returns
        // no picture for the level.
        mage.Sprite = "mage/RM/01";
        mage.State = "Idle";
        mage.RaycastTarget = false;
        cards._magician = mage;

        // Besides being shown, this icon tells CardMotion the card's kind through the last two
        // letters of its sprite name.
        var icon = UiKit.Icon(card.Transform, "Icon", "emblem/RM", 20, 58, 56, 56);
        cards._icon = icon;
        var lvPlate = UiKit.Node(card.Transform, "LvPlate", 90, 282, 120, 36);
        UiKit.Fill(lvPlate, UiKit.GoldTop, UiKit.GoldBottom, radius: 18).BorderWidth = 0;
        UiKit.Label(lvPlate.Transform, "Prefix", "Lv.", 12, 0, 40, 36, UiKit.BodyText, UiKit.DarkText, TextAlign.MiddleRight, bold: true);
        cards._Lv = UiKit.Label(lvPlate.Transform, "Lv", "", 54, 0, 56, 36, UiKit.ButtonText, UiKit.DarkText, TextAlign.MiddleLeft, bold: true);
        UiKit.Icon(card.Transform, "AttackIcon", "icon/attack-buff", 34, 330, 30, 30);
        UiKit.Label(card.Transform, "AttackName", "공격력", 66, 330, 70, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        cards._attack = UiKit.Label(card.Transform, "Attack", "", 130, 330, 140, 30, 22, UiKit.TextColor, TextAlign.MiddleRight, bold: true, outline: 2);
        UiKit.Icon(card.Transform, "HpIcon", "icon/hp-item", 34, 366, 30, 30);
        UiKit.Label(card.Transform, "HpName", "체력", 66, 366, 70, 30, UiKit.SmallText, UiKit.TextSecondary, TextAlign.MiddleLeft, bold: true);
        cards._hp = UiKit.Label(card.Transform, "Hp", "", 130, 366, 140, 30, 22, UiKit.TextColor, TextAlign.MiddleRight, bold: true, outline: 2);

        var animator = card.AddComponent(new Animator { Controller = Controller() });
        // Runs on unscaled time, like the picture's UiSpriteClock, so the game's speed doesn't
        // stretch the card.
        animator.Unscaled = true;
        card.AddComponent(new CardMotion { _glow = glow, _halo = halo, _rays = rays, _frame = frame, _icon = icon });
        card.AddComponent<CUI_MagicianCardAnim>();
        // Until this is set, CUI_MagicianCard.Update returns early and leaves its queue untouched.
        cards.MagicianCard = card;
        // The picture moves in its own state as soon as the card shows.
        picture.AddComponent<UiSpriteClock>();
        return cards;
    }
}

/// <summary>The card's motion at a time of its animation: the drop with two swings, the glow in its kind's
/// colour, the flip away.</summary>
public sealed class CardMotion : Behaviour
{
    public Image? _glow, _halo, _rays, _frame, _icon;
    private RectTransform? _rect;
    private CanvasGroup? _group;
    private Vector2 _rest;

    public override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>();
        // Taken once as the fixed point that Sample offsets from, so repeated samples and showings
        // don't add up to a drift.
        if (_rect != null) _rest = _rect.AnchoredPosition;
    }

    public override void OnEnable()
    {
        // The kind is cut from the sprite name: "emblem/BM" gives "BM". This relies on
        // ShowCardForQueue setting the icon before it activates the card. A missing or too short
        // name counts as RM, and a kind without a colour gets gold.
        var kind = _icon?.Sprite is { Length: > 2 } s ? s[^2..] : "RM";
        var c = MagicianTemplates.KindColors.TryGetValue(kind, out var k) ? k : UiKit.Gold;
        if (_glow != null) _glow.Color = c;
        if (_halo != null) _halo.Color = Color.Lerp(c, Color.White, 0.25f);
        if (_rays != null) _rays.Color = Color.Lerp(c, Color.White, 0.5f).WithAlpha(0.6f);
        if (_frame != null) _frame.Color = Color.Lerp(Color.White, c, 0.15f);
        // Puts the card in its starting pose at once, so the end pose of the previous showing
        // isn't seen first.
        Sample(0f);
    }

    /// <summary>
    /// Computes the whole pose from t alone, in seconds, with no state carried between calls; it
    /// can be sampled at any time and in any order.
    /// </summary>
    public void Sample(float t)
    {
        if (_rect == null) return;
        // Drop in over 0.3 s.
        var drop = Math.Clamp(t / 0.3f, 0f, 1f);
        // Eases out: the offset is -360 at 0 s, -90 at 0.15 s and 0 from 0.3 s on.
        var dy = -360f * (1 - drop) * (1 - drop);
        // Two swings about the upright, dying out by 0.9 s.
        var swing = t < 0.9f ? MathF.Cos(t / 0.9f * 2f * MathF.Tau) * 0.55f * (1 - t / 0.9f) : 0f;
        // The swing is an angle in radians, shown as a narrowing of the width: at t = 0 it is
        // 0.55, which gives a width of about 0.85.
        var sx = MathF.Cos(swing);
        // The flip away in the last 0.5 s.
        var flip = Math.Clamp((t - (CardWindow.ShowSeconds - 0.5f)) / 0.5f, 0f, 1f);
        // The flip takes the width over from the swing, which ended long before at 0.9 s. Halfway,
        // at 2.55 s, the width is about 0.71.
        if (flip > 0) sx = MathF.Cos(flip * MathF.PI / 2);
        // A short bump in size between 0.3 s and 0.6 s, right after the landing, with its peak of
        // 1.06 at 0.45 s.
        var pop = 1f + 0.06f * MathF.Sin(Math.Clamp((t - 0.3f) / 0.3f, 0f, 1f) * MathF.PI);
        // The floor of 0.02 keeps the width from reaching zero when the flip's cosine does.
        Transform.LocalScale = new Vector3(Math.Max(0.02f, sx) * pop, pop, 1f);
        _rect.AnchoredPosition = _rest + new Vector2(swing * 30f, dy);
        // Fades in over the first 0.12 s and out with the square of the flip, so at 2.55 s the
        // card still has 0.75 of its opacity.
        if (_group != null) _group.Alpha = Math.Clamp(t / 0.12f, 0f, 1f) * (1 - flip * flip);
        var breathe = 0.85f + 0.15f * MathF.Sin(t * 5f);
        // The lights stay dark for 0.2 s and reach full strength at 0.6 s; the sines then make
        // them pulse out of step with one another.
        var lit = Math.Clamp((t - 0.2f) / 0.4f, 0f, 1f);
        if (_glow != null) _glow.Alpha = lit * breathe;
        if (_halo != null) _halo.Alpha = lit * (0.7f + 0.3f * MathF.Sin(t * 5f + 1.2f));
        if (_rays != null) _rays.Alpha = Math.Clamp((t - 0.3f) / 0.3f, 0f, 1f) * (0.6f + 0.4f * MathF.Sin(t * 3f + 1f));
    }
}
