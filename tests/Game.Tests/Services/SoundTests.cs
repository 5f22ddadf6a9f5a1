/*
 * Checks the synthesized sounds at three levels: the finished banks and music of SoundLibrary, the
 * rendering of notes and scores, and the oscillators, envelopes and filters below them. Banks and
 * Pieces supply names as theory data, and Bank and Piece turn each name back into clips. The tests
 * then read raw samples for loudness, clean ends and seamless loops, or compare them with values
 * computed another way. Further tests pin down caching, thread use, the handover of clips to a
 * sound device and the release of their samples.
 */
using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;
using static CrystalKeeper.Game.Synth;

namespace CrystalKeeper.Game.Tests.Services;

public class SoundTests
{
    /// <summary>
    /// The host is created for what its constructor sets up; the object itself is not needed.
    /// </summary>
    public SoundTests() => _ = new HeadlessHost();

    /// <summary>Every bank's list: its length, and the indexes its callers play.</summary>
    public static TheoryData<string, int, int[]> Banks()
    {
        // Each row holds a name for Bank, the expected length and the indexes to examine. Main UI
        // leaves out 10 and 11 and second UI leaves out 2: those slots must hold a clip, but its
        // sound is not checked.
        var data = new TheoryData<string, int, int[]>
        {
            { "main UI", 22, Enumerable.Range(0, 22).Except(new[] { 10, 11 }).ToArray() },
            { "stage", 9, Enumerable.Range(0, 9).ToArray() },
            { "second UI", 8, new[] { 0, 1, 3, 4, 5, 6, 7 } },
            { "monster", 5, new[] { 0, 1, 2, 3, 4 } },
            { "boss monster", 5, new[] { 0, 1, 2, 3, 4 } },
            { "coin", 2, new[] { 0, 1 } },
            { "crystal", 1, new[] { 0 } },
            { "prime skill", 2, new[] { 0, 1 } },
        };
        // Adds two rows for each magician kind, so a new kind in the library is tested without a
        // change here.
        foreach (var kind in SoundLibrary.Kinds)
        {
            data.Add("magician " + kind, 3, new[] { 0, 1, 2 });
            data.Add("effect " + kind, 2, new[] { 0, 1 });
        }
        return data;
    }

    /// <summary>
    /// The slices cut off the prefixes: "magician " has nine characters and "effect " seven. The
    /// last arm takes whatever is left as an effect bank, so a misspelt name ends up there and not
    /// in an error of its own.
    /// </summary>
    private static AudioClip?[] Bank(string name) => name switch
    {
        "main UI" => SoundLibrary.MainUI,
        "stage" => SoundLibrary.Stage,
        "second UI" => SoundLibrary.SecondUI,
        "monster" => SoundLibrary.Monster(false),
        "boss monster" => SoundLibrary.Monster(true),
        "coin" => SoundLibrary.Coin,
        "crystal" => SoundLibrary.CrystalHit,
        "prime skill" => SoundLibrary.PrimeSkill,
        _ when name.StartsWith("magician ") => SoundLibrary.Magician(name[9..]),
        _ => SoundLibrary.Effect(name[7..]),
    };

