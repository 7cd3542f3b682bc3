namespace DressUp.Game.Tests.Framework.Fixtures;

/// <summary>Inherits the runtime-added marker from its base.</summary>
public sealed class DerivedAddedAtRuntimeFixture : AddedAtRuntimeFixture
{
}
