using DressUp.Engine.Bridge;

namespace DressUp.Device;

/// <summary>The engine's player class on the simulated phone: its one static field holds the current activity.</summary>
public sealed class GamePlayerClass(IJavaObjectPeer currentActivity) : IJavaClassPeer
{
    public const string ClassName = "com.dressup.player.GamePlayer";
    public const string ActivityField = "currentActivity";

    public IJavaObjectPeer? GetStaticObject(string field) =>
        field == ActivityField ? currentActivity : throw new JavaException($"java.lang.NoSuchFieldError: {ClassName}.{field}");
}
