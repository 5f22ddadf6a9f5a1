using CrystalKeeper.Engine;
using static CrystalKeeper.Game.Synth;

namespace CrystalKeeper.Game.Services;

/// <summary>The UI sounds of both scenes. Pitches sit in C major, like the music, so a sound over a theme never clashes.</summary>
internal static class UISounds
{
    /// <summary>A short silent clip for indexes no one plays.</summary>
    internal static AudioClip Quiet(string name) => new(name, new float[Rate / 100], Rate);

    internal static AudioClip Click()
    {
        var b = Buffer(0.09f);
        Note(b, 0, 0.012f, 1800, 0.5f, Wave.Sine, Envelope.Click, slide: -7);
        Note(b, 0, 0.006f, 3600, 0.2f, Wave.Triangle, Envelope.Click);
        Note(b, 0, 0.004f, 0, 0.08f, Wave.Noise, new Envelope(0.0005f, 0.008f, 0, 0.004f));
        LowPass(b, 9000);
        return ToClip("ui_click", b, 0.6f);
    }

    /// <summary>A double tick, lighter than the click: a tab flipping over.</summary>
    private static AudioClip Tab()
    {
        var b = Buffer(0.11f);
        Note(b, 0, 0.008f, Midi(88), 0.45f, Wave.Triangle, Envelope.Hit(0.05f));
        Note(b, 0.028f, 0.008f, Midi(93), 0.35f, Wave.Sine, Envelope.Hit(0.06f));
        Note(b, 0, 0.003f, 0, 0.06f, Wave.Noise, Envelope.Click);
        LowPass(b, 8000);
        return ToClip("ui_tab", b, 0.5f);
    }

    /// <summary>A low, soft two-pulse buzz: "not now".</summary>
    internal static AudioClip Refusal()
    {
        var b = Buffer(0.34f);
        var env = new Envelope(0.006f, 0.05f, 0.6f, 0.035f);
        for (var k = 0; k < 2; k++)
        {
            var t = k * 0.13f;
            Note(b, t, 0.09f, 130.8f, 0.4f, Wave.Square, env, detuneCents: 18, slide: -1);
            Note(b, t, 0.09f, 65.4f, 0.35f, Wave.Sine, env);
        }
        Filter(b, FilterKind.LowPass, 900, 700, 0.7f);
        return ToClip("ui_refusal", b, 0.5f);
    }

    /// <summary>A bright three-note bell run up to a ringing high C.</summary>
    private static AudioClip Purchase()
    {
        var b = Buffer(0.95f);
        Arpeggio(b, 0, 0.045f, 0.01f, new[] { 84, 88, 91 }, 0.3f, Wave.Bell, Envelope.Hit(0.45f));
        Note(b, 0.135f, 0.01f, Midi(96), 0.32f, Wave.Bell, Envelope.Hit(0.7f));
        Note(b, 0.135f, 0.2f, Midi(72), 0.12f, Wave.Triangle, new Envelope(0.01f, 0.3f, 0.2f, 0.3f));
        Echo(b, 0.11f, 0.3f, 0.25f);
        Reverb(b, 0.2f);
        return ToClip("ui_purchase", b, 0.55f);
    }

    /// <summary>A soft thunk with a little bell: an item clicks into its socket.</summary>
    private static AudioClip SocketDrop()
    {
        var b = Buffer(0.38f);
        Note(b, 0, 0.05f, 260, 0.6f, Wave.Sine, Envelope.Hit(0.09f), slide: -8);
        Note(b, 0.004f, 0.004f, 0, 0.18f, Wave.Noise, Envelope.Click);
        Note(b, 0.03f, 0.01f, Midi(100), 0.18f, Wave.Bell, Envelope.Hit(0.25f));
        Note(b, 0.03f, 0.01f, Midi(93), 0.15f, Wave.Bell, Envelope.Hit(0.3f));
        return ToClip("ui_socket_drop", b, 0.6f);
    }

