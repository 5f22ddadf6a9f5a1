using CrystalKeeper.Engine;
using CrystalKeeper.Game.Data;
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Desktop.Rendering;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>The lists of pictures each scene paints ahead, the painting off the main thread, and the atlas's packing.</summary>
public class PicturesAheadTests
{
    private static SpriteRegistry.Def Def(string name)
    {
        var (a, m) = SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).Single(s => s.Attr.Name == name);
        return new SpriteRegistry.Def(a.Name, a.Width, a.Height, m.CreateDelegate<Action<Paint>>(), a.Additive, a.MaxPixels, a.DrawsStates);
    }

    [Fact]
    public void A_list_reads_back_what_it_wrote_in_the_order_first_drawn_and_a_silhouette_sticks_to_every_size()
    {
        var list = new PictureList();
        list.Add(new PictureList.Entry("title_backdrop", null, 1280, false));
        list.Add(new PictureList.Entry("monster/Slime", "Walk", 96, false));
        list.Add(new PictureList.Entry("monster/Slime", "Hit", 96, true));
        list.Add(new PictureList.Entry("monster/Slime", "Walk", 64, false));
        list.Add(new PictureList.Entry("title_backdrop", null, 1280, false)); // drawn again: no second line
        list.MarkMask("monster/Slime");

        var back = PictureList.Parse(list.ToString());
        Assert.Equal(new[]
        {
            new PictureList.Entry("title_backdrop", null, 1280, false),
            new PictureList.Entry("monster/Slime", "Walk", 96, true),
            new PictureList.Entry("monster/Slime", "Hit", 96, true),
            new PictureList.Entry("monster/Slime", "Walk", 64, true),
        }, back.Entries);

        // A mask seen once is not lost when the same picture is noted again without one.
        back.Add(new PictureList.Entry("monster/Slime", "Hit", 96, false));
        Assert.True(back.Entries.Single(e => e.State == "Hit").Mask);
    }

    [Theory]
    [InlineData("glow\t-\t96")]          // too few fields
    [InlineData("glow\t-\tbig\t-")]      // a step that is no number
    [InlineData("glow\t-\t-5\t-")]       // a negative step
    [InlineData("glow\t-\t0\t-")]        // no size
    [InlineData("\t-\t96\t-")]           // no name
    [InlineData("glow\t-\t96\tyes")]     // neither mask nor -
    public void A_line_that_is_no_picture_is_skipped_and_the_rest_are_read(string bad)
    {
        var list = PictureList.Parse("# comment\nglow\t-\t48\t-\n" + bad + "\r\ncrystal\t-\t256\tmask\n");
        Assert.Equal(new[] { new PictureList.Entry("glow", null, 48, false), new PictureList.Entry("crystal", null, 256, true) }, list.Entries);
    }

    [Fact]
    public void A_scene_without_a_list_paints_nothing_ahead()
    {
        using var dir = new TempDir();
        Assert.Equal(0, PictureList.ForScene("NoSuchScene", dir.Path).Count);
    }

    public static IEnumerable<object[]> ShippedLists() =>
        Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "pictures"), "*.txt").Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ShippedLists))]
    public void Every_picture_of_a_shipped_list_is_a_sprite_at_a_size_it_is_made_at(string file)
    {
        var sprites = SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).ToDictionary(s => s.Attr.Name, s => s.Attr);
        var list = PictureList.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "pictures", file)));
        Assert.True(list.Count > 0, file + " is empty");
        foreach (var e in list.Entries)
        {
            Assert.True(sprites.TryGetValue(e.Name, out var a), $"{file}: {e.Name} is no sprite");
            Assert.True(e.Step <= a!.MaxPixels && (SpriteRegistry.Steps.Contains(e.Step) || e.Step == a.MaxPixels), $"{file}: {e.Name} is not made at {e.Step}");
            if (!a.DrawsStates) Assert.Null(e.State);
        }
    }

    [Theory]
    [InlineData("monster/Slime", "Move", 96)]
    [InlineData("mage/RM/05", null, 128)]
    [InlineData("title_backdrop", null, 1280)]
    [InlineData("glow", null, 256)]
    public void A_picture_painted_on_a_worker_in_its_reused_buffers_is_the_one_painted_on_the_main_thread(string name, string? state, int step)
    {
        var def = Def(name);
        var aspect = def.Width / def.Height;
        var (w, h) = aspect >= 1 ? (step, (int)MathF.Round(step / aspect)) : ((int)MathF.Round(step * aspect), step);
        var here = SpriteRegistry.Make(def, state, w, h);
        SpriteRegistry.Painted? there = null;
        // The worker paints another picture first, into the buffers it reuses.
        var worker = new Thread(() =>
        {
            Paint.Serial = true;
            SpriteRegistry.Make(Def("crystal"), null, 300, 450, scratch: true);
            there = SpriteRegistry.Make(def, state, w, h, scratch: true);
        });
        worker.Start();
        worker.Join();

        Assert.NotNull(there);
        Assert.Equal(here.Picture.Own, there!.Picture.Own);
        Assert.Equal(here.Picture.LevelCount, there.Picture.LevelCount);
        for (var l = 0; l < here.Picture.LevelCount; l++) Assert.True(here.Picture.Pixels(l).SequenceEqual(there.Picture.Pixels(l)), $"level {l} differs");
    }

    [Fact]
    public void A_painted_picture_s_blocks_hold_their_pixels_outside_the_managed_heap_until_given_back_once()
    {
        var (w, h) = (240, 240);
        SpriteRegistry.Painted? first = null, reused = null;
        long managed = -1;
        var (crystal, glow) = (Def("crystal"), Def("glow"));
        var worker = new Thread(() =>
        {
            Paint.Serial = true;
            first = SpriteRegistry.Make(crystal, null, w, h, scratch: true);
            // Painted in the worker's buffers, still holding the last picture: the managed heap gets only the
            // drawing's own small garbage, never a buffer or a block (as arrays: 1.4 MB).
            var before = GC.GetAllocatedBytesForCurrentThread();
            reused = SpriteRegistry.Make(glow, null, w, h, scratch: true);
            managed = GC.GetAllocatedBytesForCurrentThread() - before;
            SpriteRegistry.FreeScratch();
        });
        worker.Start();
        worker.Join();
        Assert.InRange(managed, 0, 64 << 10);

        var fresh = SpriteRegistry.Make(glow, null, w, h);
        Assert.True(reused!.Picture.Pixels(0).SequenceEqual(fresh.Picture.Pixels(0)));

        // Given back once on its page (a second time gives nothing back twice); its size still counts for the
        // backlog, its pixels are gone.
        var block = first!.Picture;
        Assert.False(block.GivenBack);
        block.GiveBack();
        block.GiveBack();
        first.GiveBack();
        Assert.True(block.GivenBack);
        Assert.Equal((long)block.BlockWidth * block.BlockHeight * 4, block.Bytes);
        Assert.Throws<ObjectDisposedException>(() => { _ = block.Pixels(0).Length; });
    }

    [Fact]
    public void A_painter_waits_while_the_backlog_is_full_and_goes_on_once_pictures_are_taken()
    {
        var backlog = new Backlog(100);
        var painted = 0;
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                backlog.WaitForRoom();
                backlog.Add(40);
                Interlocked.Increment(ref painted);
            }
        }) { IsBackground = true };
        worker.Start();
        // Three pictures fill it (40 + 40 + 40 reaches the limit of 100): the painter stops there.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref painted) == 3, TimeSpan.FromSeconds(10)));
        Assert.False(worker.Join(300));
        Assert.Equal(3, Volatile.Read(ref painted));

        // Each picture taken lets it paint one more, until all ten are made.
        while (worker.IsAlive)
        {
            if (backlog.Bytes >= 40) backlog.Remove(40);
            Assert.InRange(backlog.Bytes, 0, backlog.Limit + 40);
            Thread.Sleep(1);
        }
        Assert.Equal(10, painted);
    }

    [Fact]
    public void A_prepared_block_keeps_the_picture_inside_its_copied_edge_and_an_own_texture_halves_for_each_mip_level()
    {
        var w = 5; var h = 3;
        var data = Enumerable.Range(0, w * h).Select(i => new Microsoft.Xna.Framework.Color(i * 10, 0, 0, 255)).ToArray();
        var b = Atlas.Prepare(data, w, h);
        Assert.False(b.Own);
        Assert.Equal(0, b.BlockWidth % 8);
        Assert.Equal(0, b.BlockHeight % 8);
        // At least a pixel of copied edge all round: smooth sampling reads one past the picture's edge.
        const int pad = Atlas.Pad;
        Assert.True(pad >= 1);
        Assert.True(b.BlockWidth >= w + 2 * pad && b.BlockHeight >= h + 2 * pad);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++) Assert.Equal(data[y * w + x], b.Levels[0][(y + pad) * b.BlockWidth + x + pad]);
        // The edge repeats the nearest pixel of the picture.
        Assert.Equal(data[0], b.Levels[0][0]);
        Assert.Equal(data[w * h - 1], b.Levels[0][b.Levels[0].Length - 1]);
        // A page has no smaller levels: pictures are painted about the size they are drawn at.
        Assert.Single(b.Levels);

        var big = Atlas.Prepare(new Microsoft.Xna.Framework.Color[600 * 300], 600, 300);
        Assert.True(big.Own);
        Assert.Equal(new[] { 600 * 300, 300 * 150, 150 * 75 }, big.Levels.Take(3).Select(l => l.Length));
        Assert.Equal(1, big.Levels[^1].Length);
    }

    public static IEnumerable<object[]> Packings() => new[]
    {
        new object[] { "one size", Enumerable.Repeat((112, 112), 400).ToArray() },
        new object[] { "mixed heights", Enumerable.Range(0, 600).Select(i => (32 + 16 * (i % 7), 32 + 16 * (i * 5 % 11))).ToArray() },
        new object[] { "wide and tall", new[] { (2048, 64), (64, 2032), (1024, 1024), (1040, 1040), (528, 528), (48, 48) } },
    };

    [Theory]
    [MemberData(nameof(Packings))]
    public void Packed_blocks_never_overlap_stay_on_their_page_and_leave_the_corner_free(string what, (int W, int H)[] blocks)
    {
        const int page = 2048, reserve = 16;
        var packer = new ShelfPacker(page, 16, reserve);
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        foreach (var (w, h) in blocks)
        {
            var (p, x, y) = packer.Place(w, h);
            Assert.True(x >= 0 && y >= 0 && x + w <= page && y + h <= page, $"{what}: {w}x{h} at {x},{y} leaves the page");
            Assert.False(x < reserve && y < reserve, $"{what}: {w}x{h} at {x},{y} covers the corner");
            placed.Add((p, x, y, w, h));
        }
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
        {
            var (a, b) = (placed[i], placed[j]);
            var overlap = a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;
            Assert.False(overlap, $"{what}: {a} and {b} overlap");
        }
        // Rows of one height fill a page before the next opens.
        var area = blocks.Sum(b => (long)b.W * b.H);
        if (what == "one size") Assert.Equal((int)Math.Ceiling(area / (double)(page / 112 * 112 * (page / 112) * 112)), packer.PageCount);
    }
}

