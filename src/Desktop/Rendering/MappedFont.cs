using System.IO.MemoryMappedFiles;
using System.Reflection;
using System.Runtime.InteropServices;
using CrystalKeeper.Engine;
using FontStashSharp;
using FontStashSharp.Interfaces;
using static StbTrueTypeSharp.StbTrueType;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// The font library's glyph reader keeps a copy of the whole font file in memory of its own (4.6 MB for each of
/// the Korean faces, every page of it resident). Once a font is loaded its reader is pointed at the file mapped
/// read-only instead, and the copy is freed: only the pages of the tables and glyphs it reads come in, and they
/// are the file's own pages, which the system may drop and read again. The bytes are the same, so are the glyphs.
/// Where anything is not as expected (another version of the library, a face it reads through other tables, a
/// file that changed since it was read) the copy is kept.
/// </summary>
internal static unsafe class MappedFont
{
    // The mappings stay for the whole game: the readers read from them.
    private static readonly List<(MemoryMappedFile File, MemoryMappedViewAccessor View)> Kept = new();

    private static readonly PropertyInfo? SourcesProperty =
        typeof(FontSystem).GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(p => p.PropertyType == typeof(List<IFontSource>));

    /// <summary>Points the readers of <paramref name="fonts"/>' faces loaded from <paramref name="bytes"/> (read from
    /// <paramref name="path"/>) at the mapped file; gives how many were. Never throws.</summary>
    public static int Map(FontSystem fonts, string path, byte[] bytes)
    {
        // The reader's copy comes from the C allocator, freed here with it: so only where that is malloc's.
        if (OperatingSystem.IsWindows()) return 0;
        try
        {
            if (Sources(fonts) is not { } sources) return 0;
            var mapped = 0;
            foreach (var source in sources)
                if (Reader(source) is { } info && Remap(info, path, bytes)) mapped++;
            return mapped;
        }
        catch (Exception e)
        {
            Log.Info($"font: {Path.GetFileName(path)} is kept in memory ({e.Message})");
            return 0;
        }
    }

    /// <summary>The faces a font system reads its glyphs from; null where they can't be reached.</summary>
    internal static List<IFontSource>? Sources(FontSystem fonts) => SourcesProperty?.GetValue(fonts) as List<IFontSource>;

    /// <summary>The glyph reader a face holds, found by its type.</summary>
    private static stbtt_fontinfo? Reader(IFontSource source) =>
        source.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(f => f.FieldType == typeof(stbtt_fontinfo))?.GetValue(source) as stbtt_fontinfo;

    private static bool Remap(stbtt_fontinfo info, string path, byte[] bytes)
    {
        // Only a copy the reader made of its own, of a face read through plain offsets (no pointers of its own
        // into the copy), is replaced.
        if (!info.isDataCopy || info.data == null || info.cff.data != null || info.charstrings.data != null ||
            info.gsubrs.data != null || info.subrs.data != null || info.fontdicts.data != null || info.fdselect.data != null)
            return false;
        if (new ReadOnlySpan<byte>(info.data, bytes.Length).SequenceCompareTo(bytes) != 0) return false;
        var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        MemoryMappedViewAccessor? view = null;
        try
        {
            view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            if (view.Capacity < bytes.Length) return Drop(file, view);
            byte* at = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref at);
            at += view.PointerOffset;
            // The file as it was read: its head and its tail (the rest is read in only as the glyphs are drawn).
            var probe = Math.Min(bytes.Length, 4096);
            if (!new ReadOnlySpan<byte>(at, probe).SequenceEqual(bytes.AsSpan(0, probe)) ||
                !new ReadOnlySpan<byte>(at + bytes.Length - probe, probe).SequenceEqual(bytes.AsSpan(bytes.Length - probe)))
            {
                view.SafeMemoryMappedViewHandle.ReleasePointer();
                return Drop(file, view);
            }
            var copy = info.data;
            info.data = at;
            info.isDataCopy = false;
            GiveBack(copy);
            Kept.Add((file, view));
            return true;
        }
        catch
        {
            Drop(file, view);
            throw;
        }
    }

    /// <summary>Frees the reader's copy. It is shrunk to nothing first: the C allocator gave it pages of its own,
    /// and freeing so large a block whole would raise the size from which it maps blocks their own pages to the
    /// copy's 4.6 MB for the rest of the game (glibc's dynamic threshold), so that the driver's and the pictures'
    /// blocks below it would all come from the heap, whose freed middle is not given back.</summary>
    private static void GiveBack(byte* copy) => NativeMemory.Free(NativeMemory.Realloc(copy, 1));

    private static bool Drop(MemoryMappedFile file, MemoryMappedViewAccessor? view)
    {
        view?.Dispose();
        file.Dispose();
        return false;
    }
}
