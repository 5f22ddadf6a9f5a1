using System.Collections;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Magicians;

// Picking up and dragging a magician, the lock by a long hold, the equal magicians that light up
// while one is held, and the idle magicians that drift apart. Each magician checks the touch for
// itself every frame; only the one under the press reacts.
public partial class CMouseDragAndMerge
{
    /// <summary>Frames a press must be held before the lock toggles.</summary>
    public const int LockHoldFrames = 150;
    /// <summary>How far apart two equal magicians may be dropped and still merge.</summary>
    public const float MergeDistance = 0.5f;
    /// <summary>How high the held body floats above its shadow.</summary>
    public const float LiftHeight = 0.22f;

    /// <summary>The transform being dragged; null when not held.</summary>
    public Transform? _moveTr;
    /// <summary>The magician collider under the last press.</summary>
    public Collider? collider2d;
    public SceneObject? otherMegician;
    public CMouseDragAndMerge? otherMegicianCmouseDrage;
    /// <summary>World point of the last press.</summary>
    public Vector2 touchPos;
    /// <summary>Frames held since the press.</summary>
    public int _mouseDownCount;
    /// <summary>The lock toggled during this press.</summary>
    public bool _startLocked;
    /// <summary>The lock animation (a large padlock that pops in or out) and the small padlock badge.</summary>
    public SceneObject? _lockSlider, _lockImg;
    /// <summary>The body's renderer: its outline shows a merge partner.</summary>
    public SpriteRenderer? _spriteRender;
    /// <summary>The ground shadow; it spreads and fades while the body is lifted.</summary>
    public SpriteRenderer? _shadow;
    /// <summary>The glow under an equal magician while one is held.</summary>
    public SpriteRenderer? _glow;
    private Vector3 _bodyRestLocal;
    private Vector2 _shadowSize;
    private Vector2 _grabOffset;
    private Wait? _waitLock;
    private bool _looksBuilt;
    private int _bodyOrder;
    private const int HeldOrder = 50;

    // ---- one-time looks ----

    /// <summary>Finds or makes the glow, the padlocks and the shadow the touch shows.</summary>
    private void BuildLooks()
    {
        _spriteRender ??= _myBody?.GetComponent<SpriteRenderer>();
        if (_myBody != null) _bodyRestLocal = _myBody.Transform.LocalPosition;
        if (_spriteRender != null) _bodyOrder = _spriteRender.SortingOrder;
        if (_shadow == null)
            foreach (var child in Transform.Children)
                if (child.Owner.Name == "Shadow") _shadow = child.Owner.GetComponent<SpriteRenderer>();
        if (_shadow != null) _shadowSize = _shadow.Size;
        if (_glow == null)
        {
            var o = new SceneObject("MergeGlow", Transform, active: false);
            _glow = o.AddComponent(new SpriteRenderer
            {
                Sprite = "mage/merge-glow", Size = new Vector2(1.5f, 1.5f), Offset = new Vector2(0f, 0.5f),
                SortingLayer = "Background", SortingOrder = 6,
            });
        }
        if (_lockImg == null)
        {
            _lockImg = new SceneObject("LockIcon", Transform, active: false);
            _lockImg.Transform.LocalPosition = new Vector3(0.36f, 1.02f, 0f);
            _lockImg.AddComponent(new SpriteRenderer { Sprite = "mage/lock", Size = new Vector2(0.3f, 0.3f), SortingLayer = "Front", SortingOrder = 20 });
        }
        if (_lockSlider == null)
        {
            _lockSlider = new SceneObject("LockAnim", Transform, active: false);
            _lockSlider.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
            _lockSlider.AddComponent(new SpriteRenderer { Sprite = "mage/lock", Size = new Vector2(0.6f, 0.6f), SortingLayer = "Front", SortingOrder = 21 });
        }
        _waitLock = Wait.Seconds(2.1f);
        _looksBuilt = true;
    }

