using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>The buff bar: timed speed, gold and attack buffs, and the prime skill's state.</summary>
public partial class CUI_BuffTimer : Behaviour
{
    public static bool _buffStartGameSpeed;
    public static bool _buffStartGameGold;
    public static bool _buffStartGameAttack;
    /// <summary>The ad speed buff runs (time scale 1.5).</summary>
    public static bool _buffStartGameSpeedSub;
    /// <summary>The gold buff runs (coins count twice).</summary>
    public static bool _buffStartGameGoldSub;
    /// <summary>The attack buff runs (hits count twice).</summary>
    public static bool _buffStartGameAttackSub;
    /// <summary>The gem-bought speed runs (time scale 1.5).</summary>
    public static bool _inAppGameSpeed;
    /// <summary>Kind code of the magician in the prime socket.</summary>
    public static string _skillMagicianSort = "";
    public static ulong _skillMagicianAttack;
    /// <summary>The white prime skill's shield: magicians take no damage.</summary>
    public static bool _IsMagicianDamage;

    /// <summary>True while either speed-up runs, so real-time waits are made 1.5 times longer.</summary>
    public static bool IsSpeedUp => _buffStartGameSpeedSub || _inAppGameSpeed;

    public override void Start() => SetSkillBtn();

    public static void ResetClassState()
    {
        _buffStartGameSpeed = _buffStartGameGold = _buffStartGameAttack = false;
        _buffStartGameSpeedSub = _buffStartGameGoldSub = _buffStartGameAttackSub = false;
        _inAppGameSpeed = false;
        _skillMagicianSort = "";
        _skillMagicianAttack = 0;
        _IsMagicianDamage = false;
    }
}
