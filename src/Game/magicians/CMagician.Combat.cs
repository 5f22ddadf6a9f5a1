using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// The fight by itself: the one-second target search, the reach test, the walk of the ice and
// lightning kinds up to their target, the attack on its interval, the field and crystal-zone
// limits, the walk back between stages and the way the sprite faces.
public partial class CMagician
{
    public CAudioMagician? _audioManager;
    /// <summary>Triggers "Attack", "Attack2Start", "Die"; bools "Walk", "Attack2".</summary>
    public Animator? _animator;
    /// <summary>The body: the drawing faces right, mirrored it faces left.</summary>
    public SpriteRenderer? _sprite;
    public CMouseDragAndMerge? _cMouseDragAndMerge;
    /// <summary>The point the field-limit pull heads for (depth 0).</summary>
    public Vector3 _limitVector;
    public CStageManager? _cStageManager;
    /// <summary>The last search's answer: a monster, or a magician for the white kind.</summary>
    public SceneObject? _searchMonster;
    /// <summary>The target of the attack under way.</summary>
    public SceneObject? _targetMonster;
    /// <summary>An attack cycle runs.</summary>
    public bool _isAttack;
    /// <summary>The skill rolled in the loop (ice and white kinds).</summary>
    public int _manualSkill;
    /// <summary>Set when an attack starts and cleared 1 s later; the field-limit pull waits meanwhile.</summary>
    public bool _isMoveAttack;
    /// <summary>Margin kept from the field limits.</summary>
    public float _minusLimit = 1f;
    /// <summary>A field-limit pull is under way.</summary>
    public bool isLimit;

    /// <summary>How far beyond the attack radius the search's answer may stand and still be attacked.</summary>
    public static float Reach(CMonster m) => m._normalBossSort >= 1 ? 1f : m._bossSort >= 1 ? 2f : 0.5f;

    private CGameManager? _bounds;

    /// <summary>The game manager whose scene values bound the field.</summary>
    private CGameManager? Bounds
    {
        get
        {
            if (_cMouseDragAndMerge?._cGameManager is { } gm) return gm;
            if (_bounds == null || !_bounds.IsAttached || _bounds.Owner.IsDestroyed)
                _bounds = SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
            return _bounds;
        }
    }

    private Vector3 Position => Transform.Position;

    private static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private bool IsDragged => _cMouseDragAndMerge is { _IsDrag: true };

    private void SetMirrored(bool mirrored) { if (_sprite != null) _sprite.FlipX = mirrored; }

    /// <summary>Mirrored on the left half of the field, so it looks away from the crystal.</summary>
    private void FaceOutward() => SetMirrored(Position.X < 0);

