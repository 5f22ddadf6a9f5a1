/*
 * Tallies daily-mission progress in static fields and saves a counter after each event that
 * counts. The Start methods are thin fronts for Count: they hand it a flag, a reference to the
 * matching counter, the amount and a kind number. Count drops the call unless _isMissionTime and
 * that flag are both true, so both have to be set before events arrive. The state is shared
 * class-wide and stays until ResetClassState clears it.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// Daily missions. The battle code feeds the nine counters through the class-wide methods; each
/// counts only while the missions are open and its kind is active today.
/// </summary>
public class CMission : Behaviour
{
    public static bool _isMonsterMisson, _isGoldMisson, _isMagicianCreateMisson, _isMagicianMergeMisson,
        _isCrystalAttackMisson, _isTimeLeafMisson, _isBossMonsterMisson, _isStageClearMisson, _isMagicanUpgradeMisson;

    public static int _isMonsterMissonCount, _isGoldMissonCount, _isMagicianCreateMissonCount, _isMagicianMergerMissonCount,
        _isCrystalAttackMissonCount, _isTimeLeafrMissonCount, _isBossMonsterMissonCount, _isStageClearMissonCount,
        _isMagicanUpgraderMissonCount;

    /// <summary>The daily missions are open.</summary>
    public static bool _isMissionTime;
    public static int _days;
    /// <summary>Rewards waiting to be shown (mission and quest indices).</summary>
    public static Queue<int>? _receiveList;
    public static Queue<int>? _receiveQuestList;

    /// <summary>
    /// Stops counting as well as zeroing it: with _isMissionTime and the flags false, later Start
    /// calls do nothing. The two queues become null, not empty, so their readers have to allow for
    /// null. The saved counters are not touched here.
    /// </summary>
    public static void ResetClassState()
    {
        _isMonsterMisson = _isGoldMisson = _isMagicianCreateMisson = _isMagicianMergeMisson = false;
        _isCrystalAttackMisson = _isTimeLeafMisson = _isBossMonsterMisson = _isStageClearMisson = _isMagicanUpgradeMisson = false;
        _isMonsterMissonCount = _isGoldMissonCount = _isMagicianCreateMissonCount = _isMagicianMergerMissonCount = 0;
        _isCrystalAttackMissonCount = _isTimeLeafrMissonCount = _isBossMonsterMissonCount = _isStageClearMissonCount = 0;
        _isMagicanUpgraderMissonCount = 0;
        _isMissionTime = false;
        _days = 0;
        _receiveList = null;
        _receiveQuestList = null;
    }

    private static void Count(bool active, ref int counter, int add, int kind)
    {
        if (!_isMissionTime || !active) return;
        // The sum is made in long so that a large gold amount cannot wrap: 2,147,483,000 + 1,000
        // gives 2,147,484,000, which is held at 2,147,483,647. A negative amount lowers the
        // counter.
        counter = (int)Math.Clamp((long)counter + add, int.MinValue, int.MaxValue);
        CSaveManager.SaveMission(kind, counter);
    }

    /// <summary>
    /// The last argument is the kind the counter is saved under, so the numbers 0 to 8 must stay
    /// matched to these counters.
    /// </summary>
    public static void StartMissionMonsterCount() => Count(_isMonsterMisson, ref _isMonsterMissonCount, 1, 0);
    public static void StartMissionGoldCount(int gold) => Count(_isGoldMisson, ref _isGoldMissonCount, gold, 1);
    public static void StartMissionMagicianCreateCount() => Count(_isMagicianCreateMisson, ref _isMagicianCreateMissonCount, 1, 2);
    public static void StartMissionMagicianMergeCount() => Count(_isMagicianMergeMisson, ref _isMagicianMergerMissonCount, 1, 3);
    public static void StartMissionCrystalAttack() => Count(_isCrystalAttackMisson, ref _isCrystalAttackMissonCount, 1, 4);
    public static void StartMissionTimeLeaf() => Count(_isTimeLeafMisson, ref _isTimeLeafrMissonCount, 1, 5);
    public static void StartMissionBoss() => Count(_isBossMonsterMisson, ref _isBossMonsterMissonCount, 1, 6);
    public static void StartStageClear() => Count(_isStageClearMisson, ref _isStageClearMissonCount, 1, 7);
    public static void StartMissionMagicianUpgrade() => Count(_isMagicanUpgradeMisson, ref _isMagicanUpgraderMissonCount, 1, 8);
}