/// <summary>Pages made only as tall as the places given on them ahead, and the scene's two lists.</summary>
public class AtlasPageTests
{
    [Fact]
    public void A_closed_page_takes_nothing_below_its_height_and_a_full_one_sends_blocks_on()
    {
        var packer = new ShelfPacker(1024, 16, 16);
        var first = packer.Place(512, 64);
        Assert.Equal((0, 0, 16), first);
        packer.Close(0, 96);
        Assert.Throws<ArgumentOutOfRangeException>(() => packer.Close(0, 64));
        // Beside the first block on its row, then no new row fits under 96: the next block opens a page.
        Assert.Equal((512, 16), packer.TryPlaceOn(0, 512, 64));
        Assert.Null(packer.TryPlaceOn(0, 64, 64));
        Assert.Equal(1, packer.Place(64, 64).Page);
        var opened = packer.Open();
        Assert.Equal(2, opened);
        Assert.Equal((0, 16), packer.TryPlaceOn(opened, 64, 64));
    }

    [Fact]
    public void A_narrow_page_keeps_its_blocks_inside_its_width_and_refuses_wider_ones()
    {
        var packer = new ShelfPacker(4096, 16, 16);
        packer.Open();
        var narrow = packer.Open(1024);
        Assert.Equal(1024, packer.Width(narrow));
        Assert.Null(packer.TryPlaceOn(narrow, 1040, 64, anyTaller: true));
        Assert.Null(packer.TryPlaceOn(narrow, 1040, 64));
        for (var i = 0; i < 40; i++)
        {
            var (w, h) = (96 + i % 5 * 64, 64 + i % 3 * 48);
            var at = packer.TryPlaceOn(narrow, w, h, anyTaller: i % 2 == 0);
            Assert.NotNull(at);
            Assert.InRange(at!.Value.X, 0, 1024 - w);
        }
    }

