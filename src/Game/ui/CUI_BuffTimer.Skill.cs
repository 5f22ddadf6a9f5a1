using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

public partial class CUI_BuffTimer
{
    private bool _skillTickNoted;

    /// <summary>The prime skill button is not built yet: its timer has nothing to count.</summary>
    private partial void PrimeSkillTick()
    {
        if (!_skillTickNoted) Log.Info("buff bar: the prime skill's timer isn't built yet");
        _skillTickNoted = true;
        Ticks[TickSkill].Stop();
    }
}
