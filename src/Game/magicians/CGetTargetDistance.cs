using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// Target queries for every fighter. Two snapshots, all monsters and all magicians, are refreshed once
/// a second; queries walk them with reused lists and answer one object or none.
/// </summary>
public class CGetTargetDistance : Behaviour
{
    public static List<SceneObject> _targetList = new();
    public static List<TargetDTO> _targetDistList = new();
    public static CompareVector _compareVector = new();
    public static List<SceneObject> _targetList2 = new();
    public static List<TargetDTO> _targetDistList2 = new();
    public static List<TargetDTO> _targetDistList3 = new();
    public static CompareHP2 _compareHP2 = new();
    public static SceneObject? _check_magician;
    public static List<SceneObject>? _search_targetMagician;
    public static List<SceneObject>? _search_target;
    // The sorts take these once-made delegates: a comparer object passed to Sort makes a new one per call.
    private static readonly Comparison<TargetDTO> ByDistance = static (x, y) => _compareVector.Compare(x, y);
    private static readonly Comparison<TargetDTO> ByHp = static (x, y) => _compareHP2.Compare(x, y);

    public override void Awake() => ResetClassState();

    public static void ResetClassState()
    {
        _targetList = new(); _targetDistList = new(); _targetList2 = new();
        _targetDistList2 = new(); _targetDistList3 = new();
        _compareVector = new(); _compareHP2 = new();
        _check_magician = null;
        _search_targetMagician = null;
        _search_target = null;
    }

    public override void Start()
    {
        InvokeRepeating("SearchTargetByMagician", 1f, 1f);
        InvokeRepeating("SearchTargetByMonster", 1f, 1f);
    }

    public void SearchTargetByMagician() => _search_target = Snapshot("Monster", _search_target);
    public void SearchTargetByMonster() => _search_targetMagician = Snapshot("Magician", _search_targetMagician);

    /// <summary>The active objects of a tag, written into the last snapshot's list (the snapshots are only read
    /// between refreshes, never kept).</summary>
    private static List<SceneObject> Snapshot(string tag, List<SceneObject>? last)
    {
        var into = last ?? new List<SceneObject>();
        SceneObject.FindAllWithTag(tag, into);
        return into;
    }

    private static float Distance(SceneObject o, Vector3 pos) => Vector3.Distance(o.Transform.Position, pos);

    /// <summary>Collects the living monsters of the snapshot into <see cref="_targetList"/>.</summary>
    private static bool CollectMonsters(string targetName)
    {
        if (_search_target == null || _search_target.Count == 0) return false;
        _targetList.Clear();
        _targetDistList.Clear();
        if (targetName != "Monster") return true;
        foreach (var o in _search_target)
        {
            var m = o.GetComponent<CMonster>();
            if (m != null && m._state != MonsterState.Die) _targetList.Add(o);
        }
        return true;
    }

    /// <summary>The nearest living monster within <paramref name="radius"/>, the nearest boss first when asked.</summary>
    public static SceneObject? GetTargetMonster(string targetName, Vector3 pos, float radius, bool isBoss)
    {
        if (!CollectMonsters(targetName)) return null;
        for (var i = 0; i < _targetList.Count; i++)
        {
            var d = Distance(_targetList[i], pos);
            if (d <= radius)
                _targetDistList.Add(new TargetDTO { idx = i, disctance = d, isBoss = _targetList[i].GetComponent<CMonster>()!.IsBossForTargets });
        }
        if (_targetDistList.Count == 0) return null;
        _targetDistList.Sort(ByDistance);
        if (isBoss)
            foreach (var e in _targetDistList)
                if (e.isBoss) return _targetList[e.idx];
        return _targetList[_targetDistList[0].idx];
    }

    /// <summary>The nearest living monster at any distance.</summary>
    public static SceneObject? GetTarget(string targetName, Vector3 pos, bool isSelf)
    {
        if (!CollectMonsters(targetName)) return null;
        for (var i = 0; i < _targetList.Count; i++)
            _targetDistList.Add(new TargetDTO { idx = i, disctance = Distance(_targetList[i], pos) });
        if (_targetDistList.Count == 0) return null;
        _targetDistList.Sort(ByDistance);
        return _targetList[_targetDistList[0].idx];
    }