    /// <summary>A tiny rustle: it plays on every drag event, so it stays short and faint.</summary>
    private static AudioClip Drag()
    {
        var b = Buffer(0.05f);
        NoiseSweep(b, 0, 0.012f, 0.5f, Envelope.Hit(0.03f), 2500, 3800, 2f, seed: 5);
        Note(b, 0, 0.004f, Midi(86), 0.15f, Wave.Sine, Envelope.Hit(0.02f));
        return ToClip("ui_drag", b, 0.3f);
    }

    /// <summary>An airy swish rising through the band.</summary>
    private static AudioClip MenuSwish()
    {
        var b = Buffer(0.32f);
        NoiseSweep(b, 0, 0.12f, 0.6f, new Envelope(0.06f, 0.12f, 0, 0.1f), 500, 3500, 1.5f, seed: 6);
        return ToClip("ui_menu_swish", b, 0.5f);
    }

    /// <summary>A bubbly pop rising an octave and a half, with two sparkles.</summary>
    private static AudioClip Placed()
    {
        var b = Buffer(0.36f);
        Note(b, 0, 0.05f, 280, 0.6f, Wave.Sine, Envelope.Hit(0.08f), slide: 19);
        Note(b, 0.04f, 0.01f, Midi(91), 0.25f, Wave.Bell, Envelope.Hit(0.25f));
        Note(b, 0.07f, 0.01f, Midi(96), 0.18f, Wave.Bell, Envelope.Hit(0.2f));
        return ToClip("ui_placed", b, 0.6f);
    }

    /// <summary>A C major bell arpeggio over a soft chord, with an echo.</summary>
    internal static AudioClip Reward()
    {
        var b = Buffer(1.6f);
        Arpeggio(b, 0, 0.075f, 0.05f, new[] { 72, 76, 79, 84, 88, 91 }, 0.3f, Wave.Bell, Envelope.Hit(0.6f));
        Chord(b, 0, 0.5f, new[] { 60, 64, 67 }, 0.08f, Wave.Triangle, new Envelope(0.05f, 0.3f, 0.5f, 0.5f));
        Note(b, 0.45f, 0.01f, Midi(96), 0.2f, Wave.Bell, Envelope.Hit(0.8f));
        Echo(b, 0.15f, 0.3f, 0.3f);
        Reverb(b, 0.3f);
        return ToClip("ui_reward", b, 0.6f);
    }

    /// <summary>A tone gliding up an octave with a rising breath: a popup slides up.</summary>
    private static AudioClip PopupRise()
    {
        var b = Buffer(0.36f);
        Note(b, 0, 0.12f, Midi(67), 0.35f, Wave.Triangle, new Envelope(0.01f, 0.1f, 0.4f, 0.08f), slide: 12);
        NoiseSweep(b, 0, 0.12f, 0.25f, new Envelope(0.04f, 0.08f, 0, 0.06f), 800, 3000, seed: 9);
        return ToClip("ui_popup_rise", b, 0.5f);
    }

    /// <summary>Two quick soft notes, G up to C: a popup opens.</summary>
    private static AudioClip PopupOpen()
    {
        var b = Buffer(0.32f);
        Note(b, 0, 0.03f, Midi(79), 0.35f, Wave.Triangle, Envelope.Hit(0.12f));
        Note(b, 0.05f, 0.03f, Midi(84), 0.35f, Wave.Triangle, Envelope.Hit(0.18f));
        Note(b, 0.05f, 0.03f, Midi(72), 0.15f, Wave.Sine, Envelope.Hit(0.2f));
        return ToClip("ui_popup_open", b, 0.5f);
    }

    /// <summary>A shimmer of high bells over a bright breath: a card turns up.</summary>
    private static AudioClip CardShown()
    {
        var b = Buffer(0.75f);
        NoiseSweep(b, 0, 0.15f, 0.25f, new Envelope(0.05f, 0.15f, 0, 0.1f), 2000, 6000, seed: 13);
        Arpeggio(b, 0.04f, 0.04f, 0.01f, new[] { 91, 95, 98 }, 0.22f, Wave.Bell, Envelope.Hit(0.35f));
        Reverb(b, 0.25f);
        return ToClip("ui_card", b, 0.6f);
    }

