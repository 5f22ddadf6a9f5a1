namespace CrystalKeeper.Game.Rewards;

/// <summary>One artifact-box draw result, queued for the artifact book.</summary>
public class ArtifactResult
{
    public int _idx;
    public int _lv;
    public bool _isNew;
}