    [Fact]
    public void A_retired_page_takes_nothing_more_in_rows_or_in_a_batch()
    {
        var packer = new ShelfPacker(1024, 16, 16);
        Assert.Equal(0, packer.Place(128, 64).Page);
        packer.Retire(0);
        // Its row still has room beside the first block, and the page room below: neither is used.
        Assert.Null(packer.TryPlaceOn(0, 128, 64));
        Assert.Null(packer.TryPlaceOn(0, 64, 64, anyTaller: true));
        Assert.Equal(1, packer.Place(128, 64).Page);
        Assert.Equal(1, packer.Place(64, 64, anyTaller: true).Page);
    }

    [Fact]
    public void Blocks_given_places_tallest_first_share_rows_and_need_fewer_than_rows_by_height()
    {
        // Heights of every sixteenth from 48 to 496, as the sprites' blocks are, a few of each.
        var blocks = Enumerable.Range(0, 240).Select(i => (W: 64 + 16 * (i * 7 % 9), H: 48 + 16 * (i * 5 % 29))).OrderByDescending(b => b.H).ToArray();
        (int Pages, int Rows) Pack(bool anyTaller)
        {
            var packer = new ShelfPacker(4096, 16, 16);
            var placed = new List<(int Page, int X, int Y, int W, int H)>();
            foreach (var (w, h) in blocks)
            {
                var (page, x, y) = packer.Place(w, h, anyTaller);
                Assert.DoesNotContain(placed, o => o.Page == page && x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h);
                placed.Add((page, x, y, w, h));
            }
            return (packer.PageCount, packer.Bottom(packer.PageCount - 1));
        }
        var area = blocks.Sum(b => (long)b.W * b.H) / 4096.0;
        var tight = Pack(anyTaller: true);
        var byHeight = Pack(anyTaller: false);
        Assert.Equal(1, tight.Pages);
        Assert.True(tight.Rows < area * 1.2 + 496, $"{tight.Rows} rows for {area:0} rows of blocks");
        Assert.True(byHeight.Pages > 1 || byHeight.Rows > tight.Rows, $"rows by height: {byHeight}, shared: {tight}");
    }

