using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Services;

/// <summary>The purchase component; the game manager enables it at the end of its start-up.</summary>
public class CInAppManager : Behaviour
{
    public bool _isStarted;

    public override void Start() => _isStarted = true;
}
