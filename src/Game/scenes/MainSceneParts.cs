using CrystalKeeper.Engine;
using CrystalKeeper.Game.Battle;

namespace CrystalKeeper.Game.Scenes;

/// <summary>What the main scene's builder hands to the parts that add their own objects.</summary>
public sealed class MainSceneContext
{
    /// <summary>The object tagged "GameManager" with the managers.</summary>
    public required SceneObject GameManager { get; init; }
    public required CGameSetting Setting { get; init; }
    /// <summary>The field root (the boot's _Background): backgrounds, spawn points, field objects.</summary>
    public required SceneObject Field { get; init; }
    /// <summary>The crystal root at the origin (the boot's _Crystal).</summary>
    public required SceneObject Crystal { get; init; }
    /// <summary>The HUD canvas (the boot's _UI lives under it).</summary>
    public required Transform Hud { get; init; }
    /// <summary>The object pool's template list; parts add their templates here.</summary>
    public required List<Template> PoolTemplates { get; init; }
}

/// <summary>
/// The main scene's parts beyond its frame: each subsystem adds its objects and pool templates in its
/// own file through one of these hooks, so the frame's builder stays the one place that calls them.
/// </summary>
public static partial class MainSceneParts
{
    public static void Build(MainSceneContext ctx)
    {
        BuildStage(ctx);
        BuildMonsters(ctx);
        BuildMagicians(ctx);
        BuildEffects(ctx);
    }

    /// <summary>Stage manager, backgrounds, spawn points, the crystal's HP and its warning.</summary>
    private static partial void BuildStage(MainSceneContext ctx);
    /// <summary>Monster templates and their shots.</summary>
    private static partial void BuildMonsters(MainSceneContext ctx);
    /// <summary>The summoner's wiring, the target queries, magician templates.</summary>
    private static partial void BuildMagicians(MainSceneContext ctx);
    /// <summary>Attack effects, impacts and damage numbers.</summary>
    private static partial void BuildEffects(MainSceneContext ctx);
}
