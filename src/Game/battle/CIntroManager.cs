using System.Collections;
using CrystalKeeper.Engine;

namespace CrystalKeeper.Game;

/// <summary>
/// The intro: plays the title music (unless sound is switched off), and on a touch loads the main
/// scene behind the loading bar, letting it in once loading has reached 90 %.
/// </summary>
public class CIntroManager : Behaviour
{
    /// <summary>The title (logo, name and prompt); it fades out when the game starts.</summary>
    public SceneObject? _title;
    /// <summary>The loading bar.</summary>
    public Slider? _slider;
    /// <summary>The title music.</summary>
    public AudioSource? _bgmAudio;

    /// <summary>Seconds the title takes to fade out.</summary>
    public const float TitleFadeSeconds = 0.5f;

    public override void Awake()
    {
        if (_bgmAudio == null) return;
        if (Prefs.GetString("SOUND") == "off")
        {
            _bgmAudio.Mute = true;
        }
        else
        {
            _bgmAudio.Mute = false;
            _bgmAudio.Play();
        }
    }

    /// <summary>Touch to start.</summary>
    public void StartGame()
    {
        if (_slider != null) _slider.MaxValue = 4;
        StartRoutine("LoadRoutine");
        if (_bgmAudio != null) _bgmAudio.Mute = true;
        FadeOutTitle();
    }

    private IEnumerator LoadRoutine()
    {
        var load = SceneLoader.LoadAsync(1);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
            if (_slider != null && _slider.Value <= 1) _slider.Value += 0.01f;
            yield return null;
        }
    }

    /// <summary>The title's animations: it idles, and fades out once "FaidOut" is set.</summary>
    public static readonly AnimatorController TitleAnimations = MakeTitleAnimations();

    private static AnimatorController MakeTitleAnimations()
    {
        var c = new AnimatorController("Title").Bool("FaidOut");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("FadeOut", TitleFadeSeconds).OnSample((a, t) =>
        {
            var group = a.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 1f - Math.Clamp(t, 0f, 1f);
        });
        c.SetDefault("Idle");
        c.AddTransition("Idle", "FadeOut").WhenBool("FaidOut");
        return c;
    }

    /// <summary>The title's fade-out: its animator's "FaidOut".</summary>
    private void FadeOutTitle() => _title?.GetComponent<Animator>()?.SetBool("FaidOut", true);
}
