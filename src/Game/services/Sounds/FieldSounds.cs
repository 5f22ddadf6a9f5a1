/*
 * Synthesizes short game sound clips in code, from oscillators and noise instead of recordings. A
 * builder allocates a float buffer sized in seconds, layers notes, noise sweeps and crackles into
 * it at chosen start times, shapes the result with filters, echo or reverb, and hands it to ToClip
 * with a clip name. Brass, Drum and Thump are small shared voices for the builders; the internal
 * methods return single clips or arrays in which the index tells the caller which event a clip
 * belongs to. The class holds no state, so calls don't depend on each other. Within a builder
 * order matters: a filter or reverb works on what the buffer holds at that moment, so a layer
 * added later stays untouched by it.
 */
using CrystalKeeper.Engine;
using static CrystalKeeper.Game.Synth;

namespace CrystalKeeper.Game.Services;

/// <summary>The battlefield's sounds: stage events, magicians and their effects by kind, monsters, drops and the crystal.</summary>
internal static class FieldSounds
{
    /// <summary>Soft brass: detuned saws through a low-pass, mixed into <paramref name="into"/>.</summary>
    private static void Brass(float[] into, IEnumerable<(float Start, float Held, int Midi)> notes, float amp, float cutoff,
        Envelope? env = null)
    {
        // The notes go into a scratch buffer as long as the target, so the low-pass below shapes
        // the brass alone and not the layers already in the target.
        var tmp = new float[into.Length];
        // Callers that pass no envelope get this short, punchy one; BossWarning passes a slow
        // swell instead.
        var e = env ?? new Envelope(0.03f, 0.15f, 0.7f, 0.18f);
        foreach (var (start, held, m) in notes) Note(tmp, start, held, Midi(m), amp, Wave.Saw, e, detuneCents: 12);
        // The same cutoff is given twice, so the filter stays still; ZapDeath and DarkDeath give
        // two different values to make it move.
        Filter(tmp, FilterKind.LowPass, cutoff, cutoff, 0.8f);
        Mix(into, tmp);
    }

    /// <summary>A timpani-like hit: a low sine falling a little, with a soft noise skin.</summary>
    private static void Drum(float[] b, float start, int midi, float amp, float decay = 0.5f)
    {
        // The decay argument shapes only this tone; the noise skin below keeps its own 0.06
        // envelope, so a longer drum rings longer without a longer attack noise.
        Note(b, start, 0.05f, Midi(midi), amp, Wave.Sine, Envelope.Hit(decay, 5f), slide: -3);
        // The seed comes from the start time, so two hits in one clip get different noise: a start
        // of 0 gives 3 and a start of 0.8 gives 803. Hits falling within the same millisecond
        // would share a seed.
        NoiseSweep(b, start, 0.02f, amp * 0.3f, Envelope.Hit(0.06f), 400, 200, seed: (uint)(start * 1000) + 3);
    }

    /// <summary>A thump: a sine dropping fast (a hit landing, a box landing, a boom).</summary>
    private static void Thump(float[] b, float start, float freq, float amp, float decay, float drop = -10)
        => Note(b, start, decay * 0.5f, freq, amp, Wave.Sine, Envelope.Hit(decay), slide: drop);

    // ---- stage sounds ----

    private static AudioClip StageClear()
    {
        // The buffer must outlast the final chord: that starts at 0.8 s and is held 0.9 s, to 1.7
        // s, which leaves 0.7 s for the release and the reverb tail.
        var b = Buffer(2.4f);
        // Three quick steps climb to a G, then the three entries at 0.8 s sound together as the
        // closing C major chord (76, 79, 84).
        Brass(b, new[] { (0f, 0.08f, 67), (0.1f, 0.08f, 72), (0.2f, 0.08f, 76), (0.3f, 0.3f, 79), (0.65f, 0.1f, 76),
            (0.8f, 0.9f, 79), (0.8f, 0.9f, 84), (0.8f, 0.9f, 76) }, 0.16f, 2600);
        // Start and hold match the closing brass chord, so this pad thickens it; change both
        // together.
        Chord(b, 0.8f, 0.9f, new[] { 48, 60, 64, 67 }, 0.07f, Wave.Triangle, Envelope.Swell(0.05f, 0.6f));
        Drum(b, 0, 43, 0.45f);
        // The second drum is lower, louder and longer than the first because it lands with the
        // closing chord.
        Drum(b, 0.8f, 36, 0.55f, 0.8f);
        // The bells enter 0.05 s after the chord, so its attack is heard first and they sparkle
        // over it.
        Arpeggio(b, 0.85f, 0.06f, 0.01f, new[] { 84, 88, 91, 96 }, 0.14f, Wave.Bell, Envelope.Hit(0.8f));
        Reverb(b, 0.3f);
        return ToClip("stage_clear", b, 0.6f);
    }

