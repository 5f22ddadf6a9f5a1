using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>One monster of the roster: the pool template is <see cref="Prefix"/> + <see cref="Name"/>;
/// it is drawn as <see cref="Look"/> (its own name unless given).</summary>
public sealed record MonsterKind(string Prefix, string Name, int Theme, string? Look = null)
{
    /// <summary>Made once: the field looks its template up on every spawn.</summary>
    public string TemplateName { get; } = Prefix + Name;
    public string Sprite => "monster/" + (Look ?? Name);
    public bool IsBoss => Prefix == "Bmob_";
    public bool IsRanged => Prefix == "Gmob_";
    /// <summary>"Nmob", "Gmob", "Bmob" or "DBmob".</summary>
    public string Family => Prefix switch
    {
        "Gmob_" => "Gmob",
        "Bmob_" => Name == "DevilKing" ? "DBmob" : "Bmob",
        _ => "Nmob",
    };
}

// The monster templates of the pool, their shots, damage numbers, condition marks and small effects.
public static partial class MainSceneParts
{
    public const string MonsterShot = "MonsterShot";
    public const string DamageText = "DamageText";
    public const string CriticalDamageText = "CriticalDamageText";
    public const string MonsterPuff = "MonsterPuff";
    public const string BossBomb = "BossBomb";
    public const string ShotBurst = "ShotBurst";
    public const string ConditionBurn = "ConditionBurn", ConditionFrost = "ConditionFrost",
        ConditionStun = "ConditionStun", ConditionCurse = "ConditionCurse";

    /// <summary>The chapter themes: first, second, ranged monster and boss of each.</summary>
    public static readonly string[][] Themes =
    {
        new[] { "Slime", "Bat", "Archer", "KingSlime" },
        new[] { "Goblin", "Spider", "Shaman", "GoblinChief" },
        new[] { "Skeleton", "Rat", "BoneMage", "BoneLord" },
        new[] { "Mushroom", "Beetle", "SporeShooter", "MushroomKing" },
        new[] { "Wolf", "Crow", "Hunter", "Werewolf" },
        new[] { "Imp", "Snake", "FireImp", "ImpQueen" },
        new[] { "Ghost", "Wisp", "Banshee", "Phantom" },
        new[] { "Golem", "Scorpion", "Gargoyle", "StoneGiant" },
        new[] { "Lizard", "Frog", "Spitter", "Basilisk" },
        new[] { "Wraith", "Shade", "Lich", "Reaper" },
    };

    /// <summary>Every monster the stage sheets can spawn (41 templates).</summary>
    public static IReadOnlyList<MonsterKind> MonsterRoster { get; } = BuildRoster();

    private static List<MonsterKind> BuildRoster()
    {
        var list = new List<MonsterKind>();
        for (var t = 0; t < Themes.Length; t++)
        {
            list.Add(new MonsterKind("Nmob_", Themes[t][0], t));
            list.Add(new MonsterKind("Nmob2_", Themes[t][1], t));
            list.Add(new MonsterKind("Gmob_", Themes[t][2], t));
            list.Add(new MonsterKind("Bmob_", Themes[t][3], t));
        }
        list.Add(new MonsterKind("Bmob_", "DevilKing", 10));
        return list;
    }

    /// <summary>The first tutorial's three monsters, drawn as the first chapter's.</summary>
    public static IReadOnlyList<MonsterKind> TutorialMonsters { get; } = new[]
    {
        new MonsterKind("Nmob2_", "01", 0, Themes[0][1]),
        new MonsterKind("Gmob_", "01", 0, Themes[0][2]),
        new MonsterKind("Gmob_", "11", 0, Themes[0][2]),
    };

    [KeptAcrossGames("built once from fixed states; each animator keeps its own play state")]
    private static AnimatorController? _monsterAnim, _bossAnim;

