namespace DressUp.Game.Tests.Sdk;

/// <summary>The SDK layer keeps process-wide statics; its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SdkCollection
{
    public const string Name = "SDK statics";
}
