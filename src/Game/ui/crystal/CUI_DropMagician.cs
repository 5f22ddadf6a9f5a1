using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// A magician of the crystal screen that the player drags: from the list into a socket, from one socket
/// to another, or out of the crystal. A press and at most three drag updates is a tap and changes nothing.
/// While dragged it watches the sockets under it: the first one it enters holds until it leaves it.
/// </summary>
public class CUI_DropMagician : Behaviour, IPointerHandler
{
    public const string ItemTag = "DropItem";
    /// <summary>Drag updates a press needs before its release is a drop.</summary>
    public const int TapUpdates = 3;

    public RectTransform? _myPos;
    public string _objectPoolParentsName = "";
    public int _index;
    public bool _IsMainMergeMegician;
    public bool _IsDrag;
    public bool _IsSocketIn;
    public SceneObject? _socket;
    public RectTransform? _dragPosition;
    public Text? _LvText;
    public MagicianUIInfo _magicianInfo;
    public RectTransform? _originParents;
    public Vector3 _originPos;
    public CUI_CrystalChange? _CUI_CrystalChange;
    public CUI_Slot? _uI_Slot;
    public CAudioManager? _audioManager;
    public int _mouseCount;

    public bool KeepsDrag => true;

    private bool IsItem => Owner.Tag == ItemTag;

    public void InitData(int index, RectTransform home, Vector3 homePos, RectTransform? drag, CUI_CrystalChange screen)
    {
        _index = index;
        _CUI_CrystalChange = screen;
        if (index >= 0 && index < screen._magicianList.Count) _magicianInfo = screen._magicianList[index];
        _objectPoolParentsName = _magicianInfo.magicianName ?? "";
        _originParents = home;
        _originPos = homePos;
        _dragPosition = drag;
        _uI_Slot = home.Owner.GetComponent<CUI_Slot>() ?? home.Transform.Parent?.Owner.GetComponent<CUI_Slot>();
        if (_LvText != null) _LvText.Content = "Lv." + _magicianInfo.lv.ToString(CultureInfo.InvariantCulture);
        _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    /// <summary>Back to its home at its home position.</summary>
    public void GoHome()
    {
        if (_originParents == null) return;
        Transform.SetParent(_originParents.Transform);
        Transform.LocalScale = Vector3.One;
        var r = Rect;
        // The home position is measured down from the middle of the home's top edge.
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0f);
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(_originPos.X, -_originPos.Y);
    }

    private RectTransform Rect => _myPos ??= Owner.GetComponent<RectTransform>()!;

    private void MoveTo(Vector2 screen)
    {
        var drag = _dragPosition;
        if (drag == null) return;
        var area = drag.ScreenRect;
        var sx = area.Width > 0 ? drag.SizeDelta.X / area.Width : 1f;
        var sy = area.Height > 0 ? drag.SizeDelta.Y / area.Height : 1f;
        var r = Rect;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2((screen.X - area.X) * (sx == 0 ? 1 : sx), (screen.Y - area.Y) * (sy == 0 ? 1 : sy));
    }

    // ---- pointer ----

    public void OnPointerDown(Vector2 screen)
    {
        if (!IsItem) return;
        _mouseCount = 0;
        if (CUI_CrystalChange.IsRebuilding) return;
        _audioManager?.PlayUISound(0);
        if (_dragPosition != null) Transform.SetParent(_dragPosition.Transform);
        MoveTo(screen);
        _IsMainMergeMegician = true;
        if (!_magicianInfo.isCrystal) _uI_Slot?.ClickOnSelect(_uI_Slot._selectBtn);
    }

    public void OnPointerDrag(Vector2 screen)
    {
        if (!IsItem) return;
        _mouseCount++;
        if (CUI_CrystalChange.IsRebuilding || !_IsMainMergeMegician) return;
        _audioManager?.PlayUISound(5);
        _IsDrag = true;
        if (_LvText != null) _LvText.Enabled = true;
        MoveTo(screen);
        WatchSockets();
    }

    public void OnPointerCancel() => OnPointerUp(Input.PointerPosition);

    public void OnPointerUp(Vector2 screen)
    {
        if (!IsItem || CUI_CrystalChange.IsRebuilding) return;
        if (_LvText != null) _LvText.Enabled = false;
        var pressed = _IsMainMergeMegician;
        _IsMainMergeMegician = _IsDrag = false;
        if (!pressed) return;
        MouseUpMegician();
    }

