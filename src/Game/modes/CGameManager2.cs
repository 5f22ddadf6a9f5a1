using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Modes;

/// <summary>
/// The second scene's manager. So far it carries the return to the main scene; the temple and the
/// dungeon come with their own screens.
/// </summary>
public class CGameManager2 : Behaviour
{
    public SceneObject? _loadingUI;

    public override void Awake() => GameTime.TimeScale = 1f;

    /// <summary>The return button: the main scene then continues the run where it was.</summary>
    public void StartBackMainGame()
    {
        _loadingUI?.SetActive(true);
        CGameSetting._isInterval = true;
        SceneLoader.Load("MainScene");
    }
}
