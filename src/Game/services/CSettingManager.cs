using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>
/// The settings component on the game manager's object. So far only the class-wide effect-sound
/// switch that the sound banks read; the settings screen itself comes later.
/// </summary>
public class CSettingManager : Behaviour
{
    /// <summary>Effect and UI sounds are muted.</summary>
    public static bool _isEffecMute;

    public static void ResetClassState() => _isEffecMute = false;
}
