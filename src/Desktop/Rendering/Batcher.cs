using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// Batches textured, vertex-coloured triangles onto the 1280×720 canvas. Every colour is
/// premultiplied; a colour with alpha 0 and a non-zero rgb adds light (used by the glows).
/// </summary>
internal sealed class Batcher
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private readonly RasterizerState _raster = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<Rectangle> _clips = new();
    private Rectangle _clip;

    public Batcher(GraphicsDevice device, int width, int height)
    {
        _device = device;
        Width = width;
        Height = height;
        _effect = new BasicEffect(device)
        {
            TextureEnabled = true,
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1),
        };
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XColor.White });
        _clip = new Rectangle(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public GraphicsDevice Device => _device;
    private readonly Texture2D _white;

    /// <summary>The atlas whose pages hold a white block (plain fills then stay on the page in use).</summary>
    public Atlas? Atlas { get; set; }

    /// <summary>Somewhere white to draw plain fills from: the white block of the page in use, so that a fill
    /// between two sprites of a page doesn't switch textures.</summary>
    public Region White => _texture != null && Atlas != null && Atlas.IsPage(_texture)
        ? new Region(_texture, Atlas.WhiteUv, Atlas.WhiteUv, Atlas.WhiteUv, Atlas.WhiteUv, 1, 1)
        : Region.Whole(_white);

    /// <summary>Draw calls sent since the last <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>When measuring: the pixels the quads since <see cref="Begin"/> cover, overlaps counted each time.</summary>
    public bool CountPixels { get; set; }
    public double Pixels { get; private set; }

    public void Begin()
    {
        DrawCalls = 0;
        Pixels = 0;
        _clips.Clear();
        _clip = new Rectangle(0, 0, Width, Height);
        _vertexCount = _indexCount = 0;
        _texture = null;
    }

    public void End() => Flush();

    public void PushClip(float x, float y, float w, float h)
    {
        Flush();
        _clips.Push(_clip);
        var r = new Rectangle((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        _clip = Rectangle.Intersect(_clip, r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        Flush();
        _clip = _clips.Pop();
    }

    private void Use(Texture2D texture, int vertices, int indices)
    {
        if (_texture != texture) { Flush(); _texture = texture; }
        if (_vertexCount + vertices > _vertices.Length) { if (_vertexCount > 0) Flush(); if (vertices > _vertices.Length) Array.Resize(ref _vertices, vertices * 2); }
        if (_indexCount + indices > _indices.Length) { if (_indexCount > 0) Flush(); if (indices > _indices.Length) Array.Resize(ref _indices, indices * 2); }
    }

    /// <summary>A quad from four corners (clockwise from top-left) with their texture coordinates and colours.</summary>
    public void Quad(Texture2D texture,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        XColor c0, XColor c1, XColor c2, XColor c3)
    {
        Use(texture, 4, 6);
        if (CountPixels) Pixels += MathF.Abs((p2.X - p0.X) * (p3.Y - p1.Y) - (p2.Y - p0.Y) * (p3.X - p1.X)) / 2;
        var v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(p0, 0), c0, t0);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(p1, 0), c1, t1);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(p2, 0), c2, t2);
        _vertices[v + 3] = new VertexPositionColorTexture(new Vector3(p3, 0), c3, t3);
        var i = _indexCount;
        _indices[i] = v; _indices[i + 1] = v + 1; _indices[i + 2] = v + 2;
        _indices[i + 3] = v; _indices[i + 4] = v + 2; _indices[i + 5] = v + 3;
        _vertexCount += 4;
        _indexCount += 6;
    }

    /// <summary>A quad from four corners with texture coordinates given across a picture (0 to 1) of a page.</summary>
    public void Quad(in Region r,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3,
        XColor c0, XColor c1, XColor c2, XColor c3)
        => Quad(r.Texture, p0, p1, p2, p3, r.Uv(t0.X, t0.Y), r.Uv(t1.X, t1.Y), r.Uv(t2.X, t2.Y), r.Uv(t3.X, t3.Y), c0, c1, c2, c3);

    /// <summary>An axis-aligned quad of a picture on a page, texture coordinates across the picture.</summary>
    public void Quad(in Region r, float x, float y, float w, float h, float u0, float v0, float u1, float v1, XColor top, XColor bottom)
        => Quad(r.Texture, x, y, w, h, r.U(u0), r.V(v0), r.U(u1), r.V(v1), top, bottom);

    /// <summary>An axis-aligned quad with a vertical colour gradient.</summary>
    public void Quad(Texture2D texture, float x, float y, float w, float h, float u0, float v0, float u1, float v1, XColor top, XColor bottom)
        => Quad(texture,
            new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1),
            top, top, bottom, bottom);

    public void Triangle(Texture2D texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, XColor ca, XColor cb, XColor cc)
    {
        Use(texture, 3, 3);
        var v = _vertexCount;
        _vertices[v] = new VertexPositionColorTexture(new Vector3(a, 0), ca, ta);
        _vertices[v + 1] = new VertexPositionColorTexture(new Vector3(b, 0), cb, tb);
        _vertices[v + 2] = new VertexPositionColorTexture(new Vector3(c, 0), cc, tc);
        _indices[_indexCount] = v; _indices[_indexCount + 1] = v + 1; _indices[_indexCount + 2] = v + 2;
        _vertexCount += 3;
        _indexCount += 3;
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null) { _vertexCount = _indexCount = 0; return; }
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _raster;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.ScissorRectangle = _clip;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            DrawCalls++;
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        _vertexCount = _indexCount = 0;
    }
}
