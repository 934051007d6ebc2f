/*
 * Checks that game events reach both analytics back ends and that the files written there hold no
 * identifiers. The first test puts file sinks into the running shell's Global, raises events
 * through the static Analytics helpers and reads the JSON lines back with Fields. The second
 * starts a host from settings text with the switch on or off and looks at the events the headless
 * platform recorded.
 */
using BuildMeAHouse.Engine.Services;
using BuildMeAHouse.Game.Promotion;
using BuildMeAHouse.Game.Shell;
using BuildMeAHouse.Game.Tests.Progress;
using BuildMeAHouse.Game.Tests.Shell;

namespace BuildMeAHouse.Game.Tests.Promotion;

public sealed class AnalyticsTests
{
    [Fact]
    public void Each_event_goes_to_the_service_then_the_client_as_named_and_into_local_files_without_identifiers()
    {
        var folder = Directory.CreateTempSubdirectory("bmah-analytics-").FullName;
        try
        {
            var shell = ShellRun.Start();
            // Both sinks write to the same folder under their own file names. They have to be in
            // place before the first event, or that event would be missing from the files.
            shell.Program.Global.AnalyticsService = new JsonLinesAnalyticsSink(folder);
            shell.Program.Global.GoogleAnalytics = new JsonLinesEventAnalyticsSink(folder);

            var context = shell.Host.Context;
            Analytics.Win(context, "ez/meadow/1");
            Analytics.LeaveLevel(context, "ez/meadow/2", 3, 5);
            Analytics.Share(context, "win window");
            Analytics.KickStarterClick(context, "");
            Analytics.Pressed(context, Analytics.EasyPressed);

            var service = File.ReadAllLines(Path.Combine(folder, JsonLinesAnalyticsSink.FileName)).Select(Fields).ToList();
            var client = File.ReadAllLines(Path.Combine(folder, JsonLinesEventAnalyticsSink.FileName)).Select(Fields).ToList();
            Assert.Equal(["gamePlay", "LeavLvl", "share", "kickStarterClick", "Easy level pressed"], service.Select(e => e["event"]));
            Assert.Equal("""{"win":"ez/meadow/1"}""", service[0]["data"]);
            // The colon is part of these two keys, so the pinned text must keep it. The arguments
            // 3 and 5 come out as BuildHouse 3 and allHouse 5, with the later argument first.
            Assert.Equal("""{"nameLvl":"ez/meadow/2","allHouse:":5,"BuildHouse:":3}""", service[1]["data"]);
            // The easy level press has no row here, so the client holds four rows against the
            // service's five.
            Assert.Equal(
                ["gamePlay/win/ez/meadow/1/0", "gamePlay/leavLvl/nameLvl:ez/meadow/2 allHouse:5, BuildHouse:3:/0", "share/share/share:win window/0", "Click/kickStarter/click/0"],
                client.Select(e => $"{e["category"]}/{e["action"]}/{e["label"]}/{e["value"]}"));

            // Only the time and the event itself: nothing that names the child or the machine.
            var text = File.ReadAllText(Path.Combine(folder, JsonLinesAnalyticsSink.FileName)) + File.ReadAllText(Path.Combine(folder, JsonLinesEventAnalyticsSink.FileName));
            // Subset lets a service row leave a field out, while a client row must carry exactly
            // its five fields.
            Assert.All(service, e => Assert.Subset(new HashSet<string> { "time", "event", "data" }, e.Keys.ToHashSet()));
            Assert.All(client, e => Assert.Equal(new HashSet<string> { "time", "category", "action", "label", "value" }, e.Keys.ToHashSet()));
            Assert.DoesNotContain(Environment.UserName, text, StringComparison.Ordinal);
            Assert.DoesNotContain(Environment.MachineName, text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_switch_turns_both_back_ends_on_or_off(bool on)
    {
        var resources = new MemoryResources(new Dictionary<string, string>());
        foreach (var path in new[] { BuildMeAHouse.Game.Progress.AppSettings.DifficultiesFile, BuildMeAHouse.Game.Progress.AppSettings.LevelsFile, BuildMeAHouse.Game.Progress.AppSettings.CatalogFile })
        {
            resources.Texts[path] = ShellRun.Content.LoadText(path)!;
        }

        // The replacement needs this exact spelling in the settings text; with another spacing
        // nothing would change and the off case would run with the switch as the file has it.
        resources.Texts[GameSettings.NameFile] = Stores.SettingsFile.Replace("\"analytics\": true", "\"analytics\": " + (on ? "true" : "false"));
        var host = new HeadlessHost(resources: resources);
        ProgramWideObject.Create(host.Runtime);
        host.Frame();
        Analytics.Win(host.Context, "ez/meadow/1");
        // One win gives two entries when the switch is on, the service's name first and the
        // client's joined row second.
        Assert.Equal(on ? ["gamePlay", "gamePlay/win/ez/meadow/1/0"] : [], host.Platform.RecordedEvents);
    }

    /// <summary>
    /// Strings come back without quotes and other values as raw JSON, so a data object can be
    /// compared as text and a value of 0 reads as "0". A repeated property name would throw in
    /// ToDictionary.
    /// </summary>
    private static Dictionary<string, string> Fields(string line)
    {
        using var json = System.Text.Json.JsonDocument.Parse(line);
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
    }
}