    [Theory]
    [InlineData("a scene's few dozen", 3, 20, 60, false)]
    [InlineData("a single small picture", 0, 0, 1, false)]
    [InlineData("a fight's hundreds", 30, 200, 300, true)]
    public void A_batch_gets_a_page_as_wide_as_it_fills_and_packs_onto_it_no_taller_than_it_would_otherwise(
        string what, int large, int middle, int small, bool full)
    {
        // Pictures of 512, 128 and 64 pixels (some of them wide), as a scene's and a fight's lists hold.
        var pictures = Enumerable.Range(0, large).Select(i => (W: 512 - 64 * (i % 3), H: 512))
            .Concat(Enumerable.Range(0, middle).Select(i => (W: 128 + 32 * (i % 4), H: 128)))
            .Concat(Enumerable.Range(0, small).Select(i => (W: 64, H: 48 + 8 * (i % 3)))).ToList();
        var width = Atlas.BatchWidth(pictures);
        Assert.InRange(width, Atlas.OverflowWidth, Atlas.PageSize);
        Assert.Equal(full, width == Atlas.PageSize);
        int Bottom(int pageWidth)
        {
            var packer = new ShelfPacker(Atlas.PageSize, 8, 16);
            var page = packer.Open(pageWidth);
            var placed = new List<(int X, int Y, int W, int H)>();
            foreach (var (w, h) in pictures.Select(p => Atlas.BlockSize(p.W, p.H)!.Value).OrderByDescending(b => b.H))
            {
                var (x, y) = packer.TryPlaceOn(page, w, h, anyTaller: true) ?? throw new Xunit.Sdk.XunitException($"{what}: a {w}x{h} block left the page {pageWidth} wide");
                Assert.True(x + w <= pageWidth);
                Assert.DoesNotContain(placed, o => x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h);
                placed.Add((x, y, w, h));
            }
            return packer.Bottom(page);
        }
        var narrow = Bottom(width);
        var wide = Bottom(Atlas.PageSize);
        // No taller than the tallest picture's rows needed on a full page (give or take a block's height), and
        // fewer bytes when narrower.
        Assert.True(narrow <= wide + 136, $"{what}: {narrow} rows on a page {width} wide, {wide} on a full one");
        if (!full) Assert.True((long)width * narrow < (long)Atlas.PageSize * wide, $"{what}: {width}x{narrow} is no smaller than {Atlas.PageSize}x{wide}");
    }

