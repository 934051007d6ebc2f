namespace BuildMeAHouse.Engine.Resources;

/// <summary>
/// Resource paths are names joined by '/', relative to the content folder. Anything that could
/// step outside it, or mean different files on different systems, is refused.
/// </summary>
public static class ResourcePath
{
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 260)
        {
            return false;
        }

        // A backslash is a separator on Windows ("..\\x"), a colon names a drive or a stream, and
        // control characters ('\0') cut paths short in native code.
        if (path.Any(c => c is '\\' or ':' || char.IsControl(c)))
        {
            return false;
        }

        if (path[0] == '/' || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var name in path.Split('/'))
        {
            if (name.Length == 0 || name == "." || name == "..")
            {
                return false;
            }
        }

        return true;
    }
}
