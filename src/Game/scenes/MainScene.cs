using System.Numerics;
using CrystalKeeper.Engine;
using Color = CrystalKeeper.Engine.Color;

namespace CrystalKeeper.Game.Scenes;

/// <summary>The main scene, for now the field and the crystal at its centre.</summary>
public static class MainScene
{
    public static void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();

        var field = new SceneObject("Background").AddComponent<SpriteRenderer>();
        field.Sprite = "field_backdrop";
        field.Size = new Vector2(cam.HalfWidth * 2, cam.HalfHeight * 2);
        field.SortingLayer = "BackgroundLow";

        var crystal = new SceneObject("Crystal");
        crystal.Tag = "Crystal";
        var glow = new SceneObject("Glow", crystal.Transform).AddComponent<SpriteRenderer>();
        glow.Sprite = "glow";
        glow.Color = Color.Hex("#C77DFF").WithAlpha(0.6f);
        glow.Size = new Vector2(4.2f, 4.2f);
        glow.SortingLayer = "Background";
        var sprite = new SceneObject("CrystalSprite", crystal.Transform).AddComponent<SpriteRenderer>();
        sprite.Sprite = "crystal";
        sprite.Size = new Vector2(1.2f, 1.8f);
        sprite.State = "float";
        sprite.Owner.AddComponent<SpriteStateClock>();

        var canvas = Canvas.Create("Canvas", 0);
        var label = new SceneObject("SceneLabel", canvas.Transform).AddComponent<Text>();
        label.Rect.Anchor(new Vector2(0.5f, 0f)).Place(new Vector2(0, 24), new Vector2(600, 48));
        label.Content = GameScenes.Main;
        label.FontSize = 30;
        label.Bold = true;
        label.OutlineWidth = 2;
    }
}
