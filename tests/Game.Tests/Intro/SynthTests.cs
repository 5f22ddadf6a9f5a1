using CrystalKeeper.Game;

namespace CrystalKeeper.Game.Tests.Intro;

public class SynthTests
{
    [Theory]
    // attack, decay, sustain, release, held, t → level
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.1f, 1f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.15f, 0.75f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.6f, 0.5f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.125f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.3f, 0f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, -0.1f, 0f)]
    public void Envelope_levels(float a, float d, float s, float r, float held, float t, float level)
        => Assert.Equal(level, new Synth.Envelope(a, d, s, r).At(t, held), 3);

    [Fact]
    public void The_click_is_short_and_clean()
    {
        var clip = Synth.Click();
        Assert.InRange(clip.Length, 0.03f, 0.2f);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.3f);
        // It dies away: the last milliseconds are near silence.
        Assert.True(clip.Samples[^50..].Max(MathF.Abs) < 0.02f);
    }

    [Fact]
    public void The_title_theme_loops_without_a_click()
    {
        var s = Synth.TitleTheme().Samples;
        Assert.InRange(s.Length / (float)Synth.Rate, 15f, 40f);
        Assert.True(s.Max(MathF.Abs) <= 0.56f);
        // Across the seam the wave moves no more than it does from one sample to the next inside.
        var typical = Enumerable.Range(1, s.Length - 1).Average(i => MathF.Abs(s[i] - s[i - 1]));
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam < typical * 20 + 0.01f, $"seam {seam}, typical step {typical}");
        // Music, not silence, all the way through.
        for (var sec = 0; sec + 1 < s.Length / Synth.Rate; sec++)
            Assert.True(s.AsSpan(sec * Synth.Rate, Synth.Rate).ToArray().Max(MathF.Abs) > 0.02f, $"silent at {sec} s");
    }

    [Fact]
    public void A_folded_loop_keeps_the_ringing_tail_at_its_start()
    {
        var b = new float[10];
        b[8] = 1; b[9] = 0.5f;
        var loop = Synth.FoldLoop(b, 8f / Synth.Rate);
        Assert.Equal(new[] { 1f, 0.5f, 0, 0, 0, 0, 0, 0 }, loop);
    }
}
