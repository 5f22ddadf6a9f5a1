/*
 * Runs one dungeon battle, from the choice of floor back to the lobby, with each side's HP kept in
 * its slider. SetCurrentStage picks the floor's row, takes the figures from the pool, applies the
 * level bonus and starts the StartAttack routine. That routine moves State through bouts in which
 * the party strikes first and the monsters answer, until one bar is empty. A win saves progress,
 * recycles the monsters, draws the reward and stops with the popup open, so ClickReward must still
 * return the party and show the lobby. A defeat does its own cleanup through ReturnAll and
 * EndToLobby.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Modes.Dungeon;

/// <summary>
/// The dungeon battle: the party lines up on the left, a boss and its pack on the right, and the two
/// sides trade blows in bouts until one HP bar is empty. The damage comes from the party's power and
/// the floor's values; the figures only show the exchange. A win opens the next floor and pays gold
/// and, by a draw, a box, gems or nothing more; a defeat goes back to the lobby.
/// </summary>
public class CDungoenInGameManager : Behaviour
{
    public const float PartyStartOffset = 6f, BossStartOffset = 7f;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public int _currentStage;
    public DungeonMagicinGData? _stageData;
    public SceneObject? _magicianHPG, _monsterHPG;
    public SceneObject? _background, _topUI, _mapUI, _dungeonUI;
    public SceneObject? _stageTextG;
    public Slider? _magicianHPSlider, _monsterHPSlider;
    public Text? _stageNoText;
    public List<SceneObject> _magicianList = new();
    public List<SceneObject> _monsterList = new();
    public CDungeonManager? _dungeonManager;
    public CompareLv? _compareLv;
    /// <summary>
    /// Standing places by index for the party and the pack. Their lengths cap how many figures
    /// appear, so the empty default arrays place no party figure and no pack monster.
    /// </summary>
    public Vector3[] _magicianPos = Array.Empty<Vector3>();
    public Vector3[] _monsterPos = Array.Empty<Vector3>();
    public List<DungeonMagician> _magicianNameList = new();
    public string _monsterEffect = "";
    public SceneObject? _clearEffect, _failEffect;
    /// <summary>Wood, silver and gold box pictures.</summary>
    public string[] _boxImg = { "icon/box/wood", "icon/box/silver", "icon/box/gold" };
    public SceneObject? _rewordPopup;
    public Image? _rewardBoxImg;
    public Text? _rewardGoldText, _rewardGemText, _rewardBoxText;
    public SceneObject? _rewardBoxObject, _rewardGemObject;
    /// <summary>
    /// SetBonus sets these three together: _timeSpeed runs from 0 to 0.5, _boxChance and
    /// _addGoldAndGem from 0 to 0.25.
    /// </summary>
    public float _timeSpeed;
    public float _boxChance;
    public float _addGoldAndGem;
    public CAudioManager2? _audioManager;

    /// <summary>The party's and the monsters' HP as numbers beside the bars.</summary>
    public Text? _magicianHPText, _monsterHPText;
    /// <summary>The outcome of the last reward draw, for the popup and tests.</summary>
    public RewardKind LastReward { get; private set; }
    /// <summary>The battle routine's state (see <see cref="StartAttack"/>); -1 when no battle runs.</summary>
    public int State { get; private set; } = -1;
    /// <summary>
    /// Turns false when the routine ends, so after a win it is already false while the reward popup
    /// waits for its button.
    /// </summary>
    public bool Running => State >= 0;

    public enum RewardKind { None, Box, Gem }

    public override void Awake()
    {
        _compareLv = new CompareLv();
        _magicianNameList = new List<DungeonMagician>();
        _magicianList = new List<SceneObject>();
        _monsterList = new List<SceneObject>();
    }

    private static CObjectPoolManager Pool => Singleton<CObjectPoolManager>.Instance;

    /// <summary>Sets the floor's battle up and starts it.</summary>
    public void SetCurrentStage(int stage)
    {
        var floors = CGameManager2._dungeonMagicinGDatas;
        // An empty sheet must be caught before the clamp below: Math.Clamp throws when its upper
        // bound (-1 here) is under its lower one.
        if (floors.Length == 0)
        {
            Log.Error("dungeon: no floor sheet is loaded; the battle can't start.");
            EndToLobby();
            return;
        }
        _currentStage = Math.Clamp(stage, 0, floors.Length - 1);
        _stageData = floors[_currentStage];
        if (_stageNoText != null) _stageNoText.Content = _stageData.Lv.ToString(Inv) + "F";

        _mapUI?.SetActive(false);
        _topUI?.SetActive(false);
        _background?.SetActive(true);
        _magicianHPG?.SetActive(true);
        _monsterHPG?.SetActive(true);
        _stageTextG?.SetActive(true);
        // Both bars start full at the same floor HP, so the party's power changes the damage it
        // deals but not how much it can take.
        SetBar(_magicianHPSlider, _magicianHPText, _stageData.Hp, _stageData.Hp);
        SetBar(_monsterHPSlider, _monsterHPText, _stageData.Hp, _stageData.Hp);

        _magicianList.Clear();
        SetSelectionMagician();
        // The index counts chosen members and slots alike, so a figure the pool can't give leaves
        // its slot empty instead of moving the others up. The battle then works with the shorter
        // _magicianList.
        for (var i = 0; i < _magicianNameList.Count && i < _magicianPos.Length; i++)
        {
            var member = _magicianNameList[i];
            var obj = Pool.GetInstance(member._fullName);
            if (obj == null || obj.GetComponent<CDungeonMagician>() is not { } m)
            {
                Log.Warn($"dungeon: the pool has no party figure \"{member._fullName}\".");
                continue;
            }
            m._targetPos = _magicianPos[i];
            m._sort = member._sort;
            m._lv = member._lv;
            obj.Transform.Position = _magicianPos[i] - new Vector3(PartyStartOffset, 0f, 0f);
            _magicianList.Add(obj);
            m.StartMovePos();
        }
        SetMonster();
        // Must run before the time scale is set, which reads _timeSpeed. Level 7 gives 0.35 and so
        // a scale of 1.35.
        SetBonus(CSaveManager.ReadNativeInt(CSaveData.dungeonStructdLvKey));
        GameTime.TimeScale = 1f + _timeSpeed;
        StartRoutine(nameof(StartAttack));
    }

    private static void SetBar(Slider? bar, Text? text, float max, float value)
    {
        if (bar != null) { bar.MaxValue = max; bar.Value = value; }
        // Rounds up and stops at zero, so 0.4 HP still reads as 1 and a bar driven below zero
        // reads as 0.
        if (text != null) text.Content = MathF.Ceiling(MathF.Max(0f, value)).ToString("0", Inv) + " / " + max.ToString("0", Inv);
    }

    /// <summary>
    /// The slider holds the HP itself: the loss comes off Value, and SetBar then refreshes the text
    /// from the result. Without a bar nothing is lowered, and StartAttack counts that side as
    /// beaten.
    /// </summary>
    private static void Lower(Slider? bar, Text? text, float by)
    {
        if (bar == null) return;
        bar.Value -= by;
        SetBar(bar, text, bar.MaxValue, bar.Value);
    }

    /// <summary>The three highest of each kind from the saved list.</summary>
    public void SetSelectionMagician()
        => DungeonParty.Choose(CSaveManager.LoadMagicianList(), _magicianNameList, _compareLv ??= new CompareLv());

    /// <summary>The boss and its pack of five to ten.</summary>
    public void SetMonster()
    {
        // The boss is added first because StartAttack places the death effect at index 0. If the
        // pool has no boss, the method returns before the pack is drawn and the list stays empty.
        _monsterList.Clear();
        // The integer draw leaves out its upper bound: 1 to 12 here, 1 to 100 for the pack's kind
        // and 5 to 10 for its size.
        var n = Rand.Range(1, 13);
        var boss = Pool.GetInstance(DungeonTemplates.BossName(n));
        if (boss?.GetComponent<CDungeonMonster>() is not { } b)
        {
            Log.Warn($"dungeon: the pool has no boss \"{DungeonTemplates.BossName(n)}\".");
            return;
        }
        b.InitData();
        var start = b._targetPos + new Vector3(BossStartOffset, 0f, 0f);
        boss.Transform.Position = start;
        _monsterList.Add(boss);

        var m = Rand.Range(1, 101);
        var name = DungeonTemplates.PackName(m);
        var c = Rand.Range(5, 11);
        for (var i = 0; i < c && i < _monsterPos.Length; i++)
        {
            var obj = Pool.GetInstance(name);
            if (obj?.GetComponent<CDungeonMonster>() is not { } p) continue;
            p.InitData();
            p._targetPos = _monsterPos[i];
            obj.Transform.Position = start;
            _monsterList.Add(obj);
            p.StartMovePos();
        }
        b.StartMovePos();
    }

    /// <summary>The dungeon level's bonuses, in 32-bit floats like the fields.</summary>
    public void SetBonus(int a)
    {
        // The bonuses fill one after another, and the earlier ones stay at their top. Level 7
        // gives speed 0.35; level 13 gives speed 0.5 and box chance 0.15; level 18 gives 0.5, 0.25
        // and 0.15 more gold and gems. A level below 0 or above 20 gives no bonus.
        if (a <= 10 && a >= 0) { _timeSpeed = 0.05f * a; _boxChance = 0f; _addGoldAndGem = 0f; }
        else if (a >= 11 && a <= 15) { _timeSpeed = 0.5f; _boxChance = 0.05f * (a - 10); _addGoldAndGem = 0f; }
        else if (a >= 16 && a <= 20) { _timeSpeed = 0.5f; _boxChance = 0.25f; _addGoldAndGem = 0.05f * (a - 15); }
        else { _timeSpeed = 0f; _boxChance = 0f; _addGoldAndGem = 0f; }
    }

    /// <summary>The time scale of the bonus: 1 + the speed bonus.</summary>
    public float BonusTimeScale => 1f + _timeSpeed;

    /// <summary>The battle, one state after another; every wait runs in scaled time.</summary>
    public IEnumerator StartAttack()
    {
        var row = _stageData!;
        var p = 0f;
        var rate = 0f;
        var realMagicianAttack = 0f;
        var realMonsterAttack = 0f;
        var i = 0;
        State = 0;
        while (true)
        {
            switch (State)
            {
                case 0:
                    // The power is read once, so later changes to it don't touch a running battle.
                    // Without a dungeon manager it is 0 and the party deals no damage.
                    p = _dungeonManager?._magicianTotalAttack ?? 0f;
                    rate = RateFor(p, row.Attack);
                    yield return Wait.Seconds(1.5f);
                    State = 1;
                    break;
                // State 1 opens the first bout and 13 the later ones. Both sides' damage is drawn
                // here, before anyone strikes: with power 1000 and a draw of 1.2, a rate of 0.3
                // gives 1500 and a rate of -0.3 gives 900.
                case 1:
                case 13:
                {
                    var f = Rand.Range(0.6f, 1.5f);
                    realMagicianAttack = (f + rate) * p;
                    realMonsterAttack = Rand.Range(row.Minattack, row.Maxattack);
                    i = 0;
                    State = 2;
                    break;
                }
                case 2:
                    // One figure attacks per pass, 0.03 s apart, with 0.25 s after the last. The
                    // random target only decides where the attack is aimed, as state 3 takes the
                    // bout's damage in one sum. If either list is empty, the state just waits and
                    // moves on.
                    if (i < _magicianList.Count && _monsterList.Count > 0)
                    {
                        var j = Rand.Range(0, _monsterList.Count);
                        var member = _magicianList[i].GetComponent<CDungeonMagician>()!;
                        member.Attack(_monsterList[j].Transform.Position, member._sort is not ("BM" or "YM"), i);
                        i += 1;
                        yield return Wait.Seconds(i < _magicianList.Count ? 0.03f : 0.25f);
                        if (i >= _magicianList.Count) State = 3;
                    }
                    else
                    {
                        yield return Wait.Seconds(0.25f);
                        State = 3;
                    }
                    break;
                case 3:
                    // The figures get only their list index; the HP loss comes off the shared bar.
                    // The monsters' turn comes only if their bar holds, so the party wins a bout
                    // in which both sides would have fallen.
                    for (var k = 0; k < _monsterList.Count; k++) _monsterList[k].GetComponent<CDungeonMonster>()?.Damage(k);
                    Lower(_monsterHPSlider, _monsterHPText, realMagicianAttack);
                    // A missing bar counts as empty, which ends the loop with a win here and with
                    // a defeat in state 9 instead of letting it run on forever.
                    if (_monsterHPSlider == null || _monsterHPSlider.Value <= 0)
                    {
                        SaveNextStage();
                        if (_monsterList.Count > 0 && Pool.GetInstance(_monsterEffect) is { } fx)
                            fx.Transform.Position = _monsterList[0].Transform.Position;
                        _audioManager?.PlayUISound(7);
                        i = 0;
                        State = 4;
                    }
                    else
                    {
                        yield return Wait.Seconds(0.25f);
                        State = 7;
                    }
                    break;
                case 4:
                    // Recycles one monster per pass. The list stays whole while i walks it and is
                    // cleared after the last one, so ReturnAll doesn't hand the same figures back
                    // again.
                    if (i < _monsterList.Count)
                    {
                        var m = _monsterList[i];
                        m.GetComponent<CDungeonMonster>()?.PlayUISound(2);
                        Pool.RecyclePrefab(m);
                        i += 1;
                        yield return Wait.Seconds(0.1f);
                    }
                    else
                    {
                        _monsterList.Clear();
                        _audioManager?.PlayUISound(5);
                        _clearEffect?.SetActive(true);
                        yield return Wait.Seconds(2f);
                        State = 5;
                    }
                    break;
                case 5:
                    RewardDraw(Rand.Range(0, 100), Rand.Range(1, 101));
                    _rewordPopup?.SetActive(true);
                    yield return Wait.Seconds(1f);
                    State = 6;
                    break;
                case 6:
                    // The routine ends with the party still on the field and the popup open;
                    // ClickReward does the rest.
                    _clearEffect?.SetActive(false);
                    GameTime.TimeScale = 1f;
                    State = -1;
                    yield break;
                // States 7 and 12 add 0.25 s to the wait of the state before them, so half a
                // second of scaled time passes between a hit and the other side's turn.
                case 7:
                    yield return Wait.Seconds(0.25f);
                    State = 8;
                    break;
                case 8:
                    for (var k = 0; k < _monsterList.Count; k++) _monsterList[k].GetComponent<CDungeonMonster>()?.Attack(k);
                    yield return Wait.Seconds(0.25f);
                    State = 9;
                    break;
                case 9:
                    for (var k = 0; k < _magicianList.Count; k++) _magicianList[k].GetComponent<CDungeonMagician>()?.Damage(k);
                    Lower(_magicianHPSlider, _magicianHPText, realMonsterAttack);
                    if (_magicianHPSlider == null || _magicianHPSlider.Value <= 0)
                    {
                        _audioManager?.PlayUISound(6);
                        _failEffect?.SetActive(true);
                        i = 0;
                        State = 10;
                    }
                    else
                    {
                        yield return Wait.Seconds(0.25f);
                        State = 12;
                    }
                    break;
                case 10:
                    // The fallen figures stay in the list until state 11, where ReturnAll gives
                    // them back to the pool.
                    if (i < _magicianList.Count)
                    {
                        _magicianList[i].GetComponent<CDungeonMagician>()?.Die(i);
                        i += 1;
                        yield return Wait.Seconds(0.1f);
                    }
                    else
                    {
                        yield return Wait.Seconds(2.5f);
                        State = 11;
                    }
                    break;
                case 11:
                    _failEffect?.SetActive(false);
                    ReturnAll();
                    EndToLobby();
                    State = -1;
                    yield break;
                case 12:
                    yield return Wait.Seconds(0.25f);
                    State = 13;
                    break;
                default:
                    State = -1;
                    yield break;
            }
        }
    }

    /// <summary>+0.3 when the party's power reaches the floor's limit, −0.3 below it.</summary>
    public static float RateFor(float power, float limit) => power >= limit ? 0.3f : -0.3f;

    /// <summary>A win opens the next floor, unless an older floor was won. The saved floor never
    /// goes past the last floor of the sheet.</summary>
    public void SaveNextStage()
    {
        var saved = CSaveManager.ReadNativeInt(CSaveData.dungeon_stage_key);
        // Floors count from 0: with 50 rows, winning floor 49 keeps 49. Winning floor 3 when 10 is
        // saved writes nothing.
        var nextFloor = Math.Min(_currentStage + 1, Math.Max(0, CGameManager2._dungeonMagicinGDatas.Length - 1));
        if (saved < nextFloor)
        {
            Prefs.SetInt(CSaveData.dungeon_stage_key, nextFloor);
            Prefs.Save();
        }
    }

    /// <summary>The reward of a won floor: <paramref name="roll"/> (0 to 99) picks a box, gems or
    /// nothing, <paramref name="v"/> (1 to 100) the box by the floor's weights; gold always.</summary>
    public void RewardDraw(int roll, int v)
    {
        var row = _stageData!;
        // The bonus widens the box range and moves the gem range up, at the cost of the empty
        // rolls. At 0, rolls 0 to 33 give a box, 34 to 66 gems and 67 to 99 neither; at 0.25, t is
        // 8 and the ranges are 0 to 41, 42 to 74 and 75 to 99.
        var t = (int)MathF.Round(_boxChance * 33f, MidpointRounding.ToEven);
        LastReward = RewardKind.None;
        _rewardBoxObject?.SetActive(false);
        _rewardGemObject?.SetActive(false);
        if (roll <= t + 33)
        {
            var w = row.Box;
            var box = -1;
            if (w.Length >= 3)
            {
                // The weights add up step by step: with 70, 20 and 10, a v of 75 is above 70 but
                // not above 90 and gives silver. If v lies above the whole sum, or there are fewer
                // than three weights, box stays -1 and the draw pays gold alone.
                if (v <= w[0]) box = 0;
                else if (v <= w[0] + w[1]) box = 1;
                else if (v <= w[0] + w[1] + w[2]) box = 2;
            }
            if (box >= 0)
            {
                if (box == 0) CSaveManager.SaveArtifactWoodCount(row.Boxcount);
                else if (box == 1) CSaveManager.SaveArtifactSilverCount(row.Boxcount);
                else CSaveManager.SaveArtifactGoldCount(row.Boxcount);
                if (_rewardBoxImg != null) _rewardBoxImg.Sprite = _boxImg[box];
                if (_rewardBoxText != null) _rewardBoxText.Content = "X " + row.Boxcount.ToString(Inv);
                _rewardBoxObject?.SetActive(true);
                LastReward = RewardKind.Box;
                LastBox = box;
            }
        }
        else if (roll <= t + 66)
        {
            // A bonus of 0.25 adds 3.75, rounded to 4, for 19 gems.
            var gems = 15 + (int)MathF.Round(_addGoldAndGem * 15f, MidpointRounding.ToEven);
            CSaveManager.SavePlayerPulsGem(gems);
            if (_rewardGemText != null) _rewardGemText.Content = "X " + gems.ToString(Inv);
            _rewardGemObject?.SetActive(true);
            LastReward = RewardKind.Gem;
            LastGems = gems;
        }
        // A row of 1000 gold with a bonus of 0.25 pays 1250. A negative sum is raised to 0 before
        // the cast, which could otherwise turn it into a huge unsigned number.
        var gold = (ulong)Math.Max(0, row.Gold + (long)MathF.Round(_addGoldAndGem * row.Gold, MidpointRounding.ToEven));
        CSaveManager.SavePlayerPlusGold(gold);
        LastGold = gold;
        if (_rewardGoldText != null) _rewardGoldText.Content = "X " + CChangeGold.ChangeMoney(gold.ToString(Inv));
    }

    /// <summary>The box (0 wood, 1 silver, 2 gold), gems and gold of the last draw.</summary>
    public int LastBox { get; private set; } = -1;
    /// <summary>
    /// LastBox and LastGems change only when their own reward is paid, so they can still hold an
    /// older draw's value; check LastReward first.
    /// </summary>
    public int LastGems { get; private set; }
    public ulong LastGold { get; private set; }

    /// <summary>The reward popup's button: the won battle closes and the lobby shows again.</summary>
    public void ClickReward()
    {
        ReturnAll();
        _rewordPopup?.SetActive(false);
        EndToLobby();
    }

    /// <summary>
    /// Clears both lists after recycling, so a second call gives nothing back twice.
    /// </summary>
    private void ReturnAll()
    {
        foreach (var m in _monsterList) Pool.RecyclePrefab(m);
        _monsterList.Clear();
        foreach (var m in _magicianList) Pool.RecyclePrefab(m);
        _magicianList.Clear();
    }

    /// <summary>
    /// Switches the views and the time scale only; figures still in play need ReturnAll first.
    /// SetCurrentStage calls it alone because it has taken no figures by then.
    /// </summary>
    private void EndToLobby()
    {
        _background?.SetActive(false);
        _magicianHPG?.SetActive(false);
        _monsterHPG?.SetActive(false);
        _rewordPopup?.SetActive(false);
        _stageTextG?.SetActive(false);
        _topUI?.SetActive(true);
        _mapUI?.SetActive(true);
        _dungeonUI?.SetActive(true);
        GameTime.TimeScale = 1f;
    }

    public void ResetTimeScale() => GameTime.TimeScale = 1f;
}