    /// <summary>States "Idle", "Move", "Attack", "Damage" and "Die"; the attack's hit moment fires at its middle.</summary>
    public static AnimatorController MonsterAnimator(bool sortedBoss)
    {
        ref var cached = ref sortedBoss ? ref _bossAnim : ref _monsterAnim;
        if (cached != null) return cached;
        var c = new AnimatorController(sortedBoss ? "boss" : "monster").Trigger("Attack").Trigger("Damage")
            .Trigger("Attack2").Bool("Attack2Start");
        c.AddState("Idle", 1.2f, loop: true);
        c.AddState("Move", 0.8f, loop: true);
        // The blow lands at the lunge of the 0.5 s attack.
        c.AddState("Attack", 0.5f, next: "Idle").Event(0.3f, sortedBoss ? "PlayAttackAnimBoss" : "PlayAttackAnim");
        c.AddState("Damage", 0.3f, next: "Idle");
        c.AddState("Die", 0.6f);
        c.SetDefault("Idle");
        c.AddAnyTransition("Attack").WhenTrigger("Attack");
        c.AddAnyTransition("Damage").WhenTrigger("Damage");
        return cached = c;
    }

    private static partial void BuildMonsters(MainSceneContext ctx)
    {
        foreach (var kind in MonsterRoster) ctx.PoolTemplates.Add(MonsterTemplate(kind));
        foreach (var kind in TutorialMonsters) ctx.PoolTemplates.Add(MonsterTemplate(kind));
        ctx.PoolTemplates.Add(ShotTemplate());
        ctx.PoolTemplates.Add(DamageTextTemplate(DamageText, critical: false));
        ctx.PoolTemplates.Add(DamageTextTemplate(CriticalDamageText, critical: true));
        ctx.PoolTemplates.Add(ConditionTemplate(ConditionBurn, "mark/burn"));
        ctx.PoolTemplates.Add(ConditionTemplate(ConditionFrost, "mark/frost"));
        ctx.PoolTemplates.Add(ConditionTemplate(ConditionStun, "mark/stun"));
        ctx.PoolTemplates.Add(ConditionTemplate(ConditionCurse, "mark/curse"));
        // The death puff rises from the feet over the body.
        ctx.PoolTemplates.Add(BurstTemplate(MonsterPuff, "fx/puff", Color.Hex("#E8E2FF"), 1.1f, 0.5f, 0.45f));
        ctx.PoolTemplates.Add(BurstTemplate(BossBomb, "fx/puff", Color.Hex("#FF8A4A"), 1.3f, 0.5f));
        // The dust a pushed monster kicks up at its feet.
        ctx.PoolTemplates.Add(DustTemplate());
        // A boss effect's blow on a magician: a bright star burst on its body.
        ctx.PoolTemplates.Add(BurstTemplate(BossHit, "fx/impact/RM", Color.Hex("#FFF0D0"), 1.1f, 0.45f, 0.45f));
        ctx.PoolTemplates.Add(BurstTemplate(ShotBurst, "fx/puff", Color.Hex("#FFD9A0"), 0.5f, 0.3f));
    }

    // Form of each theme's ranged monster: 0 a single shot, 2 the five-shot volley, 3 two to four shots.
    private static readonly int[] VolleyOfTheme = { 0, 3, 2, 0, 3, 2, 3, 0, 2, 3 };

    /// <summary>Width and height of a monster's picture in world units.</summary>
    public static float MonsterSize(MonsterKind kind) => kind switch
    {
        { Name: "DevilKing" } => 2.5f,
        { IsBoss: true } => 2.1f,
        { IsRanged: true } => 1.05f,
        { Prefix: "Nmob2_" } => 1.15f,
        _ => 1f,
    };

