namespace DressUp.Device;

/// <summary>
/// What the simulated phone's SDK offers: which ads and flows are ready, and which optional features exist.
/// Set from the command line ("video=off") or by tests; read at each query, so changes apply at once.
/// </summary>
public sealed class SdkAvailability
{
    /// <summary>The names the command line uses, in the order its help lists them.</summary>
    public static readonly IReadOnlyList<string> FlagNames = ["video", "interstitial", "splash", "rate", "elect"];

    public bool Video { get; set; } = true;

    public bool Interstitial { get; set; } = true;

    public bool Splash { get; set; } = true;

    public bool Rate { get; set; } = true;

    /// <summary>Cross-promotion of the publisher's other games.</summary>
    public bool Elect { get; set; } = true;

    public bool SupportsExit { get; set; } = true;

    public bool SupportsLogout { get; set; }

    public bool SupportsAccountCenter { get; set; }

    /// <summary>Length of a rewarded video, in seconds of game time.</summary>
    public float VideoSeconds { get; set; } = 5;

    /// <summary>Sets a flag by its command-line name (letter case ignored); false for an unknown name.</summary>
    public bool TrySet(string name, bool on)
    {
        switch (name.ToLowerInvariant())
        {
            case "video":
                Video = on;
                return true;
            case "interstitial":
                Interstitial = on;
                return true;
            case "splash":
                Splash = on;
                return true;
            case "rate":
                Rate = on;
                return true;
            case "elect":
                Elect = on;
                return true;
            default:
                return false;
        }
    }
}
