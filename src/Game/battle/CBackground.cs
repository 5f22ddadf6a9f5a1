using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.UI;
using R3;

namespace CrystalKeeper.Game.Battle;

/// <summary>
/// The field background (tagged "Background"): a tap on the empty field fires the crystal's shot at
/// the nearest monster, with the power of the tap-attack research. The auto tap fires the same shot.
/// </summary>
public class CBackground : Behaviour
{
    /// <summary>A magician is picked up (kept over a reload of the main scene).</summary>
    public static bool _isMagicianPick;

    public static void ResetClassState() => _isMagicianPick = false;

    /// <summary>Reach of the shot's aim: a monster farther away gets a shot at a random spot.</summary>
    public const float AimRadius = 8.5f;

    /// <summary>Pool names of the shots; entry 0 is the tap shot.</summary>
    public string[] _effect = Array.Empty<string>();
    /// <summary>Where the shot leaves from (the crystal's top).</summary>
    public Transform? _startPos;
    /// <summary>The current shot's target.</summary>
    public Vector3 _effectPos;
    public Collider? collider2d;
    public float _tabAttack;
    public int _tabAttackIdx;

    public override void Start()
    {
        ReadTapPower();
        this.EveryFrame().Where(_ => _tabAttackIdx != CSaveData.tab_attack_idx).Subscribe(_ => ReadTapPower());
    }

    private void ReadTapPower()
    {
        _tabAttackIdx = CSaveData.tab_attack_idx;
        var rows = CGoogleExcelManager._tobAttackList;
        if (rows == null || rows.Length == 0) { _tabAttack = 0f; return; }
        var text = CSaveManager.GetTabAttack(_tabAttackIdx).Attack;
        if (!SheetText.TryFloat(text, out _tabAttack))
        {
            Log.Warn($"tap attack \"{text}\" is not a number; the tap shot does no damage.");
            _tabAttack = 0f;
        }
    }

    public override void Update()
    {
        if (!Input.PointerDown || PointerRouter.PressOnUI) return;
        collider2d = Physics.OverlapPoint(Input.PointerWorld);
        if (!CanTap(collider2d)) return;
        AttackCrystal();
        if (Log.Verbose) Log.Info($"tap: shot at ({_effectPos.X:0.0}, {_effectPos.Y:0.0})");
    }

    /// <summary>A press fires only on the field itself, with no window, crystal screen or held magician in the way.</summary>
    public static bool CanTap(Collider? picked)
    {
        if (CGameManager._isUIOpen || CUI_CrystalChange._isCrystalOpen || _isMagicianPick || picked == null) return false;
        // The stones are part of the field's picture: a press on one is a press on the field.
        return picked.Body.Tag is "Background" or "Stone" or "StoneBack";
    }

    /// <summary>One tap shot: at the nearest monster within reach, else at a random spot of the field.</summary>
    public void AttackCrystal()
    {
        var here = Transform.Position;
        var nearest = CGetTargetDistance.GetTarget("Monster", here, false);
        if (nearest != null && Vector2.Distance(Flat(nearest.Transform.Position), Flat(here)) <= AimRadius)
            _effectPos = nearest.Transform.Position;
        else
            _effectPos = new Vector3(Rand.Range(-8.5f, 8.6f), Rand.Range(-3f, 3.5f), _effectPos.Z);

        if (_effect.Length == 0) return;
        var shot = Singleton<CObjectPoolManager>.Instance.GetInstance(_effect[0]);
        if (shot == null) return;
        var start = _startPos?.Position ?? here;
        shot.Transform.Position = start;
        var info = shot.GetComponent<CAttackInfo>();
        if (info != null)
        {
            info._attack = _tabAttack;
            info._attackSort = "crystal";
        }
        shot.GetComponent<CAttackEffectMove>()?.SetPosAndStartAttack(_effectPos, start, false, 0.1f * Vector3.Distance(start, _effectPos));
        CMission.StartMissionCrystalAttack();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
