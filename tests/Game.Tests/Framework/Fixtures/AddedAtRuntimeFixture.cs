/*
 * Counts its OnAwake calls and leaves required empty, so a test can tell running the hook from
 * validating.
 */
using DressUp.framework;

namespace DressUp.Game.Tests.Framework.Fixtures;

[CanBeAddedInRuntime]
public class AddedAtRuntimeFixture : CheckedBehaviour
{
    public string required = "";

    public int StartUpCount { get; private set; }

    protected override void OnAwake() => StartUpCount++;
}
