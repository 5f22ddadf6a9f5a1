using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

// The field itself: the tap area with the crystal's shot, the stones of every background (a rear and a
// front part that units walk behind or in front of), and each background's fireflies.
public static partial class MainSceneParts
{
    public const string CrystalShot = "CrystalShot", CrystalRipple = "CrystalRipple";
    /// <summary>Where the stones stand (their front part's foot) and whether only magicians see through them.</summary>
    public static readonly (float X, float Y, bool OnlyMagicians)[] StoneSpots =
    {
        (-5.7f, 2.5f, false), (5.2f, 2.9f, false), (-4.3f, -1.8f, true), (6.1f, -1.5f, true),
    };
    /// <summary>The rear part stands this much higher (farther away) than the front part.</summary>
    public const float StoneBackRise = 0.5f;
    private static readonly string[] TapAreaIgnores = { "Magician", "Monster", "MonsterShot", EffectLayer, "Crystal", "Drop", "Counter", "Reward", "Stone", "Background", "Default" };
    private static readonly string[] StoneIgnores = { "MonsterShot", EffectLayer, "Crystal", "Drop", "Counter", "Reward", "Stone", "Default" };

    private static void BuildField(MainSceneContext ctx, CStageManager stage)
    {
        var field = ctx.Field;
        field.Tag = "Background";
        var bg = field.GetComponent<CBackground>() ?? field.AddComponent<CBackground>();
        if (ctx.GameManager.GetComponent<CGameManager>() is { } gm) gm._cBackGround ??= bg;

        // The whole field takes taps; it meets nothing else.
        var tap = new SceneObject("TapArea", field.Transform) { Layer = "Background" };
        tap.AddComponent(new BoxCollider { Size = new Vector2(17.8f, 10f), Body = field });
        foreach (var l in TapAreaIgnores) Physics.SetLayerCollision("Background", l, false);
        foreach (var l in StoneIgnores) Physics.SetLayerCollision("Stone", l, false);

        var start = new SceneObject("ShotStart", ctx.Crystal.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        bg._startPos = start.Transform;
        bg._effect = new[] { CrystalShot };
        ctx.PoolTemplates.Add(TapShotTemplate());
        ctx.PoolTemplates.Add(BurstTemplate(CrystalRipple, "fx/crystal-ripple", Color.White, 1.5f, 0.45f));

        var backgrounds = stage._background;
        for (var i = 0; i < backgrounds.Length; i++)
        {
            if (backgrounds[i] is not { } b) continue;
            foreach (var spot in StoneSpots) Stone(b.Transform, i, spot.X, spot.Y, spot.OnlyMagicians);
            Fireflies(b, i);
        }

        // The crystal: a unit behind it draws under it, and it turns see-through.
        var skins = ctx.GameManager.GetComponent<CGameManager>()?._crystalLevel ?? Array.Empty<SceneObject>();
        ctx.Crystal.AddComponent(new CSortingOrderCrystal
        {
            _skins = skins.Select(s => s.GetComponent<SpriteRenderer>()).OfType<SpriteRenderer>().ToArray(),
        });
        SetCrystalPartLayer();
        for (var i = 0; i < skins.Length; i++) CrystalParts(skins[i], i);
    }

    /// <summary>The physics layer of the crystal's parts and the seats' near rims: they meet the units only.</summary>
    public const string CrystalPartLayer = "CrystalPart";
    private static readonly string[] CrystalPartIgnores = { "Background", "MonsterShot", EffectLayer, "Crystal", "Drop", "Counter", "Reward", "Stone", "Default", CrystalPartLayer };

    /// <summary>Where the shard clusters stand at the crystal's foot: x to either side, and y.</summary>
    public static readonly Vector2 CrystalPartSpot = new(0.8f, -1.02f);

    private static void SetCrystalPartLayer()
    {
        foreach (var l in CrystalPartIgnores) Physics.SetLayerCollision(CrystalPartLayer, l, false);
    }

    /// <summary>
    /// The shard clusters at the foot of one crystal skin, in its colours. They stand among the units on
    /// the units' layer: a unit behind a cluster is drawn under it, a unit in front over it. Being children
    /// of the skin, only the clusters of the crystal shown take part.
    /// </summary>
    private static void CrystalParts(SceneObject skin, int level)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var part = new SceneObject(side < 0 ? "ShardsLeft" : "ShardsRight", skin.Transform) { Layer = CrystalPartLayer };
            part.Transform.LocalPosition = new Vector3(side * CrystalPartSpot.X, CrystalPartSpot.Y, 0f);
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = $"crystal/cluster/{level}";
            r.Size = new Vector2(0.8f, 0.72f);
            r.Offset = new Vector2(0f, 0.36f);
            r.FlipX = side > 0;
            r.SortingLayer = "Magician";
            r.SortingOrder = 1;
            // From a little under its foot to over its top: every unit whose picture can cross the cluster's touches it.
            part.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 1.1f), Offset = new Vector2(0f, 0.2f) });
            part.AddComponent(new CCrystalTransparency { _sprite = r });
        }
    }

    /// <summary>The crystal's tap shot: a crystal shard with a cyan trail, a chime, and a ripple where it strikes.</summary>
    public static Template TapShotTemplate() => new(CrystalShot, o =>
    {
        o.Layer = EffectLayer;
        o.AddComponent<CAttackInfo>();
        var child = new SceneObject("Child", o.Transform) { Layer = EffectLayer };
        var r = child.AddComponent<SpriteRenderer>();
        r.Sprite = "fx/tap-shot";
        r.Size = new Vector2(0.9f, 0.45f);
        r.SortingLayer = "Effect";
        child.AddComponent(new CEffectTrail { _color = Color.Hex("#7FF3FF"), _size = 0.5f });
        child.AddComponent(new CEffectLook { _state = "Loop", _faceFlight = true });
        o.AddComponent(new CAttackEffectMove
        {
            _sort = "Crystal", _child = child, _effect = CrystalRipple,
            _audioManager = o.AddComponent(new CAudioItem { _coinClips = SoundLibrary.TapShot }),
        });
    });

    private static void Stone(Transform parent, int theme, float x, float y, bool onlyMagicians)
    {
        var holder = new SceneObject("Stone", parent);
        holder.Transform.Position = new Vector3(x, y, 0f);

        var back = new SceneObject("StoneBack", holder.Transform) { Tag = "StoneBack", Layer = "Stone" };
        back.Transform.LocalPosition = new Vector3(0.08f, StoneBackRise, 0f);
        var backSprite = back.AddComponent<SpriteRenderer>();
        backSprite.Sprite = $"prop/stone/back/{theme}";
        backSprite.Size = new Vector2(1.15f, 1.15f);
        backSprite.Offset = new Vector2(0f, 0.42f);
        backSprite.SortingLayer = "StoneBack";
        // The parts' boxes sit at the height of the units' own circles (0.45 over their feet): a unit touches the
        // front part within 0.44 of its foot, and the rear part from there up to 0.9 over its foot, never both.
        back.AddComponent(new BoxCollider { Size = new Vector2(1.0f, 0.28f), Offset = new Vector2(0f, 0.87f) });
        back.AddComponent(new CStoneTransparency { _isMonster = onlyMagicians });
        back.AddComponent<CUI_CameraInvisible>();

        var front = new SceneObject("StoneFront", holder.Transform) { Tag = "Stone", Layer = "Stone" };
        var frontSprite = front.AddComponent<SpriteRenderer>();
        frontSprite.Sprite = $"prop/stone/front/{theme}";
        frontSprite.Size = new Vector2(1.15f, 0.72f);
        frontSprite.Offset = new Vector2(0f, 0.2f);
        frontSprite.SortingLayer = "Stone";
        front.AddComponent(new BoxCollider { Size = new Vector2(1.1f, 0.2f), Offset = new Vector2(0f, 0.45f) });
        front.AddComponent(new CStoneTransparency { _isMonster = onlyMagicians });
        front.AddComponent<CUI_CameraInvisible>();
    }

    private static readonly Color[] FireflyColors =
    {
        Color.Hex("#C8FF8A"), Color.Hex("#FFE9A0"), Color.Hex("#B6F27A"), Color.Hex("#9FF6FF"), Color.Hex("#D8E0FF"),
        Color.Hex("#FFD9A0"), Color.Hex("#E9FFFF"), Color.Hex("#C8FF6A"), Color.Hex("#FFB070"), Color.Hex("#E0C3FF"), Color.Hex("#FF8A70"),
    };

    /// <summary>The ambient effects of one background: fireflies rising over the field, and a slow
    /// sweep of motes along the horizon (the one that comes back while the background stays).</summary>
    private static void Fireflies(SceneObject background, int theme)
    {
        var color = FireflyColors[theme % FireflyColors.Length];
        var swarm = new SceneObject("Fireflies", background.Transform, active: false);
        swarm.AddComponent(new FireflySwarm { _color = color, _count = 14, _area = new Vector4(-8f, -2.4f, 8f, 3.4f), _life = 9f, _seed = theme * 13 + 1 });
        var horizon = new SceneObject("HorizonMotes", background.Transform, active: false);
        horizon.AddComponent(new FireflySwarm { _color = color.WithAlpha(0.8f), _count = 10, _area = new Vector4(-8.6f, 2.6f, 8.6f, 4.2f), _life = 12f, _seed = theme * 13 + 7 });
        background.AddComponent(new CBackgroundEffect { _effectList = new[] { swarm, horizon }, _isDelay = true, _delayIdx = 1 });
    }
}

