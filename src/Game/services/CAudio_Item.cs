using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>An item of the second scene that keeps a reference to that scene's sound bank; it plays
/// nothing itself.</summary>
public class CAudio_Item : Behaviour
{
    public CAudioManager2? _audioManager;

    public override void Start() => _audioManager = SceneObject.FindWithTag("GameManager")?.GetComponent<CAudioManager2>();
}

/// <summary>A marker on effect objects; it has no sound of its own.</summary>
public class CAudioEffect : Behaviour
{
}
