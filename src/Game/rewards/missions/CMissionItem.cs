using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using R3;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One row of the mission tab: the title, progress and target of the kind it shows today, and the
/// reward of its own type at the mission day's bracket. Its claim button turns on when the mission is
/// reached and pays once: the grant and the claimed flag are saved together.
/// </summary>
public class CMissionItem : Behaviour
{
    /// <summary>The reward type: 0 gold, 1 gems, 2 silver boxes, 3 gold boxes, 4 stones.</summary>
    public int _idx;
    /// <summary>The mission kind shown, 0 to 8.</summary>
    public int _sort = -1;
    public int _missionCount;
    public Text? _maxCountText, _missionCountText, _missionTitle, _missionBtnText, _receiveCountText;
    /// <summary>The claimed mark.</summary>
    public SceneObject? _receiveDone;
    public Button? _receiveBtn;
    public Color _originColor, _alphaColor;
    public CMission? _cmission;
    public CAudioManager? _cAudioManager;
    /// <summary>The progress bar under the texts (its value is the count, its maximum the target).</summary>
    public Slider? _progress;
    private bool _watching;

    /// <summary>Rewards by type and bracket (mission days below 30, 30-59, 60-89, 90-119, 120 on).</summary>
    public static readonly long[][] Rewards =
    {
        new long[] { 100_000, 200_000, 300_000, 400_000, 500_000 },
        new long[] { 50, 60, 70, 80, 90 },
        new long[] { 3, 4, 5, 6, 7 },
        new long[] { 2, 3, 4, 5, 6 },
        new long[] { 50, 60, 70, 80, 90 },
    };

    /// <summary>The bracket of a mission day: 0 below 30 … 4 from 120 on.</summary>
    public static int Bracket(int days) => Math.Clamp(days / 30, 0, 4);

    /// <summary>The reward of type <paramref name="type"/> on mission day <paramref name="days"/>; 0 for a type outside 0 to 4.</summary>
    public static long Reward(int type, int days) => type is >= 0 and <= 4 ? Rewards[type][Bracket(days)] : 0;

    /// <summary>The reward's amount as the row writes it (gold in money text).</summary>
    public static string RewardText(int type, int days)
    {
        var amount = Reward(type, days).ToString(CSaveManager.Inv);
        return type == 0 ? CChangeGold.ChangeMoney(amount) : amount;
    }

    /// <summary>Sets the row up for its current kind; run again each time the day's missions are handed out.</summary>
    public override void Start()
    {
        _cmission ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CMission>();
        if (_missionBtnText != null)
        {
            var c = _missionBtnText.Color;
            _originColor = c with { A = 1f };
            _alphaColor = c with { A = 0.5f };
        }
        SetRecevieCount();
        if (_sort is >= 0 and < CMission.KindCount)
        {
            var target = CMission.Target(_sort);
            if (_maxCountText != null) _maxCountText.Content = "/ " + Amount(_sort, target);
            _missionCount = CMission.Counter(_sort);
            ChangeUIAndSave(_sort);
            if (_missionTitle != null && _cmission != null && _sort < _cmission.missionTitle.Length) _missionTitle.Content = _cmission.missionTitle[_sort];
            else if (_missionTitle != null) _missionTitle.Content = MissionLook.Titles[_sort];

            var reached = _missionCount >= target;
            var claimed = CMission.IsClaimed(_sort);
            _receiveDone?.SetActive(reached && claimed);
            if (_receiveBtn != null) _receiveBtn.Interactable = reached && !claimed;
            if (_missionBtnText != null) _missionBtnText.Color = reached ? _originColor : _alphaColor;

            if (!_watching)
            {
                _watching = true;
                this.EveryFrame().Where(_ => _sort is >= 0 and < CMission.KindCount && _missionCount != CMission.Counter(_sort)).Subscribe(_ =>
                {
                    _missionCount = CMission.Counter(_sort);
                    ChangeUIAndSave(_sort);
                });
            }
        }
        _cAudioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
    }

    private static string Amount(int kind, int n)
    {
        var s = n.ToString(CSaveManager.Inv);
        return kind == 1 ? CChangeGold.ChangeMoney(s) : s;
    }

    /// <summary>Writes the reward amount of the row's type at today's bracket.</summary>
    public void SetRecevieCount()
    {
        if (_idx is < 0 or > 4 || _receiveCountText == null) return;
        _receiveCountText.Content = "x" + RewardText(_idx, CMission._days);
    }

    /// <summary>Redraws the progress of kind <paramref name="idx"/> (saves nothing).</summary>
    public void ChangeUIAndSave(int idx)
    {
        if (_missionCountText != null) _missionCountText.Content = Amount(idx, _missionCount);
        if (_progress != null)
        {
            _progress.MaxValue = Math.Max(1, CMission.Target(idx));
            _progress.Value = Math.Clamp(_missionCount, 0, _progress.MaxValue);
        }
    }

    /// <summary>The mission is reached: the claim turns on and a notice is queued (the badges).</summary>
    public void ReceiveMission()
    {
        if (_receiveBtn != null) _receiveBtn.Interactable = true;
        if (_missionBtnText != null) _missionBtnText.Color = _originColor;
        CMission._receiveList ??= new Queue<MissionReceiveInfo>();
        CMission._receiveList.Enqueue(new MissionReceiveInfo(_idx, RewardText(_idx, CMission._days)));
    }

    /// <summary>The claim button: pays the reward once.</summary>
    public void ClickReceiveMission()
    {
        if (_sort is < 0 or >= CMission.KindCount || CMission.IsClaimed(_sort)) return;
        _cAudioManager?.PlayUISound(8);
        _receiveDone?.SetActive(true);
        if (_receiveBtn != null) _receiveBtn.Interactable = false;
        var amount = Reward(_idx, CMission._days);
        var kind = _sort;
        // The grant and the claimed flag are one save: a crash keeps both or neither, never a
        // grant without its flag (which would pay it again after a restart).
        Prefs.Batch(() =>
        {
            Grant(_idx, amount);
            CSaveManager.SaveMissionReceive(kind, true);
        });
        if (CMission._receiveList is { Count: > 0 } q) q.Dequeue();
    }

    private static void Grant(int type, long amount)
    {
        switch (type)
        {
            case 0: CSaveManager.SavePlayerPlusGold((ulong)amount); break;
            case 1: CSaveManager.SavePlayerPulsGem((int)amount); break;
            case 2: CSaveManager.SaveArtifactSilverCount((int)amount); break;
            case 3: CSaveManager.SaveArtifactGoldCount((int)amount); break;
            case 4: CSaveManager.SavePlayerPlusCrystal((int)amount); break;
        }
    }
}