    [Fact]
    public void Batches_and_rows_on_one_page_never_overlap_and_stay_above_its_closed_height()
    {
        var packer = new ShelfPacker(1024, 16, 16);
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        var closed = new Dictionary<int, int>();
        void Put(int page, int x, int y, int w, int h)
        {
            Assert.DoesNotContain(placed, o => o.Page == page && x < o.X + o.W && o.X < x + w && y < o.Y + o.H && o.Y < y + h);
            Assert.True(x >= 0 && x + w <= 1024 && y + h <= closed.GetValueOrDefault(page, 1024), $"{w}x{h} at {x},{y} leaves page {page}");
            Assert.False(page == 0 && x < 16 && y < 16, "the white corner stays free");
            placed.Add((page, x, y, w, h));
        }
        // A batch tallest first, the page closed under it, then pictures nobody asked for ahead in rows, then
        // a second batch: on the page while it has room, then on the next.
        var batch = Enumerable.Range(0, 40).Select(i => (W: 32 + 16 * (i * 7 % 11), H: 32 + 16 * (i * 5 % 13))).OrderByDescending(b => b.H);
        foreach (var (w, h) in batch) { var (pg, x, y) = packer.Place(w, h, anyTaller: true); Put(pg, x, y, w, h); }
        closed[0] = packer.Bottom(0) + 128;
        packer.Close(0, closed[0]);
        foreach (var (w, h) in new[] { (64, 48), (64, 48), (128, 64), (900, 32), (16, 16), (64, 48) })
            if (packer.TryPlaceOn(0, w, h) is var (x, y)) Put(0, x, y, w, h);
        var rows = packer.Bottom(0);
        foreach (var (w, h) in new[] { (96, 64), (48, 32), (160, 16), (400, 400) })
        {
            var (pg, x, y) = packer.Place(w, h, anyTaller: true);
            Put(pg, x, y, w, h);
            if (pg == 0) Assert.True(y >= rows, "a later batch goes under the rows made before it");
        }
        Assert.Contains(placed, p => p.Page == 1);
    }

    [Fact]
    public void A_list_without_another_keeps_its_own_order_and_masks()
    {
        var own = PictureList.Parse("glow\t-\t48\t-\nmonster/Slime\tIdle\t96\tmask\nicon/gold\t-\t48\t-\n");
        var later = PictureList.Parse("monster/Slime\tIdle\t96\t-\nmage/RM/01\tIdle\t96\tmask\n");
        Assert.Equal(new[] { new PictureList.Entry("glow", null, 48, false), new PictureList.Entry("icon/gold", null, 48, false) }, own.Except(later).Entries);
        Assert.Equal(new[] { new PictureList.Entry("mage/RM/01", "Idle", 96, true) }, later.Except(own).Entries);
    }

    [Fact]
    public void The_shipped_later_list_holds_what_the_fight_draws_of_the_scenes_own_list()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "pictures");
        var own = PictureList.ForScene("MainScene", folder);
        var later = PictureList.ForScene("MainScene" + PictureList.LaterSuffix, folder);
        Assert.True(later.Count > own.Count, "the fights draw more than the idle scene");
        // The field's pictures the idle scene shows are painted again with the fight's, so a fight draws from one page.
        foreach (var name in new[] { "shadow", "glow", "crystal/0", "monster/Slime" })
            Assert.Contains(later.Entries, e => e.Name == name);
    }
}

