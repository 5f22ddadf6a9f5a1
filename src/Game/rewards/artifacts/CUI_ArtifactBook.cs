using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// The artifact book: a grid of all artifacts, seven to a row, the detail and result panels, the
/// opening effect of the timed boxes, and the reveal of what the box shop drew (one result each time
/// the previous detail closes).
/// </summary>
public class CUI_ArtifactBook : CArtifactDraw
{
    public string[] _artifactSprites = ArtifactLook.PictureArray();
    public string[] _artifactFrameSprites = ArtifactLook.FrameArray();
    public SceneObject? _artifactDetail;
    public SceneObject? _artifactDetailNormal;
    /// <summary>The pool template of a cell.</summary>
    public string _itemString = "ArtifactItem";
    /// <summary>The grid's content area.</summary>
    public RectTransform? _scrollView;
    public ScrollRect? _scroll;
    public SceneObject? _openBox;
    public SceneObject[] _openBoxSort = [];
    public SceneObject[] _openBoxSkipSort = [];
    public SceneObject? _effect;
    public CGameManager? _cGameManager;
    /// <summary>Shows how many artifacts are owned ("N / 220").</summary>
    public Text? _countText;

    /// <summary>The cells by artifact number.</summary>
    public CUI_ArtifactItem?[] _cells = [];
    private readonly Vector2[] _cellPositions = new Vector2[SheetRules.ArtifactCount];
    public const float CellSize = 90, CellGap = 10;
    private CUI_ArtifactDetail? _detail;
    private CUI_ArtifactDetailNormal? _normal;
    private int _owned = -1;

    public override void Start()
    {
        _cGameManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>();
        _detail = _artifactDetail?.GetComponent<CUI_ArtifactDetail>();
        _normal = _artifactDetailNormal?.GetComponent<CUI_ArtifactDetailNormal>();
        _artifactDetail?.SetActive(false);
        _artifactDetailNormal?.SetActive(false);
        SetStarBounds(CGoogleExcelManager._aritifactDatas);
        SetAndChangeScrollView();
    }

    /// <summary>Builds the grid once from the artifact list.</summary>
    public void SetAndChangeScrollView()
    {
        var list = CGameManager._artifactInfoList;
        if (list == null || list.Length == 0 || _scrollView == null) return;
        var pool = Singleton<CObjectPoolManager>.Instance;
        _cells = new CUI_ArtifactItem?[list.Length];
        float x = 10, y = 0;
        var rows = 0;
        for (var i = 0; i < list.Length; i++)
        {
            var a = list[i];
            var obj = pool.GetInstance(_itemString);
            var cell = obj?.GetComponent<CUI_ArtifactItem>();
            if (obj == null || cell == null)
            {
                Log.Error($"artifact book: the pool has no cell \"{_itemString}\"; the grid stops at {i}.");
                break;
            }
            var data = CSaveManager.GetArtiactData(a._idx);
            cell.SetInformation(a._isGet, _artifactDetail, data, a._lv, this);
            var size = obj.GetComponent<RectTransform>()?.SizeDelta ?? new Vector2(CellSize, CellSize);
            if (i >= 1 && i <= 6) x += size.X + CellGap;
            else if (i >= 7)
            {
                if (i % 7 == 0) { rows++; y += size.Y + CellGap; x = 10; }
                else x += size.X + CellGap;
            }
            obj.Transform.SetParent(_scrollView.Transform, worldPositionStays: false);
            var r = obj.GetComponent<RectTransform>();
            if (r != null) r.AnchoredPosition = new Vector2(x, y);
            if (a._idx >= 0 && a._idx < _cells.Length) _cells[a._idx] = cell;
            if (a._idx >= 0 && a._idx < _cellPositions.Length) _cellPositions[a._idx] = new Vector2(x, y);
        }
        _scrollView.SizeDelta = new Vector2(_scrollView.SizeDelta.X, rows * 100 + 200);
        _scrollView.AnchoredPosition = new Vector2(_scrollView.AnchoredPosition.X, 0);
        _scroll?.StopMovement();
        RefreshCount();
        Log.Info($"artifact book: {_cells.Length} cells, {_owned} owned");
    }

    /// <summary>Shows the revealed artifact in its cell, scrolls its row to the top and opens its detail.</summary>
    public void ChanceScrollView(int idx, ArtifactData data, ArtifactInfo info)
    {
        if (idx < 0 || idx >= _cells.Length || _cells[idx] is not { } cell) return;
        cell.SetInformation(true, _artifactDetail, data, info._lv, this);
        if (_scrollView != null)
        {
            _scrollView.AnchoredPosition = new Vector2(_scrollView.AnchoredPosition.X, -MathF.Abs(_cellPositions[idx].Y));
            _scroll?.StopMovement();
        }
        RefreshCount();
        cell.ShowArtifactDetail();
    }

    public void ShowArtifactDetailNormal(int amount, bool isGold, bool isComplete, string starName)
    {
        _normal?.SetInformation(amount, isGold, isComplete, starName);
        _artifactDetailNormal?.SetActive(true);
    }

    protected override void ShowPayment(int amount, bool isGold, bool isComplete, string starName)
        => ShowArtifactDetailNormal(amount, isGold, isComplete, starName);

    protected override void ShowArtifact(int idx, ArtifactData data, ArtifactInfo info) => ChanceScrollView(idx, data, info);

    /// <summary>A timed box's single opening.</summary>
    public void CaculationChanceSingle(int box) => OpenSingle(box);

    /// <summary>True while a detail, a result or the opening effect covers the book.</summary>
    public bool IsBusy => (_artifactDetail?.ActiveSelf ?? false) || (_artifactDetailNormal?.ActiveSelf ?? false) || (_openBox?.ActiveSelf ?? false);

    public override void Update()
    {
        // The shop's artifacts (and reveals a closed window cut short), one each time the book is free.
        var queue = _cGameManager?._shopArtifactList;
        if (queue == null || queue.Count == 0 || IsBusy) return;
        Present(queue.Dequeue());
    }

    private void RefreshCount()
    {
        if (_countText == null) return;
        var list = CGameManager._artifactInfoList ?? [];
        var owned = 0;
        foreach (var a in list) if (a._isGet) owned++;
        if (owned == _owned) return;
        _owned = owned;
        _countText.Content = $"{owned} / {list.Length}";
    }

    // ---- the opening effect of the timed boxes ----

    public void OpenBoxEffect(int kind)
    {
        _effect?.SetActive(false);
        foreach (var o in _openBoxSort) o.SetActive(false);
        foreach (var o in _openBoxSkipSort) o.SetActive(false);
        if (kind >= 0 && kind < _openBoxSort.Length) _openBoxSort[kind].SetActive(true);
        if (kind >= 0 && kind < _openBoxSkipSort.Length) _openBoxSkipSort[kind].SetActive(true);
        _effect?.SetActive(true);
        _openBox?.SetActive(true);
    }

    public void CloseSkipBtn(int kind)
    {
        if (kind >= 0 && kind < _openBoxSkipSort.Length) _openBoxSkipSort[kind].SetActive(true);
    }

    public void CloseOpenBoxEffect() => _openBox?.SetActive(false);
}
