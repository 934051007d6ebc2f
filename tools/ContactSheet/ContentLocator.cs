namespace BuildMeAHouse.Tools.ContactSheet;

/// <summary>Finds the repository's content folder from the working directory upwards.</summary>
internal static class ContentLocator
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "art")))
                return candidate;
        }
        return null;
    }
}
