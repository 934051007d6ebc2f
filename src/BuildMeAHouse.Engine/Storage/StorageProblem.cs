namespace BuildMeAHouse.Engine.Storage;

/// <summary>Why the player's progress is not being kept on the disk, if it is not.</summary>
public enum StorageProblem
{
    /// <summary>Every change reaches the disk.</summary>
    None,

    /// <summary>The data folder cannot be written to (read-only, or not ours).</summary>
    ReadOnly,

    /// <summary>The disk holding the data folder is full.</summary>
    Full,

    /// <summary>The data folder could not be locked, so another copy might write over this one.</summary>
    NotLocked,

    /// <summary>There is no data folder at all.</summary>
    NoFolder,

    /// <summary>The file's place is taken by something that must not be written over (a folder, a link).</summary>
    Blocked,
}
