using System.Collections;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One quest row of the quest tab: its claim button turns on once the quest is met, and a claim pays
/// a random gift of gems, drawn and saved with the claim in one save; the gift popup follows 1.2 s later.
/// </summary>
public class CUI_MissionQuest : Behaviour
{
    /// <summary>The quest key ("stage10" … "stage900", "magicianRM5" …).</summary>
    public string _sort = "";
    /// <summary>The quest's index, found from the key.</summary>
    public int idx = -1;
    public Button? _clickBtn;
    public SceneObject? _doneObjecjt;
    public SceneObject? _alarm;
    public QuestItemInfo[] _questList = Array.Empty<QuestItemInfo>();
    public int _currentStage = -1;
    public int _magicianRMLV = -1, _magicianBMLV = -1, _magicianYMLV = -1, _magicianPMLV = -1, _magicianWMLV = -1;
    /// <summary>The four gem pictures of the gift popup.</summary>
    public SceneObject?[] _gemImg = Array.Empty<SceneObject?>();
    public SceneObject? _gemRecievePop;
    public Text? _receiveText;
    /// <summary>The claim's burst.</summary>
    public SceneObject? _effect;
    public CAudioManager? _audioManager;
    /// <summary>The quest announcer, told of each claim.</summary>
    public CMission? _mission;
    /// <summary>The gift of the last claim.</summary>
    public Quests.Gift LastGift { get; private set; }

    private readonly Wait _giftDelay = Wait.Seconds(1.2f);
    private readonly Wait _effectTail = Wait.Seconds(0.5f);

    public const string GiftText = "보석 {0}개 지급 완료";

    public override void Start()
    {
        _questList = CSaveManager.LoadMissionList();
        _currentStage = CSaveData.bestStageRangking;
        _magicianRMLV = Quests.BestLevel("RM");
        _magicianBMLV = Quests.BestLevel("BM");
        _magicianYMLV = Quests.BestLevel("YM");
        _magicianPMLV = Quests.BestLevel("PM");
        _magicianWMLV = Quests.BestLevel("WM");
        SetUI();
        if (!Quests.AllClaimed(_questList, null))
            this.EveryFrame().Where(_ => CSaveData.bestStageRangking != _currentStage).Subscribe(_ =>
            {
                _currentStage = CSaveData.bestStageRangking;
                SetUI();
            });
        foreach (var kind in Quests.Kinds)
        {
            if (Quests.AllClaimed(_questList, kind)) continue;
            var code = kind;
            this.EveryFrame().Where(_ => Quests.BestLevel(code) != Seen(code)).Subscribe(_ =>
            {
                See(code, Quests.BestLevel(code));
                SetUI();
            });
        }
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    private int Seen(string kind) => kind switch
    {
        "RM" => _magicianRMLV, "BM" => _magicianBMLV, "YM" => _magicianYMLV, "PM" => _magicianPMLV, _ => _magicianWMLV,
    };

    private void See(string kind, int v)
    {
        switch (kind)
        {
            case "RM": _magicianRMLV = v; break;
            case "BM": _magicianBMLV = v; break;
            case "YM": _magicianYMLV = v; break;
            case "PM": _magicianPMLV = v; break;
            default: _magicianWMLV = v; break;
        }
    }

    /// <summary>The quest is met now (a key outside the table never is).</summary>
    public bool IsMet()
    {
        var i = Quests.IndexOf(_sort);
        if (i < 0) return false;
        var q = Quests.All[i];
        return q.Met(CSaveData.bestStageRangking, Quests.BestLevel("RM"), Quests.BestLevel("BM"), Quests.BestLevel("YM"),
            Quests.BestLevel("PM"), Quests.BestLevel("WM"));
    }

    public bool IsClaimed => idx >= 0 && idx < _questList.Length && _questList[idx]._isReceive;

    /// <summary>Redraws the row: claimed mark, or the claim button and badge while met.</summary>
    public void SetUI()
    {
        _questList = CSaveManager.LoadMissionList();
        var i = Quests.IndexOf(_sort);
        if (i >= 0) idx = i;
        var met = i >= 0 && IsMet();
        if (i >= 0 && IsClaimed)
        {
            _doneObjecjt?.SetActive(true);
            if (_clickBtn != null) _clickBtn.Interactable = false;
            _alarm?.SetActive(false);
            return;
        }
        _doneObjecjt?.SetActive(false);
        if (_clickBtn != null) _clickBtn.Interactable = met;
        _alarm?.SetActive(met);
    }

    /// <summary>The claim button. The gems are drawn and added here, in the same save as the claimed
    /// mark, so a quit during the popup's delay loses no gift.</summary>
    public void ClickQuestion()
    {
        _questList = CSaveManager.LoadMissionList();
        if (idx < 0 || idx >= _questList.Length || _questList[idx]._isReceive || !IsMet()) return;
        _audioManager?.PlayUISound(8);
        if (_clickBtn != null) _clickBtn.Interactable = false;
        _effect?.SetActive(true);
        _doneObjecjt?.SetActive(true);
        _alarm?.SetActive(false);
        var gift = DrawGift();
        LastGift = gift;
        var list = _questList;
        var at = idx;
        Prefs.Batch(() =>
        {
            list[at]._isReceive = true;
            CSaveManager.SaveQuestList(list);
            CSaveManager.SavePlayerPulsGem(gift.Gems);
        });
        _mission?.QuestClaimed(at);
        StartRoutine(nameof(StartEffctAndRecive), gift);
    }

    /// <summary>The gift of this row's quest band (100 gems for a key outside the table).</summary>
    private Quests.Gift DrawGift()
    {
        var i = Quests.IndexOf(_sort);
        if (i < 0) return new Quests.Gift(100, 0);
        return Quests.All[i].Band switch
        {
            QuestBand.Box500 => Show(Quests.Draw(QuestBand.Box500)),
            QuestBand.Box1000 => Show(Quests.Draw(QuestBand.Box1000)),
            _ => Show(Quests.Draw(QuestBand.Box5000)),
        };
    }

    public int RandomBox500() => Show(Quests.Draw(QuestBand.Box500)).Gems;
    public int RandomBox1000() => Show(Quests.Draw(QuestBand.Box1000)).Gems;
    public int RandomBox5000() => Show(Quests.Draw(QuestBand.Box5000)).Gems;

    /// <summary>Shows the gift's gem picture (the others hidden).</summary>
    private Quests.Gift Show(Quests.Gift g)
    {
        for (var i = 0; i < _gemImg.Length; i++) _gemImg[i]?.SetActive(i == g.Picture);
        return g;
    }

    /// <summary>The gift popup, after the claim's burst (game time).</summary>
    public IEnumerator StartEffctAndRecive(Quests.Gift gift)
    {
        yield return _giftDelay;
        if (_receiveText != null) _receiveText.Content = string.Format(CSaveManager.Inv, GiftText, gift.Gems);
        _gemRecievePop?.SetActive(true);
        SetUI();
        yield return _effectTail;
        _effect?.SetActive(false);
    }
}
