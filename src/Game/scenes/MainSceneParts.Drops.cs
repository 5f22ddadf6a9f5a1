/*
 * Prepares everything that flies or falls out of beaten monsters. BuildDrops limits what the drop
 * layer can touch, adds one pool template per coin, box, gem and HP item, and places two counter
 * triggers at the world points of the top bar's icons. Each drop's CGoldMove receives those same
 * points as targets, so the constants tie flight and pick-up together. DropTrail animates the glow
 * child that CGoldMove is given, and the two cached controllers animate the counter chips and the
 * landing items.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The drops: a coin per monster family, the gem, five artifact boxes and the crystal HP item, and
// the two counter triggers in the top bar that take the coins and gems in.
public static partial class MainSceneParts
{
    /// <summary>
    /// Counter is left out of the layers that BuildDrops switches off for drops, which keeps the
    /// contact between a drop and a counter possible.
    /// </summary>
    public const string DropLayer = "Drop", CounterLayer = "Counter";
    /// <summary>The world points of the gold and gem counters' icons in the top bar.</summary>
    public static readonly Vector3 GoldCounterPos = new((400f - 640f) / 72f, (360f - 32f) / 72f, 0f);
    /// <summary>
    /// Turns a layout point into world units: subtract the centre (640, 360), flip y, divide by 72.
    /// Here x = (572 - 640) / 72 ≈ -0.94 and y = 328 / 72 ≈ 4.56. If the icons move in the top bar,
    /// these numbers must follow.
    /// </summary>
    public static readonly Vector3 GemCounterPos = new((572f - 640f) / 72f, (360f - 32f) / 72f, 0f);
    /// <summary>Seconds a landed box or HP item stays before it is gone.</summary>
    public const float LandedLife = 1.6f;

    /// <summary>
    /// Coin templates and CoinFamilies are paired by index, as are BoxTemplates and BoxSprites. Add
    /// or reorder entries in both arrays of a pair, or a drop gets the wrong picture or the loop
    /// runs out of range.
    /// </summary>
    public static readonly string[] CoinTemplates = { "Gold_Nmob", "Gold_Gmob", "Gold_MBmob", "Gold_Bmob", "Gold_DBmob" };
    public static readonly string[] BoxTemplates = { "Box_Wood", "Box_Silver", "Box_Gold", "Box_Devil", "Box_Antique" };
    private static readonly string[] BoxSprites = { "wood", "silver", "gold", "devil", "antique" };
    private static readonly string[] CoinFamilies = { "Nmob", "Gmob", "MBmob", "Bmob", "DBmob" };

    private static void BuildDrops(MainSceneContext ctx)
    {
        foreach (var other in new[] { "Default", "Background", "Monster", "Magician", "Crystal", EffectLayer, "MonsterShot", DropLayer })
            Physics.SetLayerCollision(DropLayer, other, false);

        for (var i = 0; i < CoinTemplates.Length; i++)
        {
            var family = CoinFamilies[i];
            // The small coins of a boss are the plain coin; a boss's own coin is bigger.
            var size = i >= 2 ? 0.62f : 0.42f;
            ctx.PoolTemplates.Add(DropTemplate(CoinTemplates[i], "drop/coin/" + family, size, "Gold", UiKit.Gold, false));
        }
        ctx.PoolTemplates.Add(DropTemplate("Gem", "drop/gem", 0.46f, "Gem", UiKit.Gem, false));
        ctx.PoolTemplates.Add(DropTemplate("CrystalHpItem", "drop/hp-item", 0.6f, "Untagged", UiKit.Danger, true));
        for (var i = 0; i < BoxTemplates.Length; i++)
            ctx.PoolTemplates.Add(DropTemplate(BoxTemplates[i], "drop/box/" + BoxSprites[i], 0.78f, "Untagged", UiKit.Gold, true));

        var audio = ctx.GameManager.GetComponent<CAudioManager>();
        Counter<CGetGold>(ctx, "GoldCounterTrigger", GoldCounterPos, "TopBar/GoldCounter", audio);
        Counter<CGetGem>(ctx, "GemCounterTrigger", GemCounterPos, "TopBar/GemCounter", audio);
    }

    /// <summary>
    /// T is CGetGold or a subclass, so one body can fill the same fields for gold and gems. When
    /// the HUD has no chip at the path, the trigger is still made, with a null animator.
    /// </summary>
    private static void Counter<T>(MainSceneContext ctx, string name, Vector3 at, string chipPath, CAudioManager? audio) where T : CGetGold, new()
    {
        var o = new SceneObject(name) { Layer = CounterLayer };
        o.Transform.Position = at;
        o.AddComponent(new CircleCollider { Radius = 0.3f });
        Animator? animator = null;
        if (ctx.Hud.Find(chipPath) is { } chip)
        {
            animator = chip.Owner.AddComponent<Animator>();
            animator.Controller = CounterPulse();
        }
        o.AddComponent(new T { _animator = animator, _cAudioManager = audio });
    }

    [KeptAcrossGames("built once from fixed states; each animator keeps its own play state")]
    private static AnimatorController? _counterPulse, _boxPop;

    /// <summary>The counters' "GoldEffectUI": a quick swell and settle.</summary>
    private static AnimatorController CounterPulse()
    {
        if (_counterPulse != null) return _counterPulse;
        var c = new AnimatorController("Counter");
        c.AddState("Idle", 1f, loop: true).OnEnter(a => a.Transform.LocalScale = Vector3.One);
        c.AddState("GoldEffectUI", 0.25f, next: "Idle").OnSample((a, t) =>
        {
            // Half a sine wave: scale 1 at t = 0, 1.14 at t = 0.5 and 1 again at the end, so going
            // back to "Idle" makes no jump.
            var s = 1f + 0.14f * MathF.Sin(MathF.PI * t);
            a.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        c.SetDefault("Idle");
        return _counterPulse = c;
    }

    /// <summary>A landed box's "BoxUp": the lid pops with a little hop, then the box fades away.</summary>
    private static AnimatorController BoxPop()
    {
        if (_boxPop != null) return _boxPop;
        var c = new AnimatorController("Drop");
        c.AddState("Idle", 1f, loop: true).OnEnter(a =>
        {
            // "BoxUp" ends at alpha 0, so entering "Idle" has to restore scale and alpha, or a box
            // used again would stay invisible.
            a.Transform.LocalScale = Vector3.One;
            if (a.Renderer != null) a.Renderer.Color = a.Renderer.Color.WithAlpha(1f);
        });
        c.AddState("BoxUp", LandedLife).OnSample((a, t) =>
        {
            // The state lasts LandedLife seconds, so t times that length gives seconds. The pop
            // peaks at 1.18 after 0.15 s and is over at 0.3 s.
            var secs = t * LandedLife;
            var pop = secs < 0.3f ? 1f + 0.18f * MathF.Sin(MathF.PI * secs / 0.3f) : 1f;
            a.Transform.LocalScale = new Vector3(pop, pop, 1f);
            // Opaque until 1.1 s, then linear to zero over the last half second: at 1.35 s it is
            // (1.6 - 1.35) / 0.5 = 0.5.
            var fade = secs < LandedLife - 0.5f ? 1f : Math.Clamp((LandedLife - secs) / 0.5f, 0f, 1f);
            if (a.Renderer != null) a.Renderer.Color = a.Renderer.Color.WithAlpha(fade);
        });
        c.SetDefault("Idle");
        return _boxPop = c;
    }

    private static Template DropTemplate(string name, string sprite, float size, string tag, Color trail, bool landing) => new(name, o =>
    {
        o.Tag = tag;
        o.Layer = DropLayer;
        // Built inactive and handed to CGoldMove below as its effect. Sort order 20 keeps it just
        // behind the drop's own picture at 21.
        var glow = new SceneObject("Trail", o.Transform, active: false);
        var g = glow.AddComponent<SpriteRenderer>();
        g.Sprite = "glow";
        g.Color = trail.WithAlpha(0.7f);
        g.Size = new Vector2(size * 1.9f, size * 1.9f);
        g.SortingLayer = "Front";
        g.SortingOrder = 20;
        glow.AddComponent(new DropTrail());

        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.SortingLayer = "Front";
        r.SortingOrder = 21;
        if (landing)
        {
            var animator = o.AddComponent<Animator>();
            // BoxPop fades through the animator's Renderer and skips the fade when it is null, so
            // it has to be set here.
            animator.Renderer = r;
            animator.Controller = BoxPop();
        }
        o.AddComponent(new CircleCollider { Radius = 0.2f });
        var bank = o.AddComponent(new CAudioItem { _coinClips = SoundLibrary.Coin });
        // Comes last because it looks up the animator added above; only landing drops are given
        // one here.
        o.AddComponent(new CGoldMove
        {
            _goldPos = GoldCounterPos, _gemPos = GemCounterPos, _effect = glow, _audioManager = bank,
            _boxAnimator = o.GetComponent<Animator>(), _landedLife = LandedLife,
        });
    });
}

/// <summary>The glow behind a flying drop: it flickers and lags a little behind, like a short trail.</summary>
public sealed class DropTrail : Behaviour
{
    private SpriteRenderer? _r;
    private Vector3 _last;
    private float _t;

    public override void OnEnable()
    {
        // Runs at each switch-on and restarts the lag at the parent's present place. Without it, a
        // reused glow would streak in from where its last flight ended.
        _r ??= GetComponent<SpriteRenderer>();
        _last = Transform.Parent?.Position ?? Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
    }

    public override void Update()
    {
        if (_r == null || Transform.Parent == null) return;
        _t += GameTime.DeltaTime;
        var now = Transform.Parent.Position;
        // Each update closes 55 % of the gap. If the drop jumps from x = 0 to 1, the glow goes to
        // 0.55 and its local offset becomes -0.45; once the drop stops, the offset shrinks towards
        // zero.
        var lag = Vector3.Lerp(_last, now, 0.55f);
        _last = lag;
        var d = lag - now;
        Transform.LocalPosition = new Vector3(d.X, d.Y, 0f);
        // Alpha swings between 0.25 and 0.65, about three times a second, and replaces the alpha
        // set in the template.
        _r.Color = _r.Color.WithAlpha(0.45f + 0.2f * MathF.Sin(_t * 18f));
    }
}