/// <summary>
/// A swarm of fireflies: small glows that drift, blink and rise over its life, then fade out. Each
/// showing starts the swarm anew.
/// </summary>
public sealed class FireflySwarm : Behaviour
{
    public Color _color = Color.White;
    public int _count = 12;
    /// <summary>The area they wander in: x min, y min, x max, y max (world units).</summary>
    public Vector4 _area;
    public float _life = 8f;
    public int _seed;
    private SpriteRenderer[] _flies = Array.Empty<SpriteRenderer>();
    private Vector2[] _home = Array.Empty<Vector2>();
    private float[] _phase = Array.Empty<float>();
    private float _t;

    public override void Awake()
    {
        var rng = new Random(_seed);
        _flies = new SpriteRenderer[_count];
        _home = new Vector2[_count];
        _phase = new float[_count];
        for (var i = 0; i < _count; i++)
        {
            var o = new SceneObject("Fly" + i, Transform);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = "glow";
            r.Size = new Vector2(0.28f, 0.28f);
            r.SortingLayer = "Effect";
            r.SortingOrder = -5;
            _flies[i] = r;
            _home[i] = new Vector2(_area.X + (float)rng.NextDouble() * (_area.Z - _area.X), _area.Y + (float)rng.NextDouble() * (_area.W - _area.Y));
            _phase[i] = (float)rng.NextDouble() * MathF.Tau;
        }
    }

    public override void OnEnable()
    {
        _t = 0f;
        Place();
    }

    public override void Update()
    {
        _t += GameTime.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var fadeIn = Math.Clamp(_t / 1.5f, 0f, 1f);
        var fadeOut = Math.Clamp((_life - _t) / 2f, 0f, 1f);
        var k = fadeIn * fadeOut;
        for (var i = 0; i < _flies.Length; i++)
        {
            var ph = _phase[i];
            var p = _home[i] + new Vector2(MathF.Sin(_t * 0.5f + ph) * 0.6f, MathF.Sin(_t * 0.37f + ph * 1.7f) * 0.35f + _t * 0.06f);
            _flies[i].Transform.Position = new Vector3(p, 0f);
            var blink = 0.45f + 0.55f * MathF.Max(0f, MathF.Sin(_t * 2.1f + ph * 3f));
            _flies[i].Color = _color.WithAlpha(k * blink);
        }
    }
}
