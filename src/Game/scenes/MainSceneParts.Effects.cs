/*
 * Describes the magicians' effects as pool templates, which BuildEffects adds to the scene context
 * after setting the layer collisions. EffectTemplates.All lists them, and a few builders turn each
 * row into objects: Mover and Standing for attacks, SpikeRow and Aura for compound ones, Mark for
 * what hangs on a magician, Burst and Puff for plain pictures. Effects refer to each other by the
 * strings in EffectNames, so a strike, its impact and its sub-effects form a chain of names.
 * Lifetimes are set through CEnable, and looks through CEffectLook.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>Pool names of the magicians' effects, impacts and marks, and of the summon effects.</summary>
public static class EffectNames
{
    /// <summary>
    /// Each constant serves both as a template's own name and as the link other templates use for
    /// an impact or sub-effect. A name used as a link therefore needs its own entry in
    /// EffectTemplates.All.
    /// </summary>
    public const string RM0 = "RM_Fireball", RM1 = "RM_Scatter", RM2 = "RM_Blaze", RM3 = "RM_Meteor", RM4 = "RM_Homing";
    public const string RMSpark = "RM_Spark", RMBlazeFollow = "RM_BlazeFollow", RMFireArea = "RM_FireArea";
    public const string BM0 = "BM_Frost", BM1 = "BM_Shard", BM2 = "BM_SpikeStarter", BM3 = "BM_Field", BM4 = "BM_Breath", BM4Companion = "BM_BreathShard";
    public const string BMSpikeRow = "BM_SpikeRow", BMIceShard = "BM_IceShard";
    public const string YM0 = "YM_Bolt", YM1 = "YM_Chain", YM2 = "YM_Strike", YM3 = "YM_Aura", YM4 = "YM_Beam", YMLink = "YM_Link";
    public const string PM0 = "PM_Orb", PM1 = "PM_Burst", PM2 = "PM_Thorns", PM3 = "PM_Vortex", PM4 = "PM_VortexBig", PMArea = "PM_Area";
    public const string WM0 = "WM_Heal", WM1 = "WM_Power", WM2 = "WM_Shield", WM3 = "WM_Haste", WM4 = "WM_Revive";
    public const string WMHealMark = "WM_HealMark", WMShieldMark = "WM_ShieldMark", WMPowerMark = "WM_PowerMark", WMHasteMark = "WM_HasteMark";
    public const string WMShieldPulse = "WM_ShieldPulse";
    public const string ImpactRM = "RM_Impact", ImpactRMBig = "RM_ImpactBig", ImpactBM = "BM_Impact", ImpactYM = "YM_Impact", ImpactPM = "PM_Impact", ImpactWM = "WM_Arrive";
    public const string SummonWall = "SummonWall", SummonFloor = "SummonFloor", SummonWallHigh = "SummonWallHigh", SummonFloorHigh = "SummonFloorHigh", SummonMark = "SummonMark";
    public const string MergeGlow = "MergeGlow", ReviveLight = "ReviveLight", HealOverTime = "WM_Condition";
}

// The magicians' attack effects: one template per kind and skill, with their impacts, sub-effects
// and marks, and the summon's bursts. Effects that strike by contact carry a trigger on the layer
// "MagicianEffect", which meets monsters but not magicians.
public static partial class MainSceneParts
{
    public const string EffectLayer = "MagicianEffect";

    private static partial void BuildEffects(MainSceneContext ctx)
    {
        // These switches hold for the whole layer, so they also cover the marks and their
        // triggers. Without the second one, two effects crossing in flight would touch each other.
        Physics.SetLayerCollision(EffectLayer, "Magician", false);
        Physics.SetLayerCollision(EffectLayer, EffectLayer, false);
        Physics.SetLayerCollision(EffectLayer, "Crystal", false);
        // All is a lazy iterator; AddRange is what runs it to its end and stores the templates.
        ctx.PoolTemplates.AddRange(EffectTemplates.All());
    }
}

/// <summary>Builders of the effect templates.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Used for trails and for some tints. A Mover's picture is drawn in plain white, which leaves
    /// its art unchanged, unless its row passes a tint.
    /// </summary>
    private static readonly Color Fire = Color.Hex("#FF5A36"), FireHi = Color.Hex("#FFB347");
    private static readonly Color Ice = Color.Hex("#5EC8FF"), IceHi = Color.Hex("#D8F6FF");
    private static readonly Color Bolt = Color.Hex("#FFD23F"), BoltHi = Color.Hex("#FFF6B0");
    private static readonly Color Dark = Color.Hex("#9B5CFF"), DarkHi = Color.Hex("#E0C3FF");
    private static readonly Color White = Color.Hex("#FFF4D6"), Gold = Color.Hex("#F2C14E");

    private static Vector2 V(float w, float h) => new(w, h);
    private static Vector2 Sq(float size) => new(size, size);

    /// <summary>
    /// One row per template. In these rows, trigger is a radius and 0 means no collider; life is in
    /// seconds and, for Mover and Standing, 0 means no timer; an empty name means no linked effect.
    /// Sizes are world units, width first.
    /// </summary>
    public static IEnumerable<Template> All()
    {
        // Fire.
        yield return Mover(EffectNames.RM0, "RM0", "fx/RM/0", V(1.0f, 0.5f), trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, sound: "RM");
        yield return Mover(EffectNames.RM1, "RM1", "fx/RM/1", V(1.1f, 0.55f), trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, sub: EffectNames.RMSpark, sound: "RM");
        // Borrows the fireball's picture at 0.6 of its size. It is the sub-effect of RM1 and,
        // unlike RM1, carries a trigger of its own.
        yield return Mover(EffectNames.RMSpark, "", "fx/RM/0", V(0.6f, 0.3f), trigger: 0.3f, trail: FireHi, life: 0.8f);
        // The impact is not a mere picture here: it names RMBlazeFollow, which has a wider trigger
        // (0.55 against 0.45) and a life of 3 seconds.
        yield return Mover(EffectNames.RM2, "RM2", "fx/RM/2", V(1.25f, 0.62f), trigger: 0.45f, trail: Fire, impact: EffectNames.RMBlazeFollow, sound: "RM");
        yield return Mover(EffectNames.RMBlazeFollow, "", "fx/RM/2", V(1.5f, 0.75f), trigger: 0.55f, life: 3f, pulse: true, face: false);
        // Links three templates: two impacts of different size and a fire area. The rock itself
        // has no trigger, while the area has one of radius 0.9 that lasts 1.6 seconds.
        yield return Mover(EffectNames.RM3, "RM3", "fx/RM/3", V(1.5f, 0.75f), trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, impact2: EffectNames.ImpactRMBig, sub: EffectNames.RMFireArea);
        yield return Mover(EffectNames.RMFireArea, "", "fx/impact/RM", Sq(1.9f), trigger: 0.9f, life: 1.6f, pulse: true, alpha: 0.8f, face: false);
        yield return Mover(EffectNames.RM4, "RM4", "fx/RM/4", V(1.4f, 0.45f), trigger: 0.3f, trail: FireHi, life: 3.5f, sound: "RM");

        // Ice.
        yield return Standing(EffectNames.BM0, "", "fx/BM/0", Sq(1.1f), trigger: 0f, state: "Play");
        yield return Mover(EffectNames.BM1, "BM1", "fx/BM/1", V(1.2f, 0.6f), trigger: 0.35f, trail: Ice, impact: EffectNames.ImpactBM, sound: "BM");
        // Has no trigger of its own; the colliders are on the spikes of the row it names.
        yield return Standing(EffectNames.BM2, "", "fx/impact/BM", Sq(0.6f), trigger: 0f, spikeRow: EffectNames.BMSpikeRow, state: "Play");
        yield return SpikeRow(EffectNames.BMSpikeRow);
        yield return Standing(EffectNames.BM3, "BM04", "fx/BM/3", Sq(2.8f), trigger: 1.5f, shard: EffectNames.BMIceShard, alpha: 0.85f);
        yield return Standing(EffectNames.BMIceShard, "", "fx/BM/0", Sq(0.7f), trigger: 0.3f, life: 1.0f, state: "Play");
        // The offset is half the width, 2.6 / 2 = 1.3, so the breath starts at the object's
        // position and reaches forward. The trigger moves with it and covers 0.2 to 2.4 along that
        // axis. Change width and offset together.
        yield return Mover(EffectNames.BM4, "BM5", "fx/BM/4", V(2.6f, 1.3f), trigger: 1.1f, offset: 1.3f, impact: EffectNames.ImpactBM, face: false, sound: "BM");
        yield return Mover(EffectNames.BM4Companion, "BM1", "fx/BM/1", V(0.6f, 1.2f), trigger: 0.35f, trail: IceHi, impact: EffectNames.ImpactBM, face: false);

        // Lightning.
        yield return Mover(EffectNames.YM0, "", "fx/YM/0", V(1.1f, 0.55f), trigger: 0.35f, trail: Bolt, life: 0.65f, sound: "YM");
        yield return Mover(EffectNames.YM1, "YM2", "fx/YM/1", V(1.1f, 0.55f), trigger: 0f, trail: Bolt, impact: EffectNames.ImpactYM, sub: EffectNames.YMLink, sound: "YM");
        yield return Mover(EffectNames.YMLink, "", "fx/YM/1", V(0.9f, 0.45f), trigger: 0.35f, trail: BoltHi, life: 0.6f);
        // The lift is half the height, 2.4 / 2 = 1.2, so the bolt's foot stands on the object's
        // position.
        yield return Mover(EffectNames.YM2, "", "fx/YM/2", V(0.8f, 2.4f), trigger: 0f, impact: EffectNames.ImpactYM, lift: 1.2f, face: false, state: "Play");
        yield return Aura(EffectNames.YM3);
        yield return Mover(EffectNames.YM4, "YM5", "fx/YM/4", V(3.0f, 0.6f), trigger: 0.8f, sound: "YM");

        // Dark.
        yield return Mover(EffectNames.PM0, "", "fx/PM/0", Sq(0.8f), trigger: 0.35f, trail: Dark, life: 0.85f, face: false, sound: "PM");
        yield return Mover(EffectNames.PM1, "PM2", "fx/PM/1", Sq(0.8f), trigger: 0f, trail: Dark, impact: EffectNames.PMArea, face: false, sound: "PM");
        // Second link of a chain: PM1 names this as its impact, and this names ImpactPM as its
        // own.
        yield return Mover(EffectNames.PMArea, "", "fx/PM/2", Sq(1.6f), trigger: 0f, impact: EffectNames.ImpactPM, alpha: 0.8f, face: false, spin: 120f);
        yield return Mover(EffectNames.PM2, "PM3", "fx/PM/3", Sq(1.6f), trigger: 0.9f, impact: EffectNames.ImpactPM, face: false, state: "Play");
        yield return Mover(EffectNames.PM3, "PM5", "fx/PM/2", Sq(1.8f), trigger: 1.0f, alpha: 0.9f, face: false);
        yield return Mover(EffectNames.PM4, "PM5", "fx/PM/4", Sq(2.6f), trigger: 1.5f, alpha: 0.9f, face: false);

        // White.
        yield return Mover(EffectNames.WM0, "", "fx/WM/0", Sq(0.8f), trigger: 0f, trail: White, impact: EffectNames.ImpactWM, sub: EffectNames.WMHealMark, face: false, sound: "WM");
        // Passes five equal names, one for each sub-effect field of CAttackEffectMove, where the
        // heal and shield orbs fill only the first.
        yield return Mover(EffectNames.WM1, "", "fx/WM/1", Sq(0.8f), trigger: 0f, trail: Gold, impact: EffectNames.ImpactWM, subs: Five(EffectNames.WMPowerMark), face: false, sound: "WM");
        yield return Mover(EffectNames.WM2, "", "fx/WM/2", Sq(0.8f), trigger: 0f, trail: White, impact: EffectNames.ImpactWM, sub: EffectNames.WMShieldMark, face: false, sound: "WM");
        // Shares its picture with WM2, so the gold tint and trail are what tell the two apart.
        yield return Mover(EffectNames.WM3, "", "fx/WM/2", Sq(0.8f), trigger: 0f, trail: Gold, impact: EffectNames.ImpactWM, subs: Five(EffectNames.WMHasteMark), face: false, tint: Gold, sound: "WM");
        // A negative lift of half the height, 3.2 / 2 = 1.6, hangs the picture below the object,
        // with its top edge at the object's position.
        yield return Mover(EffectNames.WM4, "", "fx/WM/4", V(0.9f, 3.2f), trigger: 0f, lift: -1.6f, face: false);
        yield return Mark(EffectNames.WMHealMark, "fx/WM/0", Sq(0.8f), 1.2f, "", 0f);
        // The shield mark only pushes: it holds no record, so it never draws a monster across.
        yield return Mark(EffectNames.WMShieldMark, "fx/WM/3", Sq(1.1f), 5f, "WM3", 0.8f, effect: EffectNames.WMShieldPulse);
        // Larger than the shield mark it belongs to (1.5 against 1.1) and gone after 0.35 seconds,
        // while the mark lasts 5.
        yield return Puff(EffectNames.WMShieldPulse, "fx/WM/3", Sq(1.5f), 0.35f, White.WithAlpha(0.9f));
        yield return Mark(EffectNames.WMPowerMark, "fx/WM/1", Sq(0.7f), 5f, "", 0f);
        yield return Mark(EffectNames.WMHasteMark, "fx/WM/2", Sq(0.7f), 5f, "", 0f, Gold);
        yield return Mark(EffectNames.HealOverTime, "fx/WM/0", Sq(0.7f), 3f, "", 0f);

        // Impacts: the art grows and fades them in 0.45 s.
        yield return Burst(EffectNames.ImpactRM, "fx/impact/RM", Sq(1.3f), 0.45f);
        yield return Burst(EffectNames.ImpactRMBig, "fx/impact/RM", Sq(2.0f), 0.45f);
        yield return Burst(EffectNames.ImpactBM, "fx/impact/BM", Sq(1.3f), 0.45f);
        yield return Burst(EffectNames.ImpactYM, "fx/impact/YM", Sq(1.3f), 0.45f);
        yield return Burst(EffectNames.ImpactPM, "fx/impact/PM", Sq(1.3f), 0.45f);
        yield return Burst(EffectNames.ImpactWM, "fx/impact/WM", Sq(1.2f), 0.45f);

        // The summon and the later placements.
        yield return Burst(EffectNames.SummonMark, "fx/summon", Sq(1.2f), 0.6f, lift: 0.3f);
        yield return Puff(EffectNames.SummonWall, "mage/merge-glow", Sq(1.3f), 0.5f, Color.Hex("#7FF3FF"), rise: 0.5f, lift: 0.4f);
        // Wide, low and flat: this one goes to the "Background" layer, while its partner
        // SummonWall uses "Effect" and rises.
        yield return Puff(EffectNames.SummonFloor, "mage/merge-glow", V(1.6f, 0.55f), 0.5f, Color.Hex("#7FF3FF").WithAlpha(0.8f), flat: true);
        yield return Burst(EffectNames.SummonWallHigh, "fx/merge-swirl", Sq(1.6f), 0.7f, Color.Hex("#FFC94A"), lift: 0.45f);
        yield return Puff(EffectNames.SummonFloorHigh, "sparkle", Sq(1.9f), 0.7f, Color.Hex("#FFC94A"), lift: 0.4f);
        yield return Burst(EffectNames.MergeGlow, "fx/merge-flash", Sq(1.3f), 0.5f, lift: 0.45f);
        yield return Burst(EffectNames.ReviveLight, "mage/revive-light", V(1.4f, 2.6f), 1.2f, lift: 1.1f);
    }

    private static string[] Five(string name) => new[] { name, name, name, name, name };

    /// <summary>The visible part of an effect: a child with its sprite (drawn above the object by <paramref name="lift"/>).</summary>
    private static SceneObject Visual(SceneObject o, string sprite, Vector2 size, float alpha, float lift, float offset, Color? tint = null)
    {
        var child = new SceneObject("Child", o.Transform);
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        // Shifts only the drawn picture; the child stays at the object's origin. A trigger gets
        // the sideways offset separately, and lift never moves it.
        r.Offset = new Vector2(offset, lift);
        r.SortingLayer = "Effect";
        // The alpha argument replaces any alpha the tint already has.
        r.Color = (tint ?? Color.White).WithAlpha(alpha);
        return child;
    }

    /// <summary>
    /// Puts the collider on the child but names the given object as its Body. A radius of zero or
    /// less adds nothing, which is how a row asks for an effect that does not strike by contact.
    /// </summary>
    private static void Trigger(SceneObject child, SceneObject body, float radius, float offset)
    {
        if (radius <= 0f) return;
        child.AddComponent(new CircleCollider { Radius = radius, Offset = new Vector2(offset, 0f), Body = body });
    }

    /// <summary>
    /// Builds an attack driven by CAttackEffectMove: the record and the mover sit on the root, the
    /// picture and the trigger on a child. The child comes first because the mover holds a
    /// reference to it.
    /// </summary>
    private static Template Mover(string name, string sort, string sprite, Vector2 size, float trigger,
        Color? trail = null, string impact = "", string impact2 = "", string sub = "", string[]? subs = null,
        float life = 0f, bool pulse = false, float alpha = 1f, float lift = 0f, float offset = 0f, bool face = true,
        string state = "Loop", float spin = 0f, Color? tint = null, string sound = "")
        => new(name, o =>
        {
            o.Layer = MainSceneParts.EffectLayer;
            o.AddComponent<CAttackInfo>();
            var child = Visual(o, sprite, size, alpha, lift, offset, tint);
            child.Layer = MainSceneParts.EffectLayer;
            // The trigger shares the child with CEffectLook, so it follows any scaling of the
            // picture. Mark avoids this by putting its trigger on the root.
            Trigger(child, o, trigger, offset);
            var move = o.AddComponent(new CAttackEffectMove { _sort = sort, _child = child, _effect = impact, _effect2 = impact2, _subEffect = sub });
            if (sound != "") move._audioManager = o.AddComponent(new CAudioItem { _coinClips = SoundLibrary.Effect(sound) });
            if (subs != null)
            {
                // Overwrites the single sub set above, so a row should pass either sub or subs.
                // The array needs at least five entries, or the indexing throws.
                move._subEffect = subs[0]; move._subEffect2 = subs[1]; move._subEffect3 = subs[2];
                move._subEffect4 = subs[3]; move._subEffect5 = subs[4];
            }
            // The trail is scaled from the shorter side: a 1.0 by 0.5 picture gives 0.5 * 1.2 =
            // 0.6.
            if (trail is { } c) child.AddComponent(new CEffectTrail { _color = c, _size = MathF.Min(size.X, size.Y) * 1.2f });
            child.AddComponent(new CEffectLook { _pulse = pulse, _state = state, _faceFlight = face, _spin = spin });
            // With life left at 0 no timer is added, so ending the effect is up to its other
            // components.
            if (life > 0f) o.AddComponent(new CEnable { _lifeTime = life });
        });

    /// <summary>
    /// Builds an attack around CAttackEffect instead of the mover; it takes no trail, impact or
    /// sound.
    /// </summary>
    private static Template Standing(string name, string sort, string sprite, Vector2 size, float trigger,
        string spikeRow = "", string shard = "", float life = 0f, float alpha = 1f, string state = "Loop")
        => new(name, o =>
        {
            o.Layer = MainSceneParts.EffectLayer;
            o.AddComponent<CAttackInfo>();
            var child = Visual(o, sprite, size, alpha, 0f, 0f);
            child.Layer = MainSceneParts.EffectLayer;
            Trigger(child, o, trigger, 0f);
            // Only looping pictures are grown by code; a "Play" picture is left to its own
            // animation.
            child.AddComponent(new CEffectLook { _grow = state != "Play", _state = state });
            // Both links share one field and spikeRow wins, so a row can use only one of them.
            o.AddComponent(new CAttackEffect { _sort = sort, _childPos = child.Transform, _effect = spikeRow != "" ? spikeRow : shard });
            if (life > 0f) o.AddComponent(new CEnable { _lifeTime = life });
        });

    /// <summary>A row of four ice spikes, fired one after another.</summary>
    private static Template SpikeRow(string name) => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        o.AddComponent<CAttackInfo>();
        // The spikes are created inactive and handed to the root's CAttackEffect in order, nearest
        // first. The only record and timer are on the root.
        var spikes = new SceneObject[4];
        for (var i = 0; i < spikes.Length; i++)
        {
            var spike = new SceneObject("Spike" + i, o.Transform, active: false) { Layer = MainSceneParts.EffectLayer };
            // Spikes stand half a unit apart and grow by 8 % of the base size each: the first is
            // at x = 0.45 in full size, the last at x = 1.95 and 1.24 times as large. The
            // colliders keep one radius.
            spike.Transform.LocalPosition = new Vector3(0.45f + 0.5f * i, -0.35f, 0f);
            var r = spike.AddComponent<SpriteRenderer>();
            r.Sprite = "fx/BM/2";
            r.Size = new Vector2(0.56f, 0.88f) * (1f + 0.08f * i);
            r.Offset = new Vector2(0f, 0.4f);
            r.SortingLayer = "Effect";
            spike.AddComponent(new CircleCollider { Radius = 0.3f, Offset = new Vector2(0f, 0.3f) });
            spike.AddComponent<CAttackEffectMove>();
            spike.AddComponent(new CEffectLook { _state = "Play" });
            spikes[i] = spike;
        }
        o.AddComponent(new CAttackEffect { _spikeIces = spikes });
        // This one timer covers the whole row, so all four spikes have to fit within 0.9 seconds.
        o.AddComponent(new CEnable { _lifeTime = 0.9f });
    });

    /// <summary>The lightning aura around its magician: three sparking parts that share one record.</summary>
    private static Template Aura(string name) => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        o.AddComponent<CAttackInfo>();
        // The pulsing ring is a separate child without a collider, so its breathing leaves the
        // triggers of the parts unchanged.
        var ring = Visual(o, "fx/YM/3", Sq(2.2f), 0.9f, 0f, 0f);
        ring.AddComponent(new CEffectLook { _pulse = true, _state = "Loop" });
        for (var i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, o.Transform) { Layer = MainSceneParts.EffectLayer };
            // Places the parts a third of a turn apart on a flattened ellipse: (0.7, 0), (-0.35,
            // 0.43) and (-0.35, -0.43). With radius 0.6 neighbouring circles overlap, so there is
            // no gap between them.
            var a = i * MathF.Tau / 3f;
            part.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.5f, 0f);
            part.AddComponent(new CircleCollider { Radius = 0.6f });
            part.AddComponent<CAttackEffect>();
        }
        o.AddComponent(new CAttackEffect());
        // The template's own name is passed as _parentsName, as in Mark, because both are hung on
        // a magician and must find their way back.
        o.AddComponent(new CEnable { _lifeTime = 1.6f, _IsParents = true, _parentsName = name });
    });

    /// <summary>A mark that hangs on a magician and returns to its folder by itself.</summary>
    private static Template Mark(string name, string sprite, Vector2 size, float life, string sort, float trigger, Color? tint = null, string effect = "") => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        var child = Visual(o, sprite, size, 0.85f, 0f, 0f, tint);
        child.Layer = MainSceneParts.EffectLayer;
        // The trigger sits on the mark itself, not on the breathing picture: a trigger that swelled and
        // shrank with it would take a monster at its edge in again and again.
        Trigger(o, o, trigger, 0f);
        child.AddComponent(new CEffectLook { _pulse = true, _state = "Loop" });
        // Without a sort there is no mover, and the effect argument is then ignored. Of the marks
        // listed in All, only the shield passes a sort, a trigger and an effect.
        if (sort != "") o.AddComponent(new CAttackEffectMove { _sort = sort, _child = child, _effect = effect });
        o.AddComponent(new CEnable { _lifeTime = life, _IsParents = true, _parentsName = name });
    });

    /// <summary>A one-shot picture that plays its own "Play" (it grows and fades by itself), then returns.</summary>
    private static Template Burst(string name, string sprite, Vector2 size, float life, Color? color = null, float lift = 0f)
        => new(name, o =>
        {
            // The picture sits on the pooled object itself, with no child, collider or record, so
            // a burst is only for show.
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = size;
            r.Offset = new Vector2(0f, lift);
            r.SortingLayer = "Effect";
            r.Color = color ?? Color.White;
            o.AddComponent(new CEffectLook { _state = "Play" });
            // The life should cover the length of the picture's own animation, since the timer
            // does not look at it.
            o.AddComponent(new CEnable { _lifeTime = life });
        });

    /// <summary>A glow that grows and fades in code, then returns by itself.</summary>
    private static Template Puff(string name, string sprite, Vector2 size, float life, Color? color = null, float rise = 0f, bool flat = false, float lift = 0f)
        => new(name, o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = size;
            r.Offset = new Vector2(0f, lift);
            // Flat glows lie on the ground: they leave the "Effect" layer for "Background", where
            // order 6 puts them above lower orders.
            r.SortingLayer = flat ? "Background" : "Effect";
            r.SortingOrder = flat ? 6 : 0;
            // Unlike in Visual, the alpha of the given colour is kept, so a row sets a softer glow
            // with WithAlpha.
            r.Color = color ?? Color.White;
            // The fade and the timer below use the same life, so the glow has just faded out when
            // it is switched off.
            o.AddComponent(new CEffectLook { _fade = life, _grow = true, _rise = rise });
            o.AddComponent(new CEnable { _lifeTime = life });
        });
}
