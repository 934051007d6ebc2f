using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The C heap that SDL, Mesa, Skia and OpenAL allocate from. glibc keeps what they free for
/// later, so the pixels and parsed pictures of a start-up or a scene change would stay resident
/// for good; trimming hands the free pages back to the system.
/// </summary>
internal static partial class NativeHeap
{
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl) has no trim, and keeps less anyway.
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
