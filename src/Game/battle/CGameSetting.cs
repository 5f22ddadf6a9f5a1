using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

/// <summary>The main scene's boot sequencer. For now only its readiness and mode flags.</summary>
public class CGameSetting : Behaviour
{
    public static bool _isGoogleExcelReady, _isObjectPoolReady, _isSaveManagerReady, _isInterval, _isDungeon, _isTemple;
}
