/*
 * Describes how the dungeon's pooled objects are built, as templates that pair a name with a
 * callback that furnishes a scene object. All lists them for registration, and the battle later
 * asks the pool for them by the same names, so the name helpers here and the names DungeonParty
 * makes must agree. Boss and Pack share the Body helper for shadow, sprite, animator and tint,
 * then add their own CDungeonMonster and link it to the body. Party figures and effects are put
 * together in their own methods.
 */
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>
/// The second scene's pool templates for the dungeon: the party figures RM01 … WM20 drawn as on the
/// field, the twelve bosses "Bmob_01" … "Bmob_12", the hundred pack monsters "Mob_01" … "Mob_100"
/// (ten families of the field's art in ten colour themes), the five projectiles and the boss's death effect.
/// </summary>
public static class DungeonTemplates
{
    public const string BossDeath = "DungeonBossDeath";
    /// <summary>
    /// Bosses must match the lengths of BossPictures and BossTints, and SetMonster draws from 1 to
    /// 12 with its own literal, so another boss means changing all four. PackKinds is ten families
    /// times ten themes.
    /// </summary>
    public const int Bosses = 12, PackKinds = 100;
    /// <summary>Where a boss stands once it has walked in.</summary>
    public static readonly Vector3 BossPlace = new(5.4f, -2.6f, 0f);

    /// <summary>The twelve bosses' pictures: the ten chapter bosses, the devil king and a golden king slime.</summary>
    private static readonly string[] BossPictures =
        { "KingSlime", "GoblinChief", "BoneLord", "MushroomKing", "Werewolf", "ImpQueen", "Phantom", "StoneGiant", "Basilisk", "Reaper", "DevilKing", "KingSlime" };
    /// <summary>
    /// Runs parallel to BossPictures. The first and the twelfth boss share a picture, and only the
    /// tint tells them apart.
    /// </summary>
    private static readonly Color[] BossTints =
    {
        Color.White, Color.White, Color.White, Color.White, Color.White, Color.White,
        Color.White, Color.White, Color.White, Color.White, Color.White, Color.Hex("#FFD86B"),
    };

    /// <summary>The ten pack families: the field's first-group monster of each chapter.</summary>
    private static readonly string[] PackFamilies = { "Slime", "Goblin", "Skeleton", "Mushroom", "Wolf", "Imp", "Ghost", "Golem", "Lizard", "Wraith" };
    /// <summary>Ten colour themes a family comes in; the first is its own colour.</summary>
    public static readonly Color[] PackThemes =
    {
        Color.White, Color.Hex("#FFB0A0"), Color.Hex("#A8E0FF"), Color.Hex("#FFF0A0"), Color.Hex("#D4B8FF"),
        Color.Hex("#B8FFC4"), Color.Hex("#FFC8F0"), Color.Hex("#C8C8C8"), Color.Hex("#FFD0A0"), Color.Hex("#A0FFF0"),
    };

    public static string BossName(int n) => "Bmob_" + n.ToString("00", CultureInfo.InvariantCulture);
    /// <summary>
    /// The format sets a minimum of two digits, not a maximum: 7 gives Mob_07 and 100 gives
    /// Mob_100.
    /// </summary>
    public static string PackName(int m) => "Mob_" + m.ToString("00", CultureInfo.InvariantCulture);
    public static string ShotName(string kind) => "DungeonShot_" + kind;

    /// <summary>Projectile picture and size by kind: a fireball, an ice shard, a bolt, a dark orb, a light mote.</summary>
    private static (string Sprite, Vector2 Size, bool Additive) Shot(string kind) => kind switch
    {
        "RM" => ("fx/RM/0", new Vector2(0.9f, 0.45f), true),
        "BM" => ("fx/BM/1", new Vector2(0.9f, 0.45f), false),
        "YM" => ("fx/YM/1", new Vector2(0.9f, 0.45f), true),
        "PM" => ("fx/PM/0", new Vector2(0.6f, 0.6f), false),
        _ => ("fx/WM/0", new Vector2(0.6f, 0.6f), true),
    };

    /// <summary>
    /// Yields 218 templates, one at a time as the caller asks: 100 party figures, 12 bosses, 100
    /// pack monsters, 5 projectiles and the death effect.
    /// </summary>
    public static IEnumerable<Template> All()
    {
        foreach (var kind in DungeonParty.Kinds)
            for (var lv = 1; lv <= DungeonParty.Levels; lv++)
                yield return Member(kind, lv);
        for (var n = 1; n <= Bosses; n++) yield return Boss(n);
        for (var m = 1; m <= PackKinds; m++) yield return Pack(m);
        foreach (var kind in DungeonParty.Kinds) yield return Projectile(kind);
        yield return BossDeathEffect();
    }

