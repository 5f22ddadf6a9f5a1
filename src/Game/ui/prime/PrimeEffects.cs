/*
 * Builds the templates for the prime skill's effects, each a pool name paired with a lambda that
 * fills an empty scene object. All lists them, and the small factories below share Picture for
 * what is seen and Hits for what strikes. Effects refer to one another only by name: a flyer names
 * its burst, the dark rain names its flash, streak and impact, and the dome names its aura. A name
 * used as a link therefore has to be one that All also yields. StreakFade is the one behaviour
 * defined here, and it animates the dark streak while that object is enabled.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.UI;

/// <summary>The pool templates of the prime skill's effects, drawn from the effect sprites: fireballs with
/// trails and meteors, sliding water bursts, bolts from the sky, the dark strike rain and the white dome.</summary>
public static class PrimeEffects
{
    /// <summary>
    /// These strings are both template names and the links between effects, so use the constant on
    /// both sides; a retyped literal could break a link without a compile error.
    /// </summary>
    public const string Fire0 = "Prime_Fire0", Fire1 = "Prime_Fire1", Fire2 = "Prime_Fire2", Meteor = "Prime_Meteor";
    public const string FireBurst = "Prime_FireBurst", MeteorBurst = "Prime_MeteorBurst";
    public const string Water1 = "Prime_Water1", Water2 = "Prime_Water2", Light = "Prime_Light";
    public const string Dark = "Prime_Dark", DarkFlash = "Prime_DarkFlash", DarkLine = "Prime_DarkLine", DarkImpact = "Prime_DarkImpact";
    public const string White = "Prime_White", WhiteAura = "Prime_WhiteAura";
    /// <summary>The white dome's parts.</summary>
    public const int WhiteParts = 22;

    /// <summary>
    /// These tint the glows, the streak and the dome; the flying, bursting and standing sprites are
    /// drawn in plain white so that they keep their own colours.
    /// </summary>
    private static readonly Color Fire = Color.Hex("#FF6A3D"), Ice = Color.Hex("#7FD8FF"), Bolt = Color.Hex("#FFE066");
    private static readonly Color Dusk = Color.Hex("#B07CFF"), Holy = Color.Hex("#FFF1C9");

    /// <summary>
    /// An iterator, so every enumeration makes new Template objects; enumerate it once per
    /// registration.
    /// </summary>
    public static IEnumerable<Template> All()
    {
        yield return Flyer(Fire0, "fx/RM/0", new Vector2(1.8f, 0.9f), FireBurst);
        yield return Flyer(Fire1, "fx/RM/1", new Vector2(1.9f, 0.95f), FireBurst);
        yield return Flyer(Fire2, "fx/RM/2", new Vector2(2.0f, 1.0f), FireBurst);
        // For a flyer, ring adds the spinning halo; for a burst, the same flag adds the sound
        // instead.
        yield return Flyer(Meteor, "fx/RM/3", new Vector2(4.0f, 2.0f), MeteorBurst, ring: true);
        yield return Burst(FireBurst, "fx/impact/RM", 2.4f, 1.0f, 0.55f, EffectNames.ImpactRM, Fire);
        yield return Burst(MeteorBurst, "fx/impact/RM", 4.2f, 2.2f, 0.8f, EffectNames.ImpactRM, Fire, ring: true);
        yield return Standing(Water1, "fx/BM/0", new Vector2(2.0f, 2.0f), 1.0f, 0.9f, EffectNames.ImpactBM, "BM", Ice);
        yield return Standing(Water2, "fx/BM/4", new Vector2(2.6f, 1.3f), 1.0f, 0.9f, EffectNames.ImpactBM, "BM", Ice);
        // The lift of 2.1 is half the bolt's height of 4.2. A lift other than zero also makes
        // Standing loop the sprite without growing it.
        yield return Standing(Light, "fx/YM/2", new Vector2(1.0f, 4.2f), 0.7f, 0.45f, EffectNames.ImpactYM, "YM", Bolt, lift: 2.1f);
        yield return Rain();
        yield return Spark(DarkFlash, "fx/PM/1", 0.9f, 0.3f);
        yield return Streak();
        yield return Burst(DarkImpact, "fx/PM/3", 1.5f, 0.7f, 0.5f, EffectNames.ImpactPM, Dusk);
        yield return Dome();
        yield return AuraTemplate();
    }

    /// <summary>
    /// Puts each sprite on a child of its own, so one effect can stack several with separate sizes,
    /// orders and looks while the root keeps the collider. The child is returned so that the caller
    /// can attach a CEffectLook to it.
    /// </summary>
    private static SceneObject Picture(SceneObject o, string sprite, Vector2 size, Color tint, float lift = 0f, string layer = "Effect", int order = 0)
    {
        var child = new SceneObject("Picture", o.Transform) { Layer = MainSceneParts.EffectLayer };
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.Offset = new Vector2(0f, lift);
        r.SortingLayer = layer;
        r.SortingOrder = order;
        r.Color = tint;
        return child;
    }

    /// <summary>
    /// Turns the root into something that strikes: layer, attack info, a circle collider and the
    /// prime component holding the name of the hit effect. With an empty sound no audio component
    /// is added and _audioManager is left unset.
    /// </summary>
    private static void Hits(SceneObject o, float radius, string hit, string sound = "")
    {
        o.Layer = MainSceneParts.EffectLayer;
        o.AddComponent<CAttackInfo>();
        o.AddComponent(new CircleCollider { Radius = radius });
        var prime = o.AddComponent(new CAttackEffect_Prime { _effect = hit });
        if (sound != "") prime._audioManager = o.AddComponent(new CAudioItem { _coinClips = SoundLibrary.Effect(sound) });
    }

    /// <summary>A fireball or meteor: flies to its aim, then bursts.</summary>
    private static Template Flyer(string name, string sprite, Vector2 size, string burst, bool ring = false) => new(name, o =>
    {
        // The collider follows the sprite's height, not its length: a fireball 0.9 high gets a
        // radius of 0.405, the meteor at 2.0 high gets 0.9.
        Hits(o, size.Y * 0.45f, EffectNames.ImpactRM);
        // This must come after Hits, which adds the component looked up here; the null-forgiving
        // mark relies on that order.
        o.GetComponent<CAttackEffect_Prime>()!._effectBig = burst;
        var pic = Picture(o, sprite, size, Color.White, order: 5);
        pic.AddComponent(new CEffectLook { _faceFlight = true, _state = "Loop" });
        Picture(o, "glow", size * 1.2f, Fire.WithAlpha(0.45f), order: 4);
        if (ring)
        {
            var halo = Picture(o, "glow", new Vector2(2.6f, 2.6f), Fire.WithAlpha(0.55f), order: 4);
            halo.AddComponent(new CEffectLook { _pulse = true, _spin = 90f });
        }
    });

    /// <summary>An explosion or impact that stands and hits what it reaches, then goes back to the pool.</summary>
    private static Template Burst(string name, string sprite, float size, float radius, float life, string hit, Color tint, bool ring = false) => new(name, o =>
    {
        // Here ring only picks the sound: the meteor's burst gets the "RM" audio, while the
        // fireball's burst passes an empty name and gets none.
        Hits(o, radius, hit, ring ? "RM" : "");
        var pic = Picture(o, sprite, new Vector2(size, size), Color.White, order: 6);
        // The same life is given to both fades and to CEnable below, so change them together or
        // the picture and the object's lifetime drift apart.
        pic.AddComponent(new CEffectLook { _grow = true, _state = "Play", _fade = life });
        var glow = Picture(o, "glow", new Vector2(size * 1.3f, size * 1.3f), tint.WithAlpha(0.6f), order: 5);
        glow.AddComponent(new CEffectLook { _grow = true, _fade = life });
        o.AddComponent(new CEnable { _lifeTime = life });
    });

    /// <summary>A water burst or a bolt: stands where it is put and hits what walks in.</summary>
    private static Template Standing(string name, string sprite, Vector2 size, float radius, float life, string hit, string sound, Color tint, float lift = 0f) => new(name, o =>
    {
        Hits(o, radius, hit, sound);
        // The height is capped at 2.4 before scaling, so the 4.2 high bolt gets a glow 2.88 high
        // rather than 5.04. The glow takes no lift and stays at the effect's own point while the
        // bolt's picture is raised.
        var glow = Picture(o, "glow", new Vector2(size.X * 1.6f, MathF.Min(size.Y, 2.4f) * 1.2f), tint.WithAlpha(0.5f), order: 4);
        glow.AddComponent(new CEffectLook { _grow = true, _fade = life });
        var pic = Picture(o, sprite, size, Color.White, lift, order: 5);
        pic.AddComponent(new CEffectLook { _grow = lift == 0f, _state = lift == 0f ? "Play" : "Loop", _fade = life });
        o.AddComponent(new CEnable { _lifeTime = life });
    });

    /// <summary>
    /// Only for show: Hits is not called, so the flash has no collider and strikes nothing by
    /// itself.
    /// </summary>
    private static Template Spark(string name, string sprite, float size, float life) => new(name, o =>
    {
        var pic = Picture(o, sprite, new Vector2(size, size), Color.White, order: 7);
        pic.AddComponent(new CEffectLook { _grow = true, _fade = life, _spin = 360f });
        o.AddComponent(new CEnable { _lifeTime = life });
    });

    /// <summary>The violet streak of one strike, from its origin to its target.</summary>
    private static Template Streak() => new(DarkLine, o =>
    {
        // World space means the points are positions in the scene, not offsets from this object.
        // Both start at zero, so the line has no length until real ends are set.
        var line = o.AddComponent(new LineRenderer { Width = 0.14f, Color = Dusk.WithAlpha(0.9f), UseWorldSpace = true, SortingLayer = "Effect", SortingOrder = 6 });
        line.SetPoints(new[] { Vector3.Zero, Vector3.Zero });
        // StreakFade finds the LineRenderer in Awake, so the line is added first. Its fade time of
        // 0.25 s is written out in its Update and has to match the CEnable life below.
        o.AddComponent<StreakFade>();
        o.AddComponent(new CEnable { _lifeTime = 0.25f });
    });

    /// <summary>The dark strike rain: two strikes a rain, 0.05 s apart, from a disc 1.2 wide.</summary>
    private static Template Rain() => new(Dark, o =>
    {
        o.AddComponent(new CAttackEffect_SakuraStrike
        {
            StrikeCount = 2, StrikeDelay = 0.05f, StrikeRadius = 1.2f,
            _MuzzleFlashPs = DarkFlash, _ImpactPs = DarkImpact, _StrikeLineRenderer = DarkLine,
        });
        o.AddComponent(new CEnable { _lifeTime = 1f });
    });

    /// <summary>The white dome: twenty-two parts that light up one after another, seen from the side.</summary>
    private static Template Dome() => new(White, o =>
    {
        // The dome does not use Hits, so its root gets no collider or attack info here; it only
        // carries the aura's name and the list of parts.
        var prime = o.AddComponent(new CAttackEffect_Prime { _effect = WhiteAura });
        var parts = new SceneObject[WhiteParts];
        // The dome hangs from its point at the top of the field; its parts are tilted away from the viewer.
        for (var i = 0; i < WhiteParts; i++)
        {
            // Parts are created inactive and handed over in _effectList, whose order is pillars 0
            // to 13, rings 14 to 20, then the shield at 21.
            var part = new SceneObject("Part" + i, o.Transform, active: false);
            var r = part.AddComponent<SpriteRenderer>();
            r.SortingLayer = "Effect";
            r.SortingOrder = 2;
            // The bounds 14 and 21 are tied to WhiteParts: 14 pillars, 7 rings and 1 shield make
            // 22. Another count needs new bounds, since any extra index would become one more
            // shield.
            if (i < 14)
            {
                // Seven pairs of pillars around the dome's rim.
                var a = (i / 2 + 0.5f) / 7f * MathF.PI;
                var side = i % 2 == 0 ? -1f : 1f;
                // Integer division gives both pillars of a pair the same angle, and side mirrors
                // them. The first pair stands at about x ±8.15, y -15.7, the fourth at ±5.80, -11,
                // and the last at ±0.92, -15.7.
                part.Transform.LocalPosition = new Vector3(side * 8.2f * MathF.Cos(a / 2f), -17f + 6f * MathF.Sin(a), 0f);
                r.Sprite = "fx/WM/4";
                r.Size = new Vector2(1.4f, 12f);
                r.Color = Holy.WithAlpha(0.75f);
                part.AddComponent(new CEffectLook { _grow = true, _pulse = true });
            }
            else if (i < 21)
            {
                // Rings of the dome, growing from the middle.
                var k = i - 14;
                r.Sprite = "fx/WM/2";
                // With k from 0 to 6 the rings measure 6.6 up to 21.12, so the largest about
                // matches the shield's 21; their alpha climbs from 0.22 to 0.40.
                r.Size = new Vector2(6f + 2.2f * k, 6f + 2.2f * k) * 1.1f;
                r.Color = Holy.WithAlpha(0.22f + 0.03f * k);
                part.Transform.LocalPosition = new Vector3(0f, -17f, 0f);
                // Neighbouring rings turn in opposite directions, by the parity of k.
                part.AddComponent(new CEffectLook { _grow = true, _spin = k % 2 == 0 ? 12f : -12f, _state = "Loop" });
            }
            else
            {
                // The shield itself over everything.
                r.Sprite = "fx/WM/3";
                r.Size = new Vector2(21f, 21f);
                r.Color = Holy.WithAlpha(0.35f);
                part.Transform.LocalPosition = new Vector3(0f, -17f, 0f);
                part.AddComponent(new CEffectLook { _grow = true, _pulse = true });
            }
            parts[i] = part;
        }
        prime._effectList = parts;
    });

    /// <summary>
    /// The dome spawns this by name as its hit effect. Order 8 is the highest in this class, so the
    /// aura is drawn above the bursts and sparks on the same layer.
    /// </summary>
    private static Template AuraTemplate() => new(WhiteAura, o =>
    {
        var pic = Picture(o, "fx/WM/3", new Vector2(1.5f, 1.5f), Holy.WithAlpha(0.8f), lift: 0.5f, order: 8);
        pic.AddComponent(new CEffectLook { _grow = true, _pulse = true });
        o.AddComponent(new CEnable { _lifeTime = 6f, _IsParents = true, _parentsName = WhiteAura });
    });
}

/// <summary>A strike's streak thins out over its short life.</summary>
public sealed class StreakFade : Behaviour
{
    private float _t;
    private LineRenderer? _line;
    /// <summary>
    /// The line's colour before any fading; Update scales from this copy, so the alpha is not
    /// reduced again from an already faded value.
    /// </summary>
    private Color _color;

    public override void Awake()
    {
        _line = GetComponent<LineRenderer>();
        _color = _line?.Color ?? Color.White;
    }

    /// <summary>
    /// A pooled streak is enabled again and again, so the clock restarts here and the next Update
    /// computes width and colour from the beginning.
    /// </summary>
    public override void OnEnable() => _t = 0f;

    public override void Update()
    {
        if (_line == null) return;
        _t += GameTime.DeltaTime;
        // Falls from 1 to 0 in 0.25 s and is held at 0, so a late frame can't give a negative
        // alpha. At 0.125 s k is 0.5, the width 0.11 and an alpha of 0.9 becomes 0.45.
        var k = MathF.Max(0f, 1f - _t / 0.25f);
        _line.Width = 0.04f + 0.14f * k;
        _line.Color = _color.WithAlpha(_color.A * k);
    }
}
