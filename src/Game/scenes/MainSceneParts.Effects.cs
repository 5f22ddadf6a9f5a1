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
    public const string RM0 = "RM_Fireball", RM1 = "RM_Scatter", RM2 = "RM_Blaze", RM3 = "RM_Meteor", RM4 = "RM_Homing";
    public const string RMSpark = "RM_Spark", RMBlazeFollow = "RM_BlazeFollow", RMFireArea = "RM_FireArea";
    public const string BM0 = "BM_Frost", BM1 = "BM_Shard", BM2 = "BM_SpikeStarter", BM3 = "BM_Field", BM4 = "BM_Breath", BM4Companion = "BM_BreathShard";
    public const string BMSpikeRow = "BM_SpikeRow", BMIceShard = "BM_IceShard";
    public const string YM0 = "YM_Bolt", YM1 = "YM_Chain", YM2 = "YM_Strike", YM3 = "YM_Aura", YM4 = "YM_Beam", YMLink = "YM_Link";
    public const string PM0 = "PM_Orb", PM1 = "PM_Burst", PM2 = "PM_Thorns", PM3 = "PM_Vortex", PM4 = "PM_VortexBig", PMArea = "PM_Area";
    public const string WM0 = "WM_Heal", WM1 = "WM_Power", WM2 = "WM_Shield", WM3 = "WM_Haste", WM4 = "WM_Revive";
    public const string WMHealMark = "WM_HealMark", WMShieldMark = "WM_ShieldMark", WMPowerMark = "WM_PowerMark", WMHasteMark = "WM_HasteMark";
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

    static partial void BuildEffects(MainSceneContext ctx)
    {
        Physics.SetLayerCollision(EffectLayer, "Magician", false);
        Physics.SetLayerCollision(EffectLayer, EffectLayer, false);
        Physics.SetLayerCollision(EffectLayer, "Crystal", false);
        ctx.PoolTemplates.AddRange(EffectTemplates.All());
    }
}

/// <summary>Builders of the effect templates.</summary>
public static class EffectTemplates
{
    private static readonly Color Fire = Color.Hex("#FF5A36"), FireHi = Color.Hex("#FFB347");
    private static readonly Color Ice = Color.Hex("#5EC8FF"), IceHi = Color.Hex("#D8F6FF");
    private static readonly Color Bolt = Color.Hex("#FFD23F"), BoltHi = Color.Hex("#FFF6B0");
    private static readonly Color Dark = Color.Hex("#9B5CFF"), DarkHi = Color.Hex("#E0C3FF");
    private static readonly Color White = Color.Hex("#FFF4D6"), Gold = Color.Hex("#F2C14E");

