using System.Globalization;
using BuildMeAHouse.Desktop.Startup;

namespace BuildMeAHouse.Desktop.Tests.Host;

/// <summary>Changes the process's default culture, so it runs alone.</summary>
[CollectionDefinition("culture", DisableParallelization = true)]
public sealed class CultureCollection;

[Collection("culture")]
public sealed class CultureTests
{
    [Fact]
    public void On_a_German_machine_the_game_formats_and_parses_numbers_the_en_US_way_on_every_thread()
    {
        var (defaultCulture, current, ui) = (CultureInfo.DefaultThreadCurrentCulture, CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            // The German machine: every thread starts in de-DE.
            var german = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.DefaultThreadCurrentCulture = german;
            CultureInfo.CurrentCulture = german;
            CultureInfo.CurrentUICulture = german;
            Assert.Equal("0,5", OnFreshThread(() => 0.5.ToString()));

            GameCulture.Apply();

            Assert.Equal("1234.5 2.25", OnFreshThread(() => $"{1234.5:0.0} {double.Parse("2.25")}"));
            Assert.Equal("0.75", 0.75.ToString());

            // The child's language still comes from the system.
            Assert.Equal("de-DE", CultureInfo.CurrentUICulture.Name);
        }
        finally
        {
            CultureInfo.DefaultThreadCurrentCulture = defaultCulture;
            CultureInfo.CurrentCulture = current;
            CultureInfo.CurrentUICulture = ui;
        }
    }

    /// <summary>Runs on a new thread that inherits nothing from this one, as a worker thread would.</summary>
    private static string OnFreshThread(Func<string> work)
    {
        var result = "";
        var thread = new Thread(() => result = work());
        using (ExecutionContext.SuppressFlow())
        {
            thread.Start();
        }

        thread.Join();
        return result;
    }

    [Fact]
    public void The_tests_run_in_the_culture_the_environment_names()
    {
        // The guard of CI's second run under LANG=de_DE.UTF-8: without it, a runtime that quietly
        // ignored the locale would make that run prove nothing.
        var locale = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }
            .Select(Environment.GetEnvironmentVariable)
            .FirstOrDefault(v => !string.IsNullOrEmpty(v)) ?? "C";
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        var expected = name is "C" or "POSIX" ? "" : name;

        Assert.Equal(expected, CultureInfo.CurrentCulture.Name);
    }
}
