namespace DressUp.Engine.Storage;

/// <summary>How a <see cref="RegularFile.Read"/> went.</summary>
public enum FileReadStatus
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Nothing by that name.</summary>
    Missing,

    /// <summary>There, but the owner's permissions do not let us read it.</summary>
    NotPermitted,

    /// <summary>A pipe, device, folder or socket: never read, it may never end or never answer.</summary>
    NotRegular,

    /// <summary>A regular file larger than the limit; not read.</summary>
    TooLarge,

    /// <summary>The read itself failed (a failing disk, say).</summary>
    Failed,
}
