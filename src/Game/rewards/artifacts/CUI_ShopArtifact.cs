using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The argument of a multi-box opening.</summary>
public struct ShopArtifact
{
    public int _boxNo;
    public int _boxCount;
    /// <summary>The last box is guaranteed three stars or more when none of the others was.</summary>
    public bool _isBox10;
}

/// <summary>
/// The box shop: boxes bought for gold or gems and opened on the spot, one at a time or five and ten
/// at once (the ten with its guarantee), and the free silver box a rewarded video grants. Each
/// opening charges its own price once, after its effect; every artifact drawn is queued for the book.
/// </summary>
public class CUI_ShopArtifact : CArtifactDraw
{
    public bool _isSkip;
    public SceneObject? _artifactDetail;
    public SceneObject? _artifactDetailNormal;
    public SceneObject? _openBox;
    public SceneObject[] _openBoxSort = [];
    public SceneObject[] _openBoxSkipSort = [];
    public SceneObject? _effect;
    public SceneObject? _gemInfoPopup, _goldInfoPopup;
    public CAudioManager? _audioManager;
    private Wait? _wait15, _wait05, _wait02;
    /// <summary>The price of the last offer.</summary>
    public int _gem, _gold;
    /// <summary>The result cards of a multi-box opening.</summary>
    public SceneObject[] _artifactListUI = [];
    public SceneObject? _artifactListPopup;
    public CUI_ArtifactBook? _cuiAritifactBook;
    public List<ArtifactResult> _artifactResultList = new();
    public CGameManager? _cGameManager;

    /// <summary>What an opening in progress is and what it costs; one at a time.</summary>
    private struct Opening
    {
        public int Kind, Count, Gold, Gem;
        public bool IsList, IsBox10;
    }

    private Opening? _current;

    /// <summary>An opening runs (from its offer's button to its last card).</summary>
    public bool IsOpening => _current != null;

    public override void Start()
    {
        _artifactResultList = new List<ArtifactResult>();
        _wait15 = Wait.Seconds(1.5f);
        _wait05 = Wait.Seconds(0.5f);
        _wait02 = Wait.Seconds(0.2f);
        SetAndSortArticfact();
        var gm = SceneObject.FindWithTag("GameManager");
        _cGameManager = gm?.GetComponent<CGameManager>();
        _audioManager = gm?.GetComponent<CAudioManager>();
    }

    /// <summary>The star tier bounds, from the artifact sheet.</summary>
    public void SetAndSortArticfact() => SetStarBounds(CGoogleExcelManager._aritifactDatas);

    public override void OnDisable()
    {
        // A closed window ends the routine: an opening not yet charged is simply off; one already
        // drawn has saved everything and queued its artifacts for the book.
        _current = null;
        _openBox?.SetActive(false);
    }

    private Queue<ArtifactResult>? BookQueue => (_cGameManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CGameManager>())?._shopArtifactList;

    // ---- the offers ----

    /// <summary>The six offers: 1 a gold box for 100,000 gold; 2, 3, 4 one, five and ten devil boxes
    /// for 100, 450 and 810 gems; 5, 6 one and five antique boxes for 180 and 750 gems.</summary>
    public void GetArtifactBox(int sort)
    {
        if (_current != null) return;
        _gem = 0;
        _gold = 0;
        var (kind, count, gold, gem) = sort switch
        {
            1 => (2, 1, 100_000, 0),
            2 => (3, 1, 0, 100),
            3 => (3, 5, 0, 450),
            4 => (3, 10, 0, 810),
            5 => (4, 1, 0, 180),
            6 => (4, 5, 0, 750),
            _ => (-1, 0, 0, 0),
        };
        if (kind < 0) return;
        _gold = gold;
        _gem = gem;
        if (gold > 0 && CGameManager.CheckGold((ulong)gold)) { _goldInfoPopup?.SetActive(true); return; }
        if (gem > 0)
        {
            if (CGameManager.CheckGem(gem)) { _gemInfoPopup?.SetActive(true); return; }
            _audioManager?.PlayUISound(3);
        }
        var opening = new Opening { Kind = kind, Count = count, Gold = gold, Gem = gem, IsList = count > 1, IsBox10 = count == 10 };
        if (count == 1) ClickOpenBox(opening);
        else ClickOpenBoxList(opening);
    }

    /// <summary>The free silver box of a rewarded video. With the shop hidden or busy it is drawn at
    /// once and waits in the book's queue, so the reward is never lost.</summary>
    public void AdsSilverOpen()
    {
        var opening = new Opening { Kind = 1, Count = 1 };
        if (_current == null && Owner.ActiveInHierarchy) { ClickOpenBox(opening); return; }
        if (DrawSingle(1) is { } r) BookQueue?.Enqueue(r);
    }

    public void ClickOpenBox(int boxNo) => ClickOpenBox(new Opening { Kind = boxNo, Count = 1, Gold = boxNo == 2 ? _gold : 0, Gem = boxNo >= 3 ? _gem : 0 });

    private void ClickOpenBox(Opening o)
    {
        _isSkip = false;
        _current = o;
        StartRoutine(nameof(StartOpenBoxAndArtifact), o.Kind);
    }

