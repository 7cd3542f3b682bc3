using DressUp.Engine.Scene;

namespace DressUp.Game.Tests.Services;

/// <summary>A component with no behaviour of its own, standing in for the scene controller that hosts routines.</summary>
public sealed class RoutineHost : Component
{
}
