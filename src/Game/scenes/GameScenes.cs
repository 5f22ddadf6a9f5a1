using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The build list. Index 0 is the intro, 1 "MainScene", 2 "DungeonScene"; the gallery
/// of widgets is for looking at the engine's pieces and is opened with --scene gallery.</summary>
public static class GameScenes
{
    public const string Intro = "IntroScene";
    public const string Main = "MainScene";
    public const string Dungeon = "DungeonScene";
    public const string Gallery = "gallery";

    public static void Register() => SceneLoader.SetBuildList(
        new SceneDefinition(Intro, IntroScene.Build),
        new SceneDefinition(Main, MainScene.Build),
        new SceneDefinition(Dungeon, DungeonScene.Build),
        new SceneDefinition(Gallery, GalleryScene.Build),
        new SceneDefinition("artboard", ArtboardScene.Build));
}