/// <summary>The main scene drawn with its pictures painted ahead and with none: the same screen.</summary>
public class PicturesAheadWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private static string Shot(TempDir data, string name, IReadOnlyDictionary<string, string>? env)
    {
        SaveSeed.PastTutorial(data.Path);
        var shot = data.File(name);
        var (code, output, errors) = GameProcess.Run(Patience, env, "--data-dir", data.Path, "--scene", "MainScene", "--seed", "5",
            "--no-sound", "--screenshot", shot, "--after-seconds", "6", "--verbose");
        Assert.True(code == 0 && File.Exists(shot), $"exit {code}\n{output}\n{errors}");
        return errors;
    }

    /// <summary>The idle scene's page holds copies of what the fight's pages hold once they are in: it is let go,
    /// and the fight goes on drawing from its own pages only.</summary>
    [WindowFact]
    public void Once_the_fights_pictures_are_in_the_earlier_page_is_let_go_and_nothing_draws_from_it()
    {
        using var data = new TempDir();
        SaveSeed.PastTutorial(data.Path);
        // A later list gone stale: the field's backdrops and stones, drawn all through the fight, are missing from
        // it, yet they must be on the fight's page once the idle page is let go.
        using var lists = new TempDir();
        var shipped = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "pictures");
        foreach (var f in Directory.GetFiles(shipped, "*.txt")) File.Copy(f, lists.File(Path.GetFileName(f)));
        var later = lists.File("MainScene" + PictureList.LaterSuffix + ".txt");
        File.WriteAllLines(later, File.ReadAllLines(later).Where(l => !l.StartsWith("bg/", StringComparison.Ordinal)
            && !l.StartsWith("field_backdrop", StringComparison.Ordinal) && !l.StartsWith("prop/stone", StringComparison.Ordinal)));
        var env = new Dictionary<string, string> { ["CK_FIELD"] = "20,60,80", ["CK_PICTURES_DIR"] = lists.Path };
        using var game = GameProcess.Start(env, "--data-dir", data.Path, "--scene", "MainScene", "--no-sound", "--seed", "3", "--verbose");
        string Log() => "\n" + game.Output + "\n" + game.Errors;
        Assert.True(Poll.WaitFor(() => game.Errors.Contains("earlier page(s) let go"), Patience), "no page was let go." + Log());
        var released = System.Text.RegularExpressions.Regex.Match(game.Errors, @"pictures: (\d+) earlier page\(s\) let go, (\d+) picture\(s\) moved");
        Assert.True(int.Parse(released.Groups[1].Value) >= 1, released.Value);
        // The fight goes on: its bars, shapes, flashes and the top bar all come from pages still there.
        Assert.True(Poll.WaitFor(() => game.Errors.Contains("the fight's pictures are in"), TimeSpan.FromSeconds(10)), Log());
        Thread.Sleep(3000);
        Assert.False(game.HasExited, "the game ended." + Log());
        Assert.DoesNotContain("freed texture", game.Errors);
    }

    [WindowFact]
    public void Sprites_not_painted_ahead_still_draw_as_they_are_first_needed()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        using var none = new TempDir();
        var ahead = Shot(a, "ahead.png", null);
        var onDemand = Shot(b, "on-demand.png", new Dictionary<string, string> { ["CK_PICTURES_DIR"] = none.Path });
        Assert.Matches(@"pictures of MainScene: [1-9]\d* of [1-9]\d* to paint ahead", ahead);
        Assert.Contains("pictures of MainScene: 0 of 0 to paint ahead", onDemand);

        // The field moves between runs; the screen as a whole is the same.
        var p = Picture.Load(a.File("ahead.png"));
        var q = Picture.Load(b.File("on-demand.png"));
        var close = 0; var n = 0;
        for (var y = 0; y < p.Height; y += 4)
        for (var x = 0; x < p.Width; x += 4)
        {
            var (r1, g1, b1) = p.At(x, y);
            var (r2, g2, b2) = q.At(x, y);
            n++;
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) < 60) close++;
        }
        Assert.True(close > n * 0.85, $"only {close * 100 / n} % of the screen is alike");
    }
}
