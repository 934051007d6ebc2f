using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace BuildMeAHouse.Desktop.Platform;

/// <summary>
/// Keeps the sound libraries' own error lines off the terminal. With no sound card, ALSA prints
/// eight lines about cards and configuration before the game can say its one line ("no audio
/// device; the game runs silent"), and OpenAL Soft adds its own. Done before OpenAL loads. A
/// grown-up who sets ALSOFT_LOGLEVEL to look into sound trouble gets every line back.
/// </summary>
internal static unsafe partial class AudioLibraryQuiet
{
    private const string LogLevelVariable = "ALSOFT_LOGLEVEL";

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(LogLevelVariable)))
        {
            return;
        }

        // OpenAL Soft reads the C environment, which Environment.SetEnvironmentVariable does not reach on Linux.
        Environment.SetEnvironmentVariable(LogLevelVariable, "0");
        try
        {
            _ = setenv(LogLevelVariable, "0", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to reach: OpenAL Soft then says what it says.
        }

        // The same libasound OpenAL Soft opens later, so the handler is the one it reports through.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa)
            && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&IgnoreAlsaError);
        }
    }

    /// <summary>ALSA's error handler, given a printf-style message it does not read.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libc.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
