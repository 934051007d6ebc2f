/*
 * Checks the desktop platform services: opening links, sharing text and pictures, window state,
 * build defaults and language choice. The constructor wires PlatformServices to a fake window, a
 * temporary folder and a process starter that records instead of launching, so a test leaves no
 * browser window or saved picture behind. Tests then look at the recorded process starts, the fake
 * clipboard, the files on disk and the captured log.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Engine.Tests.Logging;
using BuildMeAHouse.Engine.Tests.Storage;

namespace BuildMeAHouse.Engine.Tests.Services;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly FakeWindow _window = new();
    private readonly List<ProcessStartInfo> _started = [];
    private readonly PlatformServices _services;

    public PlatformServicesTests()
    {
        // The art folder must exist because some tests write share.svg straight into it. The
        // Pictures folder is deliberately not created, so that a test can tell whether Share made
        // it.
        Directory.CreateDirectory(Path.Combine(_folder.Path, "content", "art"));
        _services = new PlatformServices(_window, _folder.Path, contentRoot: Path.Combine(_folder.Path, "content"))
        {
            PicturesFolder = Path.Combine(_folder.Path, "Pictures"),
        };
        // Records the start request and reports success, so OpenLink runs its full course without
        // a real process.
        _services.StartProcess = start =>
        {
            _started.Add(start);
            return true;
        };
    }

    public void Dispose()
    {
        // The services go first, while the log and the folder they use still exist.
        _services.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.buildmeahouse.game", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/Path", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("data:text/html,<script>alert(1)</script>", false)]
    [InlineData("https://exa\nmple.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_links_are_opened(string url, bool opens)
    {
        Assert.Equal(opens, _services.OpenLink(url));

        if (opens)
        {
            var start = Assert.Single(_started);
            Assert.False(start.UseShellExecute);
            // The program name is pinned on Linux alone; elsewhere the actual name is its own
            // expected value, so any opener is accepted.
            Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : start.FileName, start.FileName);
            Assert.Equal([new Uri(url).AbsoluteUri], start.ArgumentList);
            Assert.Equal("", start.Arguments);
        }
        else
        {
            Assert.Empty(_started);
            // A refused link leaves one log line, holding the address in the form that
            // WebLink.ForLog gives it.
            Assert.Single(_log.LinesWith("Link refused"), l => l.Contains(WebLink.ForLog(url)));
        }
    }

    [Fact]
    public void An_opener_that_fails_to_start_gives_false_and_one_line()
    {
        // Process.Start throws this exception type when a program cannot be started; OpenLink must
        // turn it into false instead of passing it on.
        _services.StartProcess = _ => throw new Win32Exception(2, "No such file or directory");

        Assert.False(_services.OpenLink("https://example.com/store-page"));
        Assert.Single(_log.LinesWith("/store-page"));
    }

    [Fact]
    public void Share_copies_the_text_and_saves_the_picture_under_a_name_of_its_own()
    {
        File.WriteAllBytes(_folder.File("win.png"), [1, 2, 3]);
        File.WriteAllBytes(_folder.File("evil name; rm -rf.png"), [4]);
        File.WriteAllText(Path.Combine(_folder.Path, "content", "art", "share.svg"), "<svg/>");

        var first = _services.Share("I built a house!", _folder.File("win.png"));
        // A name without an extension is looked up under the content root. The fake window returns
        // null from EncodePng by default, so the vector file is saved as it is, with its .svg
        // ending.
        var second = _services.Share("Again", "art/share");
        var third = _services.Share("Same picture", _folder.File("win.png"));
        var fourth = _services.Share("Odd name", _folder.File("evil name; rm -rf.png"));

        Assert.True(first.TextCopied);
        // Each share replaces the clipboard text, so the last of the four remains.
        Assert.Equal("Odd name", _window.Clipboard);
        Assert.NotNull(first.SavedPicturePath);
        Assert.Equal(Path.Combine(_folder.Path, "Pictures"), Path.GetDirectoryName(first.SavedPicturePath));
        Assert.StartsWith("BuildMeAHouse-", Path.GetFileName(first.SavedPicturePath));
        Assert.EndsWith(".png", first.SavedPicturePath);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(first.SavedPicturePath));
        Assert.EndsWith(".svg", second.SavedPicturePath);
        // Sharing the same source twice must give two files. The optional number at the end of the
        // pattern below leaves room for names that would otherwise collide.
        Assert.NotEqual(first.SavedPicturePath, third.SavedPicturePath);
        Assert.Equal(4, Directory.GetFiles(Path.Combine(_folder.Path, "Pictures")).Length);
        // The saved name is built from scratch: nothing of the source name, with its spaces and
        // semicolon, may appear in it.
        Assert.Matches(@"^BuildMeAHouse-\d{8}-\d{6}(-\d+)?\.png$", Path.GetFileName(fourth.SavedPicturePath));
    }

    [Fact]
    public void A_shared_vector_picture_is_saved_as_a_png_drawn_by_the_window()
    {
        File.WriteAllText(Path.Combine(_folder.Path, "content", "art", "share.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="960" height="540"/>""");
        var asked = new List<(float, float, int)>();
        // Replaces the default encoder that cannot draw, and notes the picture size and the
        // longest side requested.
        _window.Png = (picture, longest) =>
        {
            asked.Add((picture.Width, picture.Height, longest));
            return [0x89, (byte)'P', (byte)'N', (byte)'G'];
        };

        var result = _services.Share("I built a house!", "art/share");

        Assert.Equal([(960f, 540f, 1024)], asked); // small pictures are drawn up to 1024 pixels
        Assert.EndsWith(".png", result.SavedPicturePath);
        // The saved file must hold exactly the bytes the window returned, which is why four bytes
        // are enough here.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(result.SavedPicturePath!));
        Assert.Equal(Path.GetFileName(result.SavedPicturePath), result.SavedPictureName);
    }

    [Theory]
    [InlineData("art/missing")]
    [InlineData("../win")]
    [InlineData("/no/such/picture.png")]
    public void Share_without_a_usable_picture_still_copies_the_text(string picture)
    {
        // This file sits directly above the content root, so "../win" points at a picture that
        // does exist. Share must still refuse it, because the path leaves the content root.
        File.WriteAllBytes(_folder.File("win.png"), [1]);

        var result = _services.Share("text", picture);

        // The whole result is compared: the text was copied and no path is given for a saved
        // picture.
        Assert.Equal(new ShareResult(true, null), result);
        Assert.Single(_log.LinesWith($"\"{picture}\""));
        // A share without a picture must not even create the folder.
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "Pictures")));
    }

    [Fact]
    public void Share_says_when_the_clipboard_failed()
    {
        _window.ClipboardWorks = false;

        // A null picture is a valid call that shares just the text, so the first value reflects
        // the clipboard alone.
        Assert.Equal(new ShareResult(false, null), _services.Share("text", null));
    }

    [Fact]
    public void Window_state_and_notifications_come_from_the_host_window()
    {
        var focus = new List<bool>();
        var pause = new List<bool>();
        _services.FocusChanged += focus.Add;
        _services.PauseChanged += pause.Add;
        _window.ScreenSize = new Vector2(800, 480);

        _window.Focus(false);
        _window.Pause(true);
        _window.Focus(true);

        Assert.Equal(new Vector2(800, 480), _services.ScreenSize);
        Assert.Equal([false, true], focus);
        Assert.Equal([true], pause);

        _services.Dispose();
        // After Dispose the window's events must no longer reach subscribers, so the count stays
        // at 2. The class's own Dispose then disposes the services again, so a second call has to
        // be harmless.
        _window.Focus(false);
        Assert.Equal(2, focus.Count);
    }

    [Fact]
    public void Settings_of_the_build_have_their_defaults()
    {
        Assert.Equal("com.buildmeahouse.game", _services.PackageIdentifier);
        Assert.Equal(60, _services.TargetFrameRate);
        _services.QualityLevel = -3;
        // A negative level is raised to 0, the lowest quality.
        Assert.Equal(0, _services.QualityLevel);
        Assert.Same(_services.Advertising, _services.Advertising);
        // There is nothing to assert for these calls; they just have to return without throwing
        // when no advertising is set up.
        _services.Advertising.ShowBanner();
        _services.Advertising.ShowFullScreen();
        _services.Advertising.HideBanner();
    }

    [Theory]
    [InlineData(null, "de-DE", "de")]
    [InlineData(null, "uk-UA", "uk")]
    [InlineData(null, "", "en")]
    [InlineData("ru", "en-US", "ru")]
    [InlineData("DE", "ru-RU", "de")]
    [InlineData(" ", "be-BY", "be")]
    public void The_language_is_the_override_or_the_systems(string? overridden, string system, string expected)
    {
        // The override wins and is lower-cased, so "DE" gives "de". A blank override counts as
        // none, the system name is cut to its language part, and an empty system name falls back
        // to "en".
        Assert.Equal(expected, PlatformServices.ChooseLanguage(overridden, system));
    }

    [Theory]
    [InlineData("de-AT", null, null, "de_DE.UTF-8", "de-AT")]
    [InlineData("", null, null, "de_DE.UTF-8", "de-DE")]
    [InlineData("", "ru_RU.UTF-8", "en_US.UTF-8", "de_DE.UTF-8", "ru-RU")]
    [InlineData("", "", "uk_UA.UTF-8@euro", "de_DE.UTF-8", "uk-UA")]
    [InlineData("", null, null, "C.UTF-8", "")]
    [InlineData("", null, null, "POSIX", "")]
    [InlineData("", null, null, null, "")]
    public void Without_a_culture_from_dotnet_the_system_language_is_read_from_the_posix_locale(string dotnetCulture, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // Holds just these three variables; a lookup of any other name would throw, so the test
        // also limits what the method may read.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        // A culture name from .NET wins. If it is empty, the first non-empty value of LC_ALL,
        // LC_MESSAGES and LANG is used, without its encoding and modifier: "uk_UA.UTF-8@euro"
        // becomes "uk-UA". "C" and "POSIX" name no language and give an empty result.
        var name = PlatformServices.SystemCultureName(CultureInfo.GetCultureInfo(dotnetCulture), v => environment[v]);

        Assert.Equal(expected, name);
    }
}
