using CrystalKeeper.Engine;

namespace CrystalKeeper.Game.UI;

/// <summary>
/// Paints the UI element on its object with a vertical gradient: <see cref="bottomColor"/> at its lowest
/// vertex to <see cref="topColor"/> at its highest, each vertex by its height, in the element's own mesh
/// coordinates (so it spans the element wherever it stands). The vertex's old colour is replaced.
/// A flat element (every vertex at one height) takes <see cref="bottomColor"/>.
/// </summary>
public class CGradient : MeshEffect
{
    /// <summary>The colour at the highest vertex.</summary>
    public Color topColor = Color.Red;
    /// <summary>The colour at the lowest vertex (the engine's yellow in 8-bit channels: 255, 235, 4).</summary>
    public Color bottomColor = new(1f, 235f / 255f, 4f / 255f);

    private readonly List<UIVertex> _stream = new();

    /// <summary>Channel by channel from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), exact at both ends.</summary>
    private static Color Mix(Color a, Color b, float t)
    {
        var u = 1f - t;
        return new Color(a.R * u + b.R * t, a.G * u + b.G * t, a.B * u + b.B * t, a.A * u + b.A * t);
    }

    public override void ModifyMesh(VertexBuffer vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        vertices.GetStream(_stream);
        var bottom = _stream[0].Position.Y;
        var top = bottom;
        for (var i = 1; i < _stream.Count; i++)
        {
            var y = _stream[i].Position.Y;
            if (y > top) top = y;
            else if (y < bottom) bottom = y;
        }
        var height = top - bottom;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices.Get(i);
            var t = height > 0 ? (v.Position.Y - bottom) / height : 0f;
            v.Color = Mix(bottomColor, topColor, t);
            vertices.Set(i, v);
        }
    }
}