    /// <summary>The release's work: back home after a tap, a drop on the socket it is over, or out of the crystal.</summary>
    public void MouseUpMegician()
    {
        var screen = _CUI_CrystalChange;
        if (_mouseCount <= TapUpdates || screen == null)
        {
            GoHome();
            if (!_magicianInfo.isCrystal) _uI_Slot?.ClickOnSelect(_uI_Slot._selectBtn);
            return;
        }
        if (_IsSocketIn && _socket != null && _socket.GetComponent<CUI_Socket>() is { } target)
        {
            _IsSocketIn = false;
            _audioManager?.PlayUISound(4);
            var occupant = ItemIn(target);
            if (_magicianInfo.isCrystal)
            {
                if (occupant != null && occupant != this)
                {
                    occupant.ChangeItem(true, _magicianInfo.socketNo, _magicianInfo.isPrime);
                    occupant.DestroyObjectPool();
                }
                else if (occupant == null) OldSocket()?.EndAnmimation();
                ChangeItem(true, target._slotNo, target._isPrime);
                DestroyObjectPool();
                screen.SetMagicianSocketList();
            }
            else
            {
                if (occupant != null)
                {
                    occupant.ChangeItem(false, 0, false);
                    occupant.DestroyObjectPool();
                }
                ChangeItem(true, target._slotNo, target._isPrime);
                DestroyObjectPool();
                screen.RebuildAll();
            }
            return;
        }
        _audioManager?.PlayUISound(2);
        if (!_magicianInfo.isCrystal)
        {
            GoHome();
            _uI_Slot?.ClickOnSelect(_uI_Slot._selectBtn);
            return;
        }
        ChangeItem(false, 0, false);
        OldSocket()?.EndAnmimation();
        DestroyObjectPool();
        screen.RebuildAll();
    }

    private CUI_Socket? OldSocket() => _originParents?.Owner.GetComponent<CUI_Socket>();

    private static CUI_DropMagician? ItemIn(CUI_Socket socket)
    {
        foreach (var child in socket.Transform.Children)
            if (child.Owner.ActiveSelf && child.Owner.GetComponent<CUI_DropMagician>() is { } item) return item;
        return null;
    }

    public void ChangeItem(bool isCrystal, int socketNo, bool isPrime)
        => _CUI_CrystalChange?.SetItem(_index, isCrystal, socketNo, isPrime);

    public void DestroyObjectPool()
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var folder = pool.FolderOf(_objectPoolParentsName + "UI");
        if (folder != null) Transform.SetParent(folder.Transform);
        pool.RecyclePrefab(Owner);
    }

    // ---- sockets under the item ----

    /// <summary>The sockets under the dragged item: enter sets the first one, leaving it clears it.</summary>
    private void WatchSockets()
    {
        var positions = _CUI_CrystalChange?.socketManager?._socketsPos;
        if (positions == null) return;
        var me = Core();
        if (_IsSocketIn && _socket != null)
        {
            var current = _socket.GetComponent<RectTransform>();
            if (current == null || !Overlap(current.ScreenRect, me)) _IsSocketIn = false;
        }
        if (_IsSocketIn) return;
        foreach (var p in positions)
        {
            if (p.Owner.Tag != CUI_Socket.SocketTag || !p.Owner.ActiveInHierarchy) continue;
            if (!Overlap(p.ScreenRect, me)) continue;
            _socket = p.Owner;
            _IsSocketIn = true;
            return;
        }
    }

    private static bool Overlap(ScreenRect a, ScreenRect b)
        => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The part of the item that counts as touching: its middle half.</summary>
    private ScreenRect Core()
    {
        var r = Rect.ScreenRect;
        return new ScreenRect(r.X + r.Width * 0.25f, r.Y + r.Height * 0.25f, r.Width * 0.5f, r.Height * 0.5f);
    }
}

/// <summary>A slot of the crystal screen's list: the kind's background, the level, a selection mark.</summary>
public class CUI_Slot : Behaviour
{
    public RectTransform? _originPos;
    public Text? _lvText;
    public Image? _image;
    public SceneObject? _select;
    public RectTransform? _myPos;
    public string _objectPoolParentsName = "";
    public SceneObject? _selectBtn;

    public void InitData()
    {
        _select = null;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        _selectBtn?.SetActive(false);
    }

    public void ClickOnSelect(SceneObject? mark)
    {
        if (_select != null && _select != mark) _select.SetActive(false);
        _select = mark;
        mark?.SetActive(!mark.ActiveSelf);
    }

    public void DestroyObejctPool()
    {
        var pool = Singleton<CObjectPoolManager>.Instance;
        var folder = pool.FolderOf(_objectPoolParentsName);
        if (folder != null) Transform.SetParent(folder.Transform);
        pool.RecyclePrefab(Owner);
    }
}

/// <summary>One crystal level's socket positions, numbered from 1; the prime socket, where there is one, last.</summary>
public class CUI_SocketManagement : Behaviour
{
    public RectTransform[] _socketsPos = Array.Empty<RectTransform>();
}

/// <summary>A small drag handler: logs a drag outside its own rect, and goes to the origin when the drag ends.</summary>
public class CUI_ItemDragAndDrop : Behaviour, IPointerHandler
{
    public RectTransform? _position;
    public Camera? _camera;
    private bool _logged;

    public override void Start() => _position = Owner.GetComponent<RectTransform>();

    public void OnPointerDrag(Vector2 screen)
    {
        if (_position == null || _position.ScreenRect.Contains(screen) || _logged) return;
        _logged = true;
        Log.Info("Drop Item");
    }

    public void OnPointerUp(Vector2 screen)
    {
        _logged = false;
        Transform.Position = Vector3.Zero;
    }
}