    private static AudioClip NextStage()
    {
        // The tune is a rising fourth, G to C (79 to 84). The bell at 0.15 s starts with the
        // second note and marks it as the arrival.
        var b = Buffer(0.8f);
        NoiseSweep(b, 0, 0.15f, 0.2f, new Envelope(0.06f, 0.1f, 0, 0.08f), 600, 2500, seed: 31);
        Note(b, 0.05f, 0.06f, Midi(79), 0.3f, Wave.Triangle, Envelope.Hit(0.25f));
        Note(b, 0.15f, 0.12f, Midi(84), 0.3f, Wave.Triangle, Envelope.Hit(0.4f));
        Note(b, 0.15f, 0.01f, Midi(91), 0.15f, Wave.Bell, Envelope.Hit(0.5f));
        Reverb(b, 0.2f);
        return ToClip("stage_next", b, 0.55f);
    }

    private static AudioClip BossWarning()
    {
        // Two heavy "dun"s, the second a half step higher, over booms: something big is coming.
        var b = Buffer(2.6f);
        // Replaces Brass's default envelope, so the chords push in slowly instead of speaking like
        // a fanfare.
        var swell = Envelope.Swell(0.06f, 0.45f);
        // Notes 45 and 46 are a half step apart and grind against each other. The second chord is
        // the first with 1 added to each note: 45, 46, 52 becomes 46, 47, 53.
        Brass(b, new[] { (0f, 0.7f, 45), (0f, 0.7f, 46), (0f, 0.7f, 52), (1.2f, 0.8f, 46), (1.2f, 0.8f, 47), (1.2f, 0.8f, 53) },
            0.2f, 1100, swell);
        // Thump takes hertz, not a MIDI number. 110 Hz is note 45, the chord's lowest, and the 117
        // Hz below is close to note 46 (110 × 1.0595 ≈ 116.5), so the booms follow the chords up.
        Thump(b, 0, 110, 0.7f, 0.7f, -24);
        Thump(b, 1.2f, 117, 0.7f, 0.8f, -24);
        NoiseSweep(b, 0, 0.5f, 0.25f, Envelope.Hit(0.6f), 300, 90, seed: 33);
        NoiseSweep(b, 1.2f, 0.5f, 0.25f, Envelope.Hit(0.7f), 300, 90, seed: 34);
        Reverb(b, 0.35f);
        return ToClip("stage_boss_warning", b, 0.75f);
    }

    private static AudioClip ReChallenge()
    {
        // The drums fall on the first note and on the held pair at 0.24 s, leaving the middle note
        // light as a pickup to the accent.
        var b = Buffer(1.1f);
        Brass(b, new[] { (0f, 0.1f, 69), (0.12f, 0.1f, 74), (0.24f, 0.45f, 76), (0.24f, 0.45f, 81) }, 0.17f, 2400);
        Drum(b, 0, 45, 0.4f, 0.3f);
        Drum(b, 0.24f, 40, 0.5f, 0.6f);
        Reverb(b, 0.25f);
        return ToClip("stage_challenge", b, 0.6f);
    }

    private static AudioClip RunLost()
    {
        var b = Buffer(2.6f);
        var voice = new Envelope(0.03f, 0.3f, 0.5f, 0.4f);
        // Start times and pitches are parallel arrays: the loop runs over the pitches and reads
        // the time at the same index, so a note added to one needs an entry in the other.
        float[] at = { 0, 0.3f, 0.6f, 0.9f };
        int[] line = { 76, 74, 72, 69 };
        for (var i = 0; i < line.Length; i++)
        {
            // The first three notes are held 0.25 s, just under their 0.3 s spacing, and the last
            // rests for 0.9 s. It ends at 1.8 s, inside the 2.6 s buffer with room for the tail.
            var held = i == line.Length - 1 ? 0.9f : 0.25f;
            Note(b, at[i], held, Midi(line[i]), 0.25f, Wave.Triangle, voice, vibrato: 0.1f);
            // A quieter sine an octave (12 notes) below gives the melody body. It has no vibrato,
            // so the low part stays steady.
            Note(b, at[i], held, Midi(line[i] - 12), 0.12f, Wave.Sine, voice);
        }
        // An A minor chord that swells in under the line and agrees with its last note, A (69).
        Chord(b, 0.2f, 1.4f, new[] { 45, 57, 60, 64 }, 0.07f, Wave.Triangle, Envelope.Swell(0.5f, 0.7f), detuneCents: 6);
        // The low-pass comes before the reverb, so the room is fed the darkened sound.
        LowPass(b, 3500);
        Reverb(b, 0.45f);
        return ToClip("stage_lost", b, 0.5f);
    }

