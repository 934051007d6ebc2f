using System.Text.Json;
using BuildMeAHouse.Engine.Resources;
using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Progress;

namespace BuildMeAHouse.Game.Tests.Progress;

/// <summary>
/// A data folder written by the game before its code was renamed (FolderFromBefore/settings.json,
/// made by the play-stress program of that build) must load to the same progress and keep its
/// stored field names when it is written again.
/// </summary>
public class FolderFromBeforeTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Progress", "FolderFromBefore");

    [Fact]
    public void An_older_folder_loads_unchanged_and_is_written_back_with_the_same_field_names()
    {
        var folder = Directory.CreateTempSubdirectory("old-folder-").FullName;
        try
        {
            var before = File.ReadAllBytes(Path.Combine(Fixture, "settings.json"));
            File.WriteAllBytes(Path.Combine(folder, "settings.json"), before);

            var root = new GameController();
            root.Start(new ContentResources(ShippedContent.Root), new FileSettingsStore(folder));

            // What that build's own reader made of the same folder.
            var expected = PlayRecord.Parse(File.ReadAllText(Path.Combine(Fixture, "expected.json")));
            var progress = root.GameProgress;
            Assert.Equal(expected.Plays, progress.GetProgress().ToDictionary(p => p.LevelKey.GetStringKey(), p => p.CountPlay));
            Assert.Equal(expected.Hearts, progress.CountHeart);
            Assert.Equal(expected.Open, progress.GetUnlockDifficulty());
            Assert.True(root.UnlockedItems.IsUnlockItem("roof_red_1"));
            Assert.True(root.UnlockedItems.IsUnlockAnimal("owl"));
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "settings.json")));

            // Written again, the records keep the names that folder used.
            var first = progress.GetProgress()[0];
            progress.AddLevelToProgress(first.LevelKey, true);
            root.UnlockedItems.Save();
            var texts = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, "settings.json"))).RootElement.GetProperty("texts");
            var stored = JsonDocument.Parse(texts.GetProperty("Jsons/gameProgress").GetString()!).RootElement;
            var record = stored.GetProperty("progress")[0];
            Assert.Equal(["lvlKey", "coundPlay", "numberOfAttempts", "complete"], record.EnumerateObject().Select(p => p.Name));
            Assert.Equal(["difficultyKey", "lvlType", "lvlnum"], record.GetProperty("lvlKey").EnumerateObject().Select(p => p.Name));
            Assert.Equal(first.CountPlay + 1, record.GetProperty("coundPlay").GetInt32());
            var unlocked = JsonDocument.Parse(texts.GetProperty("Jsons/unlockItems").GetString()!).RootElement;
            Assert.Equal(["blocksKey", "animalsKey"], unlocked.EnumerateObject().Select(p => p.Name));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
