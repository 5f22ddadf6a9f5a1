/*
 * Saves a field of magicians, loads the real main scene and checks what is restored, what text the
 * save writes and which stored entries are refused. The constructor prepares a memory store and
 * the static flags; each test then calls Boot, which loads the scene and hands back its
 * CCreateMagician. Place fills the field through the pool singleton, so it runs only after a Boot,
 * and Field reads the result back in name order. Stored levels are one lower than those in pool
 * names, so RM03 is saved with level "2". Temple magicians are entries in a list, not objects on
 * the field.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Magicians;

/// <summary>The saved field across a reload of the real main scene, on a memory store.</summary>
public sealed class MagicianListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The memory store is chosen before the first write, so the keys set here land in it. The
    /// flags are static and could carry over from an earlier test, and the scenes must be
    /// registered before Boot loads one.
    /// </summary>
    public MagicianListTests()
    {
        Prefs.UseMemory();
        Prefs.SetInt(CSaveData.tutorialKey1, 1);
        CrystalKeeper.Game.Tests.Data.TestStore.AttendedToday();
        Prefs.Save();
        Log.ClearHistory();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameManager._isUIOpen = false;
        GameScenes.Register();
    }

    /// <summary>
    /// The debuff arrays are static and a restored socketed magician changes them, so arrays of
    /// five zeros are put back for whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        App.ResetQuit();
        CGameManager._debuffPowers = new float[5];
        CGameManager._debuffAdds = new float[5];
    }

    /// <summary>
    /// Steps the host until the last boot step reports that it has started, and fails with the
    /// recorded boot error if that takes too long. The restore happens during this call, so a test
    /// that wants a certain saved field must store it first.
    /// </summary>
    private CCreateMagician Boot()
    {
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        return p.GameManagerObject.GetComponent<CCreateMagician>()!;
    }

    /// <summary>
    /// The flags are applied before SetUpMagician, so the set-up already sees a lock or a socket.
    /// The position goes to both the transform and the drag component, which keeps the remembered
    /// origin equal to where the magician stands.
    /// </summary>
    private static SceneObject Place(string name, Vector3 pos, Action<CMagicianInfo>? flags = null)
    {
        var o = Singleton<CObjectPoolManager>.Instance.GetInstance(name)!;
        flags?.Invoke(o.GetComponent<CMagicianInfo>()!);
        CCreateMagician.SetUpMagician(o);
        o.Transform.Position = pos;
        o.GetComponent<CMouseDragAndMerge>()!.SetOriginPos(pos);
        return o;
    }

    /// <summary>
    /// Sorting by name makes the result independent of the order in which the tag search finds the
    /// objects, so tests can compare whole lists and pick entries by index.
    /// </summary>
    private static List<CMagicianInfo> Field() => SceneObject.FindAllWithTag("Magician")
        .Select(o => o.GetComponent<CMagicianInfo>()!).OrderBy(i => i._magicianName).ToList();

    [Fact]
    public void The_field_comes_back_after_a_reload_with_its_spots_sockets_locks_and_temple_entries()
    {
        var summoner = Boot();
        // Whatever the boot put on the field goes back to the pool, so the save holds just the
        // three magicians placed here and the temple entry, 4 records in all.
        foreach (var o in SceneObject.FindAllWithTag("Magician")) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(o);
        Place("RM03", new Vector3(-3.25f, 1.5f, 0f), i => i._locked = true);
        Place("BM01", new Vector3(2.5f, -0.75f, 0f));
        Place("YM02", new Vector3(0f, 0.4f, 0f), i => { i._isCrystal = true; i._socketNo = 2; i._isPrimeSocket = true; });
        var temple = new MagicianInfo { magicianName = "PM", level = "6", xPos = "0", yPos = "0", _isTemple = true };
        summoner._templeMagicianList.Add(temple);
        summoner.SaveMagician();
        var stored = CSaveManager.LoadMagicianList()!;
        Assert.Equal(4, stored.Length);
        Assert.True(stored[^1]._isTemple);

        // Both statics are cleared so that the values checked after the second boot must come from
        // the restore and not from the first one.
        CStageManager._magicianHP = 0f;
        CUI_BuffTimer._skillMagicianSort = "";
        var again = Boot();
        var field = Field();
        Assert.Equal(new[] { "BM01", "RM03", "YM02" }, field.Select(i => i._magicianName));
        var (bm, rm, ym) = (field[0], field[1], field[2]);
        // Exact equality works because these coordinates are binary fractions, which survive the
        // trip through text unchanged. Z is replaced by 0 and so is not compared.
        Assert.Equal(new Vector3(-3.25f, 1.5f, 0f), new Vector3(rm.Transform.Position.X, rm.Transform.Position.Y, 0f));
        Assert.Equal(new Vector3(2.5f, -0.75f, 0f), new Vector3(bm.Transform.Position.X, bm.Transform.Position.Y, 0f));
        Assert.True(rm._locked);
        Assert.False(bm._locked);
        Assert.True(rm.GetComponent<CMouseDragAndMerge>()!._lockImg!.ActiveSelf);
        Assert.False(bm.GetComponent<CMouseDragAndMerge>()!._lockImg!.ActiveSelf);
        Assert.True(ym._isCrystal && ym._isPrimeSocket);
        Assert.Equal(2, ym._socketNo);
        Assert.Equal("YM", CUI_BuffTimer._skillMagicianSort);
        Assert.True(CStageManager._magicianHP > 0f);
        Assert.Equal(1, again._templeMagicianCount);
        Assert.Equal("PM", Assert.Single(again._templeMagicianList).magicianName);

        // The socketed lightning magician of level 2 sets the lightning debuff bonuses.
        var u = int.Parse(CSaveManager.GetMagicianUpgradeData(CSaveManager.GetMagicianUpgradeYm()).Lv);
        // Slot 2 is the lightning kind. Its power is 0.5 per magician level plus 0.02 per upgrade
        // level, taken as a percentage: level 2 with upgrade 0 gives 1 %, stored as 0.01.
        Assert.Equal(0.5f, CGameManager._debuffAdds[2]);
        Assert.Equal((0.5f * 2 + 0.02f * u) * 0.01f, CGameManager._debuffPowers[2], 5);
        Assert.Equal(0f, CGameManager._debuffAdds[0]);
        Assert.Equal(0f, CGameManager._debuffPowers[1]);
    }

    [Fact]
    public void The_saved_field_is_the_serializer_text_of_its_magicians_records_and_a_save_makes_only_that_text()
    {
        var summoner = Boot();
        foreach (var o in SceneObject.FindAllWithTag("Magician")) Singleton<CObjectPoolManager>.Instance.RecyclePrefab(o);
        Place("RM03", new Vector3(-3.25f, 1.5f, 0f), i => i._locked = true);
        Place("BM01", new Vector3(2.1f, -0.7f, 0f));
        Place("YM02", new Vector3(1e-3f, 0.4f, 0f), i => { i._isCrystal = true; i._socketNo = 2; i._isPrimeSocket = true; });
        // A crowded field: a save's garbage per magician would show beside the text's.
        for (var k = 0; k < 30; k++) Place(k % 2 == 0 ? "WM04" : "PM05", new Vector3(-4f + k * 0.27f, -1f + k % 5 * 0.61f, 0f));
        summoner._templeMagicianList.Add(new MagicianInfo { magicianName = "PM", level = "6", xPos = "0", yPos = "0", _isTemple = true });
        // "R" with the invariant culture gives text that reads back to the same float and has a
        // decimal point on any machine, so 1e-3f becomes "0.001".
        string Num(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        // The whole text is compared, so the expected records must follow the save's order: field
        // magicians as the tag search returns them, then the temple list.
        var records = SceneObject.FindAllWithTag("Magician").Select(o =>
        {
            var i = o.GetComponent<CMagicianInfo>()!;
            return new MagicianInfo
            {
                magicianName = i._sort, level = (i._idx - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                xPos = Num(o.Transform.Position.X), yPos = Num(o.Transform.Position.Y), locked = i._locked,
                _isCrystal = i._isCrystal, _socketNo = i._socketNo, _isPrimeSocket = i._isPrimeSocket,
            };
        }).Concat(summoner._templeMagicianList).ToArray();

        summoner.SaveMagician();
        var saved = Prefs.GetString(CSaveData.magician_list_key);
        Assert.Equal(JsonRecords.ToJson(new MagicianInfoList { list = records }), saved);

        // Saved again as it stands, the save allocates the text and little else (the store's own bookkeeping).
        summoner.SaveMagician();
        // The counter only grows and covers this thread alone, so the difference is what one save
        // allocates. The unmeasured save just before it takes any one-time cost of repeating a
        // save.
        var before = GC.GetAllocatedBytesForCurrentThread();
        summoner.SaveMagician();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(saved, Prefs.GetString(CSaveData.magician_list_key));
        // A string takes two bytes per character, which gives the lower bound. The 1024 spare
        // bytes come to about 31 for each of the 33 placed magicians, so even a small object made
        // per magician would break the upper one.
        Assert.InRange(made, saved.Length * 2, saved.Length * 2 + 1024);
    }

    /// <summary>
    /// Stored levels count from 0, so "2" returns as BM03 and "19" as RM20, while "20" and "-1"
    /// would mean levels 21 and 0. With the unknown kind and the unreadable "two", that makes 4 of
    /// 6 entries refused.
    /// </summary>
    [Fact]
    public void Saved_entries_of_an_unknown_kind_or_a_level_outside_1_to_20_are_left_out_and_the_rest_comes_back()
    {
        MagicianInfo E(string kind, string level, float x) => new() { magicianName = kind, level = level, xPos = x.ToString(System.Globalization.CultureInfo.InvariantCulture), yPos = "0" };
        CSaveManager.SaveMagicianList(new List<MagicianInfo>
        {
            E("XM", "0", -4f), E("RM", "20", -3f), E("RM", "-1", -2f), E("RM", "two", -1f), E("BM", "2", 1f), E("RM", "19", 2f),
        });
        var summoner = Boot();
        Assert.Equal(new[] { "BM03", "RM20" }, Field().Select(i => i._magicianName));
        Assert.Contains(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("held 4 records that are not magicians"));
        Assert.True(Prefs.HasKey(CSaveData.magician_list_key + CSaveManager.UnreadableSuffix)); // the whole text is kept aside

        // The restore itself skips such entries too, whoever hands them over.
        Log.ClearHistory();
        // This call adds to the field already restored, so PM01 joins BM03 and RM20. The log was
        // cleared first, so the warnings come from here; they name the kind and the level as
        // stored, not the pool name.
        summoner.CreateMagicianFromLoadList(new[] { E("XM", "0", -4f), E("RM", "20", -3f), E("RM", "-1", -2f), E("RM", "two", -1f), E("PM", "0", 3f) });
        Assert.Equal(new[] { "BM03", "PM01", "RM20" }, Field().Select(i => i._magicianName));
        var warnings = Log.Recent().Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("XM"));
        Assert.Contains(warnings, w => w.Contains("RM 20"));
        Assert.Contains(warnings, w => w.Contains("RM -1"));
        Assert.Contains(warnings, w => w.Contains("RM two"));
    }
}
