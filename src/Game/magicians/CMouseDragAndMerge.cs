using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Magicians;

/// <summary>
/// The touch component of a magician: its rest spot, the drag state that the fight reads, and the
/// set-up every placer runs. Picking up, dragging and locking, and merging live in the other parts.
/// </summary>
public sealed partial class CMouseDragAndMerge : Behaviour
{
    public CMagician? _megician;
    public CMagicianInfo? _magicianInfo, _megicianInfo;
    /// <summary>The range display, shown while the magician is held.</summary>
    public SceneObject? _attackRadius;
    /// <summary>The body whose scale shows selection.</summary>
    public SceneObject? _myBody;
    /// <summary>Pool names of the two effects placed on a new magician.</summary>
    public string _effectCallWall = "", _effectCallFloor = "";
    /// <summary>This magician is being dragged: it neither fights nor is targeted.</summary>
    public bool _IsDrag;
    public bool _IsMainMergeMegician;
    public bool _IsOutline;
    /// <summary>Part of a merge.</summary>
    public bool _isMerge;
    /// <summary>The rest spot: where the magician was put.</summary>
    public Vector3 _putVector;
    public bool _isObjectPoolStart;
    public Vector3 _originScale = Vector3.One;
    public Vector3 _selectScale = new(1.3f, 1.3f, 0f);
    public CGameManager? _cGameManager;
    public CCreateMagician? _cCreateMagician;

    /// <summary>The one-time set-up of the pooled object.</summary>
    public override void Start()
    {
        if (_isObjectPoolStart) return;
        _isObjectPoolStart = true;
        var gm = SceneObject.FindWithTag("GameManager");
        _cGameManager = gm?.GetComponent<CGameManager>();
        _cCreateMagician = gm?.GetComponent<CCreateMagician>();
        _megician ??= GetComponent<CMagician>();
        _magicianInfo ??= GetComponent<CMagicianInfo>();
        _megicianInfo ??= _magicianInfo;
        if (_myBody != null) _originScale = _myBody.Transform.LocalScale;
        _selectScale = new Vector3(1.3f, 1.3f, 0f);
        _magicianCard = CCreateMagician.FindCards();
        BuildLooks();
    }

    /// <summary>Per spawn: nothing held, nothing merging, the body shown.</summary>
    public void InitMagicianData()
    {
        _IsMainMergeMegician = _IsDrag = _IsOutline = false;
        _isMerge = false;
        _autoMergeWith = null;
        if (_myBody != null)
        {
            _myBody.KillTweens();
            _myBody.Transform.KillTweens();
            _myBody.SetActive(false);
            _myBody.SetActive(true);
        }
        ResetTouch();
    }

    /// <summary>Per spawn: the range hidden and the body at its own size.</summary>
    public void InitStart()
    {
        _attackRadius?.SetActive(false);
        if (_myBody != null) _myBody.Transform.LocalScale = _originScale;
        HideOutLine();
        ShowSavedLock();
    }

    public void SetOriginPos(Vector3 pos) => _putVector = pos;

    /// <summary>Hides the body (the magician is about to leave the field).</summary>
    public void InvisibleMegician()
    {
        TurnOffOutline();
        _myBody?.SetActive(false);
        _lockImg?.SetActive(false);
        _lockSlider?.SetActive(false);
    }

    public void ShowBody() => _myBody?.SetActive(true);

    /// <summary>The placement sound and the two effects on a new magician.</summary>
    public void CreateEffect(SceneObject magician)
    {
        CGameManager._audioManager?.PlayUISound(7);
        var pool = Singleton<CObjectPoolManager>.Instance;
        foreach (var name in new[] { _effectCallWall, _effectCallFloor })
        {
            var e = pool.GetInstance(name);
            if (e == null) continue;
            e.Transform.Position = magician.Transform.Position;
            e.Transform.LocalRotationZ = 0f;
        }
    }
}
