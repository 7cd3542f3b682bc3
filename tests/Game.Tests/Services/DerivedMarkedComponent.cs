/*
 * Gives the searches in SceneUtilsTests a component that matches MarkedComponent by inheritance,
 * not by exact type.
 */
namespace DressUp.Game.Tests.Services;

public sealed class DerivedMarkedComponent : MarkedComponent
{
}