    private static AudioClip CountDownDrop()
    {
        var b = Buffer(0.65f);
        // The falling whoosh is over at about 0.2 s, just before the thump and click at 0.22 s, so
        // the ear links the fall to the landing. Shift the landing pair together.
        NoiseSweep(b, 0, 0.2f, 0.35f, new Envelope(0.05f, 0.15f, 0, 0.05f), 3000, 400, seed: 35);
        Thump(b, 0.22f, 150, 0.6f, 0.2f, -12);
        Note(b, 0.22f, 0.005f, Midi(84), 0.15f, Wave.Triangle, Envelope.Hit(0.06f));
        return ToClip("stage_countdown", b, 0.55f);
    }

    private static AudioClip CardSwing(bool second)
    {
        // Both swings share one shape. The flag raises the sweep (800 to 3000 becomes 1200 to
        // 5000), picks another noise seed and clip name, and adds a bell near the end, so the
        // second swing sounds like the stronger follow-up.
        var b = Buffer(0.35f);
        NoiseSweep(b, 0, 0.1f, 0.5f, new Envelope(0.04f, 0.1f, 0, 0.06f), second ? 1200 : 800, second ? 5000 : 3000, 1.4f,
            seed: second ? 37u : 36u);
        if (second) Note(b, 0.14f, 0.01f, Midi(96), 0.18f, Wave.Bell, Envelope.Hit(0.18f));
        return ToClip(second ? "stage_card_swing_2" : "stage_card_swing_1", b, 0.5f);
    }

    private static AudioClip PrimeBurst()
    {
        // The charge layers are held until 0.25 s and the boom, chord and main noise all start at
        // 0.27 s. That small gap makes the burst hit, so a longer charge means moving those three
        // starts too.
        var b = Buffer(1.5f);
        // Charge: a tone and a breath rising together...
        Note(b, 0, 0.25f, 200, 0.3f, Wave.Sine, Envelope.Swell(0.2f, 0.05f), slide: 24);
        NoiseSweep(b, 0, 0.25f, 0.25f, Envelope.Swell(0.2f, 0.05f), 500, 4000, seed: 38);
        // ...then the burst: a boom, a bright chord, a shimmer.
        NoiseSweep(b, 0.27f, 0.05f, 0.6f, Envelope.Hit(0.5f), 5000, 300, 0.8f, seed: 39);
        Thump(b, 0.27f, 80, 0.6f, 0.6f, -12);
        Chord(b, 0.27f, 0.01f, new[] { 84, 88, 91, 96 }, 0.12f, Wave.Bell, Envelope.Hit(0.9f));
        NoiseSweep(b, 0.3f, 0.5f, 0.1f, Envelope.Swell(0.1f, 0.5f), 6000, 9000, seed: 40);
        Reverb(b, 0.35f);
        return ToClip("stage_prime_burst", b, 0.65f);
    }

    /// <summary>
    /// Array order is the contract: 0 clear, 1 next stage, 2 boss warning, 3 challenge, 4 run lost,
    /// 5 countdown, 6 and 7 the two card swings, 8 prime burst. Inserting an entry shifts the later
    /// ones. Each call synthesizes the clips again.
    /// </summary>
    internal static AudioClip?[] Stage() => new AudioClip?[]
    {
        StageClear(), NextStage(), BossWarning(), ReChallenge(), RunLost(), CountDownDrop(),
        CardSwing(false), CardSwing(true), PrimeBurst(),
    };

    // ---- prime-skill and artifact effects ----

    /// <summary>0 the effect appears (a rising shimmer over a swelling fifth), 1 its strike (a boom under a bright chord).</summary>
    internal static AudioClip?[] PrimeSkill()
    {
        // The appear and strike sounds have separate buffers and reverbs, so no tail of one can
        // leak into the other.
        var appear = Buffer(1.0f);
        NoiseSweep(appear, 0, 0.35f, 0.25f, Envelope.Swell(0.3f, 0.3f), 1500, 7000, seed: 42);
        Chord(appear, 0, 0.35f, new[] { 69, 76 }, 0.12f, Wave.Triangle, Envelope.Swell(0.3f, 0.35f), detuneCents: 8);
        Arpeggio(appear, 0.1f, 0.06f, 0.01f, new[] { 88, 93, 100 }, 0.14f, Wave.Bell, Envelope.Hit(0.4f));
        Reverb(appear, 0.3f);

        var strike = Buffer(1.1f);
        // The three strike layers all start at 0, with no lead-in, so the sound lands at the
        // moment it is played.
        Thump(strike, 0, 90, 0.6f, 0.5f, -12);
        NoiseSweep(strike, 0, 0.04f, 0.5f, Envelope.Hit(0.4f), 4000, 400, 0.8f, seed: 43);
        Chord(strike, 0, 0.01f, new[] { 81, 85, 88, 93 }, 0.12f, Wave.Bell, Envelope.Hit(0.8f));
        Reverb(strike, 0.3f);

        return new AudioClip?[] { ToClip("prime_appear", appear, 0.55f), ToClip("prime_strike", strike, 0.6f) };
    }

