using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// A magician's attack effect in flight (and the crystal's tap shot): launched from a start point to an
/// end point, it flies by a tween or, the homing fireball, by its own steering; it hits monsters that
/// touch its trigger and starts the routine of its kind key, which strikes where it lands and returns
/// it to the pool.
/// </summary>
public class CAttackEffectMove : Behaviour
{
    /// <summary>Pool name of the impact placed where the effect hits.</summary>
    public string _effect = "";
    /// <summary>Pool name of a second impact.</summary>
    public string _effect2 = "";
    /// <summary>Pool names of the effects this one starts (sub-bombs, areas, chain links, marks).</summary>
    public string _subEffect = "", _subEffect2 = "", _subEffect3 = "", _subEffect4 = "", _subEffect5 = "";
    /// <summary>The visible part: hidden at impact, shown again before the return; contacts need it shown.</summary>
    public SceneObject? _child;
    /// <summary>The record this effect sends.</summary>
    public CAttackInfo? _attackInfo;
    /// <summary>The transform that flies (the object's own unless set).</summary>
    public Transform? _myPos;
    /// <summary>The kind key (set on the template).</summary>
    public string _sort = "";
    // The homing fireball.
    public SceneObject? _monster;
    public CMonster? _monsterState;
    public int _count;
    public Vector3 vec;
    public Vector3 _lastVec;
    /// <summary>Steering updates before the homing fireball flies straight on.</summary>
    public int _time = 120;
    public CAudioItem? _audioManager;
    /// <summary>On a white shield mark: the magician that carries it.</summary>
    public SceneObject? _magician;

    /// <summary>A fire skill 3 area is being placed: one per volley.</summary>
    public static bool _lastEffect;

    public static void ResetClassState() => _lastEffect = false;

    private CAttackInfo? _given;
    private Tween? _flight;
    private float _impactWait = 0.3f, _shortWait = 0.1f, _tapWait;

    /// <summary>Keys whose launch starts a routine (or the homing flight), built at the first launch.</summary>
    [KeptAcrossGames("a fixed table, never written")]
    private static Dictionary<string, string>? _kindTable;

