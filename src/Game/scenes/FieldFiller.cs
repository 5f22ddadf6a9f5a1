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
    private static HashSet<string>? _effectNames;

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
        var roster = MainSceneParts.MonsterRoster.Where(k => !k.IsBoss && k.Theme < 3).ToArray();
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
        _effectNames ??= EffectTemplates.All().Select(t => t.Name).ToHashSet();
        var n = 0;
        foreach (var (name, entry) in pool.objectPoolList)
            if (_effectNames.Contains(name))
                foreach (var c in entry.folder.Transform.Children)
                    if (c.Owner.ActiveSelf) n++;
        return n;
    }

    /// <summary>Has magicians with a target attack at once until <paramref name="target"/> effects are out
    /// (at most one extra attack per magician a call). Returns the effects out afterwards.</summary>
    public static int KeepEffects(int target)
    {
        if (target <= 0) return ActiveEffects();
        var n = ActiveEffects();
        if (n >= target) return n;
        SceneObject.FindAllWithTag("Magician", Found);
        foreach (var o in Found)
        {
            if (n >= target) break;
            var m = o.GetComponent<CMagician>();
            if (m?._targetMonster is not { ActiveSelf: true } || m._state == MagicianState.Die) continue;
            m.AttackAnimation();
            n++; // at least one; counted again below
        }
        return ActiveEffects();
    }

    public static int Count(string tag)
    {
        SceneObject.FindAllWithTag(tag, Found);
        return Found.Count;
    }

    /// <summary>Reused by the calls above, which run every frame while a field is kept full.</summary>
    private static readonly List<SceneObject> Found = new();
}
