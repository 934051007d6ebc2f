using System.Diagnostics;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Tests.Logging;
using BuildMeAHouse.StoreStress;
using Xunit.Abstractions;

namespace BuildMeAHouse.Engine.Tests.Storage;

/// <summary>
/// A child process writes to the store in a loop and says "ack N" after each write returns; it is
/// killed with SIGKILL at random moments. Each time, a fresh store on the same folder must hold
/// exactly the acknowledged writes, or those plus the one in flight, and never be damaged.
/// </summary>
public class StoreKillTests(ITestOutputHelper output)
{
    private const int Kills = 50;

    [Fact]
    public void The_store_survives_being_killed_at_random_moments()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var model = new MemorySettingsStore();
        var applied = 0;
        var inFlightLanded = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var acknowledged = RunAndKill(folder.Path, applied + 1, random.Next(0, 60));
            Assert.True(acknowledged >= applied, $"seed {seed}: ack {acknowledged} went back before {applied}");

            while (applied < acknowledged)
            {
                StressScript.Apply(model, ++applied);
            }

            var reopened = new FileSettingsStore(folder.Path);
            if (!SameContents(model, reopened))
            {
                // The write in flight may have reached the disk before the kill, but no further.
                StressScript.Apply(model, ++applied);
                inFlightLanded++;
                Assert.True(SameContents(model, reopened), $"seed {seed}, kill {kill}: the store lost an acknowledged write (ack {acknowledged})");
            }

            Assert.Empty(log.LinesWith(folder.Path));
        }

        Assert.True(applied > Kills, $"seed {seed}: only {applied} writes in {Kills} runs; the child hardly ran");
        output.WriteLine($"seed {seed}: {Kills} kills, {applied} writes on the disk, {inFlightLanded} of them in flight (done but not yet acknowledged) at the kill");
    }

    /// <returns>The last write the child acknowledged, or one before <paramref name="first"/>.</returns>
    private static int RunAndKill(string folder, int first, int millisecondsAfterReady)
    {
        var child = typeof(StressScript).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(first.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var last = first - 1;
        var ready = process.StandardOutput.ReadLine();
        if (ready != "ready")
        {
            process.WaitForExit();
            Assert.Fail($"child did not start: {ready} {errors.Result}");
        }

        // Counted from the first finished write, so a disk slowed by other tests' flushes cannot
        // leave every run killed before its first write.
        if (process.StandardOutput.ReadLine() is { } firstAck)
        {
            last = int.Parse(firstAck.AsSpan("ack ".Length), System.Globalization.CultureInfo.InvariantCulture);
        }

        Thread.Sleep(millisecondsAfterReady);
        process.Kill(); // SIGKILL on Unix: no handler, no flush, no finally

        while (process.StandardOutput.ReadLine() is { } line)
        {
            last = int.Parse(line.AsSpan("ack ".Length), System.Globalization.CultureInfo.InvariantCulture);
        }

        process.WaitForExit();
        return last;
    }

    private static bool SameContents(ISettingsStore expected, ISettingsStore actual) =>
        StressScript.Keys.All(key =>
            expected.HasKey(key) == actual.HasKey(key)
            && expected.GetInt(key, int.MinValue) == actual.GetInt(key, int.MinValue)
            && expected.GetString(key, "\0absent") == actual.GetString(key, "\0absent"));
}
