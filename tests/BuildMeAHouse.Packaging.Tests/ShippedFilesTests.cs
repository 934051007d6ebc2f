/*
 * Checks that ShippedFiles.Map assigns an owner to the files of a published program and throws
 * when some have none. Two tests use an invented program: Publish writes placeholder files and the
 * dependency list, and Map compares the two. The last test runs on the game's own build output,
 * copied to a temporary folder, where LicenseCollector.Collect must run before Map so that the
 * licence files it writes are mapped too. It needs the desktop project to have been built already
 * in the same configuration.
 */
namespace BuildMeAHouse.Packaging.Tests;

public sealed class ShippedFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("shipped-").FullName;
    private string Program => Path.Combine(_root, "program");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The target without a runtime identifier is empty, so the owners have to come from the
    /// win-x64 one. The native file is listed under runtimes/win-x64/native but published beside
    /// the program, so Map has to match it by more than its full path.
    /// </summary>
    private const string Deps = """
        {
          "targets": {
            ".NETCoreApp,Version=v10.0": {},
            ".NETCoreApp,Version=v10.0/win-x64": {
              "Game/1.0.0": { "runtime": { "Game.dll": {} }, "resources": { "de/Game.resources.dll": { "locale": "de" } } },
              "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.12": { "runtime": { "System.Runtime.dll": {} }, "native": { "coreclr.dll": {} } },
              "Sound.Native/1.24.3": { "native": { "runtimes/win-x64/native/openal.dll": {} } }
            }
          },
          "libraries": {
            "Game/1.0.0": { "type": "project" },
            "runtimepack.Microsoft.NETCore.App.Runtime.win-x64/10.0.12": { "type": "runtimepack" },
            "Sound.Native/1.24.3": { "type": "package" }
          }
        }
        """;

    /// <summary>
    /// Writes the given files, each with its path as content, then adds Game.deps.json and returns
    /// its path. That list is thus a shipped file too and needs an owner.
    /// </summary>
    private string Publish(params string[] files)
    {
        foreach (var file in files)
        {
            var path = Path.Combine(Program, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, file);
        }

        var deps = Path.Combine(Program, "Game.deps.json");
        File.WriteAllText(deps, Deps);
        return deps;
    }

    [Fact]
    public void Every_file_of_a_published_program_is_mapped_to_the_library_that_brought_it()
    {
        var deps = Publish("Game.exe", "Game.dll", "Game.r2r.dll", "Game.runtimeconfig.json", "de/Game.resources.dll", "System.Runtime.dll", "coreclr.dll",
            "openal.dll", "content/art/ui/heart.svg", "content/fonts/Andika-Regular.ttf", "licenses/README.txt", "HOW-TO-START.txt");

        // ToDictionary throws on a repeated key, so this also proves that no file is mapped twice.
        var owners = ShippedFiles.Map(Program, deps).ToDictionary(f => f.File, f => f.Owner);

        const string runtime = "Microsoft.NETCore.App.Runtime.win-x64";
        // The twelve files named above plus the Game.deps.json that Publish adds.
        Assert.Equal(13, owners.Count);
        // Game.exe does not appear in the dependency list; it is credited to the runtime pack.
        Assert.Equal(runtime, owners["Game.exe"]);
        // This file is not in the list either, and it is credited to two owners in one string.
        Assert.Equal($"{ShippedFiles.OwnWork} and {runtime}", owners["Game.r2r.dll"]);
        Assert.Equal("Sound.Native", owners["openal.dll"]);
        Assert.Equal(runtime, owners["coreclr.dll"]);
        Assert.Equal(ShippedFiles.FontOwner, owners["content/fonts/Andika-Regular.ttf"]);
        Assert.All(new[] { "Game.dll", "de/Game.resources.dll", "Game.deps.json", "content/art/ui/heart.svg", "licenses/README.txt" }, f => Assert.Equal(ShippedFiles.OwnWork, owners[f]));
    }

    [Fact]
    public void A_file_no_library_brought_stops_the_build_by_name()
    {
        var deps = Publish("Game.dll", "openal.dll", "libmystery.dll", "Game.pdb");

        var error = Assert.Throws<InvalidDataException>(() => ShippedFiles.Map(Program, deps));

        // Map gathers the unowned files before it throws, so one run names them both. Game.dll,
        // openal.dll and the dependency list have owners and are not counted.
        Assert.Contains("2 shipped files", error.Message);
        Assert.Contains("libmystery.dll", error.Message);
        Assert.Contains("Game.pdb", error.Message);
    }

    /// <summary>
    /// The game's real build: every library it carries has its licence text here, and each file
    /// the build puts beside the program belongs to one of them (debug symbols, which no package
    /// carries, aside).
    /// </summary>
    [Fact]
    public void The_games_own_build_carries_nothing_without_a_licence()
    {
        // Climbs from the test's output folder to the one holding the solution file; repo becomes
        // null if the root is passed without finding it.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "BuildMeAHouse.slnx")))
            repo = repo.Parent;
        Assert.NotNull(repo);
        // The output folder ends in configuration and framework, so for bin/Debug/net10.0 the
        // parent's name is Debug. The game is then looked up in the same configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var built = Path.Combine(repo.FullName, "src", "BuildMeAHouse.Desktop", "bin", configuration, "net10.0");
        var deps = Path.Combine(built, "BuildMeAHouse.deps.json");
        Assert.True(File.Exists(deps), $"the game is not built: no {deps}");

        // Works on a copy, because Collect writes a licenses folder that must not end up in the
        // real build output.
        var copy = Path.Combine(_root, "built");
        // Debug symbols are left out because Map would refuse them as files without an owner.
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".pdb", StringComparison.Ordinal)))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        // Passing the repository's kept licence texts turns on the strict check, so a library
        // without a text throws here.
        var libraries = LicenseCollector.Collect(Path.Combine(copy, "BuildMeAHouse.deps.json"), NuGetFolder.Find(), Path.Combine(copy, "licenses"), Path.Combine(repo.FullName, "packaging", "licenses"));
        var files = ShippedFiles.Map(copy, Path.Combine(copy, "BuildMeAHouse.deps.json"));

        Assert.Contains(libraries, l => l.Id == "MonoGame.Library.OpenAL" && l.License.StartsWith("LGPL-2.0-or-later", StringComparison.Ordinal));
        // EndsWith finds the library whichever subfolder the build puts it in.
        Assert.Contains(files, f => f.File.EndsWith("libopenal.so", StringComparison.Ordinal) && f.Owner == "MonoGame.Library.OpenAL");
        Assert.True(File.Exists(Path.Combine(copy, "licenses", "SPDX", "LGPL-2.0-or-later.txt")));
    }
}
