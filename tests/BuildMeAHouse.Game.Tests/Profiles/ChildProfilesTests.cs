using System.Text.Json;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;
using BuildMeAHouse.Game.Progress;
using BuildMeAHouse.Game.Tests.Progress;

namespace BuildMeAHouse.Game.Tests.Profiles;

/// <summary>The children's stores on a real data folder: the move from a folder of before, removal and return.</summary>
public sealed class ChildProfilesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("bmah-profiles-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ChildProfiles Open() => new(new FileSettingsStore(_folder), new FileSettingsShelf(_folder, ChildProfiles.FilePrefix));

    private static Dictionary<string, JsonElement> Section(string path, string name)
    {
        using var file = JsonDocument.Parse(File.ReadAllBytes(path));
        return file.RootElement.GetProperty(name).EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    /// <summary>FolderFromBefore was made by an older build, FolderFromToday by the build just before children.</summary>
    [Theory]
    [InlineData("FolderFromBefore")]
    [InlineData("FolderFromToday")]
    public void A_folder_from_before_becomes_the_first_childs_byte_for_byte_and_keeps_the_computers_settings(string fixture)
    {
        var old = Path.Combine(AppContext.BaseDirectory, "Progress", fixture, "settings.json");
        File.Copy(old, Path.Combine(_folder, "settings.json"));
        var oldTexts = Section(old, "texts");
        var oldInts = Section(old, "ints");

        var children = Open();
        var root = new GameController();
        root.Start(new ContentResources(ShippedContent.Root), children.Current.Store);

        var child = Assert.Single(children.Children);
        var childTexts = Section(Path.Combine(_folder, "child-1.json"), "texts");
        foreach (var (key, value) in oldTexts)
        {
            Assert.Equal(value.GetString(), childTexts[key].GetString());
        }

        // The computer's settings stay where they were; the progress is no longer there.
        var settings = new FileSettingsStore(_folder);
        foreach (var (key, value) in oldInts)
        {
            Assert.Equal(value.GetInt32(), settings.GetInt(key));
        }
        Assert.False(settings.HasKey(AppSettings.ProgressKey));
        Assert.False(settings.HasKey(AppSettings.UnlockedItemsKey));

        // The game reads what it read before: the same plays, hearts and open difficulties.
        var before = new GameProgress(new FileSettingsStore(Path.GetDirectoryName(old)!));
        before.Load();
        Assert.Equal(before.GetProgress(), root.GameProgress.GetProgress());
        Assert.Equal(before.CountHeart, root.GameProgress.CountHeart);
        Assert.Equal(before.GetUnlockDifficulty(), root.GameProgress.GetUnlockDifficulty());
        Assert.Same(child.Store, root.Store);

        // A second start finds the move done and changes nothing.
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "child-1.json"));
        var settingsBytes = File.ReadAllBytes(Path.Combine(_folder, "settings.json"));
        Assert.Single(Open().Children);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder, "child-1.json")));
        Assert.Equal(settingsBytes, File.ReadAllBytes(Path.Combine(_folder, "settings.json")));
    }

    [Fact]
    public void The_copies_of_damaged_progress_go_with_the_progress_and_an_unfinished_move_is_finished()
    {
        var settings = new FileSettingsStore(_folder);
        settings.SetString(AppSettings.ProgressKey, "{\"progress\": [], \"countHeart\": 3}");
        settings.SetString(AppSettings.ProgressKey + ".broken", "{oops");
        settings.SetString(AppSettings.ProgressKey + ".broken2", "{oops again");
        settings.SetInt("soundMode", 0);
        // A start that stopped after marking the move but before taking the old keys out.
        var first = new FileSettingsStore(_folder, "child-1.json");
        foreach (var key in new[] { AppSettings.ProgressKey, AppSettings.ProgressKey + ".broken", AppSettings.ProgressKey + ".broken2" })
        {
            first.SetString(key, settings.GetString(key));
        }
        settings.SetInt(ChildProfiles.MovedKey, 1);

        var children = Open();

        var store = children.Current.Store;
        Assert.Equal("{oops", store.GetString(AppSettings.ProgressKey + ".broken"));
        Assert.Equal("{oops again", store.GetString(AppSettings.ProgressKey + ".broken2"));
        Assert.Equal(3, Section(Path.Combine(_folder, "child-1.json"), "texts").Count);
        var left = new FileSettingsStore(_folder);
        Assert.Equal([false, false, false, true], new[] { AppSettings.ProgressKey, AppSettings.ProgressKey + ".broken", AppSettings.ProgressKey + ".broken2", "soundMode" }.Select(left.HasKey));
    }

    [Fact]
    public void A_removed_child_is_kept_aside_whole_and_comes_back_with_all_its_progress()
    {
        var children = Open();
        var first = children.Current;
        first.Store.SetString(AppSettings.ProgressKey, "{\"progress\": [], \"countHeart\": 5}");
        var second = children.Add("owl", " Mia ")!;
        Assert.Equal(new ChildLook("owl", 1, "Mia"), second.Look);
        second.Store.SetString(AppSettings.ProgressKey, "{\"progress\": [], \"countHeart\": 7}");
        children.SwitchTo(second);
        var fileBefore = File.ReadAllBytes(Path.Combine(_folder, "child-2.json"));

        // The only child cannot go; the playing one can, and the other plays on.
        var kept = children.Remove(second);
        Assert.NotNull(kept);
        Assert.Same(first, children.Current);
        Assert.Null(children.Remove(first));
        Assert.False(File.Exists(Path.Combine(_folder, "child-2.json")));
        Assert.Equal(fileBefore, File.ReadAllBytes(Path.Combine(_folder, kept)));
        Assert.Equal([kept], children.Kept());
        // What may lie beside a kept file is not a child to bring back: a writer's leftover, a damaged copy.
        File.WriteAllBytes(Path.Combine(_folder, kept + ".4242-0badf00d.tmp"), new byte[64]);
        File.WriteAllText(Path.Combine(_folder, kept + ".corrupt-20270101T000000Z"), "{");
        Assert.Equal([kept], Open().Kept());

        // A new start sees one child and the kept file; putting it back brings its look and progress.
        children = Open();
        Assert.Single(children.Children);
        var back = children.Restore(kept)!;
        Assert.Equal(new ChildLook("owl", 1, "Mia"), back.Look);
        Assert.Contains("\"countHeart\": 7", back.Store.GetString(AppSettings.ProgressKey), StringComparison.Ordinal);
        Assert.Empty(children.Kept());
        Assert.Equal(2, Open().Children.Count);
    }

    [Fact]
    public void Four_children_at_most_each_with_a_colour_of_its_own_and_a_new_one_takes_a_freed_number()
    {
        var children = Open();
        var added = new[] { "fox", "bear", "cat" }.Select(a => children.Add(a)!).ToList();
        Assert.False(children.CanAdd);
        Assert.Null(children.Add("pig"));
        Assert.Equal([0, 1, 2, 3], children.Children.Select(c => c.Look.Colour));

        children.Remove(added[0]);
        var again = children.Add("pig")!;
        Assert.Equal(("2", 1), (again.StoreName, again.Look.Colour));
        Assert.Null(children.Restore(children.Kept()[0])); // four again: the kept file waits
        Assert.Equal(["1", "2", "3", "4"], Open().Children.Select(c => c.StoreName));
    }
}
