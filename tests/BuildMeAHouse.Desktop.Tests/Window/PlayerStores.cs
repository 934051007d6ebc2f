using BuildMeAHouse.Engine.Storage;
using BuildMeAHouse.Game.Profiles;

namespace BuildMeAHouse.Desktop.Tests.Window;

/// <summary>What the game left in a data folder, read the way the game reads it.</summary>
internal static class PlayerStores
{
    /// <summary>The playing child's own store (progress and unlocked blocks).</summary>
    public static ISettingsStore ChildStore(string data) =>
        new ChildProfiles(new FileSettingsStore(data), new FileSettingsShelf(data, ChildProfiles.FilePrefix)).Current.Store;
}
