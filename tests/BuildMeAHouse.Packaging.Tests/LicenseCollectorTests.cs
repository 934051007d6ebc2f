/*
 * Runs LicenseCollector.Collect on small invented package folders and checks what it returns,
 * copies and refuses. A test first lays out packages with Package, writes a dependency list with
 * WriteDeps, then calls Collect and reads README.txt and the copied files from Out. Packages and
 * Out both lie under one temporary root, which Dispose removes. The later tests also pass a folder
 * of kept texts, which makes the collector stricter: a library without a licence text then stops
 * it.
 */
namespace BuildMeAHouse.Packaging.Tests;

public sealed class LicenseCollectorTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("licenses-").FullName;
    private string Packages => Path.Combine(_root, "packages");
    private string Out => Path.Combine(_root, "out");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Holds one entry of each kind the collector must tell apart: a project, a runtime pack and
    /// packages. It is a const because an InlineData attribute below takes it as an argument. The
    /// names are deliberately not in alphabetical order, so the sorted result can be told from the
    /// input order.
    /// </summary>
    private const string Deps = """
        {
          "libraries": {
            "BuildMeAHouse/1.0.0": { "type": "project" },
            "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.12": { "type": "runtimepack" },
            "Tiny.Json/2.1.0": { "type": "package", "path": "tiny.json/2.1.0" },
            "Sound.Native/1.24.3": { "type": "package", "path": "sound.native/1.24.3" }
          }
        }
        """;

    /// <summary>
    /// Inserts licenseElement into the nuspec as raw XML, so an empty string gives a package that
    /// states no licence. The named files are created beside the nuspec.
    /// </summary>
    private void Package(string id, string version, string licenseElement, params string[] files)
    {
        // Folder and nuspec names are lower case, as in the NuGet package folder, which matters on
        // case-sensitive file systems: Tiny.Json 2.1.0 lands in tiny.json/2.1.0/tiny.json.nuspec.
        var folder = Directory.CreateDirectory(Path.Combine(Packages, id.ToLowerInvariant(), version)).FullName;
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata>
                <id>{id}</id>
                <version>{version}</version>
                <authors>{id} team</authors>
                {licenseElement}
                <projectUrl>https://example.org/{id}</projectUrl>
              </metadata>
            </package>
            """);
        foreach (var file in files)
            File.WriteAllText(Path.Combine(folder, file), $"licence text of {id}");
    }

    private string WriteDeps(string text)
    {
        var path = Path.Combine(_root, "App.deps.json");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Every_shipped_library_and_the_runtime_is_listed_and_its_own_licence_files_copied()
    {
        Package("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.12", """<license type="expression">MIT</license>""", "LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT");
        Package("Tiny.Json", "2.1.0", """<license type="expression">MIT</license>""");
        // The readme.md is there to show that a file which is no licence stays behind.
        Package("Sound.Native", "1.24.3", """<license type="file">COPYING</license>""", "COPYING", "readme.md");

        var libraries = LicenseCollector.Collect(WriteDeps(Deps), Packages, Out);

        // The project entry is dropped, the "runtimepack." prefix is cut from the runtime's name,
        // and the rest is sorted by name.
        Assert.Equal(["Microsoft.NETCore.App.Runtime.linux-x64", "Sound.Native", "Tiny.Json"], libraries.Select(l => l.Id));
        Assert.Equal(["LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT"], Directory.GetFiles(Path.Combine(Out, "Microsoft.NETCore.App.Runtime.linux-x64")).Select(Path.GetFileName).Order());
        Assert.Equal(["COPYING"], Directory.GetFiles(Path.Combine(Out, "Sound.Native")).Select(Path.GetFileName));
        // Tiny.Json brings no licence file, so it gets no folder, only its entry in the readme.
        Assert.False(Directory.Exists(Path.Combine(Out, "Tiny.Json")));

        var readme = File.ReadAllText(Path.Combine(Out, "README.txt"));
        // Line endings are made uniform first, so the multi-line match holds on every platform.
        Assert.Contains("Tiny.Json 2.1.0\n  licence:   MIT\n", readme.ReplaceLineEndings("\n"));
        Assert.Contains("Sound.Native 1.24.3\n  licence:   see COPYING\n", readme.ReplaceLineEndings("\n"));
        Assert.Contains("https://example.org/Tiny.Json", readme);
        Assert.DoesNotContain("BuildMeAHouse", readme.Replace("Build Me a House", ""));
    }

    [Fact]
    public void A_package_without_any_licence_statement_says_so()
    {
        Package("Tiny.Json", "2.1.0", "");

        // No folder of kept texts is passed here, so a missing licence is only reported in the
        // readme. With such a folder the same package would make Collect throw.
        LicenseCollector.Collect(WriteDeps("""{ "libraries": { "Tiny.Json/2.1.0": { "type": "package" } } }"""), Packages, Out);

        Assert.Contains("licence:   not stated by the package", File.ReadAllText(Path.Combine(Out, "README.txt")));
    }

    [Theory]
    [InlineData(Deps, "Microsoft.NETCore.App.Runtime.linux-x64 10.0.12 is not in")]
    [InlineData("""{ "targets": {} }""", "no \"libraries\"")]
    [InlineData("{ \"libraries\": ", "is not JSON")]
    [InlineData("""{ "libraries": { "NoVersion": { "type": "package" } } }""", "\"NoVersion\" is not NAME/VERSION")]
    public void A_library_that_cannot_be_accounted_for_stops_the_build(string deps, string message)
    {
        // Both ordinary packages are present, so in the first case only the runtime pack is
        // missing. The other cases fail on the dependency list itself.
        Package("Tiny.Json", "2.1.0", """<license type="expression">MIT</license>""");
        Package("Sound.Native", "1.24.3", """<license type="expression">Zlib</license>""");

        var error = Assert.Throws<InvalidDataException>(() => LicenseCollector.Collect(WriteDeps(deps), Packages, Out));

        Assert.Contains(message, error.Message);
        // A failed run must not leave a readme that looks like a finished list.
        Assert.False(File.Exists(Path.Combine(Out, "README.txt")));
    }
    /// <summary>
    /// Only MIT has a kept text. "Unlicense OR MIT" passes because one covered alternative is
    /// enough, while "MIT AND Apache-2.0" fails because both sides need a text. An empty expression
    /// leaves out the licence element altogether.
    /// </summary>
    [Theory]
    [InlineData("MIT", true)]
    [InlineData("Unlicense OR MIT", true)]
    [InlineData("MIT AND Apache-2.0", false)]
    [InlineData("Apache-2.0", false)]
    [InlineData("", false)]
    public void With_the_kept_texts_a_library_whose_licence_has_no_text_stops_the_build(string expression, bool covered)
    {
        var texts = Directory.CreateDirectory(Path.Combine(_root, "texts")).FullName;
        File.WriteAllText(Path.Combine(texts, "MIT.txt"), "MIT text");
        Package("Tiny.Json", "2.1.0", expression.Length == 0 ? "" : $"""<license type="expression">{expression}</license>""");
        var deps = WriteDeps("""{ "libraries": { "Tiny.Json/2.1.0": { "type": "package" } } }""");

        if (covered)
        {
            LicenseCollector.Collect(deps, Packages, Out, texts);
            Assert.Equal("MIT text", File.ReadAllText(Path.Combine(Out, "SPDX", "MIT.txt")));
        }
        else
        {
            var error = Assert.Throws<InvalidDataException>(() => LicenseCollector.Collect(deps, Packages, Out, texts));
            Assert.Contains("no licence text for Tiny.Json", error.Message);
        }
    }

    [Fact]
    public void A_kept_notice_joins_the_packages_own_files_and_says_the_licence_it_left_unsaid()
    {
        // Creates both levels and steps back up, because Collect takes the texts folder and finds
        // "notices" inside it.
        var texts = Directory.CreateDirectory(Path.Combine(_root, "texts", "notices")).Parent!.FullName;
        // The notice is matched to the package by file name, and its "Licence:" line supplies the
        // licence shown in the readme.
        File.WriteAllText(Path.Combine(texts, "notices", "Sound.Native.txt"), "Licence: LGPL-2.0-or-later\n\nThe source is at example.org.");
        Package("Sound.Native", "1.24.3", """<license type="file">COPYING</license>""", "COPYING");

        LicenseCollector.Collect(WriteDeps("""{ "libraries": { "Sound.Native/1.24.3": { "type": "package" } } }"""), Packages, Out, texts);

        // Ordinal order keeps the comparison independent of the machine's culture and of the order
        // in which the file system lists files.
        Assert.Equal(["COPYING", LicenseCollector.NoticeFile], Directory.GetFiles(Path.Combine(Out, "Sound.Native")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Without the notice this entry would read "see COPYING", since the package only points to
        // a file.
        Assert.Contains("licence:   LGPL-2.0-or-later\n", File.ReadAllText(Path.Combine(Out, "README.txt")).ReplaceLineEndings("\n"));
    }
}
