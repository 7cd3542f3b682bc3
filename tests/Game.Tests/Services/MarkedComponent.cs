/*
 * Gives searches a component to find by interface, and stays unsealed so that
 * DerivedMarkedComponent can match it by base type.
 */
using DressUp.Engine.Scene;

namespace DressUp.Game.Tests.Services;

public class MarkedComponent : Component, IMarked
{
}
