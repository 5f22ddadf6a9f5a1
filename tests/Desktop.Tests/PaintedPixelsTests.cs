using System.Runtime.InteropServices;
using System.Security.Cryptography;
using CrystalKeeper.Desktop.Art;
using CrystalKeeper.Desktop.Rendering;

namespace CrystalKeeper.Desktop.Tests;

/// <summary>Painted pictures come out the same to the bit, whichever buffers they are painted in: their blocks'
/// pixels against hashes kept from the pictures the game showed before.</summary>
public class PaintedPixelsTests
{
    private static SpriteRegistry.Def Def(string name)
    {
        var (a, m) = SpriteRegistry.Find(typeof(SpriteRegistry).Assembly).Single(s => s.Attr.Name == name);
        return new SpriteRegistry.Def(a.Name, a.Width, a.Height, m.CreateDelegate<Action<Paint>>(), a.Additive, a.MaxPixels, a.DrawsStates);
    }

    /// <summary>The picture's own pixels (without the edge copied around it for its page) and its size.</summary>
    private static string Hash(Atlas.Block? b)
    {
        if (b == null) return "none";
        var pad = b.Own ? 0 : Atlas.Pad;
        var block = b.Pixels(0);
        var own = new Microsoft.Xna.Framework.Color[b.Width * b.Height];
        for (var y = 0; y < b.Height; y++) block.Slice((y + pad) * b.BlockWidth + pad, b.Width).CopyTo(own.AsSpan(y * b.Width));
        return $"{b.Width}x{b.Height}:{Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(own.AsSpan())))[..16]}";
    }

    private static string Hashes(SpriteRegistry.Painted p) => Hash(p.Picture);

    [Theory]
    [InlineData("title_backdrop", null, 1280, 720, "1280x720:E83E2F29385CB745")]
    [InlineData("monster/Slime", "Move", 96, 96, "96x96:912DE0B2AEB241B0")]
    [InlineData("mage/RM/05", null, 128, 128, "128x128:C3F69620952306B0")]
    [InlineData("glow", null, 256, 256, "256x256:2F6689A18E36D80B")]
    [InlineData("crystal", null, 171, 256, "171x256:47C0F37B909FF9C6")]
    [InlineData("ui/card-frame", null, 366, 512, "366x512:5CB06A8B853062A2")]
    public void A_picture_is_painted_to_the_same_pixels_on_the_main_thread_and_in_a_worker_s_reused_buffers(string name, string? state, int w, int h, string expected)
    {
        var def = Def(name);
        var here = Hashes(SpriteRegistry.Make(def, state, w, h));
        string? there = null;
        var worker = new Thread(() =>
        {
            Paint.Serial = true;
            // Another picture first, larger, into the buffers the worker reuses.
            SpriteRegistry.Make(Def("crystal"), null, 300, 450, scratch: true);
            there = Hashes(SpriteRegistry.Make(def, state, w, h, scratch: true));
        });
        worker.Start();
        worker.Join();
        Assert.Equal(expected, here);
        Assert.Equal(expected, there);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]        // less than a page
    [InlineData(1 << 20)]     // many pages
    public void A_native_buffer_starts_zeroed_holds_what_is_written_and_is_freed_once(int length)
    {
        var b = new NativeBuffer<int>(length);
        Assert.Equal(length, b.Length);
        // Freed pages go straight back to the system where it maps them.
        Assert.Equal(OperatingSystem.IsLinux(), b.Mapped);
        Assert.All(b.Span.ToArray(), v => Assert.Equal(0, v));
        for (var i = 0; i < length; i++) b.Span[i] = i * 7;
        for (var i = 0; i < length; i += Math.Max(1, length / 97)) Assert.Equal(i * 7, b.Span[i]);
        b.Clear(length);
        Assert.Equal(length, b.Span.Length);
        Assert.True(length == 0 || b.Span[length - 1] == 0);

        b.Dispose();
        b.Dispose(); // a second time gives nothing back twice
        Assert.True(b.Freed);
        Assert.Throws<ObjectDisposedException>(() => { _ = b.Span.Length; });
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(254, false)]
    [InlineData(0, false)]
    public void A_picture_with_a_texture_of_its_own_knows_whether_it_is_opaque_however_it_is_made(byte alpha, bool opaque)
    {
        var (w, h) = (600, 300);
        var data = Enumerable.Repeat(new Microsoft.Xna.Framework.Color(10, 20, 30, 255), w * h).ToArray();
        data[w * h - 1].A = alpha; // the last pixel decides
        Assert.Equal(opaque, Atlas.Prepare(data, w, h, mipmaps: false).Opaque);
        var colors = new NativeBuffer<Microsoft.Xna.Framework.Color>(w * h);
        data.CopyTo(colors.Span);
        var b = Atlas.PrepareOwn(colors, w, h);
        Assert.True(b.Own);
        Assert.Equal(opaque, b.Opaque);
        b.GiveBack();
    }
}
