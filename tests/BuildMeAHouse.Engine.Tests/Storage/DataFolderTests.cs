/*
 * Checks how the data folder is chosen and made ready. Resolve turns the command line, environment
 * value or default into a full path, UserDataBase applies the XDG rules to a lookup passed in by
 * the caller, and Prepare creates the folder or reports failure with null. Expected values that
 * depend on the machine, such as the home folder, are computed here rather than written out.
 */
using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_default()
    {
        Assert.Equal("/tmp/from-args", DataFolder.Resolve("/tmp/from-args", "/tmp/from-env"));
        Assert.Equal("/tmp/from-env", DataFolder.Resolve(null, "/tmp/from-env"));
        // A blank argument counts as not given, so the environment value is used.
        Assert.Equal("/tmp/from-env", DataFolder.Resolve(" ", "/tmp/from-env"));
        // A relative path is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("relative/dir"), DataFolder.Resolve("relative/dir", null));

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // If the variable is set for the test run itself, the built-in default may not be what
        // comes out, so the check is skipped.
        if (Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) is null)
        {
            Assert.Equal(Path.Combine(local, "BuildMeAHouse"), DataFolder.Resolve(null, null));
        }
    }

    [Theory]
    [InlineData("~/x", null, "x")]
    [InlineData(null, "~/from-env/data", "from-env/data")]
    [InlineData("~", null, "")]
    public void A_leading_tilde_is_the_home_folder(string? commandLine, string? environment, string belowHome)
    {
        // DoNotVerify returns the path even when the folder does not exist, as can happen for a
        // build account.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

        // For "~" alone the part below home is empty, and Path.Combine then gives the home folder
        // itself.
        Assert.Equal(Path.GetFullPath(Path.Combine(home, belowHome)), DataFolder.Resolve(commandLine, environment));
    }

    [Fact]
    public void A_tilde_elsewhere_is_an_ordinary_letter()
    {
        // Another user's home is not looked up: "~user" is an ordinary relative name under the
        // current directory.
        Assert.Equal(Path.GetFullPath("~user/x"), DataFolder.Resolve("~user/x", null));
        Assert.Equal("/tmp/a~/b", DataFolder.Resolve("/tmp/a~/b", null));
    }

    /// <summary>The home folder in the account of the user running the tests, as the password database has it.</summary>
    private static string AccountHome()
    {
        // Asks the account database, so the answer does not depend on HOME, which is what the
        // fallback has to be compared with.
        using var getent = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("getent", ["passwd", Environment.UserName]) { RedirectStandardOutput = true })!;
        // The output is read before waiting for the exit, since a process blocked on a full pipe
        // would not end.
        var entry = getent.StandardOutput.ReadToEnd().Trim();
        getent.WaitForExit();
        // A passwd entry is name:password:uid:gid:comment:home:shell, so index 5 is the home
        // folder.
        return entry.Split(':')[5];
    }

    /// <summary>
    /// "account" is a marker for the home in the account database, which differs between machines.
    /// The rows step down from an absolute XDG_DATA_HOME to an absolute HOME and then to that
    /// account; null, empty and relative values are passed over.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/kid", "/data/xdg")]
    [InlineData(null, "/home/kid", "/home/kid/.local/share")]
    [InlineData("", "/home/kid", "/home/kid/.local/share")]
    [InlineData("relative/xdg", "/home/kid", "/home/kid/.local/share")]
    [InlineData(null, "relative-home", "account")]
    [InlineData("relative/xdg", "", "account")]
    [InlineData(null, null, "account")]
    public void On_linux_the_xdg_rules_choose_the_folder_and_relative_paths_are_ignored(string? xdg, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        // The lookup is handed in as a function, so the process's real environment need not be
        // changed.
        var chosen = DataFolder.UserDataBase(name => environment.GetValueOrDefault(name));

        Assert.Equal(expected == "account" ? Path.Combine(AccountHome(), ".local", "share") : expected, chosen);
    }

    [Fact]
    public void Prepare_creates_a_missing_folder_and_gives_null_when_it_cannot()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");

        Assert.Equal(wanted, DataFolder.Prepare(wanted));
        Assert.True(Directory.Exists(wanted));

        // A path below an ordinary file cannot be created even by root, whereas a test built on
        // permissions would behave differently for that user.
        var file = temp.File("a-file");
        File.WriteAllText(file, "");
        Assert.Null(DataFolder.Prepare(Path.Combine(file, "below")));
    }
}
