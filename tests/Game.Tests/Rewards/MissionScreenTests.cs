/*
 * Checks the mission window's two panels, for a date mismatch and for a lost connection, and its
 * mission and quest tabs, without any network. Open builds a started MissionField and swaps the
 * check's request routine for the nested Server, whose queue supplies one outcome per request. The
 * swap has to come after Start, which builds the window, and before OpenWindow, which triggers the
 * first requests. Tests then step a few frames, since the scripted answer arrives one frame after
 * its request.
 */
using System.Collections;
using CrystalKeeper.Game.Rewards;

namespace CrystalKeeper.Game.Tests.Rewards;

/// <summary>The mission window's date check against a scripted time server, and its two tabs.</summary>
public sealed class MissionScreenTests
{
    /// <summary>A time server that answers each request with the next scripted outcome: a date as
    /// three texts, or null for a failure.</summary>
    private sealed class Server
    {
        public readonly Queue<(string Y, string M, string D)?> Answers = new();
        public int Requests;

        /// <summary>
        /// Stands in for the check's own request routine, so it keeps that signature. The yield
        /// delays the answer by a frame, and exactly one of the two callbacks is called for each
        /// request.
        /// </summary>
        public IEnumerator Request(string host, string path, Action<string, string, string> onDate, Action<string> onFailure)
        {
            Requests++;
            Assert.Equal("currentTime.php", path);
            yield return null;
            // An empty queue counts as a failure too, so a test can script an outage by giving
            // fewer answers than there will be requests.
            var next = Answers.Count > 0 ? Answers.Dequeue() : null;
            if (next is { } d) onDate(d.Y, d.M, d.D);
            else onFailure("no connection");
        }
    }

    /// <summary>
    /// The saved day equals the device's date, so Start continues that day instead of rolling over,
    /// and a mismatch can come only from the scripted answers.
    /// </summary>
    private static (MissionField, Server) Open(DateTime device, params (string, string, string)?[] answers)
    {
        var f = new MissionField(device);
        MissionField.SavedDay(device.Year, device.Month, device.Day, pattern: 1, days: 2);
        f.Start();
        var server = new Server();
        foreach (var a in answers) server.Answers.Enqueue(a);
        f.Window.Check._request = server.Request;
        return (f, server);
    }

    [Theory]
    [InlineData("2019", "12", "31", true)]    // across midnight between the two clocks' zones
    [InlineData("2020", "1", "1", false)]
    [InlineData("2020", "01", "01", false)]   // the fields are read as numbers: a leading zero doesn't matter
    [InlineData("2020", "1", "2", true)]
    public void The_mismatch_panel_shows_when_the_dates_differ(string y, string m, string d, bool shown)
    {
        var (f, server) = Open(new DateTime(2020, 1, 1, 5, 0, 0), (y, m, d), (y, m, d));
        f.OpenWindow();
        f.Host.Step(3);
        Assert.Equal(2, server.Requests);   // the first showing asks once and the start once more
        Assert.Equal(shown, f.Window.DateMismatch.ActiveSelf);
        Assert.False(f.Window.NoServer.ActiveSelf);
        var c = f.Window.Check;
        Assert.Equal((int.Parse(y), int.Parse(m), int.Parse(d)), (c._serverYear, c._serverMonth, c._serverDay));
    }

    [Fact]
    public void A_failure_after_a_success_shows_the_connection_popup_and_leaves_the_mismatch_panel_as_it_was()
    {
        // Two answers cover the two requests of the first showing. Reopening sends a third, which
        // finds the queue empty and fails.
        var (f, server) = Open(new DateTime(2020, 1, 1, 5, 0, 0), ("2019", "12", "31"), ("2019", "12", "31"));
        f.OpenWindow();
        f.Host.Step(3);
        Assert.True(f.Window.DateMismatch.ActiveSelf);
        f.Window.Root.SetActive(false);
        f.Host.Step();
        f.OpenWindow();   // the server is gone now
        f.Host.Step(3);
        Assert.Equal(3, server.Requests);
        Assert.True(f.Window.NoServer.ActiveSelf);
        Assert.True(f.Window.DateMismatch.ActiveSelf);
        // The counters go on regardless of the check.
        CMission.StartMissionMonsterCount();
        Assert.Equal(1, CMission._isMonsterMissonCount);
    }

    [Fact]
    public void An_answer_whose_date_cant_be_read_counts_as_a_failure()
    {
        // Both requests of the first showing get an unreadable date, one with a letter and one
        // with an empty month, so no good answer can hide the failure.
        var (f, _) = Open(new DateTime(2020, 1, 1, 5, 0, 0), ("2020", "x", "1"), ("2020", "", "1"));
        f.OpenWindow();
        f.Host.Step(3);
        Assert.True(f.Window.NoServer.ActiveSelf);
        Assert.False(f.Window.DateMismatch.ActiveSelf);
    }

    [Fact]
    public void Pressing_a_tab_twice_plays_the_sound_twice_and_leaves_the_same_state()
    {
        var (f, _) = Open(new DateTime(2020, 1, 1, 5, 0, 0));
        f.OpenWindow();
        var tab = f.Window.Tab;
        f.Window.QuestTab.Click();
        f.Window.QuestTab.Click();
        // The play count of UI clip 1 adds up over the test: two presses here, then two on the
        // other tab make the 4 below.
        Assert.Equal(2, f.Played(1));
        Assert.True(tab._question!.ActiveSelf);
        Assert.False(tab._mission!.ActiveSelf);
        Assert.Equal(1f, tab._questionText!.Color.A);
        Assert.Equal(CUI_MissionTab.Faded, tab._missionText!.Color.A);
        Assert.Equal(CUI_MissionTab.Faded, tab._missionBtn!.Color.A);
        f.Window.MissionTab.Click();
        f.Window.MissionTab.Click();
        Assert.Equal(4, f.Played(1));
        Assert.True(tab._mission.ActiveSelf);
        Assert.False(tab._question.ActiveSelf);
        Assert.Equal(1f, tab._missionBtn.Color.A);
        Assert.Equal(CUI_MissionTab.Faded, tab._questionBtn!.Color.A);
    }

    [Fact]
    public void A_window_reopened_on_the_quest_tab_comes_back_on_the_mission_tab()
    {
        // No answers are scripted, so the date check fails here; the tabs have to work regardless.
        var (f, _) = Open(new DateTime(2020, 1, 1, 5, 0, 0));
        f.OpenWindow();
        f.Window.QuestTab.Click();
        f.Window.Root.SetActive(false);
        f.OpenWindow();
        Assert.True(f.Window.Tab._mission!.ActiveSelf);
        Assert.False(f.Window.Tab._question!.ActiveSelf);
    }
}
