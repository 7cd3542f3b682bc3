using DressUp.Engine.Bridge;

namespace DressUp.Game.Tests.Sdk;

/// <summary>The player class with its current activity, as the phone offers it.</summary>
internal sealed class RecordingPlayerClass(IJavaObjectPeer? activity) : IJavaClassPeer
{
    public int Reads { get; private set; }

    public IJavaObjectPeer? GetStaticObject(string field)
    {
        Reads++;
        return field == "currentActivity" ? activity : throw new JavaException($"java.lang.NoSuchFieldError: {field}");
    }
}
