using DressUp.framework;

namespace DressUp.Game.Tests.Framework.Fixtures;

/// <summary>Validated component that reaches others through fields; its empty name makes one line per validation.</summary>
public sealed class PeerFixture : CheckedBehaviour
{
    [CanBeEmpty]
    public string name = "";

    public string required = "";

    [CanBeNull]
    public PeerFixture? peer;

    [CanHaveNullElements]
    public PeerFixture?[]? peers;

    [CanBeNull]
    public CheckedBehaviour? notFollowed;

    [CanBeNull]
    public List<PeerFixture>? listNotFollowed;

    private PeerFixture? privatePeer;

    public int StartUpCount { get; private set; }

    public void SetPrivatePeer(PeerFixture? p) => privatePeer = p;

    protected override void OnAwake() => StartUpCount++;
}
