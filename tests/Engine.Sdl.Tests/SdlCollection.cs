namespace DressUp.Engine.Sdl.Tests;

/// <summary>Tests that start SDL run one at a time: SDL's subsystems are process-wide.</summary>
[CollectionDefinition(Name)]
public sealed class SdlCollection : ICollectionFixture<SdlDisplayFixture>
{
    public const string Name = "sdl";
}
