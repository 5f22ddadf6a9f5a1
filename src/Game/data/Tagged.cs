using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Data;

/// <summary>Counts of the active objects of a tag, without a list made per call.</summary>
public static class Tagged
{
    [KeptAcrossGames("scratch space, emptied after every use")]
    private static readonly List<SceneObject> Scratch = new();

    /// <summary>How many active objects carry <paramref name="tag"/>.</summary>
    public static int Count(string tag)
    {
        SceneObject.FindAllWithTag(tag, Scratch);
        var n = Scratch.Count;
        Scratch.Clear();
        return n;
    }
}