    public void ClickOpenBoxList(ShopArtifact r)
        => ClickOpenBoxList(new Opening { Kind = r._boxNo, Count = r._boxCount, IsList = true, IsBox10 = r._isBox10, Gold = r._boxNo == 2 ? _gold : 0, Gem = r._boxNo >= 3 ? _gem : 0 });

    private void ClickOpenBoxList(Opening o)
    {
        _isSkip = false;
        _current = o;
        StartRoutine(nameof(StartOpenBoxAndArtifactList), new ShopArtifact { _boxNo = o.Kind, _boxCount = o.Count, _isBox10 = o.IsBox10 });
    }

    private void ShowEffect(int kind)
    {
        _effect?.SetActive(false);
        foreach (var s in _openBoxSort) s.SetActive(false);
        foreach (var s in _openBoxSkipSort) s.SetActive(false);
        if (kind >= 0 && kind < _openBoxSort.Length) _openBoxSort[kind].SetActive(true);
        _effect?.SetActive(true);
        _openBox?.SetActive(true);
    }

    public IEnumerator StartOpenBoxAndArtifact(int kind)
    {
        ShowEffect(kind);
        yield return _wait15 ?? Wait.Seconds(1.5f);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        _openBox?.SetActive(false);
        if (!_isSkip) CaculationChance(kind);
        _current = null;
    }

    /// <summary>Charges the opening in progress and draws one box of kind <paramref name="box"/>.</summary>
    public void CaculationChance(int box)
    {
        var price = _current ?? new Opening { Kind = box };
        if (!Charge(box, price)) return;
        if (DrawSingle(box) is not { } r) return;
        if (!r.IsPayment) BookQueue?.Enqueue(r with { sort = "" });
        Present(r);
    }

    /// <summary>Takes the opening's price, checking the balance again: short, it refuses (sound 2) and nothing is drawn.</summary>
    private bool Charge(int kind, Opening price)
    {
        if (kind == 2 && price.Gold > 0)
        {
            if (CGameManager.CheckGold((ulong)price.Gold)) { _goldInfoPopup?.SetActive(true); return false; }
            CSaveManager.SavePlayerMinusGold((ulong)price.Gold);
        }
        else if (kind >= 3 && price.Gem > 0)
        {
            if (CGameManager.CheckGem(price.Gem)) { _gemInfoPopup?.SetActive(true); return false; }
            CSaveManager.SavePlayerMinusGem(price.Gem);
        }
        return true;
    }

    /// <summary>Ends a single opening of kind <paramref name="boxNo"/> early and shows its box. It does
    /// nothing unless such an opening runs.</summary>
    public void Skip(int boxNo)
    {
        if (_current is not { IsList: false } o || o.Kind != boxNo) return;
        _isSkip = true;
        StopRoutine(nameof(StartOpenBoxAndArtifact));
        _openBox?.SetActive(false);
        CaculationChance(boxNo);
        _current = null;
    }

    public IEnumerator StartOpenBoxAndArtifactList(ShopArtifact r)
    {
        var price = _current ?? new Opening { Kind = r._boxNo, Count = r._boxCount, IsList = true, IsBox10 = r._isBox10 };
        ShowEffect(r._boxNo);
        yield return _wait15 ?? Wait.Seconds(1.5f);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        yield return _wait05 ?? Wait.Seconds(0.5f);
        _openBox?.SetActive(false);
        if (_isSkip) { _current = null; yield break; }

        foreach (var card in _artifactListUI) card.SetActive(false);
        _artifactListPopup?.SetActive(true);
        yield return _wait02 ?? Wait.Seconds(0.2f);

        if (!Charge(r._boxNo, price))
        {
            _artifactListPopup?.SetActive(false);
            _current = null;
            yield break;
        }
        DrawMany(r._boxNo, r._boxCount, r._isBox10, _artifactResultList, BookQueue);
        for (var i = 0; i < _artifactResultList.Count && i < _artifactListUI.Length; i++)
        {
            var result = _artifactResultList[i];
            var card = _artifactListUI[i].GetComponent<CUI_ArtifactDetailShop>();
            if (result.IsPayment) card?.SetInformationGoldAndGem(result.count, result.isGold, result.isComplete, result.starName);
            else card?.SetInformationArtifact(result.artifactData!, result.artifactInfo._lv);
            _artifactListUI[i].SetActive(true);
            yield return _wait02 ?? Wait.Seconds(0.2f);
        }
        _current = null;
    }

    public void CloseBoxList() => _artifactListPopup?.SetActive(false);

    // ---- single results ----

    protected override void ShowPayment(int amount, bool isGold, bool isComplete, string starName)
    {
        _artifactDetailNormal?.GetComponent<CUI_ArtifactDetailNormal>()?.SetInformation(amount, isGold, isComplete, starName);
        _artifactDetailNormal?.SetActive(true);
    }

    protected override void ShowArtifact(int idx, ArtifactData data, ArtifactInfo info)
    {
        _artifactDetail?.GetComponent<CUI_ArtifactDetail>()?.SetInformation(data, info._lv, null);
        _artifactDetail?.SetActive(true);
    }
}
