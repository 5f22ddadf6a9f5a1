using CrystalKeeper.Engine;
using CrystalKeeper.Game.Services;

namespace CrystalKeeper.Game.Battle;

/// <summary>Plays a popup's open sound each time it is shown: UI sound 9 when it rises, else 12.</summary>
public class CUI_EnablePopup : Behaviour
{
    public CAudioManager? _audioManager;
    public bool _isUp;

    public override void OnEnable()
    {
        _audioManager ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager>();
        _audioManager?.PlayUISound(_isUp ? 9 : 12);
    }
}