    /// <summary>The pool template of one monster.</summary>
    public static Template MonsterTemplate(MonsterKind kind) => new(kind.TemplateName, root =>
    {
        root.Tag = "Monster";
        root.Layer = "Monster";
        var boss = kind.IsBoss;
        var size = MonsterSize(kind);

        // The object stands on its feet: the body is drawn above its position.
        var shadow = new SceneObject("Shadow", root.Transform);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = "monster/shadow";
        shadowSprite.Size = new Vector2(size * 0.8f, size * 0.25f);
        shadowSprite.Color = Color.White.WithAlpha(0.55f);
        shadowSprite.SortingLayer = "Magician";
        shadowSprite.SortingOrder = -1;

        var body = new SceneObject("Body", root.Transform);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.Sprite = kind.Sprite;
        sprite.Size = new Vector2(size, size);
        sprite.Offset = new Vector2(0f, 0.4375f * size);
        // The pictures face right; a monster's plain side faces left and its mirrored side right.
        sprite.FlipX = true;
        sprite.SortingLayer = "Magician";
        sprite.SortingOrder = 1;
        var animator = body.AddComponent<Animator>();
        animator.Controller = MonsterAnimator(boss);
        var flash = body.AddComponent(new CColorTint { _strength = 0.6f });
        flash.Enabled = false;
        body.AddComponent<CMonsterFightAnim>();

        var bar = WorldCanvas.Create("HpBar", root.Transform, new Vector2(boss ? 1.6f : 0.8f, boss ? 0.2f : 0.1f), new Vector2(0f, size * 0.92f + 0.08f));
        bar.SortingLayer = "Magician";
        bar.SortingOrder = 5;
        var slider = UiKit.PicturedBar(bar.Transform, "monster/hpbar-back", "monster/hpbar-fill", 0.0625f, 0.2f);
        bar.Owner.SetActive(false);

        var attackPos = new SceneObject("AttackPos", root.Transform);
        attackPos.Transform.LocalPosition = new Vector3(-0.45f * size, 0.3f * size, 0f);

        root.AddComponent<CAttackInfo>();
        root.AddComponent(new CKnockBack { _dustEffect = MonsterDust });
        root.AddComponent(new CAudioMonster { _monsterClips = SoundLibrary.Monster(boss) });
        root.AddComponent(new CircleCollider { Radius = 0.35f * size, Offset = new Vector2(0f, 0.4f * size) });
        root.AddComponent(new CSortingLayer { _spriteRenderer = sprite, _canvas = bar });
        if (boss) root.AddComponent<CBoss_CutScene>();

        var m = new CMonster
        {
            _monsterName = kind.Family,
            _body = body,
            _child = body.Transform,
            _spriteRenderer = sprite,
            _animator = animator,
            _flashColor = flash,
            _canvas = bar.Owner,
            _slider = slider,
            _attackPos = attackPos.Transform,
            _monsterDestroyEffect = MonsterPuff,
            _damageText = DamageText,
            _critialDamageText = CriticalDamageText,
            _conditionR = ConditionBurn,
            _conditionB = ConditionFrost,
            _conditionY = ConditionStun,
            _conditionP = ConditionCurse,
            _bossBombEffect = BossBomb,
            _goldName = new[] { "Gold_Nmob", "Gold_Gmob", "Gold_MBmob", "Gold_Bmob", "Gold_DBmob" },
            _gemName = "Gem",
            _manaName = "CrystalHpItem",
            _boxName = new[] { "Box_Wood", "Box_Silver", "Box_Gold", "Box_Devil", "Box_Antique" },
            _attackRadius = 1.6f,
            _bossDistance = 2.6f,
        };
        if (kind.IsRanged)
        {
            m._isGmob = true;
            m._gmobEffect = MonsterShot;
            m._attackRadius = 3.2f;
            var volley = VolleyOfTheme[kind.Theme % VolleyOfTheme.Length];
            m._isGmob2 = volley == 2;
            m._isGmob3 = volley == 3;
        }
        if (boss)
        {
            m._bossSort = BossForm(kind);
            AddBossEffects(root, m, kind, size);
            m._attackRadius = 2.6f;
            m._bossDistance = 1.3f;
            m._bossTargetY = 0.2f;
            m._bossLimitY = 3f;
            m._bossLimitBottomY = -2f;
            m._isBossFire = kind.Name is "ImpQueen" or "DevilKing" or "Basilisk";
            m._isNcukBack = true;
            // A mark is drawn 0.5 below its point: this puts it on the boss's middle.
            var debuffPos = new SceneObject("DebuffPos", root.Transform);
            debuffPos.Transform.LocalPosition = new Vector3(0f, size * 0.45f + 0.5f, 0f);
            m._debuffPos = debuffPos.Transform;
            var super = new SceneObject("SuperEffect", root.Transform);
            var aura = super.AddComponent<SpriteRenderer>();
            aura.Sprite = "glow";
            aura.Color = Color.Hex("#FF4D6D").WithAlpha(0.75f);
            aura.Size = new Vector2(size * 1.5f, size * 1.5f);
            aura.Offset = new Vector2(0f, 0.45f * size);
            aura.SortingLayer = "Magician";
            aura.SortingOrder = -1;
            super.SetActive(false);
            m._bossSuperEffect = super;
        }
        root.AddComponent(m);
    });

