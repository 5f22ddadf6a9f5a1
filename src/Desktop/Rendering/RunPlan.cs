using Microsoft.Xna.Framework;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>A screen-aligned box: what a triangle or quad may touch.</summary>
internal struct DrawBox
{
    public float X0, Y0, X1, Y1;

    public DrawBox(float x0, float y0, float x1, float y1) => (X0, Y0, X1, Y1) = (x0, y0, x1, y1);

    public static DrawBox Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public readonly bool Overlaps(in DrawBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
    public readonly bool Contains(in DrawBox b) => b.X0 >= X0 && b.Y0 >= Y0 && b.X1 <= X1 && b.Y1 <= Y1;
}

/// <summary>
/// Which run of one texture and one clip each triangle of a frame is drawn in. A triangle joins the latest run
/// of its texture and clip that it can move back to without passing anything it overlaps; else it starts a new
/// run at the end. Drawing the runs in order then gives the same picture as drawing the triangles one by one.
/// </summary>
internal sealed class RunPlan
{
    private sealed class Run
    {
        public object Texture = null!;
        public Rectangle Clip;
        public DrawBox Bounds;
        /// <summary>Its boxes, in the order noted: chunks of the plan's shared box store, linked first to last.</summary>
        public int FirstChunk, LastChunk, BoxCount;
        /// <summary>Which cells of a coarse grid over the screen its boxes touch, a row of bits per grid row: a box
        /// in none of them overlaps none of its boxes, and needs no search through them.</summary>
        public readonly ulong[] Cells = new ulong[GridRows];

        public void Start(object texture, Rectangle clip)
        {
            Texture = texture;
            Clip = clip;
            BoxCount = 0;
            FirstChunk = LastChunk = -1;
            Bounds = DrawBox.Empty;
            Array.Clear(Cells);
        }

        /// <summary>Whether a box touches a cell this run's boxes touch.</summary>
        public bool MayOverlap(in CellSpan s)
        {
            for (var row = s.Row0; row <= s.Row1; row++)
                if ((Cells[row] & s.Columns) != 0) return true;
            return false;
        }
    }

    /// <summary>How many runs back a triangle may move, and how many boxes it is tested against on the way
    /// (past either, it starts a new run: the picture stays right, only a call more is made).</summary>
    public const int LookBack = 64, TestBudget = 4096;

    /// <summary>The grid's cells are this many pixels square; 64 columns of them cover 2,048 pixels, and boxes
    /// beyond the grid fall into its edge cells.</summary>
    private const int CellSize = 32, GridColumns = 64, GridRows = 48;

