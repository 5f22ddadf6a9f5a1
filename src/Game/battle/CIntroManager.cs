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

    /// <summary>The title's fade-out ("FaidOut").</summary>
    private void FadeOutTitle()
    {
        if (_title == null || !_title.ActiveInHierarchy) return;
        var group = _title.GetComponent<CanvasGroup>() ?? _title.AddComponent<CanvasGroup>();
        StartRoutine(Fade(group));
    }

    private static IEnumerator Fade(CanvasGroup group)
    {
        var start = group.Alpha;
        for (var t = 0f; t < TitleFadeSeconds; t += GameTime.UnscaledDeltaTime)
        {
            group.Alpha = start * (1 - t / TitleFadeSeconds);
            yield return null;
        }
        group.Alpha = 0;
    }
}
