/*
 * Checks five small behaviours on bare scene objects rather than in a full battle scene. The
 * constructor prepares what the tests share: preferences in memory, a reset game state and a main
 * camera whose rig moves without smoothing. A test then builds the object it needs, adds the
 * component in question and either advances the headless host by seconds or frames or switches the
 * object on and off. Timed behaviour is pinned by looking just before and just after the expected
 * moment, and random choices are fed from a queue so that the outcome is known.
 */
using System.Numerics;
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Tests.Battle;

/// <summary>The boss's camera glance, the pop-in notice, the popup sound, the view switch and the ambient effect.</summary>
public sealed class SmallComponentTests
{
    private readonly HeadlessHost _host = new();
    private readonly CameraRig _rig;

    public SmallComponentTests()
    {
        Prefs.UseMemory();
        GameState.ResetAll();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        // Zero smoothing lets the glance test compare exact camera positions right after the frame
        // in which a target comes or goes; an eased camera would still be on its way.
        _rig = cam.Owner.AddComponent(new CameraRig { Smoothing = 0f });
        _host.Step();
    }

    private Vector2 CameraAt => new(Camera.Main.Transform.Position.X, Camera.Main.Transform.Position.Y);

    [Fact]
    public void A_boss_entrance_glances_at_the_boss_after_3_s_for_1_s_and_snaps_back()
    {
        var boss = new SceneObject("Boss");
        boss.Transform.Position = new Vector3(8f, 2f, 0f);
        boss.AddComponent<CBoss_CutScene>().StartCameraMove();
        // The looks fall at 2.95, 3.05, 3.95 and 4.05 s, which brackets both the start of the
        // glance at 3 s and its end at 4 s.
        _host.RunSeconds(2.95f);
        Assert.Equal(Vector2.Zero, CameraAt);
        _host.RunSeconds(0.1f);
        Assert.True(_rig.HasTarget(boss.Transform));
        Assert.Equal(new Vector2(4f, 1f), CameraAt); // halfway: influence 0.5 on both axes
        _host.RunSeconds(0.9f);
        Assert.True(_rig.HasTarget(boss.Transform));
        _host.RunSeconds(0.1f);
        Assert.False(_rig.HasTarget(boss.Transform));
        Assert.Equal(Vector2.Zero, CameraAt);
    }

    [Fact]
    public void A_boss_gone_mid_glance_gives_the_camera_back()
    {
        var boss = new SceneObject("Boss");
        boss.Transform.Position = new Vector3(8f, 0f, 0f);
        boss.AddComponent<CBoss_CutScene>().StartCameraMove();
        // 3.3 s lies inside the glance, which runs from 3 s to 4 s, so the boss vanishes while the
        // rig still holds it as a target. One frame must then be enough to drop it, without
        // waiting for the second to end.
        _host.RunSeconds(3.3f);
        boss.SetActive(false);
        _host.Step();
        Assert.Equal(Vector2.Zero, CameraAt);
        Assert.Equal(0, _rig.TargetCount);
    }

    [Fact]
    public void A_notice_pops_in_from_nothing_over_1_s_each_time_it_shows()
    {
        var notice = new SceneObject("Notice", active: false);
        notice.Transform.LocalScale = Vector3.Zero;
        notice.AddComponent<CUI_InfoScale>();
        // The second round shows that the animation restarts. Hiding has to put the scale back to
        // zero at once, with no frame in between, or the next showing would begin at full size.
        for (var i = 0; i < 2; i++)
        {
            notice.SetActive(true);
            _host.RunSeconds(0.1f);
            // The upper bound above 1 leaves room for the scale to overshoot on its way to 1.
            Assert.InRange(notice.Transform.LocalScale.X, 0.01f, 1.5f);
            _host.RunSeconds(1f);
            Assert.Equal(1f, notice.Transform.LocalScale.X, 3);
            notice.SetActive(false);
            Assert.Equal(0f, notice.Transform.LocalScale.X);
        }
    }

