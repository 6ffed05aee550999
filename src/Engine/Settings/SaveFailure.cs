namespace Towline.Engine.Settings;

/// <summary>Why the store is not saving the player's progress right now.</summary>
public enum SaveFailure
{
    /// <summary>Every write so far is in the file.</summary>
    None,
    /// <summary>The file or its folder can be read but not written; nothing of this session will be saved.</summary>
    ReadOnly,
    /// <summary>The disk is full; the unsaved writes go with the next write that fits.</summary>
    DiskFull,
    /// <summary>Another program holds the file's lock; the unsaved writes go with the next write after it lets go.</summary>
    Busy,
    /// <summary>The data folder or the file cannot be used at all; the game runs on a store in memory.</summary>
    Unavailable,
    /// <summary>The file refused a write for another reason (a disk error, the file gone).</summary>
    WriteError,
}