    // ---- the second scene's dungeon sounds ----

    internal static AudioClip FloorClear()
    {
        // A smaller relative of StageClear: the run reaches its held G and C at 0.2 s, where the
        // single drum also falls, and the bells follow 0.05 s later.
        var b = Buffer(1.4f);
        Brass(b, new[] { (0f, 0.08f, 72), (0.1f, 0.08f, 76), (0.2f, 0.6f, 79), (0.2f, 0.6f, 84) }, 0.15f, 2400);
        Drum(b, 0.2f, 43, 0.4f, 0.5f);
        Arpeggio(b, 0.25f, 0.05f, 0.01f, new[] { 88, 91, 96 }, 0.12f, Wave.Bell, Envelope.Hit(0.6f));
        Reverb(b, 0.3f);
        return ToClip("dungeon_floor_clear", b, 0.6f);
    }

    internal static AudioClip TeamBeaten()
    {
        // The line falls C, A flat, G (72, 68, 67), and a C minor chord (48, 55, 63) enters with
        // the last, longest note, which alone has vibrato.
        var b = Buffer(1.6f);
        var voice = new Envelope(0.02f, 0.25f, 0.5f, 0.35f);
        Note(b, 0, 0.2f, Midi(72), 0.25f, Wave.Triangle, voice);
        Note(b, 0.25f, 0.2f, Midi(68), 0.25f, Wave.Triangle, voice);
        Note(b, 0.5f, 0.6f, Midi(67), 0.25f, Wave.Triangle, voice, vibrato: 0.12f);
        Chord(b, 0.5f, 0.6f, new[] { 48, 55, 63 }, 0.08f, Wave.Triangle, Envelope.Swell(0.2f, 0.5f));
        LowPass(b, 3000);
        Reverb(b, 0.4f);
        return ToClip("dungeon_team_beaten", b, 0.5f);
    }

    internal static AudioClip FloorSwept()
    {
        var b = Buffer(0.9f);
        NoiseSweep(b, 0, 0.3f, 0.4f, new Envelope(0.02f, 0.3f, 0, 0.1f), 1800, 300, seed: 41);
        // The pitches are deliberately out of order (98, 93, 100, 96), so the bells scatter
        // instead of reading as a tune.
        Arpeggio(b, 0.15f, 0.05f, 0.01f, new[] { 98, 93, 100, 96 }, 0.15f, Wave.Bell, Envelope.Hit(0.3f));
        Reverb(b, 0.25f);
        return ToClip("dungeon_floor_swept", b, 0.5f);
    }

    // ---- magicians by kind ----

    /// <summary>0 attack, 1 hit taken, 2 death, in the kind's voice.</summary>
    internal static AudioClip?[] Magician(string kind) => kind switch
    {
        "RM" => new AudioClip?[] { FireAttack(), FireHit(), FireDeath() },
        "BM" => new AudioClip?[] { IceAttack(), IceHit(), IceDeath() },
        "YM" => new AudioClip?[] { ZapAttack(), ZapHit(), ZapDeath() },
        "PM" => new AudioClip?[] { DarkAttack(), DarkHit(), DarkDeath() },
        _ => new AudioClip?[] { BellAttack(), BellHit(), BellDeath() },
    };

    private static AudioClip FireAttack()
    {
        var b = Buffer(0.42f);
        // The noise sweep rises here, as a flame flaring up; FireDeath sweeps down, from 1500 to
        // 200, as it goes out.
        NoiseSweep(b, 0, 0.15f, 0.5f, new Envelope(0.02f, 0.15f, 0.3f, 0.15f), 300, 1200, 0.9f, seed: 51);
        Crackle(b, 0, 0.35f, 0.5f, 60, seed: 52);
        Note(b, 0, 0.1f, 110, 0.3f, Wave.Sine, Envelope.Hit(0.2f), slide: 5);
        return ToClip("rm_attack", b, 0.5f);
    }

    private static AudioClip FireHit()
    {
        var b = Buffer(0.26f);
        Crackle(b, 0, 0.2f, 0.5f, 80, seed: 53);
        Thump(b, 0, 180, 0.5f, 0.1f);
        NoiseSweep(b, 0, 0.04f, 0.25f, Envelope.Hit(0.1f), 800, 500, seed: 54);
        return ToClip("rm_hit", b, 0.5f);
    }

