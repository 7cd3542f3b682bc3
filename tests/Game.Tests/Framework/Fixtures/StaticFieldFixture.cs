/*
 * Supplies a public static field, whose value outlives each test, for validation.
 */
using DressUp.framework;

namespace DressUp.Game.Tests.Framework.Fixtures;

public sealed class StaticFieldFixture : CheckedBehaviour
{
    public static int sharedCount;
}
