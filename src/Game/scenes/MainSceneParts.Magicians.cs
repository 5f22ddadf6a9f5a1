/*
 * Registers a builder callback for each magician kind and level, then connects the summoner on the
 * game manager object to bar objects that it looks up by name. Those objects must already be in
 * the scene when BuildMagicians runs, because the lookup happens once and a miss is only logged.
 * Each callback leads to MagicianTemplates.Build, which creates the body, range ring and HP bar
 * first and then hands their references to the components that drive them. The built magicians
 * share one animator controller and one colour table, so a change to either reaches all kinds.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The magicians of the main scene: the target queries, the 100 magician templates of the pool and
// the summoner's wiring to the bottom bar (the summon button, the mana bar and its text) and to the
// toast that shows its refusal.
public static partial class MainSceneParts
{
    /// <summary>Names of the bottom bar's objects the summoner takes over.</summary>
    public const string SummonButtonName = "SummonButton", ManaBarName = "ManaBar", ManaTextName = "ManaText", ToastName = "Toast";

    /// <summary>
    /// The templates are added before the summoner is looked for, so the pool gets them even when
    /// the method returns early. A kind listed in CArtifactBonus.Kinds also needs an entry in
    /// KindColors and an arm in EffectsOf.
    /// </summary>
    private static partial void BuildMagicians(MainSceneContext ctx)
    {
        new SceneObject("TargetDistance").AddComponent<CGetTargetDistance>();
        foreach (var kind in CArtifactBonus.Kinds)
            for (var lv = 1; lv <= 20; lv++)
                ctx.PoolTemplates.Add(MagicianTemplates.Make(kind, lv));

        var summoner = ctx.GameManager.GetComponent<CCreateMagician>();
        if (summoner == null)
        {
            Log.Warn("main scene: the GameManager object has no summoner; the summon button stays unwired.");
            return;
        }
        WireSummoner(summoner, ctx);
    }

    /// <summary>The first object of the scene with this name (the scene is still being built, so nothing is active yet).</summary>
    internal static SceneObject? FindInScene(Scene scene, string name)
    {
        // Compares names exactly, in the order of scene.Objects, and doesn't test the active
        // state, so a hidden object is found too. With two objects of one name the later one is
        // never reached; no match gives null.
        foreach (var o in scene.Objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>
    /// Each lookup yields null both when the object is absent and when it lacks the expected
    /// component. Either way the summoner's field keeps its previous value, the name goes into the
    /// missing list, and the remaining parts are still wired.
    /// </summary>
    private static void WireSummoner(CCreateMagician s, MainSceneContext ctx)
    {
        // The wall and floor names given here are also set on each magician's CMouseDragAndMerge
        // in Build; change both places together if the effects should stay the same.
        s._effectCallWall = EffectNames.SummonWall;
        s._effectCallFloor = EffectNames.SummonFloor;
        s._effectCallWallHigh = EffectNames.SummonWallHigh;
        s._effectCallFloorHigh = EffectNames.SummonFloorHigh;
        s._createEffectUI2 = EffectNames.SummonMark;
        s._magicianChance = new[] { 20f, 40f, 60f, 80f, 100f };
        s._tutoralMagicianPos = new[] { new Vector3(-2.6f, 0.6f, 0f), new Vector3(2.6f, 0.6f, 0f), new Vector3(0f, -1.2f, 0f) };

        var scene = ctx.GameManager.Scene;
        var missing = new List<string>();
        if (FindInScene(scene, SummonButtonName)?.GetComponent<Button>() is { } button)
        {
            // Clearing first leaves ClickCreateMagician as the button's one listener; otherwise an
            // earlier listener would also run on a click, and wiring twice would summon twice per
            // click.
            button.RemoveAllListeners();
            button.AddListener(s.ClickCreateMagician);
            s._manaButton = button;
        }
        else missing.Add(SummonButtonName + " (Button)");
        if (FindInScene(scene, ManaBarName)?.GetComponent<Slider>() is { } bar) s._slider = bar;
        else missing.Add(ManaBarName + " (Slider)");
        if (FindInScene(scene, ManaTextName)?.GetComponent<Text>() is { } text) s._mpLabel = text;
        else missing.Add(ManaTextName + " (Text)");
        // A missing toast isn't reported, since it has a substitute: the message box is built
        // under the HUD and goes to _showMessage and _showMessageText, while _toast is left alone.
        if (FindInScene(scene, ToastName) is { } toast) s._toast = toast;
        else s._showMessage = MessageBox(ctx.Hud, out s._showMessageText);
        if (missing.Count > 0) Log.Warn("main scene: the summoner found no " + string.Join(", ", missing) + ".");
    }

    /// <summary>A small message box at the top of the field, shown for a moment by the summoner's refusal.</summary>
    private static SceneObject MessageBox(Transform hud, out Text text)
    {
        // Created inactive so that the box stays hidden, and its CHideAfter wait doesn't start,
        // until something activates it. The text is left without content here; the caller gets it
        // through the out parameter to fill in.
        var box = new SceneObject("SummonMessage", hud, active: false);
        box.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 110), new Vector2(440, 52));
        var panel = box.AddComponent<Image>();
        panel.Color = Color.Hex("#1E2235").WithAlpha(0.94f);
        panel.CornerRadius = 12;
        panel.BorderWidth = 2;
        panel.BorderColor = Color.Hex("#FF4D6D");
        panel.RaycastTarget = false;
        var t = new SceneObject("Text", box.Transform);
        t.AddComponent<RectTransform>().Stretch();
        text = t.AddComponent<Text>();
        text.FontSize = 22;
        text.Bold = true;
        text.OutlineWidth = 2;
        box.AddComponent(new CHideAfter { _seconds = 1.6f });
        return box;
    }
}

/// <summary>Hides its object a while after it was shown.</summary>
public sealed class CHideAfter : Behaviour
{
    /// <summary>
    /// Read at the moment of enabling, so a new value set while the object is visible counts only
    /// from the next showing.
    /// </summary>
    public float _seconds = 1.5f;
    public override void OnEnable() => Invoke("Hide", _seconds);
    // The wait outlives a hide; a showing starts its own.
    public override void OnDisable() => CancelInvoke("Hide");
    /// <summary>
    /// Invoke and CancelInvoke refer to this method by the string "Hide", so a rename must change
    /// those strings as well; the compiler won't catch a mismatch.
    /// </summary>
    public void Hide() => Owner.SetActive(false);
}

/// <summary>The pool templates of the magicians: one per kind and level, named like "RM01".</summary>
public static class MagicianTemplates
{
    /// <summary>The body picture's rect in world units (the figure in it is about 0.9 tall) and the lift
    /// that puts its feet on the object's position.</summary>
    public static readonly Vector2 BodySize = new(1.0f, 1.2f);
    /// <summary>
    /// A rect 1.2 high and centred on this lift runs from -0.04 to 1.16 above the object's
    /// position. Change it together with BodySize, or the feet leave the ground point.
    /// </summary>
    public const float BodyLift = 0.56f;

    /// <summary>
    /// Build reads this with the indexer, so a kind without an entry throws KeyNotFoundException.
    /// EffectsOf behaves differently: an unknown kind silently gets the WM effects.
    /// </summary>
    [KeptAcrossGames("a fixed table, never written")]
    public static readonly Dictionary<string, Color> KindColors = new()
    {
        ["RM"] = Color.Hex("#FF5A36"), ["BM"] = Color.Hex("#5EC8FF"), ["YM"] = Color.Hex("#FFD23F"),
        ["PM"] = Color.Hex("#9B5CFF"), ["WM"] = Color.Hex("#F2C14E"),
    };

    /// <summary>Idle, Move, Attack (its hit event fires the attack), Attack2 (the ice kind's channel), Damage and Die.</summary>
    public static readonly AnimatorController Controller = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Magician");
        c.Trigger("Attack").Trigger("Attack2Start").Trigger("Die").Trigger("Damage").Bool("Walk").Bool("Attack2");
        c.AddState("Idle", 1.2f, loop: true);
        c.AddState("Move", 0.5f, loop: true);
        // Attack returns to Idle by itself after 0.45, with its event at 0.2. Shortening the state
        // below the event time would put the hit outside it.
        c.AddState("Attack", 0.45f, next: "Idle").Event(0.2f, "PlayAttackAnim");
        c.AddState("Attack2", 0.6f, loop: true);
        c.AddState("Damage", 0.3f, next: "Idle");
        c.AddState("Die", 0.6f);
        c.SetDefault("Idle");
        // Die can be entered from any state but has neither a next state nor an outgoing
        // transition, so the graph itself offers no way back to Idle.
        c.AddAnyTransition("Die").WhenTrigger("Die");
        c.AddTransition("Idle", "Attack").WhenTrigger("Attack");
        c.AddTransition("Move", "Attack").WhenTrigger("Attack");
        c.AddTransition("Attack2", "Attack").WhenTrigger("Attack");
        // The channel opens with a normal attack. With Attack2Start fired and the Attack2 bool
        // set, a walking unit goes Move, Attack, Idle, then loops in Attack2 until the bool is
        // cleared. Attack2 is entered from Idle only.
        c.AddTransition("Idle", "Attack").WhenTrigger("Attack2Start");
        c.AddTransition("Move", "Attack").WhenTrigger("Attack2Start");
        c.AddTransition("Idle", "Attack2").WhenBool("Attack2");
        c.AddTransition("Attack2", "Idle").WhenBool("Attack2", false);
        c.AddTransition("Idle", "Move").WhenBool("Walk");
        c.AddTransition("Move", "Idle").WhenBool("Walk", false);
        // Damage is reachable from Idle and Move only, so a hit doesn't break off an attack or a
        // channel.
        c.AddTransition("Idle", "Damage").WhenTrigger("Damage");
        c.AddTransition("Move", "Damage").WhenTrigger("Damage");
        return c;
    }

    /// <summary>The effect templates a kind's skills 0 to 4 launch, and the ice kind's companion.</summary>
    public static string[] EffectsOf(string kind) => kind switch
    {
        "RM" => new[] { EffectNames.RM0, EffectNames.RM1, EffectNames.RM2, EffectNames.RM3, EffectNames.RM4, "" },
        "BM" => new[] { EffectNames.BM0, EffectNames.BM1, EffectNames.BM2, EffectNames.BM3, EffectNames.BM4, EffectNames.BM4Companion },
        "YM" => new[] { EffectNames.YM0, EffectNames.YM1, EffectNames.YM2, EffectNames.YM3, EffectNames.YM4, "" },
        "PM" => new[] { EffectNames.PM0, EffectNames.PM1, EffectNames.PM2, EffectNames.PM3, EffectNames.PM4, "" },
        _ => new[] { EffectNames.WM0, EffectNames.WM1, EffectNames.WM2, EffectNames.WM3, EffectNames.WM4, "" },
    };

    /// <summary>
    /// The pool name comes from the same PoolName call that Build stores in CMagicianInfo, which
    /// keeps a unit's recorded name equal to its template's name.
    /// </summary>
    public static Template Make(string kind, int level) => new(CMagicianInfo.PoolName(kind, level), o => Build(o, kind, level));

    private static void Build(SceneObject o, string kind, int level)
    {
        o.Tag = "Magician";
        o.Layer = "Magician";
        var name = CMagicianInfo.PoolName(kind, level);
        var info = o.AddComponent(new CMagicianInfo { _sort = kind, _idx = level, _magicianName = name });
        // The circle covers 0.11 to 0.79 above the feet. The stones' boxes are sized against it:
        // the front box's half height of 0.1 plus this radius of 0.34 gives the 0.44 reach noted
        // there, so changing radius or offset shifts where units count as behind a stone.
        o.AddComponent(new CircleCollider { Radius = 0.34f, Offset = new Vector2(0f, 0.45f) });
        var audio = o.AddComponent(new CAudioMagician { _magicianClips = SoundLibrary.Magician(kind) });

        var shadow = new SceneObject("Shadow", o.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = "mage/shadow";
        shadow.Size = new Vector2(0.78f, 0.26f);
        shadow.SortingLayer = "Background";
        shadow.SortingOrder = 5;

        var bodyObject = new SceneObject("Body", o.Transform);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        // The level is padded to two digits: RM at level 3 uses "mage/RM/03".
        body.Sprite = $"mage/{kind}/{level:00}";
        body.Size = BodySize;
        body.Offset = new Vector2(0f, BodyLift);
        body.SortingLayer = "Magician";
        // A unit on its own draws at the order of the farther of two touching ones; parts of the field sort against that.
        body.SortingOrder = 1;
        var animator = bodyObject.AddComponent(new Animator { Controller = Controller, Renderer = body });
        bodyObject.AddComponent<CMagicianFightAnim>();
        var flash = bodyObject.AddComponent(new Battle.CColorTint { _strength = 0.8f });
        // The tint starts switched off and is handed to CMagician as _flashColor, so the body
        // shows its own colours at first.
        flash.Enabled = false;

        var range = new SceneObject("Range", o.Transform, active: false);
        range.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Order 4 puts the ring just under the unit's shadow, which has order 5 on the same layer.
        var line = range.AddComponent(new LineRenderer { SortingLayer = "Background", SortingOrder = 4 });
        var ring = range.AddComponent(new CDrawCircle { lineRenderer = line, c1 = KindColors[kind].WithAlpha(0.75f), lineWidth = 0.04f, segments = 64 });

        var (canvasObject, slider, levelText) = HpBar(o.Transform, kind, level);

        // The positions matter: entries 0 to 4 are the skills in order, and entry 5, the
        // companion, goes to _attackEffect1_1. An array shorter than six would throw here.
        var effects = EffectsOf(kind);
        o.AddComponent(new CMagician
        {
            _megicianInfo = info,
            _sprite = body,
            _animator = animator,
            _audioManager = audio,
            _drawCircle = ring,
            _canvas = canvasObject,
            _slider = slider,
            _levelText = levelText,
            _flashColor = flash,
            _attackEffect = effects[0], _attackEffect2 = effects[1], _attackEffect3 = effects[2],
            _attackEffect4 = effects[3], _attackEffect5 = effects[4], _attackEffect1_1 = effects[5],
        });
        o.AddComponent(new Battle.CSortingLayer { _spriteRenderer = body, _canvas = canvasObject.GetComponent<WorldCanvas>() });
        o.AddComponent<CAutoMoveMagician>();
        o.AddComponent(new CMouseDragAndMerge
        {
            _myBody = bodyObject,
            _attackRadius = range,
            _effectCallWall = EffectNames.SummonWall,
            _effectCallFloor = EffectNames.SummonFloor,
        });
    }

    /// <summary>The HP bar over the head with the level badge at its left end.</summary>
    private static (SceneObject, Slider, Text) HpBar(Transform parent, string kind, int level)
    {
        // The canvas size is in world units, while its children use numbers a hundred times
        // larger: the track's 22 plus 52 makes 74, matching the width of 0.74. The badge's 24
        // overlaps the track's start by 2.
        var canvas = WorldCanvas.Create("HpBar", parent, new Vector2(0.74f, 0.26f), new Vector2(0.05f, 1.12f));
        canvas.SortingLayer = "Front";
        // Over the bodies when the crystal moves it onto the units' layer, as the monsters' bars are.
        canvas.SortingOrder = 5;
        var root = canvas.Transform;

        var track = new SceneObject("Track", root);
        track.AddComponent<RectTransform>().Anchor(new Vector2(0f, 0.5f)).Place(new Vector2(22, 0), new Vector2(52, 10));
        var back = track.AddComponent<Image>();
        back.Color = Color.Hex("#1E2235").WithAlpha(0.9f);
        back.CornerRadius = 4;
        back.BorderWidth = 1.5f;
        back.BorderColor = Color.Hex("#0E1224");
        back.RaycastTarget = false;
        var fillObject = new SceneObject("Fill", track.Transform);
        // The inset of 2 keeps the fill inside the track's 1.5 border, so the outline stays
        // visible on a full bar.
        fillObject.AddComponent<RectTransform>().Stretch(2);
        var fill = fillObject.AddComponent<Image>();
        fill.Color = Color.Hex("#8BF08F");
        fill.GradientBottom = Color.Hex("#36B44A");
        fill.CornerRadius = 3;
        fill.RaycastTarget = false;
        var slider = track.AddComponent(new Slider { Fill = fill });

        var badge = new SceneObject("Level", root);
        badge.AddComponent<RectTransform>().Anchor(new Vector2(0f, 0.5f)).Place(new Vector2(0, 0), new Vector2(24, 24));
        var disc = badge.AddComponent<Image>();
        disc.Sprite = "mage/badge";
        disc.RaycastTarget = false;
        var textObject = new SceneObject("Text", badge.Transform);
        textObject.AddComponent<RectTransform>().Stretch();
        var text = textObject.AddComponent<Text>();
        text.Content = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Levels 10 to 20 have two digits and get the smaller font to fit the 24-wide disc.
        text.FontSize = level >= 10 ? 14 : 16;
        text.Bold = true;
        text.Color = Color.Hex("#F5F7FF");
        text.OutlineWidth = 1.5f;
        return (canvas.Owner, slider, text);
    }
}