    private static AudioClip FireDeath()
    {
        var b = Buffer(0.95f);
        NoiseSweep(b, 0, 0.7f, 0.45f, new Envelope(0.01f, 0.7f, 0, 0.1f), 1500, 200, 0.9f, seed: 55);
        Crackle(b, 0, 0.8f, 0.4f, 40, seed: 56);
        Note(b, 0, 0.6f, Midi(57), 0.2f, Wave.Triangle, new Envelope(0.01f, 0.6f, 0.2f, 0.2f), slide: -12);
        return ToClip("rm_death", b, 0.55f);
    }

    private static AudioClip IceAttack()
    {
        var b = Buffer(0.5f);
        Note(b, 0, 0.01f, Midi(96), 0.3f, Wave.Bell, Envelope.Hit(0.35f));
        Note(b, 0.02f, 0.01f, Midi(103), 0.2f, Wave.Bell, Envelope.Hit(0.25f));
        NoiseSweep(b, 0, 0.01f, 0.2f, Envelope.Hit(0.03f), 6000, 8000, 2f, seed: 57);
        // The echo runs after all layers are in, so the bells and the noise tick repeat together
        // as small glints.
        Echo(b, 0.07f, 0.25f, 0.3f);
        return ToClip("bm_attack", b, 0.5f);
    }

    private static AudioClip IceHit()
    {
        var b = Buffer(0.26f);
        NoiseSweep(b, 0, 0.02f, 0.4f, Envelope.Hit(0.05f), 4000, 2500, 2f, seed: 58);
        // This bell and the next are a half step apart (98 and 99), and the clash makes the hit
        // brittle rather than musical.
        Note(b, 0, 0.01f, Midi(98), 0.2f, Wave.Bell, Envelope.Hit(0.15f));
        Note(b, 0, 0.01f, Midi(99), 0.15f, Wave.Bell, Envelope.Hit(0.12f));
        return ToClip("bm_hit", b, 0.5f);
    }

    private static AudioClip IceDeath()
    {
        var b = Buffer(1.05f);
        // The crackle gets its own buffer because the high-pass at 2000 must not touch the bells:
        // the lowest, note 84, is only about 1047 Hz and would be thinned out. Both buffers have
        // the same length, so they line up when mixed.
        var shards = Buffer(1.05f);
        Crackle(shards, 0, 0.3f, 0.6f, 150, seed: 59, fade: 4f);
        HighPass(shards, 2000);
        Mix(b, shards);
        Arpeggio(b, 0.02f, 0.08f, 0.01f, new[] { 100, 96, 93, 88, 84 }, 0.22f, Wave.Bell, Envelope.Hit(0.4f));
        Reverb(b, 0.25f);
        return ToClip("bm_death", b, 0.55f);
    }

    private static AudioClip ZapAttack()
    {
        var b = Buffer(0.3f);
        Note(b, 0, 0.15f, Midi(84), 0.3f, Wave.Saw, Envelope.Hit(0.2f), detuneCents: 30, slide: -30);
        NoiseSweep(b, 0, 0.05f, 0.35f, Envelope.Hit(0.12f), 3000, 1000, 0.8f, seed: 61);
        Crackle(b, 0, 0.15f, 0.3f, 200, seed: 62);
        // These two filters run last and on the whole buffer, trimming the rumble and the harsh
        // top of the saw, noise and crackle alike.
        HighPass(b, 200);
        LowPass(b, 7000);
        return ToClip("ym_attack", b, 0.45f);
    }

    private static AudioClip ZapHit()
    {
        var b = Buffer(0.18f);
        Note(b, 0, 0.08f, Midi(79), 0.3f, Wave.Square, Envelope.Hit(0.12f), slide: -24);
        NoiseSweep(b, 0, 0.02f, 0.3f, Envelope.Hit(0.05f), 5000, 2000, seed: 63);
        return ToClip("ym_hit", b, 0.45f);
    }

    private static AudioClip ZapDeath()
    {
        var b = Buffer(0.85f);
        // The falling saw is kept apart so the closing low-pass, 3000 down to 300, dulls it alone;
        // the crackle goes straight into the main buffer and stays bright to the end.
        var zap = Buffer(0.85f);
        Note(zap, 0, 0.6f, Midi(72), 0.3f, Wave.Saw, Envelope.Hit(0.7f, 2f), slide: -36);
        Filter(zap, FilterKind.LowPass, 3000, 300, 1.2f);
        Mix(b, zap);
        Crackle(b, 0, 0.7f, 0.35f, 120, seed: 64, fade: 3f);
        return ToClip("ym_death", b, 0.5f);
    }

    private static AudioClip DarkAttack()
    {
        var b = Buffer(0.45f);
        NoiseSweep(b, 0, 0.2f, 0.55f, new Envelope(0.06f, 0.25f, 0.2f, 0.12f), 1400, 250, 1.5f, seed: 65);
        Note(b, 0, 0.15f, Midi(40), 0.35f, Wave.Sine, Envelope.Swell(0.08f, 0.25f));
        // An octave above the sine (52 against 40) and quieter, it keeps the low note audible on
        // small speakers, and its downward slide makes the pitch sag.
        Note(b, 0, 0.15f, Midi(52), 0.12f, Wave.Triangle, Envelope.Swell(0.08f, 0.2f), slide: -5);
        return ToClip("pm_attack", b, 0.55f);
    }