    private static Dictionary<string, string> KindTable => _kindTable ??= new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Crystal"] = "CrateBombEffectCrystal",
        ["RM0"] = "CrateBombEffect1",
        ["RM1"] = "CrateBombEffect2",
        ["RM2"] = "CrateBombEffect3",
        ["RM3"] = "CrateBombEffect4",
        ["RM4"] = "",
        ["BM2"] = "CrateBombEffect5",
        ["BM5"] = "CrateBombEffect6",
        ["BM1"] = "CrateBombEffect6",
        ["YM5"] = "CrateBombEffect6",
        ["YM2"] = "CrateBombEffect7",
        ["PM2"] = "CrateBombEffect9",
    };

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    private Transform Mover => _myPos ??= Transform;
    private Vector3 Position => Mover.Position;
    private Vector2 Position2 => new(Mover.Position.X, Mover.Position.Y);
    private bool ChildShown => _child == null || _child.ActiveInHierarchy;

    public override void Awake() => _myPos ??= Transform;

    // Only the homing kind has anything to do in Update (the kind is given when the template is built), so the
    // rest sleep through it; and only a few kinds do anything while they touch a monster.
    public override void OnEnable()
    {
        SetUpdateAsleep(_sort != "RM4");
        SetTriggerStayAsleep(!StaysMatter);
    }

    /// <summary>Whether the kind does anything while it touches a monster, worked out again only when the kind
    /// string changes.</summary>
    private bool StaysMatter
    {
        get
        {
            if (!ReferenceEquals(_staysOf, _sort))
            {
                _staysOf = _sort;
                _staysMatter = _sort is "YM5" or "PM5" or "WM3";
            }
            return _staysMatter;
        }
    }
    private string? _staysOf;
    private bool _staysMatter;

    public override void OnDisable()
    {
        _count = 0;
        _monster = null;
        _given = null;
        _attackInfo = null;
        _flight?.Kill();
        _flight = null;
    }

    /// <summary>Gives the effect a record to send instead of its own, until it returns to the pool.</summary>
    public void SetData(CAttackInfo attackInfo)
    {
        _given = attackInfo;
        _attackInfo = attackInfo;
    }

    private CAttackInfo? OwnRecord => GetComponent<CAttackInfo>();

    /// <summary>The tween target for a world point, in the flying transform's parent space.</summary>
    private Vector3 LocalOf(Vector3 world) => Mover.Parent?.InverseTransformPoint(world) ?? world;

    /// <summary>Launches the effect from <paramref name="currenMove"/> to <paramref name="nextMove"/>;
    /// <paramref name="speed"/> is the flight time in seconds.</summary>
    public void SetPosAndStartAttack(Vector3 nextMove, Vector3 currenMove, bool jump, float speed)
    {
        Mover.Position = currenMove;
        _attackInfo = _given ?? OwnRecord;
        _impactWait = 0.3f;
        _shortWait = 0.1f;
        _tapWait = speed - 0.2f * speed;
        _audioManager?.PlayCoinSound(0);

        _flight?.Kill();
        _flight = null;
        var to = LocalOf(nextMove);
        if (jump) _flight = Mover.TweenLocalJump(to, 0.4f, 1, speed).SetEase(Ease.OutQuart);
        else if (_sort == "BM1") _flight = Mover.TweenLocalMoveX(to.X, 0.3f).SetEase(Ease.InQuint);
        else if (_sort == "YM5") _flight = Mover.TweenLocalMoveX(to.X, 2f * speed).SetEase(Ease.Linear);
        else if (_sort is not ("RM4" or "BM5")) _flight = Mover.TweenLocalMove(to, speed).SetEase(Ease.Linear);

        if (!KindTable.TryGetValue(_sort, out var routine)) return;
        if (_sort == "RM4")
        {
            if (_child != null) _child.Transform.LocalRotationZ = Rand.Range(0f, 360f);
            return;
        }
        // The kinds that fly most often run their routines on kept bodies instead of a new iterator each launch.
        if (routine == "CrateBombEffect6") (_contactRuns ??= new(this, routine, null, static o => ((CAttackEffectMove)o).End())).Start(Wait.Seconds(speed));
        else if (_sort == "RM0") (_strikeRuns ??= new(this, routine, null, static o => ((CAttackEffectMove)o).FireballStrike())).Start(Wait.Seconds(_impactWait));
        else if (_sort == "RM1") (_scatterRuns ??= new(this, routine, null, static o => ((CAttackEffectMove)o).ScatterStrike())).Start(Wait.Seconds(_impactWait));
        else if (_sort == "RM2") (_lingerRuns ??= new(this, routine, LingerSteps)).Start();
        else if (_sort == "RM3") (_volleyRuns ??= new(this, routine, VolleySteps)).Start();
        else if (_sort == "PM2") (_orbRuns ??= new(this, routine, null, static o => ((CAttackEffectMove)o).DarkOrbStrike())).Start(Wait.Seconds(_impactWait));
        else if (_sort == "Crystal") (_tapRuns ??= new(this, routine, TapSteps)).Start();
        else if (_sort == "YM2") (_chainRuns ??= new(this, routine, ChainSteps)).Start();
        else StartRoutine(routine);
    }

    // ---- the homing fireball ----

    public override void Update()
    {
        if (_sort != "RM4") return;
        var dt = GameTime.DeltaTime;
        if (_count == _time)
        {
            vec = new Vector3(_lastVec.X + 5f * Sign(_lastVec.X), _lastVec.Y + 5f * Sign(_lastVec.Y), _lastVec.Z);
            _count++;
        }
        if (_count > _time)
        {
            var d = vec - Position;
            if (d.LengthSquared() > 1e-12f) Mover.Position = Position + Vector3.Normalize(d) * dt;
            return;
        }
        if (_monster == null)
        {
            var found = CGetTargetDistance.GetTarget("Monster", Position, false);
            if (found == null)
            {
                _count = _time;
                return;
            }
            _monster = found;
            _monsterState = found.GetComponent<CMonster>();
        }
        if (_monsterState is { _state: MonsterState.Die })
        {
            _monster = null;
            return;
        }
        var to = _monster.Transform.Position - Position;
        _lastVec = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.Zero;
        Mover.Position = Position + _lastVec * dt;
        _count++;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    // ---- contacts ----

    /// <summary>The monster object behind a collider (its body), or null for anything else.</summary>
    internal static SceneObject? MonsterOf(Collider other)
    {
        if (other.Body.Tag == "Monster") return other.Body;
        return other.Owner.Tag == "Monster" ? other.Owner : null;
    }

    [TriggerTags("Monster")]
    public override void OnTriggerEnter(Collider other)
    {
        if (_sort == "WM3")
        {
            ShieldContact(other, entered: true);
            return;
        }
        var monster = MonsterOf(other);
        if (monster == null || !ChildShown || _attackInfo == null) return;
        if (_sort == "YM5")
        {
            var d = monster.Transform.Position - Position;
            _attackInfo._dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            _attackInfo._pos = monster.Transform.Position;
            var m = monster.Transform;
            var goal = m.Parent?.InverseTransformPoint(Position) ?? Position;
            m.TweenLocalMove(goal, 1f).SetEase(Ease.InQuart);
            return;
        }
        _attackInfo.Aim(monster.Transform.Position, Position);
        _attackInfo.SendDamage(monster);
        if (_sort is "BM5" or "BM1" or "PM3") PlaceFromPool(_effect, monster.Transform.Position);
    }

    [TriggerTags("Monster")]
    public override void OnTriggerStay(Collider other)
    {
        if (!StaysMatter) return;
        if (_sort == "WM3")
        {
            ShieldContact(other, entered: false);
            return;
        }
        var monster = MonsterOf(other);
        if (monster == null || !ChildShown || _attackInfo == null) return;
        if (_sort == "YM5")
        {
            var mp = monster.Transform.Position;
            if (Vector2.Distance(new Vector2(mp.X, mp.Y), Position2) <= 1f) _attackInfo.SendDamage(monster);
            return;
        }
        _attackInfo.SendDamage(monster);
    }

    /// <summary>The white shield mark meets a monster. It never hurts: on entering it pushes the monster
    /// away with the long knock-back, and only while its ally is not busy with an attack. A mark that holds
    /// a record also draws a monster that stays inside across the field; the shield's own mark holds none,
    /// so it only pushes.</summary>
    private void ShieldContact(Collider other, bool entered)
    {
        var monster = MonsterOf(other);
        if (monster == null || _magician == null) return;
        if (_magician.GetComponent<CMagician>() is { _isMoveAttack: true }) return;
        var m = monster.Transform;
        if (entered)
        {
            var here = Position;
            var d = here - m.Position;
            var toMark = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
            var push = monster.GetComponent<CKnockBack>();
            if (push == null) return;
            push.KnockBack(here, toMark, 0.5f, 1.5f, 0.7f);
            // The mark flares as it pushes.
            PlaceFromPool(_effect, here);
            return;
        }
        if (!ChildShown || _attackInfo == null) return;
        var p = m.LocalPosition;
        m.TweenLocalMove(new Vector3(-p.X, -p.Y, -p.Z), 1f).SetEase(Ease.InQuart);
    }

    // ---- shared steps of the routines ----

    private static SceneObject? PlaceFromPool(string name, Vector3 pos)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var o = Pool.GetInstance(name);
        if (o == null) return null;
        o.Transform.Position = pos;
        o.Transform.LocalRotationZ = 0f;
        return o;
    }

    /// <summary>Hides the visible part and strikes the first monster within <paramref name="radius"/>.</summary>
    private bool ImpactCheck(float radius)
    {
        _child?.SetActive(false);
        var hit = Physics.OverlapCircle(Position2, radius, "Monster");
        if (hit == null) return false;
        var monster = MonsterOf(hit) ?? hit.Body;
        if (_attackInfo != null)
        {
            _attackInfo.Aim(monster.Transform.Position, Position);
            _attackInfo.SendDamage(monster);
        }
        return true;
    }

    /// <summary>Stops the flight, shows the visible part again and returns the effect to the pool.</summary>
    private void End()
    {
        _flight?.Pause();
        _child?.SetActive(true);
        Pool.RecyclePrefab(Owner);
    }

    private void LaunchChild(SceneObject? o, Vector3 from, Vector3 to, bool jump, float speed)
    {
        if (o == null) return;
        if (_attackInfo != null) o.GetComponent<CAttackInfo>()?.CopyHitFrom(_attackInfo);
        o.GetComponent<CAttackEffectMove>()?.SetPosAndStartAttack(to, from, jump, speed);
    }

    // ---- routines of the kinds ----

    private WaitThenSet? _strikeRuns, _scatterRuns, _contactRuns, _orbRuns, _standRuns, _vortexRuns;
    private StepSet<CAttackEffectMove>? _lingerRuns, _volleyRuns, _healRuns, _buffRuns, _tapRuns, _chainRuns, _areaRuns;

    /// <summary>The fireball, at the impact wait: one strike where it lands.</summary>
    private void FireballStrike()
    {
        if (ImpactCheck(1f)) PlaceFromPool(_effect, Position);
        End();
    }

    /// <summary>The scatter fireball, at the impact wait: on a hit, three sub-bombs jump out.</summary>
    private void ScatterStrike()
    {
        if (ImpactCheck(1f))
        {
            PlaceFromPool(_effect, Position);
            for (var i = 0; i < 3; i++)
            {
                var p = Position;
                var sub = PlaceFromPool(_subEffect, p);
                var to = p + new Vector3(Rand.Range(-1.5f, 1.6f), Rand.Range(-1.5f, 1.6f), 0f);
                LaunchChild(sub, p, to, true, 0.7f);
            }
        }
        End();
    }

    /// <summary>The lingering fireball: it burns by contact, and a follow-up flame joins it after 1.5 s.</summary>
    private static bool LingerSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: return run.Wait(Wait.Seconds(1.5f));
            case 1:
                var follow = PlaceFromPool(e._effect, e.Position);
                if (follow != null && e._attackInfo != null) follow.GetComponent<CAttackEffectMove>()?.SetData(e._attackInfo);
                return run.Wait(Wait.Seconds(3f));
            default:
                e._child?.SetActive(false);
                e.End();
                return false;
        }
    }

    /// <summary>The volley fireball: a strike, two pictures, and one fire area per volley.</summary>
    private static bool VolleySteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: return run.Wait(Wait.Seconds(e._impactWait));
            case 1:
                if (!e.ImpactCheck(1f))
                {
                    run.Goto(9);
                    return run.Wait(Wait.Seconds(e._impactWait));
                }
                PlaceFromPool(e._effect, e.Position);
                return run.Wait(Wait.Seconds(e._shortWait));
            case 2:
                PlaceFromPool(e._effect2, e.Position);
                return run.Wait(Wait.Seconds(e._impactWait));
            case 3:
                if (!_lastEffect)
                {
                    _lastEffect = true;
                    var area = PlaceFromPool(e._subEffect, e.Position);
                    if (area != null && e._attackInfo != null) area.GetComponent<CAttackEffectMove>()?.SetData(e._attackInfo);
                }
                return run.Wait(Wait.Seconds(e._impactWait));
            default:
                _lastEffect = false;
                e.End();
                return false;
        }
    }

    /// <summary>The ice shard: a strike, a sliding picture and a follow-up.</summary>
    public IEnumerator CrateBombEffect5()
    {
        yield return Wait.Seconds(_impactWait);
        if (!ImpactCheck(1f))
        {
            End();
            yield break;
        }
        var picture = PlaceFromPool(_effect, Position);
        if (picture != null)
        {
            var dx = _attackInfo is { _isLeft: true } ? -1f : 1f;
            picture.Transform.TweenMoveX(picture.Transform.Position.X + dx, 0.5f);
        }
        yield return Wait.Seconds(_impactWait);
        var p = Position;
        LaunchChild(PlaceFromPool(_subEffect, p), p, p, false, 0.7f);
        End();
    }

    /// <summary>The chain bolt: a strike, then three links 0.6 s apart to the nearest monster close by, then four
    /// more waits of 0.6 s before it goes back. The run's point is where the next link starts.</summary>
    private static bool ChainSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: return run.Wait(Wait.Seconds(0.3f));
            case 1:
                if (e.ImpactCheck(1f)) PlaceFromPool(e._effect, e.Position);
                run.Point = e.Position;
                e.ChainLink(run);
                return run.Wait(Wait.Seconds(0.6f));
            case 2: case 3:
                e.ChainLink(run);
                return run.Wait(Wait.Seconds(0.6f));
            case 4: case 5: case 6: return run.Wait(Wait.Seconds(0.6f));
            default:
                e.End();
                return false;
        }
    }

    private void ChainLink(StepRun<CAttackEffectMove> run)
    {
        var here = Position;
        var goal = here;
        var nearest = CGetTargetDistance.GetTarget("Monster", here, false);
        if (nearest != null)
        {
            var m = nearest.Transform.Position;
            if (Vector2.Distance(new Vector2(m.X, m.Y), Position2) <= 1f)
                goal = new Vector3(m.X < 0f ? m.X - 0.5f : m.X + 0.5f, m.Y, m.Z);
        }
        LaunchChild(PlaceFromPool(_subEffect, here), run.Point, goal, false, 0.5f);
        run.Point = goal;
    }

    /// <summary>Starts the dark area: after 0.5 s it strikes at most three monsters within <paramref name="radius"/>.</summary>
    public void StartCreateBombEffectPM02(float radius)
        => (_areaRuns ??= new(this, "CrateBombEffect8", AreaSteps)).Start(point: new Vector3(radius, 0f, 0f));

    private readonly List<Collider> _areaHits = new();

    /// <summary>The dark area's steps; the radius is the run's point's x.</summary>
    private static bool AreaSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: return run.Wait(Wait.Seconds(0.5f));
            case 1:
                e.AreaStrike(run.Point.X);
                return run.Wait(Wait.Seconds(0.5f));
            case 2: case 3: return run.Wait(Wait.Seconds(0.5f));
            default:
                e._child?.SetActive(false);
                e.End();
                return false;
        }
    }

    private void AreaStrike(float radius)
    {
        _areaHits.Clear();
        Physics.OverlapCircleAll(Position2, radius, _areaHits, "Monster");
        var n = Math.Min(3, _areaHits.Count);
        for (var i = 0; i < n; i++)
        {
            var monster = MonsterOf(_areaHits[i]) ?? _areaHits[i].Body;
            if (_attackInfo != null)
            {
                _attackInfo.Aim(monster.Transform.Position, Position);
                _attackInfo.SendDamage(monster);
            }
            PlaceFromPool(_effect, monster.Transform.Position);
        }
        _areaHits.Clear();
    }

    /// <summary>The dark orb: a strike, then a dark area where it landed, hit or not.</summary>
    private void DarkOrbStrike()
    {
        ImpactCheck(1f);
        var area = Pool.GetInstance(_effect);
        if (area != null)
        {
            var move = area.GetComponent<CAttackEffectMove>();
            if (move != null && _attackInfo != null) move.SetData(_attackInfo);
            area.Transform.Position = Position;
            area.Transform.LocalRotationZ = 0f;
            move?.StartCreateBombEffectPM02(1f);
        }
        End();
    }

    /// <summary>The crystal's tap shot: it strikes when it has covered most of its flight.</summary>
    private static bool TapSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: return run.Wait(Wait.Seconds(e._tapWait));
            case 1:
                e._child?.SetActive(false);
                var hit = Physics.OverlapCircle(e.Position2, 1f, "Monster");
                if (hit != null)
                {
                    var monster = MonsterOf(hit) ?? hit.Body;
                    e._audioManager?.PlayCoinSound(1);
                    if (e._attackInfo != null)
                    {
                        e._attackInfo.Aim(monster.Transform.Position, e.Position);
                        e._attackInfo.SendDamage(monster);
                    }
                    PlaceFromPool(e._effect, e.Position);
                }
                e._flight?.Pause();
                return run.Wait(Wait.Seconds(e._tapWait));
            default:
                e._child?.SetActive(true);
                Pool.RecyclePrefab(e.Owner);
                return false;
        }
    }

    /// <summary>The dark thorn field: it stands <paramref name="time"/> seconds and hits by contact.</summary>
    public void StartEffectPM3(float time)
    {
        _attackInfo = _given ?? OwnRecord;
        _impactWait = time;
        (_standRuns ??= new(this, "CreateEffectPM3", null, static o => ((CAttackEffectMove)o).End())).Start(Wait.Seconds(_impactWait));
    }


    /// <summary>The dark vortex: it stands <paramref name="time"/> seconds and hurts whatever stays inside.</summary>
    public void StartEffectPM4(float time)
    {
        _attackInfo = _given ?? OwnRecord;
        (_vortexRuns ??= new(this, "CreateEffectPM4", null, static o => Pool.RecyclePrefab(o.Owner))).Start(Wait.Seconds(time));
    }

    /// <summary>A falling bolt of the lightning volley: it drops to <paramref name="nextMove"/>'s height and strikes within 1.5.</summary>
    public void StartEffectYM3(Vector3 nextMove, Vector3 currenMove)
    {
        _attackInfo = _given ?? OwnRecord;
        Mover.Position = currenMove;
        _flight?.Kill();
        _flight = Mover.TweenLocalMoveY(LocalOf(nextMove).Y, 0.25f);
        _impactWait = 0.35f;
        (_boltRuns ??= new(this, "CreateEffectYM3", null, static o => ((CAttackEffectMove)o).BoltStrike())).Start(Wait.Seconds(0.35f));
    }

    private WaitThenSet? _boltRuns;

    private void BoltStrike()
    {
        _child?.SetActive(false);
        PlaceFromPool(_effect, Position);
        var hit = Physics.OverlapCircle(Position2, 1.5f, "Monster");
        if (hit != null && _attackInfo != null)
        {
            var monster = MonsterOf(hit) ?? hit.Body;
            _attackInfo.Aim(monster.Transform.Position, Position);
            _attackInfo.SendDamage(monster);
        }
        End();
    }

    // ---- the white magician's supports ----

    private void StartWhite(Vector3 nextMove, Vector3 currenMove, float speed)
    {
        Mover.Position = currenMove;
        _attackInfo = OwnRecord;
        _impactWait = 0.3f;
        _flight?.Kill();
        _flight = Mover.TweenLocalMove(LocalOf(nextMove), speed).SetEase(Ease.OutQuart);
    }

    /// <summary>Heal and shield: the support reaches the ally 0.9 s after the launch.</summary>
    public void StartEffectdWM0(Vector3 nextMove, Vector3 currenMove, float speed, SceneObject? target)
    {
        StartWhite(nextMove, currenMove, speed);
        (_healRuns ??= new(this, "CrateBombEffectWM0", HealSteps)).Start(target);
    }

    /// <summary>Attack and interval buffs: the support reaches the ally 0.6 s after the launch.</summary>
    public void StartEffectdWM1(Vector3 nextMove, Vector3 currenMove, float speed, SceneObject? target)
    {
        StartWhite(nextMove, currenMove, speed);
        (_buffRuns ??= new(this, "CrateBombEffectWM1", BuffSteps)).Start(target);
    }

    /// <summary>Revival: delivered at once to a fallen ally; the light stays 4 s.</summary>
    public void StartEffectWM5(SceneObject? target)
    {
        _attackInfo = OwnRecord;
        _impactWait = 2f;
        StartRoutine("CrateBombEffectWM5", target);
    }

    private static SceneObject? HangOn(string name, SceneObject target, float lift)
    {
        var p = target.Transform.Position;
        var mark = PlaceFromPool(name, new Vector3(p.X, p.Y + lift, 0f));
        mark?.Transform.SetParent(target.Transform);
        return mark;
    }

    /// <summary>The white support's flight: its picture hides at 0.3 s; without an ally it only waits out its time.
    /// Steps 10 and 11 are that wait; the rest go on from step 2 in <paramref name="deliver"/>'s own order.</summary>
    private static bool SupportStart(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        if (step == 0) return run.Wait(Wait.Seconds(0.3f));
        if (step == 1)
        {
            e._child?.SetActive(false);
            if (run.Target == null)
            {
                run.Goto(10);
                return run.Wait(Wait.Seconds(0.3f));
            }
            PlaceFromPool(e._effect, e.Position);
            return run.Wait(Wait.Seconds(0.3f));
        }
        if (step == 10) return run.Wait(Wait.Seconds(0.3f));
        e.End();
        return false;
    }

    /// <summary>Heal and shield: 0.6 s after the picture's arrival the ally recovers and wears the mark.</summary>
    private static bool HealSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: case 1: case 10: case 11: return SupportStart(e, run, step);
            case 2: return run.Wait(Wait.Seconds(0.3f));
            case 3:
                var target = run.Target;
                if (target != null && target.ActiveInHierarchy)
                {
                    if (e._attackInfo != null) e._attackInfo.SendRecovery(target);
                    var mark = PlaceFromPool(e._subEffect, Vector3.Zero);
                    if (mark != null)
                    {
                        if (mark.GetComponent<CAttackEffectMove>() is { } m) m._magician = target;
                        var p = target.Transform.Position;
                        mark.Transform.Position = new Vector3(p.X, p.Y + 0.5f, 0f);
                        mark.Transform.SetParent(target.Transform);
                    }
                }
                return run.Wait(Wait.Seconds(0.3f));
            case 4: return run.Wait(Wait.Seconds(0.3f));
            default:
                e.End();
                return false;
        }
    }

    /// <summary>Attack and interval buffs: 0.3 s after the picture's arrival the ally gets the buff.</summary>
    private static bool BuffSteps(CAttackEffectMove e, StepRun<CAttackEffectMove> run, int step)
    {
        switch (step)
        {
            case 0: case 1: case 10: case 11: return SupportStart(e, run, step);
            case 2:
                // An ally that left the field meanwhile (merged away, back in the pool) gets nothing: no buff and
                // no mark hung under a pooled magician.
                if (run.Target is { ActiveInHierarchy: true } target) e.DeliverBuff(target);
                return run.Wait(Wait.Seconds(0.3f));
            case 3: return run.Wait(Wait.Seconds(0.3f));
            default:
                e.End();
                return false;
        }
    }

    private void DeliverBuff(SceneObject target)
    {
        var mark = (target.GetComponent<CMagician>()?._attackSort) switch
        {
            "RM" => _subEffect, "BM" => _subEffect2, "YM" => _subEffect3, "PM" => _subEffect4, "WM" => _subEffect5, _ => "",
        };
        HangOn(mark, target, 0.1f);
        if (_attackInfo != null) _attackInfo.SendRecovery(target);
    }

    public IEnumerator CrateBombEffectWM5(SceneObject? target)
    {
        if (target != null && _attackInfo != null && target.GetComponent<CMagician>() is { _state: MagicianState.Die })
            _attackInfo.SendRecovery(target);
        yield return Wait.Seconds(_impactWait);
        _child?.SetActive(false);
        yield return Wait.Seconds(_impactWait);
        End();
    }
}
