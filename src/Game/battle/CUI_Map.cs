using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Battle;

public enum GameScene { MAIN = 0, DUNGEON = 1, TEMPLE = 2 }

/// <summary>The map popup: its buttons stay on the field or switch to the temple or the dungeon.</summary>
public class CUI_Map : Behaviour
{
    public GameScene _gameSceneState;
    public CGameSetting? _cGameSetting;
    public SceneObject? _mapRootUI;
    public SceneObject? _mapPopupUI;

    public override void Start()
    {
        _cGameSetting ??= SceneObject.FindWithTag("GameManager")?.GetComponent<CGameSetting>();
    }

    public void ClickShowPopup() => _mapPopupUI?.SetActive(true);

    public void ClickMoveScene()
    {
        switch (_gameSceneState)
        {
            case GameScene.MAIN: _mapRootUI?.SetActive(false); break;
            case GameScene.DUNGEON: _cGameSetting?.StartDungoen(); break;
            case GameScene.TEMPLE: _cGameSetting?.StartTemple(); break;
        }
    }
}

/// <summary>Marks the map's root panel.</summary>
public class CUI_MapUI : Behaviour { }

/// <summary>An empty component kept on the version label's object.</summary>
public class CAndroidVersionCheck : Behaviour { }

/// <summary>Writes the game's version into its label.</summary>
public class CVersionName : Behaviour
{
    public const string Version = "V 1.0.8";
    public Text? _versionText;

    public override void Start() { if (_versionText != null) _versionText.Content = Version; }
}