    private static AudioClip DarkHit()
    {
        var b = Buffer(0.26f);
        Thump(b, 0, 120, 0.5f, 0.15f, -8);
        NoiseSweep(b, 0, 0.05f, 0.3f, Envelope.Hit(0.15f), 600, 300, seed: 66);
        return ToClip("pm_hit", b, 0.5f);
    }

    private static AudioClip DarkDeath()
    {
        var b = Buffer(1.2f);
        NoiseSweep(b, 0, 0.9f, 0.45f, new Envelope(0.05f, 0.85f, 0, 0.1f), 2000, 150, 1.3f, seed: 67);
        // The saw chord is darkened in its own buffer, then mixed in before the reverb so that it
        // and the noise share one room.
        var low = Buffer(1.2f);
        Chord(low, 0, 0.5f, new[] { 40, 43, 47 }, 0.15f, Wave.Saw, Envelope.Swell(0.1f, 0.6f), detuneCents: 10);
        Filter(low, FilterKind.LowPass, 600, 200);
        Mix(b, low);
        Reverb(b, 0.35f);
        return ToClip("pm_death", b, 0.55f);
    }

    private static AudioClip BellAttack()
    {
        var b = Buffer(0.65f);
        // Bells are held for only 0.01 s because the envelope's decay, not the hold, makes them
        // ring.
        Note(b, 0, 0.01f, Midi(84), 0.35f, Wave.Bell, Envelope.Hit(0.5f));
        Note(b, 0.01f, 0.01f, Midi(91), 0.2f, Wave.Bell, Envelope.Hit(0.4f));
        Note(b, 0, 0.01f, Midi(96), 0.08f, Wave.Sine, Envelope.Hit(0.2f));
        Reverb(b, 0.2f);
        return ToClip("wm_attack", b, 0.5f);
    }

    private static AudioClip BellHit()
    {
        var b = Buffer(0.3f);
        Note(b, 0, 0.01f, Midi(86), 0.3f, Wave.Bell, Envelope.Hit(0.12f));
        Note(b, 0, 0.01f, Midi(87), 0.2f, Wave.Bell, Envelope.Hit(0.1f));
        return ToClip("wm_hit", b, 0.45f);
    }

    private static AudioClip BellDeath()
    {
        var b = Buffer(1.3f);
        // The bells step down a C major chord, 0.12 s apart, over a soft pad of the same chord, so
        // this death sounds gentle rather than harsh.
        Arpeggio(b, 0, 0.12f, 0.01f, new[] { 91, 88, 84, 79, 72 }, 0.25f, Wave.Bell, Envelope.Hit(0.6f));
        Chord(b, 0.1f, 0.5f, new[] { 60, 64, 67 }, 0.06f, Wave.Triangle, Envelope.Swell(0.2f, 0.5f));
        Reverb(b, 0.35f);
        return ToClip("wm_death", b, 0.55f);
    }

    // ---- flying effects by kind ----