    /// <summary>Per spawn: nothing held, no partner, the lock shown as saved.</summary>
    private void ResetTouch()
    {
        _moveTr = null;
        collider2d = null;
        otherMegician = null;
        otherMegicianCmouseDrage = null;
        _mouseDownCount = 0;
        _startLocked = false;
        _grabOffset = Vector2.Zero;
        _glow?.Owner.SetActive(false);
        if (_spriteRender != null) _spriteRender.Outline = false;
        SetLifted(false);
        _lockSlider?.SetActive(false);
        _lockImg?.SetActive(false);
    }

    private void ShowSavedLock()
    {
        _lockSlider?.SetActive(false);
        if (_lockSlider != null) _lockSlider.Transform.LocalScale = Vector3.One;
        _lockImg?.SetActive(_magicianInfo is { _locked: true });
    }

    /// <summary>The held look: the body floats above a wider, fainter shadow.</summary>
    private void SetLifted(bool lifted)
    {
        if (!_looksBuilt) return;
        if (_myBody != null)
            _myBody.Transform.LocalPosition = lifted ? _bodyRestLocal + new Vector3(0f, LiftHeight, 0f) : _bodyRestLocal;
        // The held body is drawn over the others.
        if (_spriteRender != null) _spriteRender.SortingOrder = lifted ? _bodyOrder + HeldOrder : _bodyOrder;
        if (_shadow != null && _shadowSize != Vector2.Zero)
        {
            _shadow.Size = lifted ? _shadowSize * 1.25f : _shadowSize;
            _shadow.Color = Color.White.WithAlpha(lifted ? 0.6f : 1f);
        }
    }

    // ---- the touch, every frame ----

    private CMagicianInfo? Info => _magicianInfo ?? _megicianInfo;
    private bool IsDead => _megician is { _state: MagicianState.Die };
    private bool IsLocked => Info is { _locked: true };
    private bool IsCrystal => Info is { _isCrystal: true };
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>True when the field takes no touch on this magician now.</summary>
    private bool InputGated =>
        (CSaveData.tutorial1 == 0 && !CTutorial._isSecondTutorial)
        || CGameManager._isUIOpen
        || CUI_CrystalChange._isCrystalOpen
        || IsCrystal
        || IsDead
        || _isMerge;

    public override void Update()
    {
        if (InputGated)
        {
            // A popup opened (or the magician left the field) while it was held: put it down where it is.
            if (_moveTr != null) CancelHold();
            return;
        }
        if (Input.PointerDown)
        {
            if (PointerRouter.PressOnUI) { collider2d = null; return; }
            touchPos = Input.PointerWorld;
            collider2d = Physics.OverlapPoint(touchPos, "Magician");
            if (!CheckMagician()) return;
            _mouseDownCount = 0;
            _startLocked = false;
            _moveTr = Transform;
            _grabOffset = Flat(Transform.Position) - touchPos;
            MouseDownMagician();
            SelectSameMagician(true);
            return;
        }
        if (_moveTr == null || !CheckMagician()) return;
        if (Input.PointerUp || !Input.PointerHeld)
        {
            _putVector = Transform.Position;
            _mouseDownCount = 0;
            _moveTr = null;
            SelectSameMagician(false);
            MouseUpMegician();
            return;
        }
        _mouseDownCount++;
        if (_mouseDownCount > LockHoldFrames && !_startLocked && CSaveData.tutorial1 == 1)
        {
            _putVector = Transform.Position;
            _startLocked = true;
            StartLock();
            SelectSameMagician(false);
        }
        var p = CheckLimit();
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        _IsDrag = true;
    }

    /// <summary>The held magician is put down at once, without a merge.</summary>
    public void CancelHold()
    {
        _putVector = Transform.Position;
        _mouseDownCount = 0;
        _moveTr = null;
        SelectSameMagician(false);
        if (otherMegicianCmouseDrage != null && !otherMegicianCmouseDrage._isMerge) otherMegicianCmouseDrage.TurnOffOutline();
        _IsOutline = false;
        otherMegician = null;
        otherMegicianCmouseDrage = null;
        _IsMainMergeMegician = false;
        CBackground._isMagicianPick = false;
        _IsDrag = false;
        HideSelection();
    }

