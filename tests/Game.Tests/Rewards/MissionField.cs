using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.Tests.Data;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>
/// The daily missions on the headless host: a simulated local clock (UTC offset 0), an empty store,
/// a MissionItem sheet whose day d asks 10 + d kills, 1,000 gold and 5 of every other kind, and the
/// mission window built alone with <see cref="CMission"/> on the object tagged "GameManager".
/// </summary>
internal sealed class MissionField
{
    public readonly HeadlessHost Host;
    public readonly MemoryPreferenceBackend Store;
    public readonly SceneObject Manager;
    public readonly CMission Mission;
    public readonly CAudioManager Audio;
    public MissionWindow.Built Window = null!;

    public MissionField(DateTime local, int sheetDays = 150, int seed = 7)
    {
        Host = new HeadlessHost(clock: new SimulatedClock(0, TimeSpan.Zero), seed: seed);
        Store = Prefs.UseMemory();
        Log.ClearHistory();
        GameState.ResetAll();
        SetLocal(local);
        CGoogleExcelManager._missionItemDatas = TestStore.Rows(sheetDays, d => new MissionItemData
        {
            Day = d, Monstercount = 10 + d, Goldcount = 1000, Magiciancreate = 5, Magicianmerge = 5, Crystalattack = 5,
            Timeleafcount = 5, Bosscount = 5, Stageclear = 5, Magicianuprade = 5,
        });
        Manager = new SceneObject("GameManager") { Tag = "GameManager" };
        Audio = Manager.AddComponent(new CAudioManager { _UIClips = Clips(22), _stageCllips = Clips(9), _bossBgm = Clips(1) });
        CGameManager._audioManager = Audio;
        Mission = Manager.AddComponent(new CMission { Enabled = false });
        Host.Step();
    }

    public static AudioClip?[] Clips(int n) => Enumerable.Range(0, n).Select(i => new AudioClip($"c{i}", new float[10])).ToArray<AudioClip?>();

    public int Played(int ui) => Audio._UISouds[ui].PlayCount;

    public void SetLocal(DateTime local) => Host.SimClock.NowMs = (DateTime.SpecifyKind(local, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>A saved mission day: its date, pattern and day number (as a roll-over would leave them).</summary>
    public static void SavedDay(int y, int m, int d, int pattern, int days)
    {
        CSaveManager.SaveDateMission(y.ToString(), m.ToString(), d.ToString());
        CSaveManager.SaveTodayMission(pattern);
        for (var i = 0; i < days; i++) CSaveManager.SaveMissionDays();
    }

    /// <summary>Builds the window and starts the missions (as the boot does: reset, then enable).</summary>
    public MissionField Start()
    {
        var layer = UiKit.Stretch(new SceneObject("Canvas").Transform, "Popups");
        Window = MissionWindow.Build(layer.Transform, Audio, null, Mission);
        Mission._missionAlram1 = MissionWindow.Badge(layer.Transform, 0, 0);
        MissionWindow.Announcers(layer.Transform, Mission, Audio);
        Host.Step();
        Mission.Enabled = true;
        Host.Step();
        return this;
    }

    public CMissionItem RowOf(int kind) => Mission._items[kind] ?? throw new InvalidOperationException($"kind {kind} isn't offered");

    public void OpenWindow()
    {
        Window.Root.SetActive(true);
        Host.Step();
    }
}
