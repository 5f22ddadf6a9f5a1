using CrystalKeeper.Engine;
using static CrystalKeeper.Game.Synth;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The game's music, four seamless loops. Each piece is written as a score (and a few separately filtered stems),
/// rendered a few seconds past its loop so ringing notes and the room can die away, then folded onto its start.
/// </summary>
internal static class Music
{
    /// <summary>Holds each melody note through the rests (0) after it; one entry per <paramref name="step"/> seconds.</summary>
    private static void Melody(List<NoteEvent> score, int[] line, float step, float amp, Wave wave, Envelope env,
        float vibrato = 0, float start = 0, float legato = 0.9f)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == 0) continue;
            var held = step * 0.95f;
            for (var j = i + 1; j < line.Length && line[j] == 0; j++) held += step;
            score.Add(new NoteEvent(start + i * step, held * legato, Midi(line[i]), amp, wave, env, Vibrato: vibrato));
        }
    }

    /// <summary>The calm title theme: soft pads, a music-box arpeggio and a slow melody over Am–F–C–G (about 25 s).</summary>
    internal static AudioClip Title()
    {
        const float beat = 60f / 76f;
        const int bars = 8;
        var loop = bars * 4 * beat;
        var score = new List<NoteEvent>();
        // Chords as MIDI notes: root for the bass, then the pad voicing.
        int[][] chords =
        {
            new[] { 45, 57, 60, 64 }, // Am
            new[] { 41, 57, 60, 65 }, // F
            new[] { 48, 55, 60, 64 }, // C
            new[] { 43, 55, 59, 62 }, // G
        };
        int[] melody =
        {
            76, 0, 74, 72,   72, 0, 69, 0,   67, 0, 69, 72,   71, 0, 0, 0,
            76, 0, 79, 76,   77, 0, 76, 74,   72, 0, 74, 76,   74, 0, 71, 0,
        };
        var bell = new Envelope(0.003f, 0.9f, 0f, 0.6f);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar % 4];
            score.Add(new NoteEvent(t0, 4 * beat * 0.9f, Midi(ch[0]), 0.22f, Wave.Sine, new Envelope(0.05f, 0.6f, 0.6f, 0.8f)));
            foreach (var m in ch.Skip(1)) score.Add(new NoteEvent(t0, 4 * beat * 0.95f, Midi(m), 0.07f, Wave.Triangle, Envelope.Pad, DetuneCents: 7));
            // Music-box arpeggio in eighths across two octaves of the chord.
            var arp = new[] { ch[1] + 12, ch[2] + 12, ch[3] + 12, ch[2] + 24, ch[3] + 12, ch[2] + 12, ch[1] + 12, ch[2] + 12 };
            for (var k = 0; k < arp.Length; k++) score.Add(new NoteEvent(t0 + k * beat / 2, beat * 0.4f, Midi(arp[k]), 0.05f, Wave.Bell, bell));
        }
        Melody(score, melody, beat, 0.09f, Wave.Sine, new Envelope(0.04f, 0.5f, 0.55f, 0.7f), vibrato: 0.08f);
        Melody(score, melody.Select(m => m == 0 ? 0 : m + 12).ToArray(), beat, 0.02f, Wave.Bell, new Envelope(0.01f, 0.6f, 0.2f, 0.5f));
        var b = Render(score, loop + 4f);
        LowPass(b, 5200);
        Echo(b, beat * 0.75f, 0.35f, 0.3f);
        Reverb(b, 0.45f, 0.82f);
        return ToLoopClip("title_theme", b, loop, 0.55f);
    }

    /// <summary>The field's theme: a light harp over G–Em–C–D, a warm pad and an unhurried flute, with a soft shaker
    /// (about 22 s).</summary>
    internal static AudioClip Field()
    {
        const float beat = 60f / 88f;
        const int bars = 8;
        var loop = bars * 4 * beat;
        int[][] chords =
        {
            new[] { 43, 55, 59, 62 }, // G
            new[] { 40, 55, 59, 64 }, // Em
            new[] { 36, 55, 60, 64 }, // C
            new[] { 38, 54, 57, 62 }, // D
        };
        int[] melody =
        {
            74, 0, 71, 74,   76, 0, 79, 76,   74, 72, 71, 72,   74, 0, 0, 0,
            79, 0, 78, 76,   74, 0, 71, 0,    72, 74, 76, 72,   69, 0, 0, 66,
        };
        var score = new List<NoteEvent>();
        var harp = Envelope.Hit(1.1f, 3f);
        var pad = new Envelope(0.5f, 0.8f, 0.6f, 1.0f);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar % 4];
            score.Add(new NoteEvent(t0, 2 * beat * 0.9f, Midi(ch[0]), 0.2f, Wave.Sine, new Envelope(0.02f, 0.8f, 0.4f, 0.5f)));
            score.Add(new NoteEvent(t0 + 2 * beat, 2 * beat * 0.9f, Midi(ch[0] + 7), 0.14f, Wave.Sine, new Envelope(0.02f, 0.8f, 0.4f, 0.5f)));
            foreach (var m in ch.Skip(1)) score.Add(new NoteEvent(t0, 4 * beat * 0.95f, Midi(m), 0.045f, Wave.Triangle, pad, DetuneCents: 6));
            // A rolling harp: root, fifth, octave, tenth and back, in eighths.
            var arp = new[] { ch[0] + 12, ch[0] + 19, ch[1] + 12, ch[2] + 12, ch[3] + 12, ch[2] + 12, ch[1] + 12, ch[0] + 19 };
            for (var k = 0; k < arp.Length; k++)
                score.Add(new NoteEvent(t0 + k * beat / 2, beat * 0.3f, Midi(arp[k]), k % 2 == 0 ? 0.07f : 0.05f, Wave.Triangle, harp));
        }
        Melody(score, melody, beat, 0.075f, Wave.Organ, new Envelope(0.06f, 0.4f, 0.6f, 0.5f), vibrato: 0.1f);
        var b = Render(score, loop + 4f);
        LowPass(b, 4800);

        // A soft shaker on the off-beats, only a breath.
        var shaker = new List<NoteEvent>();
        for (var i = 0; i < bars * 8; i++)
            shaker.Add(new NoteEvent(i * beat / 2, 0.02f, 1 + i, i % 2 == 1 ? 0.05f : 0.025f, Wave.Noise, Envelope.Hit(0.06f)));
        var shake = Render(shaker, loop + 4f);
        Filter(shake, FilterKind.BandPass, 7000, 7000, 0.9f);
        Mix(b, shake);

        Echo(b, beat * 0.75f, 0.3f, 0.25f);
        Reverb(b, 0.35f, 0.8f);
        return ToLoopClip("field_theme", b, loop, 0.5f);
    }

    /// <summary>The boss theme: a driving bass in eighths over Dm–Bb–A, drums, string stabs and a lead that leans on half
    /// steps (about 14 s).</summary>
    internal static AudioClip Boss()
    {
        const float beat = 60f / 136f;
        const int bars = 8;
        var loop = bars * 4 * beat;
        var eighth = beat / 2;
        int[] roots = { 38, 38, 34, 33, 38, 38, 34, 37 };                       // D D Bb A D D Bb C#
        int[][] stabs =
        {
            new[] { 62, 65, 69 }, new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 61, 64, 69 },
            new[] { 62, 65, 69 }, new[] { 62, 65, 69 }, new[] { 62, 65, 70 }, new[] { 61, 64, 67 },
        };
        int[] lead =
        {
            74, 0, 77, 76,   74, 73, 74, 0,   77, 0, 79, 77,   76, 0, 73, 0,
            81, 0, 79, 77,   76, 77, 76, 74,  74, 0, 77, 70,   69, 0, 73, 76,
        };
        var len = loop + 3f;

        // Bass: detuned saws in eighths, an octave jump on the last eighth of each bar.
        var bass = new List<NoteEvent>();
        var pluck = new Envelope(0.004f, 0.18f, 0.35f, 0.05f, 3f);
        for (var bar = 0; bar < bars; bar++)
            for (var k = 0; k < 8; k++)
            {
                var m = roots[bar] + (k == 7 ? 12 : 0);
                bass.Add(new NoteEvent(bar * 4 * beat + k * eighth, eighth * 0.7f, Midi(m), k % 2 == 0 ? 0.3f : 0.22f, Wave.Saw, pluck, DetuneCents: 10));
            }

        // Strings: short stabs on the off-beats.
        var strings = new List<NoteEvent>();
        var stab = new Envelope(0.01f, 0.12f, 0.3f, 0.08f);
        for (var bar = 0; bar < bars; bar++)
            for (var q = 0; q < 4; q++)
                foreach (var m in stabs[bar])
                    strings.Add(new NoteEvent(bar * 4 * beat + q * beat + eighth, eighth * 0.5f, Midi(m), 0.05f, Wave.Saw, stab, DetuneCents: 14));

        // Lead: a reedy pulse with a little vibrato.
        var leadNotes = new List<NoteEvent>();
        Melody(leadNotes, lead, beat, 0.1f, Wave.Pulse, new Envelope(0.015f, 0.2f, 0.65f, 0.15f), vibrato: 0.12f, legato: 0.85f);

        // Drums: kick on 1 and 3 (and the last eighth), snare on 2 and 4, closed hats in eighths.
        var kit = new List<NoteEvent>();
        var snares = new List<NoteEvent>();
        var hats = new List<NoteEvent>();
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            foreach (var at in new[] { 0f, 2 * beat, 3.5f * beat })
                kit.Add(new NoteEvent(t0 + at, 0.1f, 120, 0.55f, Wave.Sine, Envelope.Hit(0.28f), Slide: -26));
            foreach (var at in new[] { beat, 3 * beat })
            {
                kit.Add(new NoteEvent(t0 + at, 0.05f, 185, 0.2f, Wave.Sine, Envelope.Hit(0.1f), Slide: -5));
                snares.Add(new NoteEvent(t0 + at, 0.05f, 2 + bar, 0.35f, Wave.Noise, Envelope.Hit(0.16f)));
            }
            for (var k = 0; k < 8; k++)
                hats.Add(new NoteEvent(t0 + k * eighth, 0.01f, 3 + bar * 8 + k, k % 2 == 0 ? 0.1f : 0.16f, Wave.Noise, Envelope.Hit(0.04f)));
        }

        // Each stem rendered and filtered on its own (side by side), then mixed in a fixed order.
        var stems = new (List<NoteEvent> Notes, Action<float[]> Shape, float Gain)[]
        {
            (bass, s => Filter(s, FilterKind.LowPass, 700, 700, 1.1f), 1f),
            (strings, s => Filter(s, FilterKind.LowPass, 2400, 2400, 0.8f), 1f),
            (leadNotes, s => { Filter(s, FilterKind.LowPass, 2600, 2600, 0.9f); Echo(s, beat * 0.75f, 0.3f, 0.3f); }, 1f),
            (kit, _ => { }, 1f),
            (snares, s => Filter(s, FilterKind.BandPass, 1900, 1900, 0.8f), 1.6f),
            (hats, s => Filter(s, FilterKind.HighPass, 7000, 7000, 0.7f), 1f),
        };
        var rendered = new float[stems.Length][];
        Parallel.For(0, stems.Length, i =>
        {
            rendered[i] = Render(stems[i].Notes, len);
            stems[i].Shape(rendered[i]);
        });
        var b = rendered[0];
        for (var i = 1; i < stems.Length; i++) Mix(b, rendered[i], stems[i].Gain);

        Reverb(b, 0.22f, 0.75f);
        SoftClip(b, 1.2f);
        return ToLoopClip("boss_theme", b, loop, 0.55f);
    }

    /// <summary>The temple and dungeon theme: a low drone, slow pads over Dm–G–C–Am–Dm–G–Bb–A, a harp in quarter notes and
    /// a sparse organ-flute line, in a big room (about 27 s).</summary>
    internal static AudioClip Second()
    {
        const float beat = 60f / 72f;
        const int bars = 8;
        var loop = bars * 4 * beat;
        int[][] chords =
        {
            new[] { 38, 50, 53, 57 }, // Dm
            new[] { 43, 50, 55, 59 }, // G
            new[] { 36, 52, 55, 60 }, // C
            new[] { 45, 52, 57, 60 }, // Am
            new[] { 38, 50, 53, 57 }, // Dm
            new[] { 43, 50, 55, 59 }, // G
            new[] { 34, 50, 53, 58 }, // Bb
            new[] { 33, 49, 52, 57 }, // A
        };
        int[] melody =
        {
            69, 0, 0, 72,   71, 0, 67, 0,   67, 0, 0, 64,   64, 0, 0, 0,
            69, 0, 72, 74,  74, 0, 71, 0,   70, 0, 69, 65,  64, 0, 0, 0,
        };
        var score = new List<NoteEvent>();
        var harp = Envelope.Hit(1.6f, 3f);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var ch = chords[bar];
            score.Add(new NoteEvent(t0, 4 * beat * 0.95f, Midi(ch[0]), 0.18f, Wave.Sine, new Envelope(0.3f, 1f, 0.7f, 1f)));
            foreach (var m in ch.Skip(1)) score.Add(new NoteEvent(t0, 4 * beat * 0.95f, Midi(m), 0.05f, Wave.Triangle, Envelope.Pad, DetuneCents: 8));
            var arp = new[] { ch[1] + 12, ch[2] + 12, ch[3] + 12, ch[2] + 12 };
            for (var k = 0; k < 4; k++)
                score.Add(new NoteEvent(t0 + k * beat, beat * 0.5f, Midi(arp[k]), 0.05f, Wave.Bell, harp));
        }
        // The drone: a D under everything, breathing with each pair of bars.
        for (var pair = 0; pair < bars / 2; pair++)
            score.Add(new NoteEvent(pair * 8 * beat, 8 * beat * 0.9f, Midi(26), 0.12f, Wave.Sine, new Envelope(1.5f, 1f, 0.8f, 1.5f)));
        Melody(score, melody, beat, 0.07f, Wave.Organ, new Envelope(0.12f, 0.5f, 0.6f, 0.8f), vibrato: 0.1f);
        var b = Render(score, loop + 4f);
        LowPass(b, 4200);
        Echo(b, beat, 0.3f, 0.25f);
        Reverb(b, 0.55f, 0.86f);
        return ToLoopClip("temple_theme", b, loop, 0.5f);
    }
}
