using CrystalKeeper.Game.Battle;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Game.Magicians;
using CrystalKeeper.Game.Rewards;
using CrystalKeeper.Game.Services;
using CrystalKeeper.Game.UI;

namespace CrystalKeeper.Game;

/// <summary>
/// The one reset point of the game's class-wide state: a new game, as at process start (tests call it
/// beside <c>FrameLoop.ResetAll</c>). A class with public mutable statics has a
/// <c>public static void ResetClassState()</c> and is listed here; a test fails for a class that isn't.
/// A class that also carries values across a reload of the main scene (which calls only the scene's
/// resets, in <see cref="CGameSetting.ResetClassState"/>) puts them back in <c>ResetCarriedState</c>.
/// </summary>
public static class GameState
{
    /// <summary>Every class's reset, one line a class; add yours here.</summary>
    public static readonly Action[] ClassResets =
    {
        CBackground.ResetClassState,
        CBackgroundEffect.ResetClassState,
        CGameManager.ResetClassState,
        CGameManager.ResetCarriedState,
        CGameSetting.ResetClassState,
        CGameSetting.ResetCarriedState,
        CMonster.ResetClassState,
        DebuffCountdownSet.ResetClassState,
        CStageManager.ResetClassState,
        CStageManager.ResetCarriedState,
        CStageScroll.ResetClassState,
        TestSwitches.ResetClassState,
        CGoogleExcelManager.ResetClassState,
        CSaveData.ResetClassState,
        SheetRules.ResetClassState,
        SheetStore.ResetClassState,
        CAttackEffectMove.ResetClassState,
        Modes.CGameManager2.ResetClassState,
        Modes.SecondSceneTime.ResetClassState,
        CCreateMagician.ResetClassState,
        CGetTargetDistance.ResetClassState,
        CMission.ResetClassState,
        CSettingManager.ResetClassState,
        CTutorial.ResetClassState,
        CUI_BuffTimer.ResetClassState,
        CUI_CrystalChange.ResetClassState,
        Services.Store.UnityPurchasing.ResetClassState,
        GameServices.ResetClassState,
        GameServiceIds.ResetClassState,
        Services.Ads.AdSettings.ResetClassState,
        Services.Ads.MobileAds.ResetClassState,
        Services.Ads.RewardBasedVideoAd.ResetClassState,
        Services.Ads.AdScript.ResetClassState,
        CCrystalMagician.ResetClassState,
        Scenes.FieldFiller.ResetClassState,
    };

    /// <summary>Puts every class's class-wide state back to a new game's.</summary>
    public static void ResetAll()
    {
        foreach (var reset in ClassResets) reset();
    }
}

/// <summary>
/// Marks a class-wide field that a new game may find as the last one left it, because what it holds can't
/// change how a game plays: a cache filled from fixed input (compiled tables, made pictures, synthesized
/// sounds), a lookup that finds its target again when the old one is gone, or a host's setting. Says why.
/// Every other class-wide field that can change is put back by its class's <c>ResetClassState</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = false)]
public sealed class KeptAcrossGamesAttribute : Attribute
{
    public KeptAcrossGamesAttribute(string why) => Why = why;
    public string Why { get; }
}
