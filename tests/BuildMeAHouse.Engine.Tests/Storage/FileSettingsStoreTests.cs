/*
 * Exercises the settings store through real files: round trips, atomic writes, damaged and partly
 * readable files, and places that cannot be written. The usual pattern is to prepare the folder,
 * open a FileSettingsStore, change values, and open a second store on the same folder to see what
 * reached the disk. Setters save at once; Flush retries what an earlier failure left unsaved,
 * while reads are answered from memory even when saving fails. Tests that count log lines open
 * LogCapture first and select by the folder's path, which also covers the file and its copies set
 * aside.
 */
using System.Text;
using System.Text.Json;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Engine.Tests.Logging;

namespace BuildMeAHouse.Engine.Tests.Storage;

public class FileSettingsStoreTests
{
    [Fact]
    public void Ints_and_texts_come_back_from_a_fresh_store_and_a_key_holds_one_kind()
    {
        using var folder = new TempFolder();
        var store = new FileSettingsStore(folder.Path);
        store.SetInt("soundMode", 1);
        store.SetString("Jsons/gameProgress", "{\"hearts\":3} Привет, Grüße");
        store.SetString("empty", "");
        // The same key gets a text and then an int: the later kind replaces the earlier one
        // instead of living beside it.
        store.SetString("turnsInt", "text first");
        store.SetInt("turnsInt", 7);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");

        // No Flush comes before this, so the second store sees only what the setters wrote by
        // themselves.
        var again = new FileSettingsStore(folder.Path);

        Assert.Equal(1, again.GetInt("soundMode"));
        Assert.Equal("{\"hearts\":3} Привет, Grüße", again.GetString("Jsons/gameProgress"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(7, again.GetInt("turnsInt"));
        // The key now holds an int, so asking for a text gives the default; asking for an int
        // under a text key below likewise gives 0.
        Assert.Equal("none", again.GetString("turnsInt", "none"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(42, again.GetInt("missing", 42));
        Assert.Equal(0, again.GetInt("Jsons/gameProgress"));
        // Keys are compared with case, so this is not "soundMode".
        Assert.False(again.HasKey("SOUNDMODE"));

        // Readable by eye: no \u escapes for Cyrillic.
        Assert.Contains("Привет", File.ReadAllText(store.FilePath, Encoding.UTF8));
    }

    [Fact]
    public void A_write_leaves_no_temp_file_and_a_leftover_one_from_a_crash_is_ignored_and_removed()
    {
        using var folder = new TempFolder();
        var store = new FileSettingsStore(folder.Path);
        store.SetInt("a", 1);
        store.SetString("b", "two");

        // Two writes have gone through temp files by now, and the settings file must be the only
        // one left.
        Assert.Equal([store.FilePath], Directory.GetFiles(folder.Path));

        // Left by a crash: the old single name, and one from a writer that has ended. The one a
        // live process is writing is not touched.
        var oldName = store.FilePath + ".tmp";
        // The number before the dash is the writer's process id. int.MaxValue - 7 is
        // 2,147,483,640, far above the largest id Linux hands out, so no running process can have
        // it.
        var deadWriter = $"{store.FilePath}.{int.MaxValue - 7}-0badf00d.tmp";
        // The test's own process id stands for a writer that is still alive.
        var liveWriter = $"{store.FilePath}.{Environment.ProcessId}-12345678.tmp";
        foreach (var temp in new[] { oldName, deadWriter, liveWriter })
        {
            // The cut-off content says 99 where the real file says 1, so a store that read a
            // leftover would give itself away.
            File.WriteAllText(temp, "{\"ints\":{\"a\":99");
        }

        var reopened = new FileSettingsStore(folder.Path);

        Assert.Equal(1, reopened.GetInt("a"));
        Assert.False(File.Exists(oldName));
        Assert.False(File.Exists(deadWriter));
        Assert.True(File.Exists(liveWriter));
    }

    [Fact]
    public void Each_write_uses_a_temp_name_of_its_own_that_names_its_writer()
    {
        // Only names are built here, so the folder /data need not exist.
        var first = DurableFile.TempPathFor("/data/settings.json");
        var second = DurableFile.TempPathFor("/data/settings.json");

        Assert.NotEqual(first, second);
        // The doubled braces are an escape in the interpolated string; the pattern asks for this
        // process's id, a dash and exactly eight hex digits.
        Assert.Matches($@"^/data/settings\.json\.{Environment.ProcessId}-[0-9a-f]{{8}}\.tmp$", first);
    }

    /// <summary>
    /// Each row is a name for the failure message and the file's contents. Some are not JSON,
    /// others are valid JSON of the wrong shape; none holds a value that could be kept.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "this is not json" },
        { "cut off before any whole value", "{\"ints\":{\"soundMo" },
        { "empty file", "" },
        { "null", "null" },
        { "array root", "[1,2,3]" },
        { "ints is a list", "{\"ints\":[1,2],\"texts\":{}}" },
        { "fractional int", "{\"ints\":{\"a\":1.5},\"texts\":{}}" },
        { "text is a number", "{\"ints\":{},\"texts\":{\"a\":5}}" },
        { "missing maps", "{\"something\":\"else\"}" },
        { "null text", "{\"ints\":{},\"texts\":{\"a\":null}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_once_and_the_store_starts_empty(string kind, string contents)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(FileSettingsStore.DefaultFileName);
        File.WriteAllText(path, contents);

        var store = new FileSettingsStore(folder.Path);

        Assert.False(store.HasKey("soundMode"), kind);
        Assert.False(store.HasKey("a"), kind);
        // The suffix after "corrupt-" is not fixed, so the copy is found by pattern; its exact
        // content shows that nothing was lost.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        // One line has to name both the damaged file and its copy, so that whoever reads the log
        // can find the data.
        var line = Assert.Single(log.LinesWith(folder.Path));
        Assert.Contains(path, line);
        Assert.Contains(aside, line);

        // The game goes on and saves afresh.
        store.SetInt("soundMode", 0);
        Assert.True(File.Exists(path));
        // The default is 1, so getting 0 proves the value was stored and not merely missing.
        Assert.Equal(0, new FileSettingsStore(folder.Path).GetInt("soundMode", 1));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
    }

    /// <summary>
    /// The order matters to the cut tests: both ints come first and "Jsons/gameProgress" last, so a
    /// cut in that text leaves the other three whole. Its value is itself JSON held as text, hence
    /// the double escaping.
    /// </summary>
    private const string Whole = "{\n  \"ints\": {\n    \"soundMode\": 1,\n    \"hearts\": 12\n  },\n  \"texts\": {\n    \"firstStartData\": \"12/22/2026\",\n    \"Jsons/gameProgress\": \"{\\\"countHeart\\\": 12}\"\n  }\n}";

    /// <summary>Damaged copies of <see cref="Whole"/>, and the values each still holds whole.</summary>
    public static TheoryData<string, byte[], string[]> SalvageableFiles
    {
        get
        {
            // The sample is plain ASCII, so an index found in the string is also the index of the
            // byte and can be used to slice this array.
            var whole = Encoding.UTF8.GetBytes(Whole);
            string[] all = ["soundMode", "hearts", "firstStartData", "Jsons/gameProgress"];
            var cutInText = Whole.IndexOf("countHeart", StringComparison.Ordinal);
            // Lands between the two digits of 12. What remains reads as 1, a plausible but wrong
            // number, so "hearts" must be dropped rather than kept as 1.
            var cutInNumber = Whole.IndexOf("\"hearts\": 1", StringComparison.Ordinal) + "\"hearts\": 1".Length;
            // The last three bytes are a brace, a newline and a brace, so losing them costs no
            // value. Overwriting the middle with NUL keeps the length, and what comes before the
            // damage is still expected.
            return new()
            {
                { "byte-order mark", [0xEF, 0xBB, 0xBF, .. whole], all },
                { "NUL bytes after the end", [.. whole, .. new byte[300]], all },
                { "NUL and blanks after the end", [.. whole, (byte)'\n', 0, 0, (byte)' ', 0], all },
                { "last three bytes missing", whole[..^3], all },
                { "byte-order mark and the end cut off", [0xEF, 0xBB, 0xBF, .. whole[..^1]], all },
                { "cut inside the last text", whole[..cutInText], ["soundMode", "hearts", "firstStartData"] },
                { "cut inside a number, which may have lost digits", whole[..cutInNumber], ["soundMode"] },
                { "NUL bytes over the middle", [.. whole[..cutInText], .. new byte[8], .. whole[(cutInText + 8)..]], ["soundMode", "hearts", "firstStartData"] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(SalvageableFiles))]
    public void A_nearly_whole_file_keeps_every_whole_value_and_its_original_bytes_aside(string kind, byte[] contents, string[] kept)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(FileSettingsStore.DefaultFileName);
        File.WriteAllBytes(path, contents);

        var store = new FileSettingsStore(folder.Path);

        // These are the values after one level of unescaping, as the store returns them.
        var expected = new Dictionary<string, object> { ["soundMode"] = 1, ["hearts"] = 12, ["firstStartData"] = "12/22/2026", ["Jsons/gameProgress"] = "{\"countHeart\": 12}" };
        foreach (var (key, value) in expected)
        {
            // Checks both directions: a whole value must be present, and a damaged one must be
            // absent rather than half-read.
            Assert.True(kept.Contains(key) == store.HasKey(key), $"{kind}: {key}");
            if (kept.Contains(key))
            {
                Assert.Equal(value, value is int ? store.GetInt(key) : store.GetString(key));
            }
        }

        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        // The copy has to match byte for byte, including the mark or NUL bytes that the repaired
        // file no longer needs.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        var line = Assert.Single(log.LinesWith(folder.Path));
        Assert.Contains(aside, line);
        // The repair was saved successfully, so nothing is reported as wrong with the storage.
        Assert.Equal(StorageProblem.None, store.Problem);

        // Written back whole at once: the next start reads it cleanly, with nothing more put aside.
        using (JsonDocument.Parse(File.ReadAllBytes(path)))
        {
        }

        // Had the damaged file been left in place, this start would salvage it again and raise
        // both counts below to two.
        var again = new FileSettingsStore(folder.Path);
        Assert.All(kept, key => Assert.True(again.HasKey(key), key));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Single(log.LinesWith(folder.Path));
    }

    [Fact]
    public void A_whole_file_with_blanks_after_it_is_read_as_it_is()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // Blanks, tabs and line ends after the closing brace are legal JSON, so this must not be
        // treated as damage, unlike the NUL bytes in the salvage cases.
        File.WriteAllText(folder.File(FileSettingsStore.DefaultFileName), Whole + "\n\n  \t\r\n");

        var store = new FileSettingsStore(folder.Path);

        Assert.Equal(12, store.GetInt("hearts"));
        Assert.Empty(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        Assert.Empty(log.LinesWith(folder.Path));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_said_once_a_start_and_left_alone()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var blocker = folder.File(FileSettingsStore.DefaultFileName);
        Directory.CreateDirectory(blocker);
        // Gives the folder content, so that deleting or replacing it would be noticed at the end.
        File.WriteAllText(Path.Combine(blocker, "inside"), "x");

        // One log capture spans both starts, so the expected count equals the start number: one
        // line per store, despite two setters and a Flush in each.
        for (var start = 1; start <= 2; start++)
        {
            var store = new FileSettingsStore(folder.Path);
            store.SetInt("hearts", start);
            store.SetString("Jsons/gameProgress", "{}");
            store.Flush();

            Assert.Equal(start, store.GetInt("hearts"));
            Assert.Equal(StorageProblem.Blocked, store.Problem);
            Assert.Equal(start, log.LinesWith(folder.Path).Count);
        }

        Assert.Equal("x", File.ReadAllText(Path.Combine(blocker, "inside")));
        // GetFiles does not list folders, so the blocker itself is not counted; empty means that
        // no temp file or copy was left.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_linked_file_is_read_through_and_neither_it_nor_its_target_is_written()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var target = folder.File("elsewhere.json");
        File.WriteAllText(target, Whole);
        var link = folder.File(FileSettingsStore.DefaultFileName);
        File.CreateSymbolicLink(link, target);

        var store = new FileSettingsStore(folder.Path);
        // The change stays in memory: the store answers 13 below while the target still says 12.
        store.SetInt("hearts", 13);

        Assert.Equal(13, store.GetInt("hearts"));
        Assert.Equal("12/22/2026", store.GetString("firstStartData"));
        Assert.Equal(StorageProblem.Blocked, store.Problem);
        // A write by rename would have put an ordinary file in the link's place without touching
        // the target, so link and target are checked separately.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal(Whole, File.ReadAllText(target));
        var line = Assert.Single(log.LinesWith(folder.Path));
        Assert.Contains("symbolic link", line);
    }

    [Fact]
    public void A_store_held_back_reads_the_file_and_never_touches_it_even_when_damaged()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var path = folder.File(FileSettingsStore.DefaultFileName);
        // The same damage as in the salvage test, where a store puts the original aside and writes
        // a repaired file. Held back, it must do neither.
        var damaged = Encoding.UTF8.GetBytes(Whole[..^3]);
        File.WriteAllBytes(path, damaged);

        // The reason passed in is also what Problem goes on reporting, even though writes are
        // attempted afterwards.
        var store = new FileSettingsStore(folder.Path, heldBack: StorageProblem.NotLocked);
        store.SetInt("hearts", 99);
        store.Flush();

        Assert.Equal(99, store.GetInt("hearts"));
        // Salvage still works for reading: the value comes from the damaged file though nothing is
        // repaired on disk.
        Assert.Equal("12/22/2026", store.GetString("firstStartData"));
        Assert.Equal(StorageProblem.NotLocked, store.Problem);
        Assert.Equal([path], Directory.GetFiles(folder.Path));
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Empty(log.LinesWith(folder.Path));
    }

    [Fact]
    public void A_failing_disk_never_throws_keeps_the_value_in_memory_and_catches_up_later()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        // The store is opened before the obstacle exists, so the trouble shows at the first save.
        // That is reported as ReadOnly, whereas a folder met at the start is reported as Blocked.
        var store = new FileSettingsStore(folder.Path);
        var blocker = store.FilePath;
        Directory.CreateDirectory(blocker); // the new file cannot be renamed over a folder

        store.SetInt("hearts", 3);

        Assert.Equal(3, store.GetInt("hearts"));
        Assert.Single(log.LinesWith(folder.Path));
        // The temp file of the failed save must have been removed as well.
        Assert.Empty(Directory.GetFiles(folder.Path));
        // Placed after the log count, because this second store meets the folder at its start and
        // would add a line of its own.
        Assert.False(new FileSettingsStore(folder.Path).HasKey("hearts"));

        Directory.Delete(blocker);
        // Removing the obstacle changes nothing by itself; the state clears when the next save
        // succeeds, here through Flush.
        Assert.Equal(StorageProblem.ReadOnly, store.Problem);
        store.Flush();
        Assert.Equal(StorageProblem.None, store.Problem);
        store.SetString("other", "x");

        var reopened = new FileSettingsStore(folder.Path);
        // "hearts" was set while saving failed, so finding it here shows that the value held in
        // memory was written later.
        Assert.Equal(3, reopened.GetInt("hearts"));
        Assert.Equal("x", reopened.GetString("other"));
    }

    [Fact]
    public void The_file_is_plain_json_with_ints_and_texts()
    {
        using var folder = new TempFolder();
        var store = new FileSettingsStore(folder.Path);
        store.SetInt("soundMode", 1);
        store.SetString("firstStartData", "12/22/2026");

        // Parsed without the store's own reader, so a change to the layout on disk fails here even
        // if the store could still read its own files.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));

        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("soundMode").GetInt32());
        Assert.Equal("12/22/2026", doc.RootElement.GetProperty("texts").GetProperty("firstStartData").GetString());
    }
}
