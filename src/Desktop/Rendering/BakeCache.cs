namespace CrystalKeeper.Desktop.Rendering;

/// <summary>Where a baked picture sits: its page, its place on it, and the page's generation when it was placed.</summary>
internal readonly record struct BakeSlot(int Page, int X, int Y, int Width, int Height, int Generation);

/// <summary>
/// The bookkeeping of pictures baked once and drawn again and again (texts with their outlines): which key
/// sits where on a few fixed pages. Pages fill with shelves of similar heights; when every page is full, the
/// page whose pictures were last looked up the most frames ago (among equals, the one filled longest ago) is
/// cleared and reused, and everything on it is forgotten (and baked again the next time it is drawn). So memory
/// stays at the pages' size, an unchanged picture costs a look-up a frame, and a page of labels shown all the
/// time outlives the pages of numbers that popped and went.
/// </summary>
internal sealed class BakeCache<TKey, TValue> where TKey : notnull
{
    private sealed class Shelf
    {
        public int Y, Height, X;
    }

    private sealed class Page
    {
        public readonly List<Shelf> Shelves = new();
        public int Bottom;
        public int Generation;
        // The last frame one of its pictures was looked up or placed in.
        public long Used;
    }

    private readonly Dictionary<TKey, (BakeSlot Slot, TValue Value)> _entries = new();
    private readonly List<Page> _pages = new();
    private readonly int _maxPages;
    private int _current;
    private long _frame;

    public BakeCache(int pageWidth, int pageHeight, int maxPages)
    {
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        _maxPages = Math.Max(1, maxPages);
    }

    public int PageWidth { get; }
    public int PageHeight { get; }
    /// <summary>Pages in use so far (at most the maximum given).</summary>
    public int PageCount => _pages.Count;
    public int Count => _entries.Count;

    /// <summary>Raised when a page is cleared for reuse (its pictures must be wiped before new ones go on it).</summary>
    public event Action<int>? PageRecycled;

    /// <summary>Starts a new frame: the pages' pictures looked up from now on count as used in it.</summary>
    public void NextFrame() => _frame++;

    /// <summary>How far down a page its shelves reach (0 on a page cleared for reuse).</summary>
    public int Bottom(int page) => _pages[page].Bottom;

    /// <summary>The generation of a page: it grows each time the page is cleared for reuse.</summary>
    public int Generation(int page) => _pages[page].Generation;

    public bool TryGet(TKey key, out BakeSlot slot, out TValue value)
    {
        if (_entries.TryGetValue(key, out var e))
        {
            (slot, value) = e;
            _pages[slot.Page].Used = _frame;
            return true;
        }
        slot = default;
        value = default!;
        return false;
    }

    /// <summary>Finds room for a picture of the given size and files it under the key; false when it can't fit
    /// on an empty page.</summary>
    public bool Add(TKey key, int width, int height, TValue value, out BakeSlot slot)
    {
        slot = default;
        if (width <= 0 || height <= 0 || width > PageWidth || height > PageHeight) return false;
        if (_pages.Count == 0) _pages.Add(new Page());
        if (!TryPlace(_pages[_current], width, height, out var x, out var y))
        {
            // The current page is full: a new page while there may be more, else reuse the oldest.
            if (_pages.Count < _maxPages)
            {
                _pages.Add(new Page());
                _current = _pages.Count - 1;
            }
            else
            {
                _current = LeastRecentlyUsed();
                Recycle(_current);
            }
            if (!TryPlace(_pages[_current], width, height, out x, out y)) return false;
        }
        _entries.Remove(key);
        _pages[_current].Used = _frame;
        slot = new BakeSlot(_current, x, y, width, height, _pages[_current].Generation);
        _entries[key] = (slot, value);
        return true;
    }

    /// <summary>The page used the most frames ago; among equals, the first after the current page in turn (the
    /// pages are filled in turn, so that is the one filled longest ago).</summary>
    private int LeastRecentlyUsed()
    {
        var best = -1;
        for (var k = 1; k <= _pages.Count; k++)
        {
            var i = (_current + k) % _pages.Count;
            if (best < 0 || _pages[i].Used < _pages[best].Used) best = i;
        }
        return best;
    }

    private void Recycle(int index)
    {
        var page = _pages[index];
        page.Shelves.Clear();
        page.Bottom = 0;
        page.Generation++;
        foreach (var (key, e) in _entries)
            if (e.Slot.Page == index) _entries.Remove(key);
        PageRecycled?.Invoke(index);
    }

    /// <summary>On the lowest shelf that fits and is at most a third taller than needed, else on a new shelf.</summary>
    private bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        foreach (var s in page.Shelves)
        {
            if (s.Height < h || s.Height > h + h / 3 + 2 || s.X + w > PageWidth) continue;
            (x, y) = (s.X, s.Y);
            s.X += w;
            return true;
        }
        var height = h + h / 8;
        if (page.Bottom + height > PageHeight) height = h;
        if (page.Bottom + height > PageHeight) { x = y = 0; return false; }
        var shelf = new Shelf { Y = page.Bottom, Height = height, X = w };
        page.Shelves.Add(shelf);
        page.Bottom += height;
        (x, y) = (0, shelf.Y);
        return true;
    }
}
