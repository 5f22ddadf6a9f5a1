/*
 * Checks that making a second HeadlessHost clears engine state that is static and would otherwise
 * outlive the first. Each test leaves work behind under one host, makes another, then runs it long
 * enough for leftovers to show.
 */
using R3;

namespace CrystalKeeper.Engine.Tests;

/// <summary>The engine's reset leaves nothing of the game before it behind.</summary>
public class ResetTests
{
    [Fact]
    public void A_new_engine_runs_no_old_tween_has_every_layer_meet_and_no_queued_sound()
    {
        var host = new HeadlessHost();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f);         // no object: the scene's own
        var sprite = new SceneObject("Kept").AddComponent<SpriteRenderer>();
        // A kept object survives scene loads, so its fade would outlive a reset that merely
        // unloaded the scene.
        SceneObject.KeepAcrossLoads(sprite.Owner);
        sprite.TweenFade(0f, 1f);
        Tweens.DefaultEase = Ease.Linear;
        Physics.SetLayerCollision("Monster", "Effect", false);
        var source = new SceneObject("Bank").AddComponent<AudioSource>();
        source.PlayOneShot(new AudioClip("click", new float[100]));
        host.Step(3);
        var moved = value;
        Assert.True(moved > 0f && Tweens.Count == 2 && AudioOneShots.PendingCount == 1);

        host = new HeadlessHost();

        Assert.Equal(0, Tweens.Count);
        host.Step(90);
        // Still where the first three frames left it: the tween was dropped, neither carried on
        // nor jumped to its end value of 10.
        Assert.Equal(moved, value);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        Assert.True(Physics.LayersCollide("Monster", "Effect"));
        Assert.Equal(0, AudioOneShots.PendingCount);
    }

    [Fact]
    public void A_new_engine_fires_no_stream_timer_or_frame_work_of_the_old_one()
    {
        var host = new HeadlessHost();
        var fired = 0;
        // Left behind at the old engine's start, unbound to any object: time never runs backwards for them.
        Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired++);
        Observable.IntervalFrame(1).Subscribe(_ => fired++);

        host = new HeadlessHost();
        // One second is past the timer's 0.5 s and spans many frames for the per-frame stream.
        host.RunSeconds(1f);

        Assert.Equal(0, fired);
        Assert.Equal(0, LoopFrameProvider.Instance.Count);
    }
}
