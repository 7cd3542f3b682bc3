namespace DressUp.looks;

/// <summary>One part of a look that was not applied: what it was (an id from the file) and why.</summary>
public sealed record LeftOutPart(LeftOutKind Kind, string Id);
