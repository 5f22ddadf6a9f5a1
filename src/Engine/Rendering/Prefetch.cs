using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace CrystalKeeper.Engine;

/// <summary>
/// Cache hints for walks that visit many objects in an order unrelated to where they lie in memory (the draw
/// list's walks over a fight's renderers): the processor is asked to fetch an object a few steps ahead, so that
/// its fetch overlaps the work on the objects before it. A hint reads nothing and changes nothing; where the
/// processor has no such instruction it does nothing.
/// </summary>
internal static class Prefetch
{
    /// <summary>Asks for the first two cache lines of an object (its header and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (o == null || !Sse.IsSupported) return;
        // The reference's value is the object's address; an object moved since is only a wasted hint.
        var at = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}
