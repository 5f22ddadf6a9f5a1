using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>Shows the stored positions of the music and effect switches on their animators at its start:
/// "Off" only when the preference reads exactly "off", "On" otherwise (also when it is absent).</summary>
public class CUI_SettingAnimation : Behaviour
{
    public Animator? _animatorBgm;
    public Animator? _animatorEffect;

    public override void Start() => SetOnAndOffSound();

    public void SetOnAndOffSound()
    {
        _animatorBgm?.SetTrigger(Prefs.GetString("SOUND") == "off" ? "Off" : "On");
        _animatorEffect?.SetTrigger(Prefs.GetString("EFFECT") == "off" ? "Off" : "On");
    }
}
