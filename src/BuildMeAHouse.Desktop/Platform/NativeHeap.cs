using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// The C heap that SDL, Mesa, Skia and OpenAL allocate from. glibc keeps what they free for
/// later, so the pixels and parsed pictures of a start-up or a scene change would stay resident
/// for good; trimming hands the free pages back to the system.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>glibc's <c>M_MMAP_THRESHOLD</c>.</summary>
    private const int MapThresholdOption = -3;

    /// <summary>Blocks this large or larger get a mapping of their own.</summary>
    public const int MapThresholdBytes = 128 * 1024;

    /// <summary>
    /// glibc raises its threshold for giving a big block a mapping of its own each time such a block
    /// is freed; after the first textures are released, the next ones come from the shared heap and
    /// their pages stay resident behind whatever was allocated after them. A fixed threshold keeps
    /// every texture and pixel buffer in its own mapping, handed back the moment it is freed (on a
    /// random child's minutes, tens of megabytes less).
    /// </summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(MapThresholdOption, MapThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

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

    [LibraryImport("libc")]
    private static partial int mallopt(int option, int value);
}
