namespace DressUp.Game.Tests.Services;

/// <summary>An interface that some test components implement.</summary>
public interface IMarked
{
}
