/*
 * Runs the title scene in a headless host and follows a touch through the fade and the loading bar
 * to the main scene. StartIntro sets up each test: it registers the scenes, loads the first and
 * steps one frame so that CIntroManager can be found. The tests then send touches through the host
 * and read the manager's slider, music and title after the frames have run.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game;
using CrystalKeeper.Game.Scenes;

namespace CrystalKeeper.Game.Tests.Intro;

/// <summary>The road from the title to the main scene, stepped headless.</summary>
public class IntroFlowTests
{
    /// <summary>
    /// A null sound leaves the SOUND entry unwritten, as on a first run. The entry must be in place
    /// before the scene loads, since the music is checked after a single frame.
    /// </summary>
    private static (HeadlessHost Host, CIntroManager Intro) StartIntro(string? sound)
    {
        var host = new HeadlessHost();
        Prefs.UseMemory();
        if (sound != null) Prefs.SetString("SOUND", sound);
        GameScenes.Register();
        SceneLoader.Load(0);
        host.Step();
        return (host, SceneObject.FindComponent<CIntroManager>()!);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_title_music_follows_the_sound_setting(string? sound, bool plays)
    {
        var (_, intro) = StartIntro(sound);
        Assert.Equal(plays, intro._bgmAudio!.IsPlaying);
        Assert.Equal(!plays, intro._bgmAudio.Mute);
        Assert.True(intro._bgmAudio.Loop);
    }

    [Fact]
    public void A_touch_loads_the_main_scene_behind_the_bar()
    {
        var (host, intro) = StartIntro(null);
        var loaded = new List<string>();
        void OnLoaded(Scene s) => loaded.Add(s.Name);
        // Subscribed after the title has loaded, so the list holds just what the touch brings in.
        // The event is static: without the removal in the finally block the handler would outlive
        // the test.
        SceneLoader.Loaded += OnLoaded;
        try
        {
            var slider = intro._slider!;
            Assert.False(slider.Owner.ActiveInHierarchy);

            host.Tap(new Vector2(640, 400));
            Assert.Equal(4f, slider.MaxValue);
            Assert.True(intro._bgmAudio!.Mute);
            Assert.True(slider.Owner.ActiveInHierarchy);
            Assert.InRange(slider.Value, 0.005f, 1.01f);
            var title = intro._title!.GetComponent<Animator>()!;
            Assert.True(title.GetBool("FaidOut"));
            // The tap only sets the animator's flag; the state and the alpha are checked after one
            // more frame.
            host.Step();
            Assert.Equal("FadeOut", title.CurrentState);
            Assert.True(intro._title.GetComponent<CanvasGroup>()!.Alpha < 1f);

            Assert.True(host.RunUntil(() => SceneLoader.Active.Name == GameScenes.Main, 2f));
            // The one-entry list also shows that the main scene was not loaded twice.
            Assert.Equal(new[] { GameScenes.Main }, loaded);
            // The crystal shows once the main scene's boot has its data ready.
            Assert.True(host.RunUntil(() => SceneObject.FindWithTag("Crystal") != null, 5f));
        }
        finally { SceneLoader.Loaded -= OnLoaded; }
    }

    [Fact]
    public void A_second_touch_while_loading_starts_nothing_more()
    {
        var (host, intro) = StartIntro(null);
        host.Press(new Vector2(640, 400));
        host.Release(new Vector2(640, 400));
        // Read after the first touch is over, so its own progress is left out of the difference.
        // The band below centres on 0.02, two frames at 0.01; two routines would add 0.04 in those
        // frames.
        var value = intro._slider!.Value;
        host.Tap(new Vector2(100, 100));
        // One loading routine adds 0.01 a frame; a second would make it 0.02.
        Assert.InRange(intro._slider.Value - value, 0.015f, 0.025f);
    }
}
