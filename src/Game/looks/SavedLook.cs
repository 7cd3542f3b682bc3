namespace DressUp.looks;

/// <summary>A look the player saved in one of the places of "my looks", with the name it goes by.</summary>
public sealed record SavedLook(string Name, Look Look);
