namespace DressUp.Engine.Platform;

/// <summary>Platform identity and the folders the game may write to.</summary>
public sealed record PlatformInfo(PlatformKind Kind, string PersistentDataPath)
{
    public bool IsAndroid => Kind == PlatformKind.SimulatedPhone;
    public bool IsIOS => Kind == PlatformKind.IOS;
    public bool IsDevelopmentHost => Kind == PlatformKind.DevelopmentHost;

    /// <summary>The desktop game without a publisher SDK: no advertisements, no store.</summary>
    public bool IsDesktop => Kind == PlatformKind.Desktop;
}
