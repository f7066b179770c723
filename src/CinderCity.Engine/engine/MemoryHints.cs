using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace CinderCity.Platform.Engine;

/// <summary>Asks the processor to bring memory into its cache before the code gets there. Only a hint: it reads and changes nothing.</summary>
internal static unsafe class MemoryHints
{
    /// <summary>The start of <paramref name="o"/>, where its most used fields are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Fetch(object o)
    {
        // The reference itself is the address: no field is read, so nothing waits for the memory. Should the
        // collector move the object meanwhile, the hint only warms a stale line.
        if (Sse.IsSupported) Sse.Prefetch0(*(void**)Unsafe.AsPointer(ref o));
    }
}