    public static IEnumerable<Template> All()
    {
        // Fire.
        yield return Mover(EffectNames.RM0, "RM0", "fx/RM/0", 0.6f, trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, sound: "RM");
        yield return Mover(EffectNames.RM1, "RM1", "fx/RM/1", 0.62f, trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, sub: EffectNames.RMSpark, sound: "RM");
        yield return Mover(EffectNames.RMSpark, "", "fx/RM/1", 0.32f, trigger: 0.3f, trail: FireHi, life: 0.8f);
        yield return Mover(EffectNames.RM2, "RM2", "fx/RM/2", 0.75f, trigger: 0.45f, trail: Fire, impact: EffectNames.RMBlazeFollow, pulse: true, sound: "RM");
        yield return Mover(EffectNames.RMBlazeFollow, "", "fx/RM/2", 1.0f, trigger: 0.55f, life: 3f, pulse: true);
        yield return Mover(EffectNames.RM3, "RM3", "fx/RM/3", 0.7f, trigger: 0f, trail: Fire, impact: EffectNames.ImpactRM, impact2: EffectNames.ImpactRMBig, sub: EffectNames.RMFireArea);
        yield return Mover(EffectNames.RMFireArea, "", "fx/RM/3", 1.9f, trigger: 0.9f, life: 1.6f, pulse: true, alpha: 0.8f);
        yield return Mover(EffectNames.RM4, "RM4", "fx/RM/4", 0.55f, trigger: 0.3f, trail: FireHi, life: 3.5f, sound: "RM");

        // Ice.
        yield return Standing(EffectNames.BM0, "", "fx/BM/0", 1.0f, trigger: 0f);
        yield return Mover(EffectNames.BM1, "BM1", "fx/BM/1", 0.6f, trigger: 0.35f, trail: Ice, impact: EffectNames.ImpactBM, sound: "BM");
        yield return Standing(EffectNames.BM2, "", "fx/BM/2", 0.5f, trigger: 0f, spikeRow: EffectNames.BMSpikeRow);
        yield return SpikeRow(EffectNames.BMSpikeRow);
        yield return Standing(EffectNames.BM3, "BM04", "fx/BM/3", 3.2f, trigger: 1.5f, shard: EffectNames.BMIceShard, alpha: 0.7f);
        yield return Standing(EffectNames.BMIceShard, "", "fx/impact/BM", 0.55f, trigger: 0.3f, life: 1.0f);
        yield return Mover(EffectNames.BM4, "BM5", "fx/BM/4", 2.6f, trigger: 1.1f, offset: 1.3f, impact: EffectNames.ImpactBM, alpha: 0.85f, sound: "BM");
        yield return Mover(EffectNames.BM4Companion, "BM1", "fx/BM/1", 0.7f, trigger: 0.35f, trail: IceHi, impact: EffectNames.ImpactBM);

        // Lightning.
        yield return Mover(EffectNames.YM0, "", "fx/YM/0", 0.55f, trigger: 0.35f, trail: Bolt, life: 0.65f, sound: "YM");
        yield return Mover(EffectNames.YM1, "YM2", "fx/YM/1", 0.6f, trigger: 0f, trail: Bolt, impact: EffectNames.ImpactYM, sub: EffectNames.YMLink, sound: "YM");
        yield return Mover(EffectNames.YMLink, "", "fx/YM/1", 0.45f, trigger: 0.35f, trail: BoltHi, life: 0.6f);
        yield return Mover(EffectNames.YM2, "", "fx/YM/2", 1.1f, trigger: 0f, impact: EffectNames.ImpactYM, tall: true);
        yield return Aura(EffectNames.YM3);
        yield return Mover(EffectNames.YM4, "YM5", "fx/YM/4", 1.4f, trigger: 0.8f, pulse: true, sound: "YM");

        // Dark.
        yield return Mover(EffectNames.PM0, "", "fx/PM/0", 0.55f, trigger: 0.35f, trail: Dark, life: 0.85f, sound: "PM");
        yield return Mover(EffectNames.PM1, "PM2", "fx/PM/1", 0.6f, trigger: 0f, trail: Dark, impact: EffectNames.PMArea, sound: "PM");
        yield return Mover(EffectNames.PMArea, "", "fx/PM/1", 1.6f, trigger: 0f, impact: EffectNames.ImpactPM, pulse: true, alpha: 0.75f);
        yield return Mover(EffectNames.PM2, "PM3", "fx/PM/2", 1.6f, trigger: 0.9f, impact: EffectNames.ImpactPM, pulse: true);
        yield return Mover(EffectNames.PM3, "PM5", "fx/PM/3", 1.8f, trigger: 1.0f, pulse: true, alpha: 0.9f);
        yield return Mover(EffectNames.PM4, "PM5", "fx/PM/4", 2.6f, trigger: 1.5f, pulse: true, alpha: 0.9f);

        // White.
        yield return Mover(EffectNames.WM0, "", "fx/WM/0", 0.55f, trigger: 0f, trail: White, impact: EffectNames.ImpactWM, sub: EffectNames.WMHealMark, sound: "WM");
        yield return Mover(EffectNames.WM1, "", "fx/WM/1", 0.55f, trigger: 0f, trail: Gold, impact: EffectNames.ImpactWM, subs: Five(EffectNames.WMPowerMark), sound: "WM");
        yield return Mover(EffectNames.WM2, "", "fx/WM/2", 0.55f, trigger: 0f, trail: White, impact: EffectNames.ImpactWM, sub: EffectNames.WMShieldMark, sound: "WM");
        yield return Mover(EffectNames.WM3, "", "fx/WM/3", 0.55f, trigger: 0f, trail: Gold, impact: EffectNames.ImpactWM, subs: Five(EffectNames.WMHasteMark), sound: "WM");
        yield return Mover(EffectNames.WM4, "", "fx/WM/4", 1.6f, trigger: 0f, tall: true, pulse: true);
        yield return Mark(EffectNames.WMHealMark, "fx/WM/0", 1.2f, "", 0f);
        yield return Mark(EffectNames.WMShieldMark, "fx/WM/2", 5f, "WM3", 0.8f);
        yield return Mark(EffectNames.WMPowerMark, "fx/WM/1", 5f, "", 0f);
        yield return Mark(EffectNames.WMHasteMark, "fx/WM/3", 5f, "", 0f);
        yield return Mark(EffectNames.HealOverTime, "fx/WM/0", 3f, "", 0f);

        // Impacts.
        yield return Puff(EffectNames.ImpactRM, "fx/impact/RM", 1.0f, 0.35f);
        yield return Puff(EffectNames.ImpactRMBig, "fx/impact/RM", 1.7f, 0.45f);
        yield return Puff(EffectNames.ImpactBM, "fx/impact/BM", 1.0f, 0.35f);
        yield return Puff(EffectNames.ImpactYM, "fx/impact/YM", 1.1f, 0.3f);
        yield return Puff(EffectNames.ImpactPM, "fx/impact/PM", 1.0f, 0.4f);
        yield return Puff(EffectNames.ImpactWM, "fx/impact/WM", 1.0f, 0.4f);

        // The summon and the later placements.
        yield return Puff(EffectNames.SummonMark, "glow", 1.4f, 0.35f, Color.Hex("#C77DFF"));
        yield return Puff(EffectNames.SummonWall, "mage/merge-glow", 1.3f, 0.5f, Color.Hex("#7FF3FF"), rise: 0.5f);
        yield return Puff(EffectNames.SummonFloor, "shadow", 1.6f, 0.5f, Color.Hex("#7FF3FF").WithAlpha(0.8f), flat: true);
        yield return Puff(EffectNames.SummonWallHigh, "mage/merge-glow", 1.7f, 0.7f, Color.Hex("#FFC94A"), rise: 0.8f);
        yield return Puff(EffectNames.SummonFloorHigh, "sparkle", 1.9f, 0.7f, Color.Hex("#FFC94A"));
        yield return Puff(EffectNames.MergeGlow, "mage/merge-glow", 1.6f, 0.5f, Color.White);
        yield return Puff(EffectNames.ReviveLight, "mage/revive-light", 1.3f, 1.0f, Color.White, rise: 0.4f);
    }

