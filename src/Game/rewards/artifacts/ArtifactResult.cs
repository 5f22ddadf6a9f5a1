using CrystalKeeper.Game.Data;

namespace CrystalKeeper.Game.Rewards;

/// <summary>
/// One box outcome: gold, gems, or one level of one artifact. Copied into lists and queues, so it is
/// a plain value. A gold or gem result leaves the artifact fields empty; an artifact result leaves
/// the amount fields empty.
/// </summary>
public struct ArtifactResult
{
    /// <summary>The outcome key ("gold", "gem", "star1" … "star5"); "gold"/"gem" when an exhausted tier paid;
    /// empty for an artifact revealed by a single opening.</summary>
    public string sort;
    /// <summary>The amount paid.</summary>
    public int count;
    /// <summary>The amount is gold (else gems).</summary>
    public bool isGold;
    /// <summary>The tier was exhausted, so it paid gold or gems instead.</summary>
    public bool isComplete;
    /// <summary>The star name of an exhausted tier ("별 K개"), else empty.</summary>
    public string starName;
    /// <summary>The artifact's sheet row.</summary>
    public ArtifactData? artifactData;
    /// <summary>A copy of the artifact after its level-up.</summary>
    public ArtifactInfo artifactInfo;
    /// <summary>Always 0.</summary>
    public int lv;
    /// <summary>The artifact number.</summary>
    public int idx;

    /// <summary>True for a gold or gem payment (also an exhausted tier's).</summary>
    public readonly bool IsPayment => artifactData == null;

    public static ArtifactResult Payment(string sort, int count, bool isGold, bool isComplete, string starName)
        => new() { sort = sort, count = count, isGold = isGold, isComplete = isComplete, starName = starName ?? "" };

    public static ArtifactResult Artifact(string sort, ArtifactData data, ArtifactInfo info, int idx)
        => new() { sort = sort ?? "", starName = "", artifactData = data, artifactInfo = info, idx = idx };
}
