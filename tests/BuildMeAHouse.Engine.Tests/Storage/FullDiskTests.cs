/*
 * Runs the settings store on a real 256 KB disk that each test fills or makes read-only. The tests
 * compare the problem the store reports, the number of log lines that name the disk's path, and
 * what can be read back. The live store answers from the values it holds, while a second store
 * opened on the same folder shows what really reached the disk. The order of saving, filling and
 * freeing therefore decides which value each store must give.
 */
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Tests.Logging;

namespace BuildMeAHouse.Engine.Tests.Storage;

/// <summary>The store on a real tiny disk that fills up or turns read-only.</summary>
public class FullDiskTests
{
    [Fact]
    public void A_full_disk_is_said_once_at_the_start_keeps_what_was_saved_and_catches_up_once_there_is_room()
    {
        using var disk = new TinyDisk(kilobytes: 256);
        using var log = new LogCapture();
        var saved = new FileSettingsStore(disk.Path);
        saved.SetInt("hearts", 4);
        // Taken before the disk fills, so the later comparison shows that twenty failed saves left
        // the file unchanged byte for byte.
        var before = File.ReadAllBytes(saved.FilePath);
        disk.Fill();

        var store = new FileSettingsStore(disk.Path);
        Assert.Equal(StorageProblem.Full, store.Problem);
        var line = Assert.Single(log.LinesWith(disk.Path));
        Assert.Contains("full", line);

        for (var i = 0; i < 20; i++)
        {
            store.SetString("Jsons/gameProgress", new string('x', 2000) + i);
        }

        Assert.Equal(4, store.GetInt("hearts"));
        Assert.Single(log.LinesWith(disk.Path));
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        // The exact list also rules out a leftover temp file from a failed save.
        Assert.Equal(["filler", "settings.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());

        disk.Free();
        // No value is set after the room comes back, so the flush alone must write what was held
        // in memory. The last loop value ends in "19".
        store.Flush();
        Assert.Equal(StorageProblem.None, store.Problem);
        Assert.EndsWith("19", new FileSettingsStore(disk.Path).GetString("Jsons/gameProgress"));
    }

    /// <summary>The start may have said the full disk already, in its line about the log: then the store adds none.</summary>
    [Theory]
    [InlineData(StorageProblem.None, 1)]
    [InlineData(StorageProblem.Full, 0)]
    [InlineData(StorageProblem.ReadOnly, 1)]
    public void A_full_disk_said_already_adds_no_line_and_still_stops_saving(StorageProblem said, int lines)
    {
        using var disk = new TinyDisk(kilobytes: 256);
        using var log = new LogCapture();
        disk.Fill();

        // Only a problem equal to the one found silences the line: Full gives 0 lines, while
        // ReadOnly still gives 1.
        var store = new FileSettingsStore(disk.Path, said: said);

        Assert.Equal(StorageProblem.Full, store.Problem);
        Assert.Equal(lines, log.LinesWith(disk.Path).Count);
        disk.Free();
        // Without a flush, an ordinary write must both reach the disk and clear the problem.
        store.SetInt("hearts", 3);
        Assert.Equal(StorageProblem.None, store.Problem);
        Assert.Equal(3, new FileSettingsStore(disk.Path).GetInt("hearts"));
    }

    [Fact]
    public void A_disk_that_fills_during_play_is_said_once_and_nothing_saved_before_is_lost()
    {
        using var disk = new TinyDisk(kilobytes: 256);
        using var log = new LogCapture();
        var store = new FileSettingsStore(disk.Path);
        store.SetInt("hearts", 4);
        disk.Fill();

        store.SetInt("hearts", 5);
        store.SetInt("hearts", 6);

        Assert.Equal(StorageProblem.Full, store.Problem);
        Assert.Single(log.LinesWith(disk.Path));
        // 4 was the last value saved while there was room; 5 and 6 never reached the file.
        Assert.Equal(4, new FileSettingsStore(disk.Path).GetInt("hearts"));
    }

    [Fact]
    public void A_read_only_folder_is_said_once_at_the_start_and_its_file_is_still_read()
    {
        using var disk = new TinyDisk(kilobytes: 256);
        using var log = new LogCapture();
        // Written before the folder turns read-only, since it could not be created afterwards.
        File.WriteAllText(Path.Combine(disk.Path, FileSettingsStore.DefaultFileName), "{\"ints\":{\"hearts\":7},\"texts\":{}}");
        disk.MakeReadOnly();

        var store = new FileSettingsStore(disk.Path);
        store.SetInt("hearts", 8);

        Assert.Equal(StorageProblem.ReadOnly, store.Problem);
        Assert.Equal(8, store.GetInt("hearts"));
        Assert.Single(log.LinesWith(disk.Path));
        Assert.Equal(7, new FileSettingsStore(disk.Path).GetInt("hearts"));
    }
}
