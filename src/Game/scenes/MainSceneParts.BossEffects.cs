using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Magicians;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The sorted bosses' attack effects: child objects of the boss that it switches on at its hit moment.
// Each carries its own record, the boss effect and a trigger the size of its area, and hides itself
// again after a moment.
public static partial class MainSceneParts
{
    public const string MonsterDust = "MonsterDust", BossHit = "BossHit";

    /// <summary>Form of each theme's boss (the last is the devil king): 45 to 47 strike everyone in a box in
    /// front of the boss; the others fire its effect objects (41 and 51 shock rings, 42 a twin slash, 48 a
    /// breath turned toward the target, 49 and 50 slams).</summary>
    public static readonly int[] BossFormOfTheme = { 45, 42, 46, 41, 47, 48, 51, 49, 48, 42, 50 };

    /// <summary>The chapter's colour of each theme's boss attack.</summary>
    private static readonly Color[] BossTintOfTheme =
    {
        Color.Hex("#7CF29A"), Color.Hex("#FFB347"), Color.Hex("#E8E4D0"), Color.Hex("#E07CFF"), Color.Hex("#FFC24A"),
        Color.Hex("#FF6A3D"), Color.Hex("#7FE8FF"), Color.Hex("#D9B27C"), Color.Hex("#B6FF5C"), Color.Hex("#B48CFF"),
        Color.Hex("#FF3A5A"),
    };

    public static int BossForm(MonsterKind kind) => BossFormOfTheme[Math.Min(kind.Theme, BossFormOfTheme.Length - 1)];

    /// <summary>How long an effect object of the form stays on.</summary>
    public static float BossEffectLife(int form) => form switch
    {
        42 => 0.45f,
        48 => 0.8f,
        49 or 50 => 0.6f,
        _ => 0.55f,
    };

    /// <summary>The dust a pushed monster kicks up at its feet: three soft clouds that swell, rise a little and thin out.</summary>
    public static Template DustTemplate() => new(MonsterDust, root =>
    {
        foreach (var (x, y, d) in new[] { (-0.2f, 0.06f, 0.42f), (0.16f, 0.1f, 0.36f), (0f, 0.2f, 0.5f) })
        {
            var cloud = new SceneObject("Cloud", root.Transform);
            cloud.Transform.LocalPosition = new Vector3(x, y, 0f);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.Sprite = "glow";
            r.Size = new Vector2(d, d * 0.75f);
            r.Color = Color.Hex("#E9DCC4").WithAlpha(0.6f);
            r.SortingLayer = "Effect";
            cloud.AddComponent(new CEffectLook { _fade = 0.45f, _grow = true, _rise = 0.15f });
        }
        root.AddComponent(new Data.CEnable { _lifeTime = 0.45f });
    });

    /// <summary>Gives a boss of an effect form its effect objects (form 42 two of them).</summary>
    private static void AddBossEffects(SceneObject root, CMonster m, MonsterKind kind, float size)
    {
        var form = BossForm(kind);
        if (CMonster.BossBox(form) != null) return;
        var tint = BossTintOfTheme[Math.Min(kind.Theme, BossTintOfTheme.Length - 1)];
        var front = -0.45f * size;
        switch (form)
        {
            case 42:
                m._bossEffect = BossEffect(root, "BossEffect", form, tint, new Vector3(front, 0.62f, 0f), "fx/boss/slash", new Vector2(2.3f, 0.8f),
                    new BoxCollider { Size = new Vector2(1.7f, 0.5f) });
                m._bossEffect2 = BossEffect(root, "BossEffect2", form, tint, new Vector3(front, 0.12f, 0f), "fx/boss/slash", new Vector2(2.3f, 0.8f),
                    new BoxCollider { Size = new Vector2(1.7f, 0.5f) }, flipY: true);
                break;
            case 48:
                // The breath pours out along −x from above the boss's feet, so that turned toward a target
                // (aimed from the feet) it runs through the target's body.
                m._bossEffect = BossEffect(root, "BossEffect", form, tint, new Vector3(0f, 0.3f * size, 0f), "fx/boss/breath", new Vector2(2.9f, 1.45f),
                    new BoxCollider { Size = new Vector2(2.6f, 1f), Offset = new Vector2(-1.8f, 0f) }, offsetX: -1.95f);
                break;
            case 49 or 50:
                var box = form == 49 ? new Vector2(2f, 1.2f) : new Vector2(3f, 1.7f);
                m._bossEffect = BossEffect(root, "BossEffect", form, tint, new Vector3(front - 0.1f * box.X, 0.1f, 0f), "fx/boss/slam", box * 1.15f,
                    new BoxCollider { Size = box }, ground: true);
                break;
            default:
                var r = form is 51 or 52 ? 2.5f : 1.7f;
                m._bossEffect = BossEffect(root, "BossEffect", form, tint, new Vector3(form is 51 or 52 ? -0.2f * size : front, 0.2f, 0f), "fx/boss/ring",
                    new Vector2(2.1f * r, 2.1f * r), new CircleCollider { Radius = r }, ground: true);
                break;
        }
    }

    private static SceneObject BossEffect(SceneObject root, string name, int form, Color tint, Vector3 at, string sprite, Vector2 size,
        Collider trigger, bool flipY = false, float offsetX = 0f, bool ground = false)
    {
        var o = new SceneObject(name, root.Transform, active: false) { Layer = "MonsterShot" };
        o.Transform.LocalPosition = at;
        var look = new SceneObject("Look", o.Transform);
        var r = look.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = size;
        r.Offset = new Vector2(offsetX, 0f);
        r.Color = tint;
        r.SortingLayer = "Effect";
        if (flipY) look.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        look.AddComponent(new CEffectLook { _state = "Play" });
        // A white flash over the first moment.
        var flash = new SceneObject("Flash", o.Transform);
        var f = flash.AddComponent<SpriteRenderer>();
        f.Sprite = "glow";
        f.Size = new Vector2(MathF.Min(size.X, 2.4f), MathF.Min(size.Y, 2.4f) * (ground ? 0.6f : 1f));
        f.Offset = new Vector2(offsetX * 0.5f, 0f);
        f.Color = Color.White.WithAlpha(0.9f);
        f.SortingLayer = "Effect";
        flash.AddComponent(new CEffectLook { _fade = 0.22f, _grow = true });
        o.AddComponent(trigger);
        o.AddComponent<CAttackInfo>();
        o.AddComponent(new CAttackEffectBoss { _bombEffect = BossHit });
        o.AddComponent(new CBossEnable { _lifeTime = BossEffectLife(form) });
        return o;
    }
}
