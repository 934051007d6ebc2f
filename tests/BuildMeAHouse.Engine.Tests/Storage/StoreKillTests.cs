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

    /// <summary>
    /// A child salvages a cut-off settings file over and over and is killed at random moments,
    /// most of them inside a salvage. Each time the folder must hold the damaged file or the
    /// salvaged one, never less: a fresh store reads every whole value, and each copy kept
    /// aside is the damaged file byte for byte.
    /// </summary>
    [Fact]
    public void A_salvage_survives_being_killed_at_random_moments()
    {
        using var folder = new TempFolder();
        var written = new FileSettingsStore(System.IO.Path.Combine(folder.Path, "whole"));
        for (var j = 1; j <= 40; j++)
        {
            StressScript.Apply(written, j);
        }

        // Cut inside the last text, which is lost; every value before it is whole.
        var damaged = folder.File("damaged.bin");
        File.WriteAllBytes(damaged, File.ReadAllBytes(written.FilePath)[..^40]);
        var expectedFolder = Directory.CreateDirectory(System.IO.Path.Combine(folder.Path, "expected")).FullName;
        File.Copy(damaged, System.IO.Path.Combine(expectedFolder, FileSettingsStore.DefaultFileName));
        var expected = new FileSettingsStore(expectedFolder);
        Assert.True(StressScript.Keys.Count(expected.HasKey) > 10, "the fixture should keep most values");

        var seed = Environment.TickCount;
        var random = new Random(seed);
        var data = Directory.CreateDirectory(System.IO.Path.Combine(folder.Path, "data")).FullName;
        var rounds = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            rounds += RunSalvageAndKill(data, damaged, random.Next(0, 40));

            // The next start clears away a half-made copy (a temp file) and reads every whole value.
            var reopened = new FileSettingsStore(data);
            Assert.True(SameContents(expected, reopened), $"seed {seed}, kill {kill}: a whole value was lost");
            Assert.Empty(Directory.GetFiles(data, "*.tmp"));
            foreach (var aside in Directory.GetFiles(data, "settings.json.corrupt-*"))
            {
                Assert.True(File.ReadAllBytes(damaged).AsSpan().SequenceEqual(File.ReadAllBytes(aside)), $"seed {seed}, kill {kill}: {aside} is not the damaged file");
            }
        }

        Assert.True(rounds > Kills, $"seed {seed}: only {rounds} salvages in {Kills} runs; the child hardly ran");
        output.WriteLine($"seed {seed}: {Kills} kills during {rounds} salvages");
    }

    /// <returns>How many salvages the child finished.</returns>
    private static int RunSalvageAndKill(string folder, string damaged, int millisecondsAfterFirst)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(StressScript).Assembly.Location);
        start.ArgumentList.Add("salvage");
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(damaged);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (process.StandardOutput.ReadLine() != "ready" || process.StandardOutput.ReadLine() is not { } firstRound)
        {
            process.WaitForExit();
            Assert.Fail($"child did not start: {errors.Result}");
            return 0;
        }

        Thread.Sleep(millisecondsAfterFirst);
        process.Kill();
        var rounds = 1;
        while (process.StandardOutput.ReadLine() is not null)
        {
            rounds++;
        }

        process.WaitForExit();
        return rounds;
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