    /// <summary>The nearest magician a monster may strike within <paramref name="raidus"/>, or a random one
    /// when the nearest is stunned.</summary>
    public static SceneObject? GetTarget3(string targetName, Vector3 pos, float raidus, bool isDevilBoss)
    {
        if (_search_targetMagician == null || _search_targetMagician.Count == 0) return null;
        _targetList.Clear();
        _targetDistList.Clear();
        if (targetName == "Magician")
            foreach (var o in _search_targetMagician)
            {
                var m = o.GetComponent<CMagician>();
                if (m == null || m._state == MagicianState.Die || m._isShiled) continue;
                if (o.GetComponent<CMagicianInfo>() is { _isCrystal: true }) continue;
                _targetList.Add(o);
            }
        for (var i = 0; i < _targetList.Count; i++)
        {
            var d = Distance(_targetList[i], pos);
            if (d <= raidus) _targetDistList.Add(new TargetDTO { idx = i, disctance = d });
        }
        if (_targetDistList.Count == 0) return null;
        _targetDistList.Sort(ByDistance);
        if (_targetDistList.Count == 1) return _targetList[_targetDistList[0].idx];
        var nearest = _targetList[_targetDistList[0].idx];
        if (nearest.GetComponent<CMagician>()!._state != MagicianState.Damage) return nearest;
        return _targetList[_targetDistList[Rand.Range(0, _targetDistList.Count)].idx];
    }

    /// <summary>An ally for a white magician: the most wounded (<paramref name="isHP"/>), a random one, or a dead one
    /// (<paramref name="isDie"/>). <paramref name="self"/> is the asking magician: with two or more allies in reach
    /// only its own entry is left out, so a fallen ally nearest to it can still be revived. Without it, the
    /// living search leaves out the nearest entry (the asker, at distance 0) and the revival search leaves out none.</summary>
    public static SceneObject? GetTargetMagician(Vector3 pos, float radius, bool isHP, bool isDie, SceneObject? self = null)
    {
        if (_search_targetMagician == null || _search_targetMagician.Count == 0) return null;
        _targetList2.Clear();
        _targetDistList2.Clear();
        _targetDistList3.Clear();
        foreach (var o in _search_targetMagician)
        {
            var m = o.GetComponent<CMagician>();
            if (m == null || o.GetComponent<CMagicianInfo>() is { _isCrystal: true }) continue;
            if ((m._state == MagicianState.Die) == isDie) _targetList2.Add(o);
        }
        for (var i = 0; i < _targetList2.Count; i++)
            _targetDistList2.Add(new TargetDTO { idx = i, disctance = Distance(_targetList2[i], pos), hp = _targetList2[i].GetComponent<CMagician>()!.HpRatioForTargets });
        if (_targetDistList2.Count == 0) return null;
        _targetDistList2.Sort(ByDistance);
        foreach (var e in _targetDistList2) if (e.disctance <= radius) _targetDistList3.Add(e);
        if (_targetDistList3.Count == 0) return null;
        if (_targetDistList3.Count == 1) return _targetList2[_targetDistList3[0].idx];
        if (self != null)
        {
            for (var i = 0; i < _targetDistList3.Count; i++)
                if (ReferenceEquals(_targetList2[_targetDistList3[i].idx], self)) { _targetDistList3.RemoveAt(i); break; }
        }
        else if (!isDie) _targetDistList3.RemoveAt(0);
        if (isHP)
        {
            _targetDistList3.Sort(ByHp);
            if (_targetDistList3[0].hp != 1f) return _targetList2[_targetDistList3[0].idx];
            return _targetList2[_targetDistList3[Rand.Range(0, _targetDistList3.Count)].idx];
        }
        var pick = _targetList2[_targetDistList3[Rand.Range(0, _targetDistList3.Count)].idx];
        if (_check_magician != null && ReferenceEquals(_check_magician, pick))
            foreach (var e in _targetDistList3)
                if (!ReferenceEquals(_targetList2[e.idx], _check_magician)) { pick = _targetList2[e.idx]; break; }
        _check_magician = pick;
        return pick;
    }
}