    /// <summary>The actor's clips in its own order (0 hit, 1 attack, 2 death) from the field's magician bank
    /// (0 attack, 1 hit, 2 fall).</summary>
    private static AudioClip?[] MemberClips(string kind)
    {
        var c = SoundLibrary.Magician(kind);
        // A bank with fewer than three clips can't be reordered by these indexes and is passed on
        // as it is.
        return c.Length >= 3 ? new[] { c[1], c[0], c[2] } : c;
    }

    /// <summary>
    /// The level counts from 1, and the name must equal the _fullName that DungeonParty.Choose
    /// builds. Kind RM at level 5 gives the name RM05, the picture mage/RM/05 and the badge 05.
    /// </summary>
    public static Template Member(string kind, int level) => new(kind + level.ToString("00", CultureInfo.InvariantCulture), o =>
    {
        o.Layer = "Magician";
        var shadow = new SceneObject("Shadow", o.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = "mage/shadow";
        shadow.Size = new Vector2(0.78f, 0.26f);
        shadow.SortingLayer = "Background";
        shadow.SortingOrder = 5;

        var bodyObject = new SceneObject("Body", o.Transform);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = $"mage/{kind}/{level:00}";
        body.Size = MagicianTemplates.BodySize;
        body.Offset = new Vector2(0f, MagicianTemplates.BodyLift);
        body.SortingLayer = "Magician";
        var animator = bodyObject.AddComponent(new Animator { Controller = MagicianTemplates.Controller, Renderer = body });
        // Added switched off and handed to the actor below as _flashColor; nothing in this
        // template turns it on.
        var flash = bodyObject.AddComponent(new CColorTint { _strength = 0.8f });
        flash.Enabled = false;

        var badge = new SceneObject("Badge", o.Transform).AddComponent<SpriteRenderer>();
        badge.Sprite = $"mage/badge/{level:00}";
        badge.Size = new Vector2(0.36f, 0.36f);
        badge.Offset = new Vector2(-0.3f, 0.95f);
        badge.SortingLayer = "Magician";
        badge.SortingOrder = 3;

        o.AddComponent(new CDungeonMagician
        {
            _sort = kind, _lv = level, _animator = animator, _flashColor = flash,
            _effectName = ShotName(kind), _UIClips = MemberClips(kind),
        });
    });

    private static AudioClip?[] MonsterClips(bool boss) => SoundLibrary.Monster(boss);

    /// <summary>
    /// Valid for 1 to 12. The arrays are read at n - 1 inside the callback, so a number outside
    /// that range throws when the boss is built, not when the template is made.
    /// </summary>
    public static Template Boss(int n) => new(BossName(n), o =>
    {
        const float size = 2.1f;
        o.Layer = "Monster";
        // Order -2 puts the aura behind the shadow, which Body draws at -1 on the same layer.
        var glow = new SceneObject("Aura", o.Transform).AddComponent<SpriteRenderer>();
        glow.Sprite = "glow";
        glow.Color = Color.Hex("#FF4D6D").WithAlpha(0.45f);
        glow.Size = new Vector2(size * 1.5f, size * 1.5f);
        glow.Offset = new Vector2(0f, 0.45f * size);
        glow.SortingLayer = "Magician";
        glow.SortingOrder = -2;
        var (body, animator, flash) = Body(o, "monster/" + BossPictures[n - 1], BossTints[n - 1], size, true);
        // Makes a ring that starts inactive and carries its own half-second CHideAfter. Each call
        // builds a separate object, so the boss's two effects can show independently.
        SceneObject Effect(string name)
        {
            var e = new SceneObject(name, o.Transform, active: false);
            var s = e.AddComponent<SpriteRenderer>();
            s.Sprite = "fx/boss/ring";
            s.Color = Color.Hex("#FF8A4A");
            s.Size = new Vector2(3.4f, 3.4f);
            s.SortingLayer = "Effect";
            e.AddComponent(new CHideAfter { _seconds = 0.5f });
            return e;
        }
        // SetMonster reads this _targetPos to work out where the boss and its pack start, 7 units
        // to the right. Pack monsters get no place here, because SetMonster gives each one its
        // slot.
        var monster = o.AddComponent(new CDungeonMonster
        {
            _animator = animator, _flashColor = flash, _targetPos = BossPlace, _UIClips = MonsterClips(true),
            _bossEffect1 = Effect("BossEffect1"), _bossEffect2 = Effect("BossEffect2"),
        });
        // Body adds CMonsterFightAnim before the monster component exists, so the link back to the
        // monster can only be set now.
        body.GetComponent<CMonsterFightAnim>()!._dungeonMonster = monster;
    });

    public static Template Pack(int m) => new(PackName(m), o =>
    {
        const float size = 1.05f;
        o.Layer = "Monster";
        // Tens pick the family and units the theme, both counted from m - 1. For m = 37, 36 / 10
        // gives index 3, Mushroom, and 36 % 10 gives theme 6; m = 100 gives Wraith in the last
        // theme.
        var family = PackFamilies[(m - 1) / 10 % PackFamilies.Length];
        var (body, animator, flash) = Body(o, "monster/" + family, PackThemes[(m - 1) % 10], size, false);
        var monster = o.AddComponent(new CDungeonMonster { _animator = animator, _flashColor = flash, _UIClips = MonsterClips(false) });
        body.GetComponent<CMonsterFightAnim>()!._dungeonMonster = monster;
    });

    /// <summary>
    /// Measures scale with size, so the body keeps its proportions and its lift: 2.1 for a boss
    /// lifts the picture by about 0.92, 1.05 for a pack monster by about 0.46. The boss flag only
    /// chooses the animator controller.
    /// </summary>
    private static (SceneObject, Animator, CColorTint) Body(SceneObject o, string sprite, Color tint, float size, bool boss)
    {
        var shadow = new SceneObject("Shadow", o.Transform).AddComponent<SpriteRenderer>();
        shadow.Sprite = "monster/shadow";
        shadow.Size = new Vector2(size * 0.8f, size * 0.25f);
        shadow.Color = Color.White.WithAlpha(0.55f);
        shadow.SortingLayer = "Magician";
        shadow.SortingOrder = -1;
        var bodyObject = new SceneObject("Body", o.Transform);
        var body = bodyObject.AddComponent<SpriteRenderer>();
        body.Sprite = sprite;
        body.Color = tint;
        body.Size = new Vector2(size, size);
        body.Offset = new Vector2(0f, 0.4375f * size);
        body.FlipX = true;
        body.SortingLayer = "Magician";
        var animator = bodyObject.AddComponent(new Animator { Controller = MainSceneParts.MonsterAnimator(boss), Renderer = body });
        var flash = bodyObject.AddComponent(new CColorTint { _strength = 0.7f });
        flash.Enabled = false;
        bodyObject.AddComponent<CMonsterFightAnim>();
        return (bodyObject, animator, flash);
    }

    public static Template Projectile(string kind) => new(ShotName(kind), o =>
    {
        // A kind other than RM, BM, YM or PM falls through to the WM look.
        var (sprite, size, additive) = Shot(kind);
        var look = o.AddComponent<SpriteRenderer>();
        look.Sprite = sprite;
        look.Size = size;
        look.SortingLayer = "Effect";
        if (additive) look.Color = Color.White;
        o.AddComponent<CDungeonMagicianEffect>();
    });

    /// <summary>
    /// Puff and ring each get an Animator of their own on the shared burst controller. The lifetime
    /// of 0.9 is longer than the 0.6 given to the Play state, which leaves the burst room to
    /// finish.
    /// </summary>
    public static Template BossDeathEffect() => new(BossDeath, o =>
    {
        var puff = o.AddComponent<SpriteRenderer>();
        puff.Sprite = "fx/puff";
        puff.Color = Color.Hex("#FFB07A");
        puff.Size = new Vector2(3f, 3f);
        puff.Offset = new Vector2(0f, 1f);
        puff.SortingLayer = "Effect";
        var anim = o.AddComponent(new Animator { Controller = BurstController, Renderer = puff });
        var ring = new SceneObject("Ring", o.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = "fx/boss/ring";
        ring.Color = Color.Hex("#FFD86B");
        ring.Size = new Vector2(3.6f, 3.6f);
        ring.Offset = new Vector2(0f, 1f);
        ring.SortingLayer = "Effect";
        ring.Owner.AddComponent(new Animator { Controller = BurstController, Renderer = ring });
        o.AddComponent(new CEnable { _lifeTime = 0.9f });
    });

    /// <summary>
    /// Built once when the class is initialised and shared by both animators of every death effect,
    /// so a change to it reaches them all.
    /// </summary>
    private static readonly AnimatorController BurstController = MakeBurst();

    private static AnimatorController MakeBurst()
    {
        var c = new AnimatorController("DungeonBurst");
        c.AddState("Play", 0.6f);
        c.SetDefault("Play");
        return c;
    }
}
