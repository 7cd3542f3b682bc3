namespace DressUp.looks;

/// <summary>Why part of a look was not applied.</summary>
public enum LeftOutKind
{
    /// <summary>No doll of that id in the scene (the content changed since the look was kept).</summary>
    UnknownDoll,

    /// <summary>The doll is still locked; the look went onto the doll at hand.</summary>
    LockedDoll,

    /// <summary>No item of that id in the scene.</summary>
    UnknownItem,

    /// <summary>A later item of the same look needed its slots.</summary>
    Replaced,

    /// <summary>The look names no doll and none is being dressed, and none is free to choose.</summary>
    NoDoll,
}