    [Fact]
    public void A_rising_popup_plays_its_sound_at_every_opening()
    {
        var gm = new SceneObject("GameManager") { Tag = "GameManager" };
        var audio = gm.AddComponent(new CAudioManager { _UIClips = Enumerable.Range(0, 22).Select(i => (AudioClip?)new AudioClip("ui" + i, new float[10])).ToArray() });
        _host.Step();
        // The popup is created inactive, so adding the component is not an opening yet. The three
        // switches below contain two openings and one closing, all without a frame between them,
        // hence two plays of sound 9 and none of sound 12.
        var popup = new SceneObject("Popup", active: false);
        popup.AddComponent(new CUI_EnablePopup { _isUp = true });
        popup.SetActive(true); popup.SetActive(false); popup.SetActive(true);
        Assert.Equal((2, 0), (audio._UISouds[9].PlayCount, audio._UISouds[12].PlayCount));
    }

    [Fact]
    public void A_prop_out_of_view_switches_off_and_comes_back_when_the_view_returns()
    {
        var prop = new SceneObject("Prop");
        // At width 1 the prop spans 8.0 to 9.0. With the camera at the origin the right edge of
        // the view is 8.9, so a strip of the prop still shows; after the move to -2 the edge is
        // 6.9 and the whole prop lies outside.
        prop.Transform.Position = new Vector3(8.5f, 0f, 0f);
        prop.AddComponent(new SpriteRenderer { Sprite = "stone", Size = new Vector2(1f, 1f) });
        prop.AddComponent<CUI_CameraInvisible>();
        _host.Step(2);
        Assert.True(prop.ActiveSelf);
        _rig.MoveTo(new Vector2(-2f, 0f)); // the right edge is now at 6.9
        _host.Step(2);
        Assert.False(prop.ActiveSelf);
        _rig.MoveTo(Vector2.Zero);
        _host.Step(2);
        Assert.True(prop.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void A_background_shows_an_ambient_effect_on_one_enabling_in_three(int draw, bool shown)
    {
        var bg = new SceneObject("Background", active: false);
        var a = new SceneObject("A", bg.Transform);
        var b = new SceneObject("B", bg.Transform);
        // The first queued number decides whether an effect shows at all, and only 0 does; the
        // second picks the list entry, here index 1, which is B. A must end up off in all three
        // cases.
        bg.AddComponent(new CBackgroundEffect { _effectList = new[] { a, b }, _random = new Tests.Magicians.QueuedRandom(ints: new[] { draw, 1 }) });
        bg.SetActive(true);
        Assert.Equal((false, shown), (a.ActiveSelf, b.ActiveSelf));
    }

    [Fact]
    public void The_repeating_ambient_effect_comes_back_every_16_s_and_goes_with_its_background()
    {
        var bg = new SceneObject("Background", active: false);
        var e = new SceneObject("Fireflies", bg.Transform);
        var restarts = e.AddComponent<EnableCounter>();
        // The first look at 15.9 s still finds one enabling and the one at 16.1 s finds two, so
        // the effect restarts at 16 s.
        bg.AddComponent(new CBackgroundEffect { _effectList = new[] { e }, _isDelay = true, _delayIdx = 0, _random = new Tests.Magicians.QueuedRandom(ints: new[] { 0, 0 }) });
        bg.SetActive(true);
        Assert.Equal(1, restarts.Count);
        _host.RunSeconds(15.9f);
        Assert.Equal(1, restarts.Count);
        _host.RunSeconds(0.2f);
        Assert.Equal(2, restarts.Count);
        bg.SetActive(false);
        Assert.False(e.ActiveSelf);
    }

    /// <summary>
    /// Counts enablings because a restart can't be seen from the active flag: the effect is on both
    /// before and after it.
    /// </summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Count;
        public override void OnEnable() => Count++;
    }
}