    private static string[] Five(string name) => new[] { name, name, name, name, name };

    /// <summary>The visible part of an effect: a child with its sprite (and its trigger, when it has one).</summary>
    private static SceneObject Visual(SceneObject o, string sprite, float size, float alpha, bool tall, float offset)
    {
        var child = new SceneObject("Child", o.Transform);
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = tall ? new Vector2(size * 0.6f, size * 2.2f) : new Vector2(size, size);
        r.Offset = new Vector2(offset, tall ? size * 0.9f : 0f);
        r.SortingLayer = "Effect";
        r.Color = Color.White.WithAlpha(alpha);
        return child;
    }

    private static void Trigger(SceneObject child, SceneObject body, float radius, float offset)
    {
        if (radius <= 0f) return;
        child.AddComponent(new CircleCollider { Radius = radius, Offset = new Vector2(offset, 0f), Body = body });
    }

    private static Template Mover(string name, string sort, string sprite, float size, float trigger,
        Color? trail = null, string impact = "", string impact2 = "", string sub = "", string[]? subs = null,
        float life = 0f, bool pulse = false, float alpha = 1f, bool tall = false, float offset = 0f, string sound = "")
        => new(name, o =>
        {
            o.Layer = MainSceneParts.EffectLayer;
            o.AddComponent<CAttackInfo>();
            var child = Visual(o, sprite, size, alpha, tall, offset);
            child.Layer = MainSceneParts.EffectLayer;
            Trigger(child, o, trigger, offset);
            var move = o.AddComponent(new CAttackEffectMove { _sort = sort, _child = child, _effect = impact, _effect2 = impact2, _subEffect = sub });
            if (sound != "") move._audioManager = o.AddComponent(new CAudioItem { _coinClips = SoundLibrary.Effect(sound) });
            if (subs != null)
            {
                move._subEffect = subs[0]; move._subEffect2 = subs[1]; move._subEffect3 = subs[2];
                move._subEffect4 = subs[3]; move._subEffect5 = subs[4];
            }
            if (trail is { } c) child.AddComponent(new CEffectTrail { _color = c, _size = size * 0.8f });
            if (pulse) child.AddComponent(new CEffectLook { _pulse = true });
            if (life > 0f) o.AddComponent(new CEnable { _lifeTime = life });
        });

