/*
 * Runs the real system-packages.sh under bash and compares its exit code, output, errors and apt
 * calls with what each kind of machine should give. The constructor builds the machine in a
 * temporary folder, and a test then shapes it through Install, Program, Library or a marker file
 * before it calls Run. The fakes and the test share state through plain files in that folder:
 * installed, libraries, lists, apt-breaks and apt-calls. What one run installs is therefore there
 * for the next run in the same test.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using BuildMeAHouse.Desktop.Tests.Window;

namespace BuildMeAHouse.Desktop.Tests.Setup;

/// <summary>
/// tools/system-packages.sh on a made-up machine: apt-get, dpkg-query, id, sudo and ldconfig are
/// fakes first on the PATH that keep the machine's packages in a file, so every path (root,
/// sudo, no sudo, no package lists, a failing apt, no apt at all) runs here without touching
/// the real one.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SystemPackagesTests : IDisposable
{
    /// <summary>
    /// The order counts: the expected messages name missing packages in this order, and Except
    /// keeps it.
    /// </summary>
    private static readonly string[] AllWindowTestPackages =
        ["libgl1", "libx11-6", "libxext6", "libxrandr2", "libxi6", "libxcursor1", "libglx-mesa0", "libgl1-mesa-dri", "xvfb", "xdotool", "x11-apps", "x11-xkb-utils", "openbox", "wmctrl", "x11-utils"];

    /// <summary>
    /// The first six of the list above, which the window tests need as well.
    /// </summary>
    private static readonly string[] GamePackages = ["libgl1", "libx11-6", "libxext6", "libxrandr2", "libxi6", "libxcursor1"];

    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a machine.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("system-packages-").FullName;

    public SystemPackagesTests()
    {
        var fakes = Directory.CreateDirectory(Path.Combine(_root, "fakes")).FullName;
        // Drops the two options and answers in a fixed form. The match is on the whole line, so an
        // installed libgl1-mesa-dri does not pass for libgl1.
        Fake(fakes, "dpkg-query", """
            # dpkg-query -W -f=FORMAT PACKAGE...: the installed ones in the script's format.
            shift 2
            for p in "$@"; do
              if grep -qx "$p" "$FAKE/installed"; then echo "$p|install ok installed"; else echo "dpkg-query: no packages found matching $p" >&2; fi
            done
            """);
        // Logs each call before acting on it, so failed calls are counted too. The word after -o
        // is that option's value and is skipped, or it would be taken for a package. An update
        // creates the lists file; an install fails with 100 if apt-breaks exists or lists does
        // not, and otherwise adds its packages to the installed file.
        Fake(fakes, "apt-get", """
            echo "${VIA_SUDO:+sudo }$DEBIAN_FRONTEND $*" >> "$FAKE/apt-calls"
            packages=() verb=""
            for a in "$@"; do
              case $a in -o) skip=1 ;; -*) ;; install|update) verb=$a ;; *) [ -n "${skip:-}" ] && skip="" || packages+=("$a") ;; esac
            done
            if [ "$verb" = update ]; then : > "$FAKE/lists"; exit 0; fi
            [ -e "$FAKE/apt-breaks" ] && { echo "E: Sub-process /usr/bin/dpkg returned an error code (1)" >&2; exit 100; }
            [ -e "$FAKE/lists" ] || { echo "E: Unable to locate package ${packages[0]}" >&2; exit 100; }
            printf '%s\n' "${packages[@]}" >> "$FAKE/installed"
            """);
        Fake(fakes, "id", """echo "$FAKE_UID" """);
        // Lets a command through just for "nopasswd". It drops its own first argument and sets
        // VIA_SUDO, which makes the fake apt-get start its log line with "sudo".
        Fake(fakes, "sudo", """
            [ "$FAKE_SUDO" = nopasswd ] || { echo "sudo: a password is required" >&2; exit 1; }
            shift
            VIA_SUDO=1 exec "$@"
            """);
        // Prints the libraries file in the form of ldconfig's cache listing, a count first and
        // then one line for each library.
        Fake(fakes, "ldconfig", """
            echo "$(wc -l < "$FAKE/libraries") libs found in cache"
            while read -r so; do printf '\t%s (libc6,x86-64) => /usr/lib/%s\n' "$so" "$so"; done < "$FAKE/libraries"
            """);

        // The few real programs the script uses besides the fakes, without the real apt and dpkg.
        var basics = Directory.CreateDirectory(Path.Combine(_root, "basics")).FullName;
        foreach (var tool in new[] { "env", "true", "mktemp", "rm", "grep", "wc" })
        {
            // Links single tools, because putting their whole folder on the PATH could bring the
            // machine's real apt-get and dpkg-query with it.
            File.CreateSymbolicLink(Path.Combine(basics, tool), Tools.Find(tool) ?? throw new InvalidOperationException($"{tool} is not on the PATH"));
        }

        Directory.CreateDirectory(Path.Combine(_root, "programs"));
        File.WriteAllText(Path.Combine(_root, "installed"), "");
        File.WriteAllText(Path.Combine(_root, "libraries"), "");
        // The mere presence of this file means the package lists were fetched; a test deletes it
        // to get a fresh machine.
        File.WriteAllText(Path.Combine(_root, "lists"), "");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData("window-tests")]
    [InlineData("game")]
    public void A_machine_with_everything_hears_nothing_and_apt_is_not_asked(string purpose)
    {
        Install(AllWindowTestPackages);

        var run = Run(purpose, uid: 1000, sudo: "none");

        Assert.Equal((0, "", ""), (run.ExitCode, run.Output, run.Errors));
        Assert.Empty(AptCalls());
    }

    [Fact]
    public void The_game_does_not_wait_for_what_only_the_tests_use()
    {
        Install(GamePackages);

        Assert.Equal((0, "", ""), Run("game", uid: 1000, sudo: "none").Outcome);
    }

    [Fact]
    public void Root_installs_just_the_missing_packages_in_one_line_and_the_next_run_is_silent()
    {
        Install(AllWindowTestPackages.Except(["xvfb", "xdotool"]));

        // The fake sudo refuses "none", so this install succeeds through root's own rights.
        var first = Run("window-tests", uid: 0, sudo: "none");
        var second = Run("window-tests", uid: 0, sudo: "none");

        Assert.Equal((0, "installing xvfb xdotool for the window tests\n", ""), first.Outcome);
        Assert.Equal((0, "", ""), second.Outcome);
        // Two runs leave one logged call, so the second did not ask apt again.
        Assert.Equal(["noninteractive -o DPkg::Lock::Timeout=300 -y --no-install-recommends install xvfb xdotool"], AptCalls());
    }

    [Fact]
    public void A_fresh_machine_without_package_lists_fetches_them_and_installs()
    {
        // Without the lists the first install fails, the update creates them, and the second
        // install goes through.
        File.Delete(Path.Combine(_root, "lists"));
        Install(GamePackages.Except(["libxi6"]));

        var run = Run("game", uid: 0, sudo: "none");

        Assert.Equal((0, "installing libxi6 for the game\n", ""), run.Outcome);
        Assert.Equal(["install", "update", "install"], AptCalls().Select(call => call.EndsWith(" update", StringComparison.Ordinal) ? "update" : "install"));
        Assert.Contains("libxi6", InstalledPackages());
    }

    [Fact]
    public void Passwordless_sudo_installs_through_sudo()
    {
        Install(GamePackages);

        var run = Run("window-tests", uid: 1000, sudo: "nopasswd");

        Assert.Equal((0, "installing libglx-mesa0 libgl1-mesa-dri xvfb xdotool x11-apps x11-xkb-utils openbox wmctrl x11-utils for the window tests\n", ""), run.Outcome);
        // This check also passes on an empty list; the next one shows that the packages really
        // went in.
        Assert.All(AptCalls(), call => Assert.StartsWith("sudo noninteractive ", call, StringComparison.Ordinal));
        Assert.Empty(AllWindowTestPackages.Except(InstalledPackages()));
    }

    /// <summary>
    /// The cases cover a sudo that refuses and one that is not there. A display does not help in
    /// the last case, since x11-apps is missing besides xvfb.
    /// </summary>
    [Theory]
    [InlineData("password", null)]
    [InlineData("password", "")]
    [InlineData("missing", ":7")]
    public void Without_the_right_to_install_one_line_gives_the_command_and_the_run_stops(string sudo, string? display)
    {
        Install(AllWindowTestPackages.Except(["xvfb", "x11-apps"]));

        var run = Run("window-tests", uid: 1000, sudo, display);

        Assert.Equal((1, "", "The window tests need packages this machine does not have: sudo apt-get install xvfb x11-apps\n"), run.Outcome);
        Assert.Empty(AptCalls());
    }

    [Fact]
    public void Without_the_right_to_install_Xvfb_the_tests_fall_back_on_the_desktop_display()
    {
        // Here xvfb is the one missing package and a display is set, so the script goes on and
        // exits with 0.
        Install(AllWindowTestPackages.Except(["xvfb"]));

        var run = Run("window-tests", uid: 1000, sudo: "password", display: ":7");

        Assert.Equal((0, "Xvfb is not installed, so the window tests use DISPLAY=:7 (for their own X server: sudo apt-get install xvfb)\n", ""), run.Outcome);
        Assert.Empty(AptCalls());
    }

    [Fact]
    public void A_failing_apt_leaves_its_output_and_names_the_command()
    {
        Install(AllWindowTestPackages.Except(["xdotool"]));
        File.WriteAllText(Path.Combine(_root, "apt-breaks"), "");

        var run = Run("window-tests", uid: 0, sudo: "none");

        Assert.Equal((1, "installing xdotool for the window tests\n"), (run.ExitCode, run.Output));
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The log's name is not known beforehand, so it is cut out of the message and put back
        // into the expected line.
        var log = line.Split("its output is in ")[1].Split(')')[0];
        Assert.Equal($"apt-get could not install xdotool (its output is in {log}): sudo apt-get install xdotool", line);
        Assert.Contains("dpkg returned an error", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_apt_the_missing_programs_and_libraries_are_named()
    {
        // With no packages to ask about, the script goes by programs on the PATH and libraries in
        // ldconfig's listing, and its messages name those instead of packages.
        Program("Xvfb");
        Program("setxkbmap");
        Library("libGL.so.1", "libX11.so.6", "libXext.so.6", "libXrandr.so.2", "libXcursor.so.1", "libGLX_mesa.so.0");

        var tests = Run("window-tests", uid: 0, sudo: "nopasswd", apt: false);
        // The same machine lacks one library for the game, which does not ask for the test
        // programs.
        var game = Run("game", uid: 0, sudo: "nopasswd", apt: false);
        Program("xdotool");
        Program("xwd");
        Program("openbox");
        Program("wmctrl");
        Program("xprop");
        Library("libXi.so.6");

        Assert.Equal((1, "", "The window tests need programs and libraries this system does not have: libXi.so.6 xdotool xwd openbox wmctrl xprop; install them with its package manager\n"), tests.Outcome);
        Assert.Equal((1, "", "The game needs programs and libraries this system does not have: libXi.so.6; install them with its package manager\n"), game.Outcome);
        Assert.Equal((0, "", ""), Run("window-tests", uid: 0, sudo: "nopasswd", apt: false).Outcome);
    }

    /// <summary>
    /// Runs the script once on the machine as it stands. Fakes removed here stay removed for the
    /// rest of the test; deleting them again in a later run does no harm.
    /// </summary>
    private Result Run(string purpose, int uid, string sudo, string? display = null, bool apt = true)
    {
        var script = Path.Combine(AppContext.BaseDirectory, "tools", "system-packages.sh");
        var start = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        start.ArgumentList.Add(purpose);
        var path = new List<string> { Path.Combine(_root, "fakes"), Path.Combine(_root, "basics"), Path.Combine(_root, "programs") };
        if (!apt)
        {
            File.Delete(Path.Combine(_root, "fakes", "apt-get"));
            File.Delete(Path.Combine(_root, "fakes", "dpkg-query"));
        }

        // "missing" takes the program itself away, while the other values reach the fake sudo
        // through FAKE_SUDO.
        if (sudo == "missing")
        {
            File.Delete(Path.Combine(_root, "fakes", "sudo"));
        }

        // Starts from an empty environment, so that the developer's own PATH or DISPLAY cannot
        // change the result.
        start.Environment.Clear();
        start.Environment["PATH"] = string.Join(':', path);
        start.Environment["FAKE"] = _root;
        start.Environment["FAKE_UID"] = uid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["FAKE_SUDO"] = sudo;
        // Temporary files of the script land in the test's folder, where Dispose deletes them with
        // the rest.
        start.Environment["TMPDIR"] = _root;
        // Null leaves DISPLAY unset, which is a different case from setting it to an empty string.
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(start)!;
        // Both streams are read while the script runs; if one were left unread, its pipe could
        // fill up and block the script until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the script did not finish");
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    private void Install(IEnumerable<string> packages) =>
        File.AppendAllLines(Path.Combine(_root, "installed"), packages);

    private string[] InstalledPackages() => File.ReadAllLines(Path.Combine(_root, "installed"));

    /// <summary>
    /// The log does not exist until the fake apt-get is first called, so no file means no calls.
    /// </summary>
    private string[] AptCalls() =>
        File.Exists(Path.Combine(_root, "apt-calls")) ? File.ReadAllLines(Path.Combine(_root, "apt-calls")) : [];

    private void Program(string name) => Fake(Path.Combine(_root, "programs"), name, "exit 0");

    private void Library(params string[] sonames) => File.AppendAllLines(Path.Combine(_root, "libraries"), sonames);

    /// <summary>
    /// Writes a bash script with the execute bit set, without which it could not be started from
    /// the PATH.
    /// </summary>
    private static void Fake(string folder, string name, string body)
    {
        var file = Path.Combine(folder, name);
        File.WriteAllText(file, "#!/bin/bash\n" + body + "\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>
        /// Lets a test compare all three at once, so a failure shows the errors beside the exit
        /// code.
        /// </summary>
        public (int, string, string) Outcome => (ExitCode, Output, Errors);
    }
}
