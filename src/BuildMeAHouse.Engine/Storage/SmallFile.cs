// RS0030: storage is where the Engine touches the data folder.
#pragma warning disable RS0030

namespace BuildMeAHouse.Engine.Storage;

/// <summary>
/// A small file of the host's own in the data folder (the window's place), read whole and
/// replaced durably like the settings file: after a crash it holds the old text or the new.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's text, or null when it is missing or cannot be read.</summary>
    public static string? TryRead(string path, int longest = 64 * 1024)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= longest ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Replaces the file with <paramref name="text"/>; the answer is why it could not, or null.</summary>
    public static string? TryReplace(string path, string text)
    {
        try
        {
            DurableFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(text));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
