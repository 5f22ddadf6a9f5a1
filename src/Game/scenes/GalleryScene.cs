using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.Scenes;

public static class GalleryScene
{
    public static void Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
    }
}