    private static Template Standing(string name, string sort, string sprite, float size, float trigger,
        string spikeRow = "", string shard = "", float life = 0f, float alpha = 1f)
        => new(name, o =>
        {
            o.Layer = MainSceneParts.EffectLayer;
            o.AddComponent<CAttackInfo>();
            var child = Visual(o, sprite, size, alpha, false, 0f);
            child.Layer = MainSceneParts.EffectLayer;
            Trigger(child, o, trigger, 0f);
            child.AddComponent(new CEffectLook { _pulse = true, _grow = true });
            o.AddComponent(new CAttackEffect { _sort = sort, _childPos = child.Transform, _effect = spikeRow != "" ? spikeRow : shard });
            if (life > 0f) o.AddComponent(new CEnable { _lifeTime = life });
        });

    /// <summary>A row of four ice spikes, fired one after another.</summary>
    private static Template SpikeRow(string name) => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        o.AddComponent<CAttackInfo>();
        var spikes = new SceneObject[4];
        for (var i = 0; i < spikes.Length; i++)
        {
            var spike = new SceneObject("Spike" + i, o.Transform, active: false) { Layer = MainSceneParts.EffectLayer };
            spike.Transform.LocalPosition = new Vector3(0.45f + 0.5f * i, -0.35f, 0f);
            var r = spike.AddComponent<SpriteRenderer>();
            r.Sprite = "fx/BM/2";
            r.Size = new Vector2(0.55f, 0.8f + 0.08f * i);
            r.Offset = new Vector2(0f, 0.35f);
            r.SortingLayer = "Effect";
            spike.AddComponent(new CircleCollider { Radius = 0.3f, Offset = new Vector2(0f, 0.3f) });
            spike.AddComponent<CAttackEffectMove>();
            spike.AddComponent(new CEffectLook { _grow = true });
            spikes[i] = spike;
        }
        o.AddComponent(new CAttackEffect { _spikeIces = spikes });
        o.AddComponent(new CEnable { _lifeTime = 0.9f });
    });

    /// <summary>The lightning aura around its magician: three sparking parts that share one record.</summary>
    private static Template Aura(string name) => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        o.AddComponent<CAttackInfo>();
        var ring = Visual(o, "fx/YM/3", 2.4f, 0.9f, false, 0f);
        ring.AddComponent(new CEffectLook { _pulse = true, _spin = 90f });
        for (var i = 0; i < 3; i++)
        {
            var part = new SceneObject("Part" + i, o.Transform) { Layer = MainSceneParts.EffectLayer };
            var a = i * MathF.Tau / 3f;
            part.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 0.7f, MathF.Sin(a) * 0.5f, 0f);
            part.AddComponent(new CircleCollider { Radius = 0.6f });
            part.AddComponent<CAttackEffect>();
        }
        o.AddComponent(new CAttackEffect());
        o.AddComponent(new CEnable { _lifeTime = 1.6f, _IsParents = true, _parentsName = name });
    });

    /// <summary>A mark that hangs on a magician and returns to its folder by itself.</summary>
    private static Template Mark(string name, string sprite, float life, string sort, float trigger) => new(name, o =>
    {
        o.Layer = MainSceneParts.EffectLayer;
        var child = Visual(o, sprite, 0.8f, 0.85f, false, 0f);
        child.Layer = MainSceneParts.EffectLayer;
        Trigger(child, o, trigger, 0f);
        child.AddComponent(new CEffectLook { _pulse = true });
        if (sort != "")
        {
            o.AddComponent<CAttackInfo>();
            o.AddComponent(new CAttackEffectMove { _sort = sort, _child = child });
        }
        o.AddComponent(new CEnable { _lifeTime = life, _IsParents = true, _parentsName = name });
    });

    /// <summary>A burst that grows and fades, then returns by itself.</summary>
    private static Template Puff(string name, string sprite, float size, float life, Color? color = null, float rise = 0f, bool flat = false)
        => new(name, o =>
        {
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Size = flat ? new Vector2(size, size * 0.35f) : new Vector2(size, size);
            r.SortingLayer = flat ? "Background" : "Effect";
            r.SortingOrder = flat ? 6 : 0;
            r.Color = color ?? Color.White;
            o.AddComponent(new CEffectLook { _fade = life, _grow = true, _rise = rise });
            o.AddComponent(new CEnable { _lifeTime = life });
        });
}