    /// <summary>The last pressed collider is this magician's.</summary>
    public bool CheckMagician()
        => collider2d != null && collider2d.Owner.Tag == "Magician" && (collider2d.Body ?? collider2d.Owner) == Owner;

    /// <summary>The pointer's field point (with the grab offset), kept within the field's bounds.</summary>
    public Vector3 CheckLimit()
    {
        var w = Input.PointerWorld + _grabOffset;
        float x = w.X, y = w.Y;
        var gm = _cGameManager;
        if (gm != null)
        {
            if (x < gm._limitLeftX || x > gm._limitRightX) x = Sign(x) * gm._limitRightX;
            if (y > gm._limitUpY) y = Sign(y) * gm._limitUpY;
            if (y < gm._limitBottomY) y = Sign(y) * MathF.Abs(gm._limitBottomY);
        }
        return new Vector3(x, y, 0f);
    }

    private static float Sign(float v) => v < 0f ? -1f : 1f;

    /// <summary>The press: held, the range shown, the body lifted and grown.</summary>
    public void MouseDownMagician()
    {
        _IsMainMergeMegician = true;
        CBackground._isMagicianPick = true;
        if (_attackRadius != null && !_attackRadius.ActiveSelf)
        {
            _attackRadius.SetActive(true);
            if (_myBody != null) _myBody.Transform.LocalScale = _selectScale with { Z = 1f };
        }
        SetLifted(true);
    }

    /// <summary>Scene binding: only marks the drag.</summary>
    public void MouseDragMagician() => _IsDrag = true;

    private void HideSelection()
    {
        if (_attackRadius != null && _attackRadius.ActiveSelf)
        {
            _attackRadius.SetActive(false);
            if (_myBody != null) _myBody.Transform.LocalScale = _originScale;
        }
        SetLifted(false);
    }

    // ---- outlines ----

    /// <summary>Marks this magician as the merge partner: outline, glow and the selection size.</summary>
    public void TurnOnOutline()
    {
        ShowOutLine();
        if (_glow != null) _glow.Color = Color.White;
        if (_myBody != null) _myBody.Transform.LocalScale = _selectScale with { Z = 1f };
    }

    public void TurnOffOutline()
    {
        HideOutLine();
        if (_myBody != null) _myBody.Transform.LocalScale = _originScale;
    }

    /// <summary>The equal-magician look: the outline and a faint glow underneath.</summary>
    public void ShowOutLine()
    {
        if (_spriteRender != null) _spriteRender.Outline = true;
        if (_glow != null)
        {
            _glow.Color = Color.White.WithAlpha(0.55f);
            _glow.Owner.SetActive(true);
        }
    }

    public void HideOutLine()
    {
        if (_spriteRender != null) _spriteRender.Outline = false;
        _glow?.Owner.SetActive(false);
    }

    /// <summary>Marks (or unmarks) every equal magician that could take this one.</summary>
    public void SelectSameMagician(bool isOutline)
    {
        var me = Info;
        foreach (var o in SceneObject.FindAllWithTag("Magician"))
        {
            var touch = o.GetComponent<CMouseDragAndMerge>();
            var info = o.GetComponent<CMagicianInfo>();
            if (touch == null || info == null) continue;
            if (!_isMerge && !touch._isMerge) touch.HideOutLine();
            if (touch.IsDead || info._isCrystal || info._locked || touch._isMerge) continue;
            if (o != Owner && !IsLocked && me != null && info._sort == me._sort && info._idx == me._idx)
            {
                if (isOutline) touch.ShowOutLine();
                else touch.HideOutLine();
            }
        }
    }

    // ---- partner search and idle push ----

    /// <summary>True when <paramref name="other"/> may take this magician in a merge now: equal,
    /// neither locked nor in the crystal, not dead, not held, and neither of the two merging already.</summary>
    public bool CanMergeWith(CMouseDragAndMerge? other)
    {
        if (other == null || other == this || !other.IsAttached || !other.Owner.ActiveInHierarchy) return false;
        var me = Info;
        var info = other.Info;
        if (me == null || info == null) return false;
        if (_isMerge || other._isMerge) return false;
        if (me._locked || info._locked || me._isCrystal || info._isCrystal) return false;
        if (other.IsDead || IsDead || other._IsMainMergeMegician) return false;
        return info._magicianName == me._magicianName;
    }

