using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>The crystal socket screen.</summary>
public class CUI_CrystalChange : Behaviour
{
    public static bool _isChangeList;
    public static bool _isSocketList;
    public static bool _isLvList;
    /// <summary>The screen is open: field input and the auto features pause.</summary>
    public static bool _isCrystalOpen;
    /// <summary>At least one magician sits in a crystal socket.</summary>
    public static bool _isCrystalMagician;

    public static void ResetClassState() => _isChangeList = _isSocketList = _isLvList = _isCrystalOpen = _isCrystalMagician = false;
}
