using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_default()
    {
        Assert.Equal("/tmp/from-args", DataFolder.Resolve("/tmp/from-args", "/tmp/from-env"));
        Assert.Equal("/tmp/from-env", DataFolder.Resolve(null, "/tmp/from-env"));
        Assert.Equal("/tmp/from-env", DataFolder.Resolve(" ", "/tmp/from-env"));
        Assert.Equal(Path.GetFullPath("relative/dir"), DataFolder.Resolve("relative/dir", null));

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable) is null)
        {
            Assert.Equal(Path.Combine(local, "BuildMeAHouse"), DataFolder.Resolve(null, null));
        }
    }

    [Fact]
    public void Prepare_creates_a_missing_folder_and_gives_null_when_it_cannot()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "data");

        Assert.Equal(wanted, DataFolder.Prepare(wanted));
        Assert.True(Directory.Exists(wanted));

        var file = temp.File("a-file");
        File.WriteAllText(file, "");
        Assert.Null(DataFolder.Prepare(Path.Combine(file, "below")));
    }
}