    /// <summary>A ranged monster's shot.</summary>
    public static Template ShotTemplate() => new(MonsterShot, root =>
    {
        root.Layer = "MonsterShot";
        var look = new SceneObject("Sprite", root.Transform);
        var sprite = look.AddComponent<SpriteRenderer>();
        sprite.Sprite = "fx/monster-bullet";
        sprite.Size = new Vector2(0.6f, 0.3f);
        sprite.SortingLayer = "Effect";
        root.AddComponent<CAttackInfo>();
        root.AddComponent(new CircleCollider { Radius = 0.14f });
        root.AddComponent(new CAttackEffectBoss { _child = look, _bombEffect = ShotBurst });
    });

    /// <summary>A floating damage number; the critical one is larger and gold.</summary>
    public static Template DamageTextTemplate(string name, bool critical) => new(name, root =>
    {
        root.AddComponent<CJump>();
        root.AddComponent(new CEnable { _lifeTime = critical ? 0.95f : 0.75f });
        var canvas = WorldCanvas.Create("Canvas", root.Transform, new Vector2(2.4f, 0.7f));
        canvas.SortingLayer = "Front";
        var text = new SceneObject("Text", canvas.Transform).AddComponent<Text>();
        text.Rect.Stretch();
        text.Bold = true;
        text.FontSize = critical ? 50f : 36f;
        text.Color = critical ? Color.Hex("#FFC94A") : Color.Hex("#F5F7FF");
        if (critical) text.GradientBottom = Color.Hex("#FF8A3D");
        text.OutlineWidth = critical ? 3.5f : 2.8f;
        text.OutlineColor = critical ? Color.Hex("#4A2608") : Color.Hex("#0E1224");
        root.AddComponent(new CMonsterDamageText { _text = text, _shake = canvas.Transform });
    });

    /// <summary>A condition mark over a debuffed monster; it returns to its folder when its time is up.</summary>
    public static Template ConditionTemplate(string name, string sprite) => new(name, root =>
    {
        // Drawn over a monster of size 1 standing 1 below the mark's point.
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Size = new Vector2(1f, 1f);
        look.Offset = new Vector2(0f, -0.5f);
        look.SortingLayer = "Effect";
        look.State = "Loop";
        root.AddComponent<SpriteStateClock>();
        root.AddComponent(new CEnable { _lifeTime = 3f, _IsParents = true, _parentsName = name });
    });

    /// <summary>A short burst that grows and fades, then returns to the pool.</summary>
    public static Template BurstTemplate(string name, string sprite, Color color, float size, float life, float lift = 0f) => new(name, root =>
    {
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Color = color;
        look.Size = new Vector2(size, size);
        look.Offset = new Vector2(0f, lift);
        look.SortingLayer = "Effect";
        root.AddComponent(new FxBurst { _color = color });
        root.AddComponent(new CEnable { _lifeTime = life });
    });
}

/// <summary>On a one-shot effect: each time it is shown its picture plays from the start ("Play").</summary>
public sealed class FxBurst : Behaviour
{
    public Color _color = Color.White;
    private SpriteRenderer? _sprite;

    public override void OnEnable()
    {
        _sprite ??= GetComponent<SpriteRenderer>();
        if (_sprite == null) return;
        _sprite.Color = _color;
        _sprite.State = "Play";
        _sprite.StateTime = 0f;
    }

    public override void Update()
    {
        if (_sprite != null) _sprite.StateTime += GameTime.DeltaTime;
    }
}
