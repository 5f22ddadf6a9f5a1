using System.Numerics;
using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The temple and dungeon scene; for now a plain screen with its way back.</summary>
public static class DungeonScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Background = Color.Hex("#141026");

        var canvas = Canvas.Create("Canvas", 0);
        var label = new SceneObject("SceneLabel", canvas.Transform).AddComponent<Text>();
        label.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 24), new Vector2(600, 48));
        label.Content = GameScenes.Dungeon;
        label.FontSize = 30;
        label.Bold = true;

        var back = new SceneObject("ReturnButton", canvas.Transform);
        var image = back.AddComponent<Image>();
        image.Rect.Anchor(new Vector2(0f, 0f)).Place(new Vector2(24, 24), new Vector2(180, 56));
        image.Color = Color.Hex("#3A4160");
        image.GradientBottom = Color.Hex("#2A3050");
        image.CornerRadius = 10;
        image.BorderWidth = 2;
        image.BorderColor = Color.Hex("#4A5378");
        image.Shadow = 4;
        var text = new SceneObject("Label", back.Transform).AddComponent<Text>();
        text.Rect.Stretch();
        text.Content = "돌아가기";
        text.FontSize = 24;
        text.Bold = true;
        back.AddComponent<Button>().AddListener(() => SceneLoader.Load(GameScenes.Main));
    }
}
