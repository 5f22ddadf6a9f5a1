using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

// TEMPORARY: stands in for the sound library until the real one is merged; delete this file then.
// Same members as the real library, every one answered with the click or the title theme.

/// <summary>The game's sound banks (stand-in: clicks and the title theme).</summary>
public static class SoundLibrary
{
    private static readonly Lazy<AudioClip> ClickClip = new(Synth.Click);

    private static AudioClip[] Clicks(int n)
    {
        var clips = new AudioClip[n];
        Array.Fill(clips, ClickClip.Value);
        return clips;
    }

    /// <summary>The main scene's UI sounds, by index.</summary>
    public static AudioClip[] MainUI => Clicks(22);
    /// <summary>The main scene's stage sounds, by index.</summary>
    public static AudioClip[] Stage => Clicks(9);
    /// <summary>The boss music.</summary>
    public static AudioClip[] BossMusic => new[] { Synth.TitleTheme() };
    public static AudioClip FieldMusic => Synth.TitleTheme();
    public static AudioClip TitleMusic => Synth.TitleTheme();
    /// <summary>The second scene's UI sounds, by index.</summary>
    public static AudioClip[] SecondUI => Clicks(8);
    public static AudioClip SecondMusic => Synth.TitleTheme();
    public static AudioClip[] Magician(int kind) => Clicks(3);
    public static AudioClip[] Monster(bool boss) => Clicks(5);
    public static AudioClip Coin => ClickClip.Value;
    public static AudioClip CrystalHit => ClickClip.Value;
    public static AudioClip[] Effect(int kind) => Clicks(2);
}
