/*
 * Checks the settings store against real files, each test in a temporary folder of its own. Most
 * tests write through one store and then open a second one on the same folder, because only a
 * fresh store shows what reached the disk. The others look at the file itself, at the names of
 * temporary files, and at what the store logs and keeps when a file is damaged or the disk refuses
 * a write.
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
        // The same key is written as text and then as int. The later kind replaces the earlier, so
        // the reopened store gives 7 as int and only the fallback as text.
        store.SetString("turnsInt", "text first");
        store.SetInt("turnsInt", 7);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");

        var again = new FileSettingsStore(folder.Path);

        Assert.Equal(1, again.GetInt("soundMode"));
        Assert.Equal("{\"hearts\":3} Привет, Grüße", again.GetString("Jsons/gameProgress"));
        Assert.True(again.HasKey("empty"));
        // The stored empty text must win over the fallback: empty is a value, not a missing key.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal(7, again.GetInt("turnsInt"));
        Assert.Equal("none", again.GetString("turnsInt", "none"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(42, again.GetInt("missing", 42));
        // Asking for an int under a key that holds text gives the default 0 and does not throw.
        Assert.Equal(0, again.GetInt("Jsons/gameProgress"));
        // Keys are case-sensitive, so soundMode is not found under capitals.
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

        Assert.Equal([store.FilePath], Directory.GetFiles(folder.Path));

        // Left by a crash: the old single name, and one from a writer that has ended. The one a
        // live process is writing is not touched.
        var oldName = store.FilePath + ".tmp";
        // The middle part of the name is the writer's process id. This one, 2147483640, is far
        // above the ids systems hand out, so it stands for a process that is no longer running.
        var deadWriter = $"{store.FilePath}.{int.MaxValue - 7}-0badf00d.tmp";
        var liveWriter = $"{store.FilePath}.{Environment.ProcessId}-12345678.tmp";
        foreach (var temp in new[] { oldName, deadWriter, liveWriter })
        {
            // The leftover is cut short and holds 99 for "a", so a store that read it would either
            // fail to parse it or return something other than the saved 1.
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
        var first = DurableFile.TempPathFor("/data/settings.json");
        var second = DurableFile.TempPathFor("/data/settings.json");

        Assert.NotEqual(first, second);
        // The name is the target path, the process id, eight lowercase hex digits and ".tmp". The
        // id lets a reopening store tell a dead writer's file from a live one's, and the hex part
        // keeps two writes of one process apart.
        Assert.Matches($@"^/data/settings\.json\.{Environment.ProcessId}-[0-9a-f]{{8}}\.tmp$", first);
    }

    /// <summary>
    /// Each row is a label, used only in failure messages, and the file's contents. Several rows
    /// are valid JSON of the wrong shape, so a check of the syntax alone would not pass them all.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "this is not json" },
        { "truncated", "{\"ints\":{\"soundMode\":1},\"texts\":{\"Jsons/gamePro" },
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
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
        // The file set aside must hold the damaged contents unchanged, so nothing is lost by
        // starting empty.
        Assert.Equal(contents, File.ReadAllText(aside));
        var line = Assert.Single(log.LinesWith(folder.Path));
        Assert.Contains(path, line);
        Assert.Contains(aside, line);

        // The game goes on and saves afresh.
        store.SetInt("soundMode", 0);
        Assert.True(File.Exists(path));
        // The fallback 1 differs from the saved 0, so getting 0 proves that the value came from
        // the file.
        Assert.Equal(0, new FileSettingsStore(folder.Path).GetInt("soundMode", 1));
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.corrupt-*"));
    }

    [Fact]
    public void A_failing_disk_never_throws_keeps_the_value_in_memory_and_catches_up_later()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var store = new FileSettingsStore(folder.Path);
        var blocker = store.FilePath;
        Directory.CreateDirectory(blocker); // the new file cannot be renamed over a folder

        store.SetInt("hearts", 3);

        Assert.Equal(3, store.GetInt("hearts"));
        Assert.Single(log.LinesWith(folder.Path));
        // GetFiles does not list directories, so the blocking folder is not counted; an empty
        // result means the failed write left no temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path));
        // A second store cannot see the value yet, since it lives only in the first store's
        // memory.
        Assert.False(new FileSettingsStore(folder.Path).HasKey("hearts"));

        Directory.Delete(blocker);
        // A write saves the whole contents and not just the changed key, so this one also brings
        // the earlier "hearts" to the disk.
        store.SetString("other", "x");

        var reopened = new FileSettingsStore(folder.Path);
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

        // Parsing the raw bytes also demands UTF-8 without a byte order mark, which this overload
        // does not accept.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));

        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("soundMode").GetInt32());
        Assert.Equal("12/22/2026", doc.RootElement.GetProperty("texts").GetProperty("firstStartData").GetString());
    }
}
