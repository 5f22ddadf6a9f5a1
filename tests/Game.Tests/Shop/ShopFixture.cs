/*
 * Sets up the shared ground for the shop tests: an in-memory host and store, known crystal rows,
 * and a tagged "GameManager" whose audio manager counts the sounds played. A test class holds one
 * as a field, so it is built before each test body and replaces the static state left by the test
 * before. Tests then set balances through SetBalances and compare Plays before and after an
 * action.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Shop;

/// <summary>A fresh store, the crystal sheet of seven levels and a "GameManager" with the main scene's UI sounds.</summary>
internal sealed class ShopFixture
{
    public readonly HeadlessHost Host;
    public readonly CAudioManager Audio;

    /// <summary>Row L: the stage that opens level L + 1 is 20 (L + 1), its stones 100 (L + 1).</summary>
    public static Crystal_Basic_HPData[] CrystalRows() => TestStore.Rows(7, i => new Crystal_Basic_HPData
    {
        Idx = i, Hp = 500 * (i + 1) + 0.5f * (i % 2), Name = "crystal " + i, Slot = (i + 2).ToString(), Primeslot = i >= 3 ? "1" : "0",
        Attack = (i + 1).ToString(), Stage = i == 6 ? 99999 : 20 * (i + 1), Stone = i == 6 ? 0 : 100 * (i + 1),
    });

    public ShopFixture()
    {
        (Host, _) = TestStore.Fresh();
        // Rows 0 to 5 follow the rule above, for example row 0 with stage 20 and 100 stones. Row 6
        // breaks it with stage 99999 and no stones, as no level follows it.
        CGoogleExcelManager._crystal_Basic_HPDatas = CrystalRows();
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        Audio = gm.AddComponent(new CAudioManager { _UIClips = SoundLibrary.MainUI });
        CrystalKeeper.Game.Battle.CGameManager._audioManager = Audio;
        // One step lets the new components start before a test uses them.
        Host.Step();
    }

    /// <summary>
    /// A running total since the fixture was built, so callers take a reading first and check the
    /// difference.
    /// </summary>
    public int Plays(int sound) => Audio._UISouds[sound].PlayCount;

    public static void SetBalances(int gems, int stones, ulong gold = 0)
    {
        // Balances live twice, as strings in the store and as static fields. Both are set, or code
        // reading one would disagree with code reading the other.
        Prefs.SetString(CSaveData.magician_playerGem_key, gems.ToString());
        Prefs.SetString(CSaveData.player_stone_key, stones.ToString());
        Prefs.SetString(CSaveData.magician_playerGold_key, gold.ToString());
        Prefs.Save();
        CSaveData.magician_playerGem = gems;
        CSaveData.player_stone = stones;
        CSaveData.magician_playerGold = gold;
    }
}