    /// <summary>0 launch, 1 the tap shot's blast, in the kind's voice.</summary>
    internal static AudioClip?[] Effect(string kind)
    {
        // The lowered kind only builds the clip names; the switch compares the kind as given. A
        // kind with no case gets the default sounds under its own name, whereas Magician's
        // fallback clips have fixed names. The kind must not be null, since it is lowered before
        // the switch.
        var name = kind.ToLowerInvariant();
        var launch = Buffer(0.3f);
        var blast = Buffer(0.8f);
        switch (kind)
        {
            case "RM":
                NoiseSweep(launch, 0, 0.1f, 0.5f, new Envelope(0.02f, 0.12f, 0, 0.08f), 400, 1500, seed: 71);
                Crackle(launch, 0, 0.2f, 0.3f, 60, seed: 72);
                NoiseSweep(blast, 0, 0.05f, 0.6f, Envelope.Hit(0.35f), 2000, 300, 0.8f, seed: 73);
                Thump(blast, 0, 90, 0.5f, 0.4f);
                Crackle(blast, 0, 0.4f, 0.4f, 70, seed: 74);
                break;
            case "BM":
                NoiseSweep(launch, 0, 0.08f, 0.4f, new Envelope(0.02f, 0.1f, 0, 0.06f), 3000, 7000, seed: 75);
                Note(launch, 0.02f, 0.01f, Midi(100), 0.15f, Wave.Bell, Envelope.Hit(0.2f));
                NoiseSweep(blast, 0, 0.02f, 0.5f, Envelope.Hit(0.08f), 5000, 2500, 2f, seed: 76);
                Chord(blast, 0, 0.01f, new[] { 96, 100, 103 }, 0.15f, Wave.Bell, Envelope.Hit(0.4f));
                Thump(blast, 0, 140, 0.3f, 0.15f);
                break;
            case "YM":
                Note(launch, 0, 0.06f, Midi(72), 0.3f, Wave.Square, Envelope.Hit(0.1f), slide: 24);
                Crackle(launch, 0, 0.08f, 0.3f, 300, seed: 77);
                NoiseSweep(blast, 0, 0.03f, 0.6f, Envelope.Hit(0.25f), 4000, 1500, 0.6f, seed: 78);
                // A low rumble that starts 0.02 s after the crack above and decays more slowly,
                // like thunder following lightning.
                NoiseSweep(blast, 0.02f, 0.3f, 0.4f, Envelope.Hit(0.6f), 200, 80, seed: 79);
                Crackle(blast, 0, 0.3f, 0.35f, 150, seed: 80);
                break;
            case "PM":
                NoiseSweep(launch, 0, 0.12f, 0.5f, new Envelope(0.04f, 0.12f, 0, 0.06f), 900, 300, 1.4f, seed: 81);
                // The noise rises and swells first, and the thump waits until 0.17 s, so this
                // blast seems to draw in before it booms.
                NoiseSweep(blast, 0, 0.13f, 0.45f, Envelope.Swell(0.14f, 0.04f), 300, 1500, 1.3f, seed: 82);
                Thump(blast, 0.17f, 70, 0.6f, 0.4f, -8);
                break;
            default:
                NoiseSweep(launch, 0, 0.1f, 0.3f, new Envelope(0.04f, 0.1f, 0, 0.06f), 2000, 6000, seed: 83);
                Note(launch, 0.05f, 0.01f, Midi(96), 0.15f, Wave.Bell, Envelope.Hit(0.2f));
                NoiseSweep(blast, 0, 0.03f, 0.4f, Envelope.Hit(0.2f), 6000, 2000, seed: 84);
                Chord(blast, 0, 0.01f, new[] { 84, 88, 91, 96 }, 0.12f, Wave.Bell, Envelope.Hit(0.6f));
                break;
        }
        // One reverb serves every case, so a case adds only dry layers. The launch gets none and
        // stays short and close.
        Reverb(blast, 0.2f);
        return new AudioClip?[] { ToClip(name + "_launch", launch, 0.45f), ToClip(name + "_blast", blast, 0.55f) };
    }

    /// <summary>The tap shot: a short crystal chime, then a glassy ripple with a soft thump.</summary>
    internal static AudioClip?[] TapShot()
    {
        var launch = Buffer(0.45f);
        Chord(launch, 0, 0.005f, new[] { 88, 95 }, 0.16f, Wave.Bell, Envelope.Hit(0.35f));
        // Note 100 is an octave above 88 and comes 0.04 s late, so the chime opens upward instead
        // of sounding as one block.
        Note(launch, 0.04f, 0.005f, Midi(100), 0.1f, Wave.Bell, Envelope.Hit(0.25f));
        NoiseSweep(launch, 0, 0.06f, 0.15f, Envelope.Hit(0.05f), 6000, 9000, seed: 131);
        var blast = Buffer(0.7f);
        Chord(blast, 0, 0.005f, new[] { 91, 96, 103 }, 0.12f, Wave.Bell, Envelope.Hit(0.5f));
        NoiseSweep(blast, 0, 0.04f, 0.3f, Envelope.Hit(0.12f), 7000, 2500, 1.2f, seed: 132);
        Thump(blast, 0, 160, 0.35f, 0.12f);
        Reverb(launch, 0.25f);
        Reverb(blast, 0.3f);
        return new AudioClip?[] { ToClip("tap_launch", launch, 0.4f), ToClip("tap_blast", blast, 0.5f) };
    }

    // ---- monsters ----

