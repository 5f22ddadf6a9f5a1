/*
 * Runs the main scene against preference stores that refuse or fail writes, and against a damaged
 * data sheet, and checks what the player is told. A test installs its store, and where needed its
 * sheet folder, before loading the scene, because the boot reads them. The save tests then follow
 * the notice between its panel and its badge, while the sheet test expects a boot that stops.
 * Store, sheets and log are reached through statics, which the constructor and Dispose put back.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Scenes;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game.Tests.Scenes;

/// <summary>The main scene on a store that takes no saves, and on sheets that can't be used.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SaveProblemTests()
    {
        // The log history is static and two tests search it, so entries left by an earlier test
        // would upset their checks.
        Log.ClearHistory();
        CGameSetting._isInterval = CGameSetting._isDungeon = CGameSetting._isTemple = false;
        CGameSetting.GateTimeout = 10f;
        CGameManager._isUIOpen = false;
        GameScenes.Register();
    }

    public void Dispose()
    {
        // Swaps out the test's store and sheet folder; otherwise a later test could start on a
        // store that fails, or on a temporary folder that has been deleted.
        Prefs.UseMemory();
        SheetStore.Reset();
        CGameSetting.GateTimeout = 10f;
        App.ResetQuit();
    }

    /// <summary>
    /// Fills the store's entries directly instead of through Prefs, so there is progress to show
    /// even when writeProblem marks the store as unwritable. With null the store takes saves
    /// normally.
    /// </summary>
    private static MemoryPreferenceBackend Progress(string? writeProblem = null)
    {
        var store = new MemoryPreferenceBackend { WriteProblem = writeProblem };
        store.Stored[CSaveData.tutorialKey1] = new PrefValue(PrefKind.Int, "1");
        store.Stored[CSaveData.magician_playerGold_key] = new PrefValue(PrefKind.String, "1234567");
        store.Stored[CSaveData.magician_playerGem_key] = new PrefValue(PrefKind.String, "4321");
        return store;
    }

    private MainScene.Parts Boot()
    {
        SceneLoader.Load(GameScenes.Main);
        var p = MainScene.LastBuilt!;
        Assert.True(_host.RunUntil(() => p.Ads._isStarted, 5f), "the boot never reached its last step: " + p.Setting.BootError);
        _host.RunSeconds(0.6f);
        return p;
    }

    [Fact]
    public void A_store_opened_read_only_shows_the_progress_and_says_on_screen_that_it_is_not_saved()
    {
        Prefs.Use(Progress("The saved data at /data/prefs.db can't be written (read-only)."));
        var p = Boot();
        Assert.Equal("4.321A", p.Manager._playerGemText!.Content);   // the money text of 4321
        var notice = p.SaveProblem;
        Assert.True(notice.PanelShown);
        Assert.Contains("/data/prefs.db", notice._detail!.Content);
        Assert.Contains("read-only", notice._detail.Content);

        // Play goes on; the panel folds into the top bar's mark, and a tap on the mark opens it again.
        CSaveManager.SavePlayerPulsGem(10);
        // 4321 + 10 = 4331: the running game counts the gain even though the store can't be
        // written.
        Assert.Equal(4331, CSaveManager.GetPlayerGem());
        _host.RunSeconds(CUI_SaveProblem.ShowSeconds + 0.5f);
        Assert.False(notice.PanelShown);
        Assert.True(notice.BadgeShown);
        notice._badge!.GetComponent<Button>()!.Click();
        _host.Step();
        Assert.True(notice.PanelShown);
        // Single throws unless the panel holds exactly one button, so adding a second one to the
        // panel breaks this step.
        notice._panel!.GetComponentsInChildren<Button>().Single().Click();
        Assert.False(notice.PanelShown);
        Assert.True(notice.BadgeShown);
    }

    [Fact]
    public void The_first_failed_save_shows_the_notice_once_and_a_save_that_lands_again_clears_it()
    {
        var store = Progress();
        Prefs.Use(store);
        var p = Boot();
        var notice = p.SaveProblem;
        Assert.False(notice.PanelShown || notice.BadgeShown);

        // Set after the boot, so the scene came up on a working store and the notice starts out
        // hidden.
        store.FailCommits = "disk I/O error";
        for (var i = 0; i < 20; i++) CSaveManager.SavePlayerPulsGem(1);
        _host.Step();
        Assert.True(notice.PanelShown);
        Assert.Contains("disk I/O error", notice._detail!.Content);
        // Twenty gains hit the same failure, yet one error entry is expected, not twenty.
        Assert.Single(Log.Recent(), l => l.Level == LogLevel.Error && l.Text.Contains("saving preferences failed"));
        notice.Hide();
        for (var i = 0; i < 5; i++) CSaveManager.SavePlayerPulsGem(1);
        _host.Step();
        Assert.False(notice.PanelShown);                      // the same failure isn't shown again

        store.FailCommits = null;
        CSaveManager.SavePlayerPulsGem(1);
        _host.Step();
        Assert.False(notice.PanelShown || notice.BadgeShown);
        // 4321 + 20 + 5 + 1 = 4347: gems gained while commits failed aren't lost, since the first
        // save that lands carries the full total.
        Assert.Equal("4347", store.Stored[CSaveData.magician_playerGem_key].Text);
    }

    [Fact]
    public void A_broken_sheet_stops_the_boot_at_once_saying_which_cell_and_the_bar_stays_where_it_was()
    {
        Prefs.Use(Progress());
        var dir = Directory.CreateTempSubdirectory("sheets");
        try
        {
            foreach (var f in Directory.GetFiles(SheetFolder.Find(), "*.json")) File.Copy(f, Path.Combine(dir.FullName, Path.GetFileName(f)));
            var path = Path.Combine(dir.FullName, "Mana_Max.json");
            var lines = File.ReadAllLines(path).ToList();
            // Drops the lv cell of level 51, which the error reports as row 50. If no line
            // matches, FindIndex gives -1 and RemoveAt throws, so a changed sheet layout can't
            // pass unnoticed.
            lines.RemoveAt(lines.FindIndex(l => l.Contains("\"lv\": \"51\"")));
            File.WriteAllLines(path, lines);
            SheetStore.Folder = dir.FullName;

            // Boot() isn't used here because it asserts that the boot finishes, and this one must
            // not.
            SceneLoader.Load(GameScenes.Main);
            var p = MainScene.LastBuilt!;
            _host.RunSeconds(1f);
            var error = p.Setting.BootError;
            Assert.NotNull(error);
            Assert.Contains("Sheet Mana_Max, row 50, column Lv", error);
            // After 1 s of a 10 s gate timeout, the error has to come from reading the sheet and
            // not from waiting too long.
            Assert.DoesNotContain(Log.Recent(), l => l.Text.Contains("after 10 s"));
            var bar = p.Setting._loadingSlider!;
            Assert.True(bar.Value < bar.MaxValue, $"the bar reads {bar.Value} of {bar.MaxValue}");
            var shown = bar.Value;
            _host.RunSeconds(2f);
            Assert.Equal(shown, bar.Value);
        }
        finally { dir.Delete(true); }
    }
}
