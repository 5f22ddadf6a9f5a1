using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using R3;

namespace CrystalKeeper.Game.Rewards;

/// <summary>The quest announcer: each quest met and not yet claimed is announced once a run, one
/// popup at a time, and some best stages bring a hint.</summary>
public partial class CMission
{
    public QuestItemInfo[] _questList = Array.Empty<QuestItemInfo>();
    public int _currentStage = -1;
    public int _magicianRMLV = -1, _magicianBMLV = -1, _magicianYMLV = -1, _magicianPMLV = -1, _magicianWMLV = -1;
    /// <summary>Announced in this run, per quest.</summary>
    public bool[]? _isQuest;
    /// <summary>The announcement popup (it slides down from the top bar) and its text.</summary>
    public SceneObject? _questInfoAchive;
    public Text? _questAchiveText;
    /// <summary>The hint popup and its text.</summary>
    public SceneObject? _questInfoMisstion;
    public Text? _questText;

    /// <summary>Starts the announcer: one check of the stage and of each kind, then watchers of each
    /// measure whose quests are not all claimed.</summary>
    public void SetAndChaneQuestMission()
    {
        _questList = CSaveManager.LoadMissionList();
        _isQuest ??= new bool[Quests.All.Length];
        // One below the best stage, so the stage watcher fires on the first frame with the true one.
        _currentStage = CSaveData.bestStageRangking - 1;
        _magicianRMLV = Quests.BestLevel("RM");
        _magicianBMLV = Quests.BestLevel("BM");
        _magicianYMLV = Quests.BestLevel("YM");
        _magicianPMLV = Quests.BestLevel("PM");
        _magicianWMLV = Quests.BestLevel("WM");
        SetUIQuest(false, "");
        foreach (var kind in Quests.Kinds) SetUIQuest(true, kind);

        if (!Quests.AllClaimed(_questList, null))
            this.EveryFrame().Where(_ => CSaveData.bestStageRangking != _currentStage).Subscribe(_ =>
            {
                _currentStage = CSaveData.bestStageRangking;
                SetUIQuest(false, "");
            });
        foreach (var kind in Quests.Kinds)
        {
            if (Quests.AllClaimed(_questList, kind)) continue;
            var code = kind;
            this.EveryFrame().Where(_ => Quests.BestLevel(code) != SeenLevel(code)).Subscribe(_ =>
            {
                SetSeenLevel(code, Quests.BestLevel(code));
                SetUIQuest(true, code);
            });
        }
    }

    private int SeenLevel(string kind) => kind switch
    {
        "RM" => _magicianRMLV, "BM" => _magicianBMLV, "YM" => _magicianYMLV, "PM" => _magicianPMLV, _ => _magicianWMLV,
    };

    private void SetSeenLevel(string kind, int v)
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

    /// <summary>One check: announces each newly met quest of the stage (and, with
    /// <paramref name="isMagician"/>, of kind <paramref name="sort"/>), then shows the stage's hint.</summary>
    public void SetUIQuest(bool isMagician, string sort)
    {
        _questList = CSaveManager.LoadMissionList();
        _isQuest ??= new bool[Quests.All.Length];
        foreach (var q in Quests.All)
        {
            var i = q.Index;
            if (i >= _questList.Length || _questList[i]._isReceive || _isQuest[i]) continue;
            var met = q.IsStage
                ? _currentStage >= q.Above + 1
                : isMagician && sort == q.Kind && Quests.BestLevel(q.Kind!) >= q.Above + 1;
            if (!met) continue;
            _receiveQuestList ??= new Queue<MissionReceiveInfo>();
            _receiveQuestList.Enqueue(new MissionReceiveInfo(i, q.Announcement));
            _isQuest[i] = true;
        }

        foreach (var (stage, skipAbove, text) in Quests.Hints)
        {
            if (_currentStage != stage) continue;
            if (skipAbove is int above && AllKindsAbove(above)) continue;
            if (_questText != null) _questText.Content = text;
            if (_questInfoMisstion != null && !_questInfoMisstion.ActiveSelf) _questInfoMisstion.SetActive(true);
        }
    }

    private static bool AllKindsAbove(int level)
    {
        foreach (var k in Quests.Kinds)
            if (Quests.BestLevel(k) <= level) return false;
        return true;
    }

    /// <summary>The quest the announcement popup shows, or −1.</summary>
    private int _shownQuest = -1;

    /// <summary>Shows the oldest announcement once the popup is free.</summary>
    private void PopQuestAnnouncement()
    {
        if (_receiveQuestList is not { Count: > 0 } || _questInfoAchive == null || _questInfoAchive.ActiveSelf) return;
        var next = _receiveQuestList.Dequeue();
        if (_questAchiveText != null) _questAchiveText.Content = next.count;
        _shownQuest = next.sort;
        _questInfoAchive.SetActive(true);
    }

    /// <summary>A quest was just claimed in its row: its announcement, on show or still waiting, has
    /// nothing left to say.</summary>
    public void QuestClaimed(int index)
    {
        if (_receiveQuestList is { Count: > 0 } queue)
        {
            var keep = queue.Where(e => e.sort != index).ToArray();
            if (keep.Length != queue.Count)
            {
                queue.Clear();
                foreach (var e in keep) queue.Enqueue(e);
            }
        }
        if (_shownQuest == index && _questInfoAchive is { ActiveSelf: true } popup) popup.SetActive(false);
    }
}
