/*
 * Builds small folder trees under a temporary directory and checks which content folder
 * StartupSequence.FindContentRoot picks for a given program folder.
 */
using BuildMeAHouse.Desktop.Startup;

namespace BuildMeAHouse.Desktop.Tests.Host;

public sealed class ContentRootTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each case, so no case sees folders left by another; Dispose
    /// removes the tree.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("content-root-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("game", "game/content", "game/content")]
    [InlineData("Build Me a House.app/Contents/MacOS", "Build Me a House.app/Contents/Resources/content", "Build Me a House.app/Contents/Resources/content")]
    [InlineData("Build Me a House.app/Contents/MacOS", "Build Me a House.app/Contents/MacOS/content", "Build Me a House.app/Contents/MacOS/content")]
    // Not a bundle: a folder that only happens to be called MacOS keeps its content beside it.
    [InlineData("games/MacOS", "games/Resources/content", "games/MacOS/content")]
    public void The_content_is_found_beside_the_program_or_in_its_bundles_resources(string program, string content, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, program));
        Directory.CreateDirectory(Path.Combine(_root, content));

        // The program folder is passed with a trailing separator, which must not upset the step up
        // to its parent. In the last case the expected folder was not created: the path beside the
        // program is the answer even then.
        Assert.Equal(Path.Combine(_root, expected), StartupSequence.FindContentRoot(Path.Combine(_root, program) + Path.DirectorySeparatorChar));
    }
}
