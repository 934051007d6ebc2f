using BuildMeAHouse.Engine.Storage;

namespace BuildMeAHouse.Game.Profiles;

/// <summary>One child: its store on the shelf (progress, unlocked blocks, play time) and how it is shown.</summary>
public sealed class ChildProfile(string storeName, ISettingsStore store, ChildLook look)
{
    /// <summary>The store's name on the shelf ("1" is the file child-1.json).</summary>
    public string StoreName { get; } = storeName;

    public ISettingsStore Store { get; } = store;

    public ChildLook Look { get; internal set; } = look;

    /// <summary>Minutes played by day, houses built, and the daily limit.</summary>
    public PlayTime Time { get; } = new(store);

    public override string ToString() => $"child {StoreName} ({Look.Animal}{(Look.Name.Length > 0 ? ", " + Look.Name : "")})";
}