    /// <summary>The grid cells a box touches: its rows, and its columns as bits.</summary>
    private readonly struct CellSpan
    {
        public readonly int Row0, Row1;
        public readonly ulong Columns;

        private CellSpan(int row0, int row1, ulong columns) => (Row0, Row1, Columns) = (row0, row1, columns);

        /// <summary>Every cell the box may touch (a box on a cell's edge counts in both cells).</summary>
        public static CellSpan Of(in DrawBox b)
        {
            var c0 = Cell(b.X0, GridColumns); var c1 = Cell(b.X1, GridColumns);
            var r0 = Cell(b.Y0, GridRows); var r1 = Cell(b.Y1, GridRows);
            var width = c1 - c0 + 1;
            var columns = (width >= 64 ? ulong.MaxValue : (1UL << width) - 1) << c0;
            return new CellSpan(r0, r1, columns);
        }

        private static int Cell(float v, int cells) =>
            float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / CellSize), 0, cells - 1);
    }

    // Run k reuses the same object from frame to frame.
    private readonly List<Run> _runs = new();
    private int _count;

    /// <summary>Boxes a chunk of the shared store holds.</summary>
    private const int ChunkSize = 64;
    // Every run's boxes, in chunks handed out in turn each frame: the store grows only when a frame notes more
    // boxes in all than any before, however they are shared out between the runs.
    private DrawBox[] _boxes = new DrawBox[ChunkSize * 16];
    private int[] _nextChunk = new int[16];
    private int _chunksUsed;

    public int Count => _count;
    public object TextureOf(int run) => _runs[run].Texture;
    public Rectangle ClipOf(int run) => _runs[run].Clip;

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _runs[i].Texture = null!;
        _count = 0;
        _chunksUsed = 0;
    }

    /// <summary>The run a triangle of this texture and box (in pixels) joins under this clip: an earlier one, or
    /// <see cref="Count"/> − 1 after a new one is started. −1 when it lies wholly outside the clip.</summary>
    public int Place(object texture, Rectangle clip, DrawBox b)
    {
        b.X0 = MathF.Max(b.X0, clip.Left); b.Y0 = MathF.Max(b.Y0, clip.Top);
        b.X1 = MathF.Min(b.X1, clip.Right); b.Y1 = MathF.Min(b.Y1, clip.Bottom);
        if (b.X1 <= b.X0 || b.Y1 <= b.Y0) return -1;
        var tested = 0;
        var at = -1;
        var cells = CellSpan.Of(b);
        for (var k = _count - 1; k >= 0 && k >= _count - LookBack; k--)
        {
            var r = _runs[k];
            if (ReferenceEquals(r.Texture, texture) && r.Clip == clip) { at = k; break; }
            if (Blocks(r, b, cells, ref tested)) break;
        }
        if (at < 0)
        {
            if (_count == _runs.Count) _runs.Add(new Run());
            _runs[_count].Start(texture, clip);
            at = _count++;
        }
        Note(_runs[at], b, cells);
        return at;
    }

    /// <summary>Adds a box to a run's list and its cells.</summary>
    private void Note(Run r, in DrawBox b, in CellSpan cells)
    {
        var inChunk = r.BoxCount % ChunkSize;
        // A box inside the last one adds nothing to test against.
        if (r.BoxCount > 0 && _boxes[r.LastChunk * ChunkSize + (inChunk == 0 ? ChunkSize : inChunk) - 1].Contains(b)) return;
        if (inChunk == 0)
        {
            var chunk = NewChunk();
            if (r.LastChunk < 0) r.FirstChunk = chunk;
            else _nextChunk[r.LastChunk] = chunk;
            r.LastChunk = chunk;
        }
        _boxes[r.LastChunk * ChunkSize + inChunk] = b;
        r.BoxCount++;
        for (var row = cells.Row0; row <= cells.Row1; row++) r.Cells[row] |= cells.Columns;
        r.Bounds.X0 = MathF.Min(r.Bounds.X0, b.X0); r.Bounds.Y0 = MathF.Min(r.Bounds.Y0, b.Y0);
        r.Bounds.X1 = MathF.Max(r.Bounds.X1, b.X1); r.Bounds.Y1 = MathF.Max(r.Bounds.Y1, b.Y1);
    }

    private int NewChunk()
    {
        if (_chunksUsed == _nextChunk.Length)
        {
            Array.Resize(ref _nextChunk, _nextChunk.Length * 2);
            Array.Resize(ref _boxes, _nextChunk.Length * ChunkSize);
        }
        _nextChunk[_chunksUsed] = -1;
        return _chunksUsed++;
    }

    /// <summary>Whether a run holds a box the given one overlaps (or the tests' budget ran out on the way).</summary>
    private bool Blocks(Run r, in DrawBox b, in CellSpan cells, ref int tested)
    {
        if (!r.Bounds.Overlaps(b) || !r.MayOverlap(cells)) return false;
        var left = r.BoxCount;
        for (var chunk = r.FirstChunk; left > 0; chunk = _nextChunk[chunk])
        {
            var from = chunk * ChunkSize;
            var n = Math.Min(left, ChunkSize);
            left -= n;
            for (var i = from; i < from + n; i++)
            {
                if (_boxes[i].Overlaps(b)) return true;
                if (++tested > TestBudget) return true;
            }
        }
        return false;
    }
}
