using System.Runtime.InteropServices;

namespace CrystalKeeper.Desktop.Rendering;

/// <summary>
/// A zeroed buffer outside the managed heap, for the pictures' painting and their blocks on the way to the
/// atlas: large arrays that live a few frames at most. As managed arrays they would be garbage that only a
/// full, compacting collection gives back (a long frame); here they go back to the system the moment they are
/// freed. Each buffer is pages mapped for it alone where the system allows it (unmapped on free: nothing stays
/// behind in the allocator's arenas of the threads that painted it), else from the allocator. Freed by
/// <see cref="Dispose"/>, or when collected.
/// Any thread; one user at a time.
/// </summary>
internal sealed unsafe class NativeBuffer<T> : IDisposable where T : unmanaged
{
    private nint _at;
    private readonly nuint _bytes;
    private readonly bool _mapped;

    public NativeBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _bytes = (nuint)Math.Max(1L, (long)length * sizeof(T));
        if (Pages.Map(_bytes) is var p && p != null) { _at = (nint)p; _mapped = true; }
        else _at = (nint)NativeMemory.AllocZeroed(_bytes);
    }

    public int Length { get; }

    /// <summary>Whether the memory is pages mapped for this buffer alone (else the allocator's).</summary>
    public bool Mapped => _mapped;

    /// <summary>Whether the memory has been given back.</summary>
    public bool Freed => _at == 0;

    /// <summary>The buffer's first element (valid until freed; keep the buffer reachable while it is used).</summary>
    public T* Pointer => _at != 0 ? (T*)_at : throw new ObjectDisposedException(nameof(NativeBuffer<T>));

    public Span<T> Span => new(Pointer, Length);

    /// <summary>Sets every element back to zero (the first <paramref name="length"/>).</summary>
    public void Clear(int length) => Span[..length].Clear();

    public T[] ToArray(int length) => Span[..length].ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~NativeBuffer() => Free();

    private void Free()
    {
        var at = (void*)Interlocked.Exchange(ref _at, 0);
        if (at == null) return;
        if (_mapped) Pages.Unmap(at, _bytes);
        else NativeMemory.Free(at);
    }
}

/// <summary>Anonymous pages straight from the system (Linux and macOS); elsewhere none, and the allocator is used.</summary>
internal static unsafe class Pages
{
    private const int ProtRead = 1, ProtWrite = 2;
    private static readonly int Flags = OperatingSystem.IsMacOS() ? 0x1002 : 0x22; // private | anonymous

    [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
    private static extern void* mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
    private static extern int munmap(void* addr, nuint length);

    private static bool _unavailable;

    /// <summary>Zeroed pages of at least <paramref name="bytes"/>; null where they can't be had.</summary>
    public static void* Map(nuint bytes)
    {
        if (_unavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return null;
        try
        {
            var p = mmap(null, bytes, ProtRead | ProtWrite, Flags, -1, 0);
            return p == (void*)-1 ? null : p;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return null;
        }
    }

    public static void Unmap(void* at, nuint bytes) => munmap(at, bytes);
}