    [TriggerTags("Magician")]
    public override void OnTriggerStay(Collider other)
    {
        if (IsCrystal) return;
        var o = other.Body ?? other.Owner;
        if (o == Owner || o.Tag != "Magician") return;
        var touch = o.GetComponent<CMouseDragAndMerge>();
        if (!IsLocked && _IsMainMergeMegician && _IsDrag)
        {
            if (_IsOutline || touch == null || !CanMergeWith(touch)) return;
            otherMegician = o;
            otherMegicianCmouseDrage = touch;
            touch.TurnOnOutline();
            _IsOutline = true;
            return;
        }
        if (_IsDrag || _isMerge || _IsOutline || touch == null || touch._isMerge || touch._IsDrag) return;
        if (_megician == null || _megician._isMoveAttack || _megician._state != MagicianState.Idle) return;
        var away = Flat(Transform.Position) - Flat(o.Transform.Position);
        if (away.Length() > 0.3f) return;
        var dir = away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : new Vector2(Rand.Value < 0.5f ? -1f : 1f, 0f);
        var step = dir * GameTime.DeltaTime;
        Transform.Position += new Vector3(step.X, step.Y, 0f);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsCrystal || !_IsMainMergeMegician || !_IsDrag || otherMegician == null) return;
        var o = other.Body ?? other.Owner;
        if (o != otherMegician) return;
        _IsOutline = false;
        if (otherMegicianCmouseDrage != null && !otherMegicianCmouseDrage._isMerge)
        {
            otherMegicianCmouseDrage.TurnOffOutline();
            // Still an equal magician of the one held: keep its faint mark.
            if (CanMergeWith(otherMegicianCmouseDrage)) otherMegicianCmouseDrage.ShowOutLine();
        }
    }

    // ---- lock ----

    /// <summary>Toggles the lock, with the padlock popping in or shrinking away.</summary>
    public void StartLock()
    {
        var info = Info;
        if (info == null) return;
        StopRoutine("StartTrunOffLockedSlider");
        StopRoutine("StartTrunOnLockedSlider");
        _lockSlider?.KillTweens();
        if (info._locked)
        {
            info._locked = false;
            // The badge stays until the padlock has shrunk away.
            if (_lockSlider != null)
            {
                _lockSlider.SetActive(true);
                LockAnimationDrawn(true);
                _lockSlider.Transform.LocalScale = Vector3.One;
                _lockSlider.Transform.TweenScale(0f, 0.5f).SetEase(Ease.InQuad);
            }
            StartRoutine("StartTrunOffLockedSlider");
        }
        else
        {
            info._locked = true;
            if (_lockSlider != null)
            {
                _lockSlider.SetActive(true);
                LockAnimationDrawn(true);
                _lockSlider.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
                _lockSlider.Transform.TweenScale(1f, 0.45f).SetEase(Ease.OutBounce);
            }
            StartRoutine("StartTrunOnLockedSlider");
        }
        // Kept at once: a lock the player set must survive a quit.
        _cCreateMagician?.SaveMagician();
    }

    public IEnumerator StartTrunOffLockedSlider()
    {
        yield return _waitLock ?? Wait.Seconds(2.1f);
        _lockSlider?.SetActive(false);
        _lockImg?.SetActive(false);
    }

    public IEnumerator StartTrunOnLockedSlider()
    {
        yield return _waitLock ?? Wait.Seconds(2.1f);
        // The animation object stays shown; only its animator and picture stop.
        LockAnimationDrawn(false);
        _lockImg?.SetActive(true);
    }

    private void LockAnimationDrawn(bool on)
    {
        if (_lockSlider == null) return;
        if (_lockSlider.GetComponent<Animator>() is { } animator) animator.Enabled = on;
        if (_lockSlider.GetComponent<SpriteRenderer>() is { } image) image.Enabled = on;
    }
}
