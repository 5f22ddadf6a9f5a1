/*
 * Checks audio playback state by stepping a headless host through simulated seconds instead of
 * listening to sound. xUnit builds the class anew for each test, so each starts with its own host
 * and a source holding a one-second clip. The one-shot queue is static and outlives a test, so the
 * constructor drains it before any count is checked.
 */
using CrystalKeeper.Engine;

namespace CrystalKeeper.Engine.Tests;

public class AudioTests
{
    private readonly HeadlessHost _host;
    private readonly AudioSource _source;

    public AudioTests()
    {
        _host = new HeadlessHost();
        Safe.RethrowForTests = true;
        AudioOneShots.Drain();
        _source = new SceneObject("Bank").AddComponent<AudioSource>();
        _source.Clip = new AudioClip("click", new float[44100]); // one second
    }

    [Fact]
    public void Play_restarts_from_the_start_and_pause_keeps_the_place()
    {
        _source.Play();
        _host.RunSeconds(0.5f);
        Assert.InRange(_source.Time, 0.45f, 0.55f);
        _source.Play();
        Assert.Equal(0f, _source.Time);
        Assert.Equal(2, _source.PlayCount);

        _host.RunSeconds(0.25f);
        _source.Pause();
        // Read after the pause and compared with itself later, so the check doesn't depend on how
        // many frames made up the 0.25 s.
        var at = _source.Time;
        _host.RunSeconds(2f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(at, _source.Time);
        _source.UnPause();
        Assert.True(_source.IsPlaying);

        _source.Stop();
        // Stop discards the paused state, so UnPause has nothing to resume and the time stays at
        // 0.
        _source.UnPause();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_clip_ends_unless_it_loops(bool loop, bool playingAfter)
    {
        _source.Loop = loop;
        _source.Play();
        _host.RunSeconds(1.5f);
        Assert.Equal(playingAfter, _source.IsPlaying);
        // 1.5 s into a one-second loop wraps to about 0.5; the range leaves room for frame steps.
        if (loop) Assert.InRange(_source.Time, 0.4f, 0.6f);
    }

    [Fact]
    public void Muted_sources_play_silently_and_drop_one_shots_and_disabled_ones_do_not_play()
    {
        _source.Mute = true;
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.Equal(0f, _source.EffectiveVolume);
        _source.PlayOneShot(_source.Clip!);
        Assert.Equal(0, AudioOneShots.PendingCount);

        _source.Mute = false;
        _source.Volume = 0.5f;
        _source.PlayOneShot(_source.Clip!, 0.5f);
        // Source volume times call volume: 0.5 * 0.5 = 0.25. Single also proves that the muted
        // call queued nothing.
        Assert.Equal(0.25f, AudioOneShots.Drain().Single().Volume, 4);

        _source.Owner.SetActive(false);
        Assert.False(_source.IsPlaying);
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_clip_whose_samples_were_let_go_keeps_its_length_and_still_plays_to_its_end_but_gives_no_samples()
    {
        var clip = new AudioClip("hit", new float[22050]);
        clip.ReleaseSamples();
        Assert.True(clip.Released);
        Assert.Equal(22050, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 3);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("hit", e.Message);

        _source.Clip = clip;
        _source.Play();
        // 22050 samples last 0.5 s, so 0.3 s falls before the end and 0.7 s after it.
        _host.RunSeconds(0.3f);
        Assert.True(_source.IsPlaying);
        _host.RunSeconds(0.4f);
        Assert.False(_source.IsPlaying);
    }
}