    private void SetWalk(bool walking) => _animator?.SetBool("Walk", walking);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        var len = d.Length();
        return len <= step || len < 1e-9f ? to : from + d / len * step;
    }

    /// <summary>The angle of (x, y) in degrees, 0 to 360; 0 and below count as 360 added.</summary>
    public static float SetAngle(float y, float x)
    {
        var a = MathF.Atan2(y, x) * 180f / MathF.PI;
        return a <= 0f ? a + 360f : a;
    }

    public override void Update()
    {
        // 1. Dead: wait for the revival.
        if (_state == MagicianState.Die)
        {
            if (_isImmediatelyRevival)
            {
                _isImmediatelyRevival = false;
                StartRoutine("StartDieAndImmedetlyRevival");
            }
            StopRoutine("DelayAttack");
            SetMirrored(false);
            return;
        }
        // 2. Falling.
        if (_megicianHp <= 0f)
        {
            _state = MagicianState.Die;
            _canvas?.SetActive(false);
            _animator?.SetTrigger("Die");
            CancelInvoke("SearchMonster");
            CancelInvoke("ChangeDataInvoke");
            if (!_isImmediatelyRevival) StartRoutine("StartDieAndRevival");
            return;
        }
        // 3. In a crystal socket it stays still.
        if (_megicianInfo is { _isCrystal: true }) return;
        // 4. Pulled back into the field.
        if (CheckLimit()) return;
        // 5. Held by the player.
        if (IsDragged)
        {
            FaceOutward();
            _isMoveAttack = false;
            return;
        }
        // 6. Between stages the walkers go back to their spot.
        if (_moveAttack && CStageManager._isNestStageCheckByMagician)
        {
            WalkBackToRest();
            return;
        }
        // 7. Busy.
        if (CStageManager._IsGameOver || _isAttack || _state == MagicianState.Damage) return;
        // 8. The white kind helps an ally.
        if (_attackSort == "WM")
        {
            HelpAlly();
            return;
        }
        // 9 and 10. The other kinds fight the monster the search found.
        FightMonster();
    }

    private void WalkBackToRest()
    {
        StopRoutine("DelayAttack");
        _isAttack = false;
        _isMoveAttack = false;
        if (_attackSort == "BM" && _manualSkill == 4)
        {
            StopRoutine("DelayAttack2");
            _animator?.SetBool("Attack2", false);
        }
        var rest = _cMouseDragAndMerge?._putVector ?? Position;
        var p = Position;
        if (p.X != rest.X || p.Y != rest.Y)
        {
            Transform.Position = MoveTowards(p, new Vector3(rest.X, rest.Y, p.Z), 2f * GameTime.DeltaTime);
            SetWalk(true);
        }
        else SetWalk(false);
    }

    private void HelpAlly()
    {
        _manualSkill = GetSkill();
        var ally = _searchMonster;
        if (ally != null && Distance2D(ally.Transform.Position, Position) <= _attackRadius + 0.1f)
        {
            if (_manualSkill != 4 && ally.GetComponent<CMagician>() is { _state: MagicianState.Die }) return;
            _targetMonster = ally;
            MonsterAttack();
            if (ally != Owner) SetMirrored(ally.Transform.Position.X < Position.X);
            else FaceOutward();
            return;
        }
        FaceOutward();
    }

    private void FightMonster()
    {
        var found = _searchMonster;
        if (found == null)
        {
            StopRoutine("DelayAttack");
            if (_isMoveAttack) SetWalk(false);
            FaceOutward();
            return;
        }
        var monster = found.GetComponent<CMonster>();
        var target = found.Transform.Position;
        var distance = Distance2D(target, Position);
        if (monster == null || monster._state == MonsterState.Die || distance > _attackRadius + Reach(monster))
        {
            FaceOutward();
            return;
        }
        _isMoveAttack = true;
        _targetMonster = found;
        SetMirrored(!(Position.X < target.X));
        if (!_moveAttack)
        {
            MonsterAttack();
            return;
        }
        var dir = target - Position;
        dir.Z = 0;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.Zero;
        SetWalk(false);
        var stop = StopDistance(monster, target);
        if (distance > stop)
        {
            var gm = Bounds;
            if (gm != null && (Position.X <= gm._limitLeftX + _minusLimit + 0.5f || Position.X >= gm._limitRightX - _minusLimit - 0.5f)) return;
            Transform.Position = Position + dir * GameTime.DeltaTime;
            SetWalk(true);
            return;
        }
        _manualSkill = GetSkill();
        if (_attackSort == "BM" && _manualSkill == 4) MonsterAttack2(2.5f);
        else MonsterAttack();
    }

    /// <summary>How close a walker comes: 1 unit, or from a boss 2 below it, 1.5 above it and 1.2 beside it.</summary>
    private float StopDistance(CMonster monster, Vector3 target)
    {
        if (monster._bossSort < 1) return 1f;
        var theta = SetAngle(Position.Y - target.Y, Position.X - target.X);
        if (theta >= 240f && theta <= 300f) return 2f;
        if (theta >= 60f && theta <= 120f) return 1.5f;
        return 1.2f;
    }

    /// <summary>Pulls the magician back inside the field and out of the crystal zone; true while pulling.</summary>
    public bool CheckLimit()
    {
        var gm = Bounds;
        var p = Position;
        _limitVector = new Vector3(p.X, p.Y, 0f);
        if (gm != null)
        {
            if (p.X < gm._limitLeftX + _minusLimit || p.X > gm._limitRightX - _minusLimit)
            {
                _limitVector.X = Sign(p.X) * (gm._limitRightX - _minusLimit);
                isLimit = true;
            }
            if (p.Y > gm._limitUpY - _minusLimit)
            {
                _limitVector.Y = Sign(p.Y) * (gm._limitUpY - _minusLimit);
                isLimit = true;
            }
            if (p.Y < gm._limitBottomY + _minusLimit)
            {
                _limitVector.Y = Sign(p.Y) * MathF.Abs(gm._limitBottomY + _minusLimit);
                isLimit = true;
            }
        }
        if (_megicianInfo is not { _isCrystal: true } && CUI_CrystalChange._isCrystalMagician
            && p.Y > 0f && p.Y < 0.9f && p.X > -1.7f && p.X < 1.7f)
        {
            _limitVector.X = p.X < 0f ? Rand.Range(-2.1f, -1.8f) : Rand.Range(1.8f, 2.1f);
            isLimit = true;
        }
        if (isLimit)
        {
            _cMouseDragAndMerge?.SetOriginPos(_limitVector);
            if (_isMoveAttack)
            {
                isLimit = false;
                if (_moveAttack) { SetWalk(false); FaceOutward(); }
            }
            else
            {
                Transform.Position = MoveTowards(p, new Vector3(_limitVector.X, _limitVector.Y, p.Z), 1.2f * GameTime.DeltaTime);
                if (_moveAttack) SetWalk(true);
            }
        }
        var now = Position;
        if (now.X == _limitVector.X && now.Y == _limitVector.Y)
        {
            isLimit = false;
            if (_moveAttack && _animator != null && _animator.Owner.ActiveInHierarchy) SetWalk(false);
        }
        return isLimit;
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    /// <summary>The one-second search: a monster for the fighting kinds, an ally for the white kind.</summary>
    public void SearchMonster()
    {
        if (!Owner.ActiveInHierarchy) return; // resting in the pool after a merge
        var pos = Position;
        if (_attackSort == "WM")
        {
            switch (_manualSkill)
            {
                case 0 or 2: _searchMonster = CGetTargetDistance.GetTargetMagician(pos, _attackRadius, true, false, Owner); break;
                case 1 or 3: _searchMonster = CGetTargetDistance.GetTargetMagician(pos, _attackRadius, false, false, Owner); break;
                case 4: _searchMonster = CGetTargetDistance.GetTargetMagician(pos, _attackRadius, false, true, Owner) ?? Owner; break;
            }
            return;
        }
        _searchMonster = CGetTargetDistance.GetTargetMonster("Monster", pos, 5f, true);
    }

    /// <summary>The interval of the next attack: the upgraded interval less the artifacts, the white
    /// support and the casting stone; 0.5 s when that leaves nothing.</summary>
    private float NextInterval(float artifactCut)
    {
        var t = _attackTime - artifactCut - _minusAttackTimeByWM - _minusAttackTimeByStone;
        return t <= 0f ? 0.5f : t;
    }

    private void ReadCastingStone()
    {
        _stoneUpradeAttackTimeIdx = Data.CSaveData.stone_magicianCasting_idx;
        SetStoneMagicianAttackTime(_stoneUpradeAttackTimeIdx);
    }

    /// <summary>Starts an attack cycle: the attack animation, then no new attack for the interval.</summary>
    public void MonsterAttack()
    {
        var m = MinusAttackTimeByArtifacdt();
        ReadCastingStone();
        _isAttack = true;
        _animator?.SetTrigger("Attack");
        var t = NextInterval(m);
        (_cooldownRuns ??= new(this, "DelayAttack", null, static o => ((CMagician)o).EndCooldown())).Start(Wait.Seconds(t));
        (_moveAttackRuns ??= new(this, "StopMoveAttack", null, static o => ((CMagician)o).EndMoveAttack())).Start(Wait.Seconds(1f));
    }

    // Every attack runs both: kept bodies instead of a new iterator each. The cooldown: no new attack for the
    // interval, then the walk stops if the attack moved; the moving attack lasts 1 s.
    private WaitThenSet? _cooldownRuns, _moveAttackRuns;

    private void EndCooldown()
    {
        _isAttack = false;
        if (_moveAttack) SetWalk(false);
    }

    private void EndMoveAttack() => _isMoveAttack = false;

    /// <summary>The ice kind's channelled skill 4.</summary>
    public void MonsterAttack2(float time)
    {
        _isAttack = true;
        _animator?.SetTrigger("Attack2Start");
        _animator?.SetBool("Attack2", true);
        StartRoutine("DelayAttack2", time);
    }

    public IEnumerator DelayAttack2(float delayTime)
    {
        yield return Wait.Seconds(delayTime);
        _animator?.SetBool("Attack2", false);
        if (_moveAttack) SetWalk(false);
        _isMoveAttack = false;
        ReadCastingStone();
        var t = _attackTime - MinusAttackTimeByArtifacdt() - _minusAttackTimeByWM - _minusAttackTimeByStone;
        if (t <= 0f)
        {
            _isAttack = false;
            yield break;
        }
        yield return Wait.Seconds(t);
        _isAttack = false;
    }
}

