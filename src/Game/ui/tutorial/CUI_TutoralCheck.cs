using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// On a menu screen: the first time the screen is shown after the scene loads, it shows the screen's
/// one-time tutorial unless it was shown before on this device, and marks it shown at once.
/// </summary>
public class CUI_TutoralCheck : Behaviour
{
    public CTutorial? _cTutorial;
    /// <summary>"research", "crystal", "map" or "Artifact".</summary>
    public string _sort = "";

    public override void Start()
    {
        _cTutorial ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CTutorial>();
        var (shown, idx, idx2, flag) = Entry(_sort);
        if (flag == 0)
        {
            Log.Warn($"menu tutorial: no tutorial named \"{_sort}\".");
            return;
        }
        if (shown != 0) return;
        _cTutorial?.TutorialShow(idx, idx2);
        CSaveManager.SaveTutorialMenu(flag);
    }

    /// <summary>The cached flag, the two messages and the flag's number for a screen's name (flag 0: no such screen).</summary>
    public static (int Shown, int Idx, int Idx2, int Flag) Entry(string sort) => sort switch
    {
        "research" => (CSaveData.tutorial_research, 10, 11, 1),
        "crystal" => (CSaveData.tutorial_crystal, 12, 13, 2),
        "map" => (CSaveData.tutorial_map, 14, 15, 3),
        "Artifact" => (CSaveData.tutorial_artifact, 16, 17, 4),
        _ => (1, 0, 0, 0),
    };
}