    /// <summary>
    /// The largest distance from zero in either direction; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    [Theory]
    [MemberData(nameof(Banks))]
    public void Every_played_index_holds_a_clean_sound_that_dies_away(string bank, int length, int[] played)
    {
        var clips = Bank(bank);
        Assert.Equal(length, clips.Length);
        Assert.All(clips, c => Assert.NotNull(c));
        foreach (var i in played)
        {
            var clip = clips[i]!;
            Assert.Equal(Rate, clip.SampleRate);
            Assert.InRange(clip.Length, 0.03f, 3f);
            // The 0.8 ceiling leaves headroom below full scale, and the finite check catches a NaN
            // from the synthesis.
            Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 0.8f, $"{clip.Name}: sample {v}"));
            Assert.True(Peak(clip.Samples) > 0.2f, $"{clip.Name} is (nearly) silent");
            // Starts and ends at rest: no click at either end.
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f, $"{clip.Name} starts with a jump");
            // Only the last ten samples are looked at: by then the sound must have faded below
            // 0.01, or stopping it would click.
            Assert.True(Peak(clip.Samples.AsSpan(clip.Samples.Length - 10)) < 0.01f, $"{clip.Name} is cut off");
        }
    }

    public static TheoryData<string> Pieces() => new() { "title", "field", "boss", "second" };

    private static AudioClip Piece(string name) => name switch
    {
        "title" => SoundLibrary.TitleMusic,
        "field" => SoundLibrary.FieldMusic,
        "boss" => SoundLibrary.BossMusic.Single()!,
        _ => SoundLibrary.SecondMusic,
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Music_is_gentle_and_loops_without_a_seam(string piece)
    {
        var s = Piece(piece).Samples;
        Assert.InRange(s.Length / (float)Rate, 10f, 40f);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(Peak(s), 0.3f, 0.6f);
        // Music all the way through, not a second of silence.
        for (var sec = 0; sec + 1 < s.Length / Rate; sec++)
            Assert.True(Peak(s.AsSpan(sec * Rate, Rate)) > 0.02f, $"{piece} silent at {sec} s");
        // Across the seam the wave moves about as far as from one sample to the next inside the piece.
        var steps = Enumerable.Range(1, s.Length - 1).Select(i => MathF.Abs(s[i] - s[i - 1])).OrderBy(v => v).ToArray();
        // The median step, so a few sharp attacks do not raise the allowance for the seam.
        var typical = steps[steps.Length / 2];
        // When the loop wraps, s[^1] is followed by s[0]. That step may be at most four times the
        // typical one, or a click would be heard at each repeat.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= 4 * typical, $"{piece}: seam {MathF.Abs(s[0] - s[^1])}, typical step {typical}");
    }

    [Fact]
    public void The_four_pieces_are_different_music()
    {
        var names = new[] { "title", "field", "boss", "second" }.Select(p => Piece(p).Name).ToArray();
        Assert.Equal(names.Length, names.Distinct().Count());
        // TitleTheme hands out the library's own clip, not a second rendering of it.
        Assert.Same(SoundLibrary.TitleMusic, TitleTheme());
    }

    [Fact]
    public void Sounds_are_made_once_and_lists_are_copies()
    {
        var first = SoundLibrary.MainUI;
        // Clears a slot in the caller's list only; the next request must still find the click
        // there, so the library cannot hand out its own array.
        first[0] = null;
        var again = SoundLibrary.MainUI;
        Assert.NotNull(again[0]);
        Assert.Same(again[3], SoundLibrary.MainUI[3]);
        Assert.Same(SoundLibrary.Click, again[0]);
        // Banks that mean the same share the clip.
        Assert.Same(again[2], SoundLibrary.SecondUI[1]);
    }

    [Fact]
    public void Many_threads_asking_at_once_get_the_same_clips()
    {
        var seen = new AudioClip?[8][];
        Parallel.For(0, seen.Length, i => seen[i] = SoundLibrary.Magician("PM"));
        // Identity is compared, not content: two threads that each made their own clip would fail
        // here even with equal samples.
        Assert.All(seen, s => Assert.Same(seen[0][2], s[2]));
    }

    [Theory]
    [InlineData("rm", "rm_attack")]
    [InlineData("XX", "wm_attack")]
    [InlineData(null, "wm_attack")]
    public void Kinds_are_looked_up_without_case_and_an_unknown_kind_gets_the_white_sounds(string? kind, string attack)
    {
        // The last check searches the log history, so warnings from earlier calls have to go
        // first.
        Log.ClearHistory();
        Assert.Equal(attack, SoundLibrary.Magician(kind!)[0]!.Name);
        // The launch sound comes from the same kind as the attack, so the fallback to "wm" must
        // work alike in both lookups.
        Assert.Equal(attack.Replace("attack", "launch"), SoundLibrary.Effect(kind!)[0]!.Name);
        var warned = Log.Recent().Any(l => l.Level == LogLevel.Warning && l.Text.Contains("no sounds for the kind"));
        // The fallback has to leave a warning, while "rm" in lower case is a known kind and must
        // not.
        Assert.Equal(attack == "wm_attack", warned);
    }

    [Fact]
    public void Making_a_sound_again_gives_the_same_samples()
    {
        // Calls the maker directly, past the library's cache, so the samples really are computed
        // twice. Any noise in them therefore has to be repeatable.
        Assert.Equal(FieldSounds.Monster(true)[4]!.Samples, FieldSounds.Monster(true)[4]!.Samples);
        Assert.Equal(Music.Boss().Samples, Music.Boss().Samples);
        Assert.Equal(SoundLibrary.BossMusic[0]!.Samples, Music.Boss().Samples);
    }

    [Fact]
    public void A_score_rendered_in_pieces_on_many_cores_equals_its_notes_added_one_by_one()
    {
        // Long enough to be cut into stretches; bent, detuned and noise notes cross the cuts.
        var notes = new List<NoteEvent>();
        // Notes start 0.07 s apart and last 0.5 s, so about seven overlap at a time. The last
        // starts at 39 * 0.07 = 2.73 s, well inside the four seconds. The remainders of i mix
        // eight waves with detune, slide and vibrato.
        for (var i = 0; i < 40; i++)
            notes.Add(new NoteEvent(i * 0.07f, 0.5f, 150 + 37 * i, 0.05f, (Wave)(i % 8), Envelope.Soft,
                DetuneCents: i % 3 == 0 ? 9 : 0, Slide: i % 4 == 1 ? -7 : 0, Vibrato: i % 5 == 2 ? 0.3f : 0));
        var whole = Buffer(4f);
        foreach (var n in notes) Note(whole, n);
        // Compared exactly, without a tolerance. Float sums depend on their order, so the parallel
        // rendering has to add overlapping notes just as the loop above does.
        Assert.Equal(whole, Render(notes, 4f));
    }

    [Fact]
    public void The_fast_sine_matches_the_true_one()
    {
        // Phase is counted in turns, so this covers about two full turns on each side of zero.
        // Dividing by 997 keeps the points off round fractions of a turn.
        for (var i = -2000; i <= 2000; i++)
        {
            var phase = i / 997.0;
            Assert.InRange(Sine(phase) - Math.Sin(phase * Math.Tau), -1e-5, 1e-5);
        }
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Bell)]
    [InlineData(Wave.Organ)]
    public void A_held_note_is_its_waveform_at_every_sample(Wave wave)
    {
        // Steady notes are drawn by turning phasors; they must stay on the true wave for the whole note.
        var b = Buffer(3f);
        const float freq = 523.25f;
        // No attack, a very short decay and a sustain level of 1 keep the envelope flat, so each
        // sample should be just 0.5 times the waveform.
        Note(b, 0, 2.5f, freq, 0.5f, wave, new Envelope(0, 0.001f, 1, 0.01f));
        // Starts past the first samples, where the envelope settles, and stops at 2 s, before the
        // note's 2.5 s are over.
        for (var k = 100; k < 2 * Rate; k += 7)
        {
            // Sample k lies k + 1 steps into the wave. The product is taken in double, since a
            // float phase would drift by more than the tolerance allows over thousands of samples.
            var phase = (k + 1) * (double)freq / Rate;
            Assert.InRange(b[k] - 0.5f * Osc(wave, phase), -1e-4f, 1e-4f);
        }
        // Guards against an empty pass: a silent buffer would also agree with an oscillator that
        // returned nothing.
        Assert.True(b.Max() > 0.3f);
    }

    /// <summary>
    /// The envelope falls from 1 to 0 in one second. Halfway the straight decay is at 0.5, while
    /// curve 4 gives (e^-2 - e^-4) / (1 - e^-4) = 0.1192. At 0 and 1 both meet the same levels.
    /// </summary>
    [Theory]
    // A curved decay falls faster at first but meets the same ends.
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(4f, 0.5f, 0.1192f)]
    [InlineData(4f, 0f, 1f)]
    [InlineData(4f, 1f, 0f)]
    public void A_curved_decay_bends_between_the_same_ends(float curve, float x, float level)
        => Assert.Equal(level, new Envelope(0, 1, 0, 0.1f, curve).At(x, 10f), 3);

    [Fact]
    public void Filters_and_effects_stay_finite_and_bounded_on_loud_noise()
    {
        var b = Buffer(1f);
        for (var i = 0; i < b.Length; i++) b[i] = Noise(3, i);
        Filter(b, FilterKind.BandPass, 50, 15000, 8f);
        Filter(b, FilterKind.HighPass, 20000, 30, 0.5f);
        Echo(b, 0.01f, 0.9f, 1f);
        Reverb(b, 1f, 0.9f);
        // Runs last because the echo and reverb before it add feedback that can lift the sum far
        // above 1.
        SoftClip(b, 3f);
        // A NaN fails both comparisons, so this one check covers finite values and the bounds.
        Assert.All(b, v => Assert.True(v >= -1f && v <= 1f, $"{v}"));
    }

    /// <summary>The host's sound device takes every sound the library makes (and keeps the only copy): each clip of
    /// every bank and each piece of music is handed over, with its samples still there for the device to copy.</summary>
    [Fact]
    public void Every_sound_made_is_handed_to_the_host_with_its_samples()
    {
        // The banks are fetched, and so made, before HandOver is called; clips that already exist
        // must reach the new receiver too.
        var banks = Banks().Select(row => Bank((string)row[0])).Append(SoundLibrary.BossMusic).ToList();
        var music = new[] { SoundLibrary.Click, SoundLibrary.FieldMusic, SoundLibrary.TitleMusic, SoundLibrary.SecondMusic };
        // Keyed by identity, so two clips with equal content count separately. A concurrent map
        // allows the receiver to be called from several threads.
        var given = new System.Collections.Concurrent.ConcurrentDictionary<AudioClip, bool>(ReferenceEqualityComparer.Instance);
        // Takes no copy: the clips stay as they are for the other tests.
        SoundLibrary.HandOver(clip => given[clip] = !clip.Released);
        var all = banks.SelectMany(b => b).OfType<AudioClip>().Concat(music).ToList();
        // Guards the checks below, which would pass on an empty list.
        Assert.True(all.Count > 60, $"{all.Count} clips");
        var missed = all.Where(c => !given.ContainsKey(c)).Select(c => c.Name).ToList();
        Assert.True(missed.Count == 0, "not handed over: " + string.Join(", ", missed));
        Assert.All(all, c => Assert.True(given[c], $"{c.Name} was handed over without its samples"));
    }

    [Fact]
    public void Without_a_device_to_play_them_the_made_sounds_keep_their_lengths_only()
    {
        // At 44100 samples a second, 4410 samples last 0.1 s and the 882 below last 0.02 s. Those
        // lengths must survive the release.
        var one = new AudioClip("one", new float[4410]);
        // The null entry checks that releasing a whole list passes over empty slots.
        var list = new AudioClip?[] { new("two", new float[882]), null };
        var kept = new AudioClip("kept", new float[441]);
        Assert.Same(kept, SoundLibrary.Kept(kept, keep: true));
        Assert.False(kept.Released);
        Assert.Same(one, SoundLibrary.Kept(one, keep: false));
        SoundLibrary.Kept(list, keep: false);
        Assert.True(one.Released && list[0]!.Released);
        Assert.Equal((0.1f, 0.02f), (one.Length, list[0]!.Length));
        // Reading the samples of a released clip throws, so a late reader fails loudly instead of
        // getting silence.
        Assert.Throws<InvalidOperationException>(() => one.Samples);
    }
}
