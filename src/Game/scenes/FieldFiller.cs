using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;

namespace CrystalKeeper.Game.Scenes;

/// <summary>
/// A crowded field for measuring: fills a running main scene with magicians of every kind and many
/// monsters, and keeps a number of attack effects in flight. Only the benchmarks and the desktop
/// host's field option (off unless asked for) use it; the game itself never does.
/// </summary>
public static class FieldFiller
{
    private static readonly string[] KindCodes = { "RM", "BM", "YM", "PM", "WM" };
    // The pool's entries of the attack effects and the monsters the filler brings, found once per pool.
    private static CObjectPoolManager? _effectsPool;
    private static List<ObjectPoolDTO>? _effectEntries;
    private static int _effectsPoolSize;
    private static MonsterKind[]? _roster;

    /// <summary>No field asked for: a new game's filler keeps no monsters up until it fills again.</summary>
    public static void ResetClassState()
    {
        _monsterTarget = 0;
        _spawned = 0;
        _monsterHp = 1e9f;
        _effectsPool = null;
        _effectEntries = null;
        _effectsPoolSize = 0;
        _roster = null;
    }

    /// <summary>Places <paramref name="magicians"/> magicians (kinds in turn, levels 1 to 20) on a grid over
    /// the magicians' area, and <paramref name="monsters"/> monsters of the first themes at both edges,
    /// sturdy enough to last and harmless to the crystal.</summary>
    public static void Fill(int magicians, int monsters, float monsterHp = 1e9f)
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(magicians * 3f)));
        var rows = Math.Max(1, (magicians + cols - 1) / cols);
        for (var i = 0; i < magicians; i++)
        {
            var name = KindCodes[i % 5] + (1 + i * 7 % 20).ToString("00");
            var o = pool.GetInstance(name);
            if (o == null) { Log.Warn($"field filler: no magician \"{name}\" in the pool."); continue; }
            CCreateMagician.SetUpMagician(o);
            var x = cols == 1 ? 0f : -8f + 16f * (i % cols) / (cols - 1);
            var y = rows == 1 ? 0.6f : -2f + 5.2f * (i / cols) / (rows - 1);
            var pos = new Vector3(x, y, 0f);
            o.Transform.Position = pos;
            o.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(pos);
        }

        _monsterTarget = monsters;
        _monsterHp = monsterHp;
        _spawned = 0;
        KeepMonsters();
    }

    private static int _monsterTarget, _spawned;
    private static float _monsterHp = 1e9f;

    /// <summary>Brings the monsters back up to the number asked for: the burns and curses take a share of
    /// a monster's health, so even sturdy ones fall in time. New ones come in at both edges.</summary>
    public static void KeepMonsters()
    {
        var alive = 0;
        SceneObject.FindAllWithTag("Monster", Found);
        foreach (var o in Found)
            if (o.GetComponent<CMonster>() is { _state: not MonsterState.Die }) alive++;
        if (alive >= _monsterTarget) return;
        var pool = Singleton<CObjectPoolManager>.Instance;
        var roster = _roster ??= MainSceneParts.MonsterRoster.Where(k => !k.IsBoss && k.Theme < 3).ToArray();
        for (; alive < _monsterTarget; alive++, _spawned++)
        {
            var i = _spawned;
            var kind = roster[i % roster.Length];
            var o = pool.GetInstance(kind.TemplateName);
            var m = o?.GetComponent<CMonster>();
            if (o == null || m == null) { Log.Warn($"field filler: no monster \"{kind.TemplateName}\" in the pool."); return; }
            m.InitMonserData();
            m._monsterHp = _monsterHp;
            m._speed = 0.6f + i % 5 * 0.1f;
            m._attack = 0f;
            m._sort = "Monster";
            m.Start();
            m.InitStart();
            var side = i % 2 == 0 ? -1f : 1f;
            o.Transform.Position = new Vector3(side * (6.5f + i % 4 * 0.6f), -3.5f + i / 2 % 13 * 0.55f, 0f);
        }
    }

    /// <summary>The attack effects out of the pool now.</summary>
    public static int ActiveEffects()
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        if (_effectEntries == null || !ReferenceEquals(_effectsPool, pool) || _effectsPoolSize != pool.objectPoolList.Count)
        {
            var names = EffectTemplates.All().Select(t => t.Name).ToHashSet();
            _effectEntries = pool.objectPoolList.Where(kv => names.Contains(kv.Key)).Select(kv => kv.Value).ToList();
            _effectsPool = pool;
            _effectsPoolSize = pool.objectPoolList.Count;
        }
        var n = 0;
        foreach (var entry in _effectEntries)
            foreach (var c in entry.folder.Transform.Children)
                if (c.Owner.ActiveSelf) n++;
        return n;
    }

    /// <summary>Has magicians with a target attack at once until <paramref name="target"/> effects are out
    /// (at most one extra attack per magician a call). The effects aren't counted again afterwards: that walk
    /// over every pooled effect is the filler's own cost, not the fight's, and nothing needs its answer.</summary>
    public static void KeepEffects(int target)
    {
        if (target <= 0) return;
        var n = ActiveEffects();
        if (n >= target) return;
        SceneObject.FindAllWithTag("Magician", Found);
        foreach (var o in Found)
        {
            if (n >= target) break;
            var m = o.GetComponent<CMagician>();
            if (m?._targetMonster is not { ActiveSelf: true } || m._state == MagicianState.Die) continue;
            m.AttackAnimation();
            n++; // at least one
        }
    }

    public static int Count(string tag) => Tagged.Count(tag);

    /// <summary>Reused by the calls above, which run every frame while a field is kept full.</summary>
    private static readonly List<SceneObject> Found = new();

    // ---- the bosses' attacks and the white shield, for a look and for measuring ----

    /// <summary>Bosses of the given kinds (every boss when none are given), sturdy and weak-hitting, each standing
    /// still 1.2 to the right of a fire or dark magician of its own on a grid over the field, so that each soon
    /// strikes. Returns the bosses.</summary>
    public static List<CMonster> PlaceBosses(IReadOnlyList<MonsterKind>? kinds = null)
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        kinds ??= MainSceneParts.MonsterRoster.Where(k => k.IsBoss).ToArray();
        var cols = kinds.Count <= 6 ? 3 : 4;
        var rows = (kinds.Count + cols - 1) / cols;
        var list = new List<CMonster>();
        for (var i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            // Columns inside the side bars, rows clear of the top bar and the bottom panel.
            var spot = new Vector3(-5.8f + (i % cols) * (cols == 3 ? 4f : 3.4f), rows == 1 ? 0.5f : 2.3f - (i / cols) * 3.9f / (rows - 1), 0f);
            var mage = pool.GetInstance((i % 2 == 0 ? "RM" : "PM") + "05");
            if (mage != null)
            {
                CCreateMagician.SetUpMagician(mage);
                mage.Transform.Position = spot;
                mage.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(spot);
            }
            var o = pool.GetInstance(kind.TemplateName);
            var m = o?.GetComponent<CMonster>();
            if (o == null || m == null) { Log.Warn($"field filler: no boss \"{kind.TemplateName}\" in the pool."); continue; }
            m.InitMonserData();
            m._monsterHp = 1e9f;
            m._speed = 0f;
            m._attack = 1f;
            m._sort = "Boss";
            m.Start();
            m.InitStart();
            o.Transform.Position = spot + new Vector3(1.2f, 0f, 0f);
            list.Add(m);
        }
        return list;
    }

    /// <summary>One boss of each effect form (shock rings, twin slash, breath, slams).</summary>
    public static IReadOnlyList<MonsterKind> EffectFormBosses() => MainSceneParts.MonsterRoster
        .Where(k => k.IsBoss && CMonster.BossBox(MainSceneParts.BossForm(k)) == null)
        .GroupBy(MainSceneParts.BossForm).Select(g => g.First()).ToArray();

    /// <summary>A magician standing idle (its own loop off) under a white shield mark at <paramref name="at"/>, and
    /// a harmless monster 3 units further out, walking in toward the crystal through the mark. Returns the monster and the ally.</summary>
    public static (CMonster Monster, SceneObject Ally)? PlaceShield(Vector3 at)
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var ally = pool.GetInstance("WM05");
        var o = pool.GetInstance("Nmob_Slime");
        var m = o?.GetComponent<CMonster>();
        if (ally == null || o == null || m == null) return null;
        CCreateMagician.SetUpMagician(ally);
        ally.Transform.Position = at;
        ally.GetComponent<CMouseDragAndMerge>()?.SetOriginPos(at);
        if (ally.GetComponent<CMagician>() is { } mage) mage.Enabled = false;
        KeepShield(ally);
        m.InitMonserData();
        m._monsterHp = 1e9f;
        m._speed = 0.8f;
        m._attack = 0f;
        m._sort = "Monster";
        m.Start();
        m.InitStart();
        o.Transform.Position = at + new Vector3(at.X < 0f ? -3f : 3f, 0f, 0f);
        return (m, ally);
    }

    /// <summary>Hangs a new shield mark on <paramref name="ally"/> when it carries none.</summary>
    public static void KeepShield(SceneObject ally)
    {
        foreach (var c in ally.Transform.Children)
            if (c.Owner.ActiveSelf && c.Owner.Name.StartsWith(EffectNames.WMShieldMark, StringComparison.Ordinal)) return;
        var mark = Singleton<CObjectPoolManager>.Instance.GetInstance(EffectNames.WMShieldMark);
        if (mark == null) return;
        if (mark.GetComponent<CAttackEffectMove>() is { } move) move._magician = ally;
        var p = ally.Transform.Position;
        mark.Transform.Position = new Vector3(p.X, p.Y + 0.5f, 0f);
        mark.Transform.SetParent(ally.Transform);
    }
}