/// <summary>On the animated body: passes the attack clips' hit event to its magician.</summary>
public class CMagicianFightAnim : Behaviour
{
    public CMagician? _magician;

    public override void Awake() => _magician ??= GetComponentInParent<CMagician>();

    /// <summary>The attack clips' hit event.</summary>
    public void PlayAttackAnim() => _magician?.AttackAnimation();
}

/// <summary>The range ring under a magician, drawn once when it is first shown.</summary>
public class CDrawCircle : Behaviour
{
    public LineRenderer? lineRenderer;
    public float radius = 1f;
    public float lineWidth = 0.04f;
    public int segments = 48;
    public Color c1 = Color.Hex("#C77DFF").WithAlpha(0.8f);
    public Color c2 = Color.Hex("#7FF3FF").WithAlpha(0.8f);
    private bool _drawn;

    public override void OnEnable()
    {
        if (_drawn) return;
        _drawn = true;
        DrawCircle(lineRenderer ??= GetComponent<LineRenderer>(), radius, lineWidth);
    }

    /// <summary>Draws a ring of <see cref="segments"/> + 1 points around the object, in local space.</summary>
    public void DrawCircle(LineRenderer? line, float r, float width)
    {
        if (line == null) return;
        var n = Math.Max(3, segments);
        line.UseWorldSpace = false;
        line.Width = width;
        line.Color = c1;
        var points = new Vector3[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = i * 2f * MathF.PI / n;
            points[i] = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
        }
        line.SetPoints(points);
    }
}