    /// <summary>0 hit, 1 killing hit, 2 death and removal, 3 attack, 4 fire boss attack; a boss's lower and longer.</summary>
    internal static AudioClip?[] Monster(bool boss)
    {
        // One factor scales pitch and the other length, so a boss reuses the same recipes: its hit
        // starts at 170 × 0.7 = 119 Hz in a buffer of 0.16 × 1.4 = 0.224 s. Some short accents,
        // such as the death bell, are left unscaled.
        var p = boss ? 0.7f : 1f;
        var l = boss ? 1.4f : 1f;
        var tag = boss ? "boss" : "monster";

        var hit = Buffer(0.16f * l);
        Thump(hit, 0, 170 * p, 0.6f, 0.1f * l);
        NoiseSweep(hit, 0, 0.005f, 0.25f, Envelope.Hit(0.02f), 1500, 1200, seed: 91);

        var kill = Buffer(0.32f * l);
        Thump(kill, 0, 140 * p, 0.65f, 0.2f * l, -14);
        NoiseSweep(kill, 0, 0.03f, 0.4f, Envelope.Hit(0.15f * l), 1800, 500, seed: 92);
        Crackle(kill, 0, 0.1f, 0.3f, 150, seed: 93);

        var death = Buffer(0.55f * l);
        NoiseSweep(death, 0, 0.35f * l, 0.5f, new Envelope(0.01f, 0.35f * l, 0, 0.05f), 1500 * p, 300 * p, seed: 94);
        Note(death, 0, 0.03f, 400 * p, 0.3f, Wave.Sine, Envelope.Hit(0.06f), slide: 7);
        Note(death, 0.12f, 0.01f, Midi(96), 0.12f, Wave.Bell, Envelope.Hit(0.3f));

        var attack = Buffer(0.32f * l);
        NoiseSweep(attack, 0, 0.1f * l, 0.45f, new Envelope(0.03f, 0.1f * l, 0, 0.06f), 700 * p, 2500 * p, seed: 95);
        // Buffer takes seconds but Length counts samples, so dividing by the rate gives the
        // attack's duration back; the cast keeps the fraction, as these sounds last less than a
        // second.
        var growl = Buffer(attack.Length / (float)Rate);
        Note(growl, 0, 0.12f * l, 90 * p, 0.35f, Wave.Saw, Envelope.Swell(0.03f, 0.1f), detuneCents: 25, vibrato: 1.5f);
        // Only the growl is muffled, at 800 or 560 for a boss; the whoosh already in the attack
        // buffer sweeps well above that and would lose its edge.
        Filter(growl, FilterKind.LowPass, 800 * p, 800 * p);
        Mix(attack, growl);

        // Built for ordinary monsters too, so both arrays have five entries and an index means the
        // same in each.
        var fire = Buffer(1.1f * l);
        NoiseSweep(fire, 0, 0.4f * l, 0.6f, Envelope.Swell(0.15f, 0.5f), 300, 900, 0.8f, seed: 96);
        Crackle(fire, 0, 1.0f * l, 0.45f, 80, seed: 97);
        Note(fire, 0, 0.5f * l, 55 * p, 0.4f, Wave.Sine, Envelope.Swell(0.15f, 0.4f));
        Reverb(fire, 0.25f);

        return new AudioClip?[]
        {
            ToClip(tag + "_hit", hit, 0.55f), ToClip(tag + "_kill", kill, 0.6f), ToClip(tag + "_death", death, 0.5f),
            ToClip(tag + "_attack", attack, 0.5f), ToClip(tag + "_fire", fire, 0.6f),
        };
    }

    // ---- drops and the crystal ----

    internal static AudioClip?[] Coin()
    {
        // Index 0 is the coin's two-note chime, a fifth upward (96 to 103) 0.04 s apart; index 1
        // is a box landing.
        var tick = Buffer(0.22f);
        Note(tick, 0, 0.004f, Midi(96), 0.35f, Wave.Bell, Envelope.Hit(0.1f));
        Note(tick, 0.04f, 0.004f, Midi(103), 0.3f, Wave.Bell, Envelope.Hit(0.15f));

        var land = Buffer(0.3f);
        Thump(land, 0, 200, 0.5f, 0.1f, -7);
        // A very short knock at a plain 420 Hz gives the landing a hard surface over the soft
        // thump.
        Note(land, 0, 0.01f, 420, 0.2f, Wave.Triangle, Envelope.Hit(0.05f));
        NoiseSweep(land, 0, 0.02f, 0.3f, Envelope.Hit(0.06f), 900, 700, 1f, seed: 98);
        Crackle(land, 0.02f, 0.1f, 0.15f, 120, seed: 99);

        return new AudioClip?[] { ToClip("drop_coin", tick, 0.45f), ToClip("drop_box_land", land, 0.5f) };
    }

    internal static AudioClip?[] CrystalHit()
    {
        var b = Buffer(0.42f);
        // All three notes start at 0 and ring as one chord. They are the pitches of TapShot's
        // launch chime, so the two sounds are related.
        foreach (var m in new[] { 88, 95, 100 }) Note(b, 0, 0.01f, Midi(m), 0.2f, Wave.Bell, Envelope.Hit(0.3f), detuneCents: 8);
        NoiseSweep(b, 0, 0.01f, 0.3f, Envelope.Hit(0.03f), 5000, 4000, seed: 100);
        Thump(b, 0, 150, 0.35f, 0.08f);
        // A single clip still comes back as an array, the same form the other sound groups use.
        return new AudioClip?[] { ToClip("crystal_hit", b, 0.5f) };
    }
}
