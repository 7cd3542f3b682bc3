namespace DressUp.framework;

/// <summary>The build's release flag; a non-release build shows the saved file's path in the gallery message.</summary>
public static class GameVersion
{
    /// <summary>True in this build; fixed for the run (tests may flip it to reach the non-release message).</summary>
    public static bool RELEASE { get; internal set; } = true;

    internal static void ResetForTests() => RELEASE = true;
}