    /// <summary>A tiny metallic "ching": a coin lands in the counter.</summary>
    private static AudioClip CoinArrive()
    {
        var b = Buffer(0.2f);
        Note(b, 0, 0.004f, Midi(100), 0.4f, Wave.Bell, Envelope.Hit(0.12f));
        Note(b, 0.03f, 0.004f, Midi(105), 0.3f, Wave.Bell, Envelope.Hit(0.14f));
        return ToClip("ui_coin", b, 0.45f);
    }

    /// <summary>A long rising whoosh over a swelling low tone: the crystal begins to change.</summary>
    private static AudioClip CrystalWhoosh()
    {
        var b = Buffer(1.4f);
        NoiseSweep(b, 0, 0.8f, 0.6f, Envelope.Swell(0.6f, 0.4f), 250, 5000, 1.5f, seed: 15);
        Note(b, 0, 0.8f, Midi(45), 0.3f, Wave.Sine, Envelope.Swell(0.5f, 0.5f), slide: 12);
        Reverb(b, 0.3f);
        return ToClip("ui_crystal_whoosh", b, 0.55f);
    }

    /// <summary>A cascade of pentatonic bells: the crystal takes its new colour.</summary>
    private static AudioClip CrystalSparkle()
    {
        var b = Buffer(1.0f);
        Arpeggio(b, 0, 0.045f, 0.01f, new[] { 96, 91, 100, 88, 93, 98, 86, 103 }, 0.22f, Wave.Bell, Envelope.Hit(0.35f));
        Echo(b, 0.09f, 0.3f, 0.3f);
        Reverb(b, 0.3f);
        return ToClip("ui_crystal_sparkle", b, 0.5f);
    }

    /// <summary>A chord swelling open as its filter rises, with wind, ending on two bells: time leaps forward.</summary>
    private static AudioClip TimeLeap()
    {
        var b = Buffer(2.3f);
        var pad = Buffer(2.3f);
        Chord(pad, 0, 1.5f, new[] { 57, 64, 69, 72, 76 }, 0.12f, Wave.Saw, Envelope.Swell(1.4f, 0.6f), detuneCents: 10);
        Filter(pad, FilterKind.LowPass, 300, 4000, 1.0f);
        Mix(b, pad);
        NoiseSweep(b, 0, 1.4f, 0.2f, Envelope.Swell(1.2f, 0.4f), 200, 3000, seed: 17);
        Note(b, 1.5f, 0.01f, Midi(81), 0.25f, Wave.Bell, Envelope.Hit(0.7f));
        Note(b, 1.56f, 0.01f, Midi(88), 0.2f, Wave.Bell, Envelope.Hit(0.7f));
        Reverb(b, 0.4f);
        return ToClip("ui_time_leap", b, 0.55f);
    }

    /// <summary>A rising G–C–E–G bell run landing on a long high C.</summary>
    internal static AudioClip Upgrade()
    {
        var b = Buffer(1.1f);
        Arpeggio(b, 0, 0.06f, 0.01f, new[] { 79, 84, 88, 91 }, 0.28f, Wave.Bell, Envelope.Hit(0.5f));
        Arpeggio(b, 0, 0.06f, 0.03f, new[] { 67, 72, 76, 79 }, 0.1f, Wave.Triangle, Envelope.Hit(0.3f));
        Note(b, 0.24f, 0.01f, Midi(96), 0.25f, Wave.Bell, Envelope.Hit(0.8f));
        Echo(b, 0.12f, 0.3f, 0.25f);
        Reverb(b, 0.25f);
        return ToClip("ui_upgrade", b, 0.6f);
    }

    /// <summary>A magical "whoom" rising an octave, with a bell at its top: a summon is paid.</summary>
    private static AudioClip SummonPaid()
    {
        var b = Buffer(0.85f);
        Note(b, 0, 0.3f, Midi(57), 0.35f, Wave.Sine, new Envelope(0.05f, 0.2f, 0.5f, 0.25f), slide: 12);
        NoiseSweep(b, 0, 0.3f, 0.3f, new Envelope(0.08f, 0.2f, 0.2f, 0.2f), 400, 4000, seed: 19);
        Note(b, 0.25f, 0.01f, Midi(93), 0.25f, Wave.Bell, Envelope.Hit(0.4f));
        Reverb(b, 0.3f);
        return ToClip("ui_summon", b, 0.55f);
    }

