namespace BuildMeAHouse.Packaging;

/// <summary>Where restore put the packages: NUGET_PACKAGES if set, else NuGet's default folder.</summary>
internal static class NuGetFolder
{
    public static string Find()
    {
        var set = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        return string.IsNullOrEmpty(set)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages")
            : set;
    }
}
