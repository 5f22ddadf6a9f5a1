using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// The bottom bar's switches: the three auto toggles, and the pause of auto summon and auto merge
/// while the crystal screen is open.
/// </summary>
public class CUIClickActivity : Behaviour
{
    /// <summary>Which features <see cref="StopAuto"/> switched off, for <see cref="RestartAuto"/>.</summary>
    public bool _isStopAutoMaker, _isStopAutoCombine;

    private static void Click() => CGameManager._audioManager?.PlayUISound(0);

    /// <summary>The saved state a toggle writes: off (2) when it was on (1), else on.</summary>
    public static int Toggled(int state) => state == 1 ? 2 : 1;

    public void ClickAutoMakerOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoMakerOnAndOff(Toggled(CSaveData.autoMakerOnAndOff));
    }

    public void ClickAutoCombineOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoCombineOnAndOff(Toggled(CSaveData.autoCombineOnAndOff));
    }

    public void ClickAutoTabOnAndOff()
    {
        Click();
        CSaveManager.SaveAutoTabOnAndOff(Toggled(CSaveData.autoTabOnAndOff));
    }

    /// <summary>The crystal screen opens: auto summon and auto merge that are on go off for its time.</summary>
    public void StopAuto()
    {
        _isStopAutoMaker = CSaveData.autoMakerOnAndOff == 1;
        _isStopAutoCombine = CSaveData.autoCombineOnAndOff == 1;
        if (_isStopAutoMaker) CSaveManager.SaveAutoMakerOnAndOff(2);
        if (_isStopAutoCombine) CSaveManager.SaveAutoCombineOnAndOff(2);
    }

    /// <summary>The crystal screen closes: what it switched off, and is still off, goes back on.</summary>
    public void RestartAuto()
    {
        if (_isStopAutoMaker && CSaveData.autoMakerOnAndOff == 2) CSaveManager.SaveAutoMakerOnAndOff(1);
        if (_isStopAutoCombine && CSaveData.autoCombineOnAndOff == 2) CSaveManager.SaveAutoCombineOnAndOff(1);
        _isStopAutoMaker = _isStopAutoCombine = false;
    }
}