    /// <summary>A box lid pops; the opening's first sound.</summary>
    private static void BoxPop(float[] b)
    {
        Note(b, 0, 0.04f, 180, 0.5f, Wave.Sine, Envelope.Hit(0.1f), slide: 12);
        NoiseSweep(b, 0, 0.03f, 0.3f, Envelope.Hit(0.08f), 1500, 600, seed: 20);
    }

    /// <summary>The lid pops and coins tumble out over a bright chord.</summary>
    private static AudioClip BoxGold()
    {
        var b = Buffer(1.3f);
        BoxPop(b);
        int[] coins = { 100, 103, 98, 105, 101, 96, 103 };
        for (var i = 0; i < coins.Length; i++)
            Note(b, 0.08f + i * 0.06f, 0.004f, Midi(coins[i]), 0.3f * (1 - i * 0.09f), Wave.Bell, Envelope.Hit(0.12f));
        Chord(b, 0.1f, 0.01f, new[] { 84, 88, 91 }, 0.1f, Wave.Bell, Envelope.Hit(0.8f));
        Reverb(b, 0.2f);
        return ToClip("ui_box_gold", b, 0.6f);
    }

    /// <summary>The lid pops to a wide rising arpeggio over a pad and a shimmer: something rare.</summary>
    private static AudioClip BoxArtifact()
    {
        var b = Buffer(2.2f);
        BoxPop(b);
        Arpeggio(b, 0.06f, 0.07f, 0.01f, new[] { 72, 79, 84, 88, 91, 96 }, 0.26f, Wave.Bell, Envelope.Hit(0.9f));
        Chord(b, 0.06f, 0.8f, new[] { 60, 67, 72, 76 }, 0.08f, Wave.Triangle, Envelope.Swell(0.2f, 0.8f), detuneCents: 8);
        NoiseSweep(b, 0.1f, 0.6f, 0.12f, Envelope.Swell(0.3f, 0.4f), 3000, 8000, seed: 21);
        Echo(b, 0.14f, 0.3f, 0.3f);
        Reverb(b, 0.4f);
        return ToClip("ui_box_artifact", b, 0.6f);
    }

    /// <summary>The main scene's UI bank, by index.</summary>
    internal static AudioClip?[] Main() => new AudioClip?[]
    {
        SoundLibrary.Click,   // 0
        Tab(),                // 1
        Refusal(),            // 2
        Purchase(),           // 3
        SocketDrop(),         // 4
        Drag(),               // 5
        MenuSwish(),          // 6
        Placed(),             // 7
        Reward(),             // 8
        PopupRise(),          // 9
        Quiet("ui_unused_10"),
        Quiet("ui_unused_11"),
        PopupOpen(),          // 12
        CardShown(),          // 13
        CoinArrive(),         // 14
        CrystalWhoosh(),      // 15
        CrystalSparkle(),     // 16
        TimeLeap(),           // 17
        Upgrade(),            // 18
        SummonPaid(),         // 19
        BoxGold(),            // 20
        BoxArtifact(),        // 21
    };

    /// <summary>The second scene's UI bank, by index; it shares the main scene's clips where the meaning is the same.</summary>
    internal static AudioClip?[] Second()
    {
        var main = SoundLibrary.MainUI;
        return new AudioClip?[]
        {
            main[0],                  // 0 plain button
            main[2],                  // 1 refusal
            Quiet("ui2_unused_2"),    // 2
            main[8],                  // 3 training completed
            main[18],                 // 4 level rises
            FieldSounds.FloorClear(), // 5 floor cleared
            FieldSounds.TeamBeaten(), // 6 team beaten
            FieldSounds.FloorSwept(), // 7 the floor's monsters removed
        };
    }
}
