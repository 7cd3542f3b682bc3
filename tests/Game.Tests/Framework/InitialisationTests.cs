/*
 * Checks when InitCheckedBehaviour validates a component, how far one call spreads, and how often
 * the OnAwake hook runs. Most tests build PeerFixture components on templates, which do not
 * initialise when a component is added, then make the call by hand and compare the logged errors
 * in order. The last two use live objects, where creation itself starts the work.
 */
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Framework.Fixtures;

namespace DressUp.Game.Tests.Framework;

public sealed class InitialisationTests
{
    /// <summary>
    /// The line a PeerFixture logs when required is left empty. Its name field is marked CanBeEmpty
    /// and adds nothing, so one such line stands for one validation.
    /// </summary>
    private static string RequiredLine(string objectName) =>
        $"required is empty in PeerFixture on object {objectName}. You should set some text for it in the Inspector";

    [Fact]
    public void Components_that_reference_each_other_are_each_validated_once()
    {
        using var host = new TestHost();
        var a = host.Runtime.CreateTemplate("A").AddComponent<PeerFixture>();
        var b = host.Runtime.CreateTemplate("B").AddComponent<PeerFixture>();
        a.peer = b;
        b.peer = a;
        // Adds a link from B to itself and a second one back to A, so the chain has loops it must
        // not follow for ever.
        b.peers = [a, b];

        a.InitCheckedBehaviour();
        // The first call has already reached B through peer, so this one must add no line.
        b.InitCheckedBehaviour();

        Assert.Equal([RequiredLine("A"), RequiredLine("B")], host.CapturedLog.Errors);
    }

    [Fact]
    public void Components_on_one_object_and_its_descendants_are_initialised_together()
    {
        using var host = new TestHost();
        var root = host.Runtime.CreateTemplate("Root");
        var first = root.AddComponent<PeerFixture>();
        root.AddComponent<PeerFixture>();
        var child = host.Runtime.CreateObject("Child", null);
        // The child joins the template before it gets its component; on a live object the
        // component would be validated as soon as it was added.
        child.SetParent(root);
        child.AddComponent<PeerFixture>();

        first.InitCheckedBehaviour();

        // Root appears twice because it carries two components; the child comes after both.
        Assert.Equal([RequiredLine("Root"), RequiredLine("Root"), RequiredLine("Child")], host.CapturedLog.Errors);
    }

    /// <summary>A way for component A to hold component B, and whether A's chained initialisation reaches B through it.</summary>
    private sealed record Link(string Name, Action<PeerFixture, PeerFixture> Make, bool Reached)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The null before B in the array shows that an empty slot does not end the walk. The two
    /// unreached cases differ in the type of the field: the base class, and a list.
    /// </summary>
    private static readonly CaseTable<Link> LinkCases = new(
        new("single field", (a, b) => a.peer = b, Reached: true),
        new("array element", (a, b) => a.peers = [null, b], Reached: true),
        new("private field", (a, b) => a.SetPrivatePeer(b), Reached: true),
        new("field typed as the base", (a, b) => a.notFollowed = b, Reached: false),
        new("list element", (a, b) => a.listNotFollowed = [b], Reached: false));

    public static TheoryData<string> Links => [.. LinkCases.Names];

    [Theory]
    [MemberData(nameof(Links))]
    public void The_chained_initialisation_follows_typed_fields_and_arrays_only(string link)
    {
        var (_, make, reached) = LinkCases[link];
        using var host = new TestHost();
        var a = host.Runtime.CreateTemplate("A").AddComponent<PeerFixture>();
        // Silences A, so that any line in the log can only come from B and proves that the link
        // was followed.
        a.required = "set";
        var b = host.Runtime.CreateTemplate("B").AddComponent<PeerFixture>();
        make(a, b);

        a.InitCheckedBehaviour();

        Assert.Equal(reached ? [RequiredLine("B")] : [], host.CapturedLog.Errors);
    }

    [Fact]
    public void A_destroyed_linked_component_is_not_initialised()
    {
        using var host = new TestHost();
        var a = host.Runtime.CreateTemplate("A").AddComponent<PeerFixture>();
        a.required = "set";
        var b = host.Runtime.CreateObject("B").AddComponent<PeerFixture>();
        // B sits on a live object and was validated when its component was added, so that line is
        // cleared away first.
        host.CapturedLog.Clear();
        var c = host.Runtime.CreateTemplate("C").AddComponent<PeerFixture>();
        b.Owner.Destroy();
        // The destroyed component stands before C, which shows that it is skipped and the walk
        // goes on.
        a.peers = [b, c];

        a.InitCheckedBehaviour();

        Assert.Equal([RequiredLine("C")], host.CapturedLog.Errors);
    }

    [Fact]
    public void Creation_validates_once_and_runs_the_hook_once_even_after_an_earlier_chained_call()
    {
        using var host = new TestHost();
        PeerFixture early, late;
        // Start-up waits until the build scope closes, so the link from early to late is in place
        // when early is initialised. Early's chain then validates late before late's own turn
        // comes, and that turn must not log again.
        using (host.Runtime.BeginBuild())
        {
            early = host.Runtime.CreateObject("Early").AddComponent<PeerFixture>();
            late = host.Runtime.CreateObject("Late").AddComponent<PeerFixture>();
            early.peer = late;
        }

        Assert.Equal([RequiredLine("Early"), RequiredLine("Late")], host.CapturedLog.Errors);
        // The chained call validates but must not run or use up the hook: each component still
        // gets exactly one.
        Assert.Equal((1, 1), (early.StartUpCount, late.StartUpCount));
    }

    [Theory]
    [InlineData(typeof(AddedAtRuntimeFixture))]
    [InlineData(typeof(DerivedAddedAtRuntimeFixture))]
    public void A_runtime_added_class_skips_validation_at_creation_but_still_runs_its_hook(Type type)
    {
        using var host = new TestHost();

        var fixture = (AddedAtRuntimeFixture)host.Runtime.CreateObject("Added").AddComponent(type);

        // The message names the concrete class, so the derived row also proves that the marker is
        // inherited.
        Assert.Contains($"Component {type.Name} can be added in runtime, Awake skips InitCheckedBehaviour", host.CapturedLog.Infos);
        Assert.Empty(host.CapturedLog.Errors);
        Assert.Equal(1, fixture.StartUpCount);

        // Validation was put off, not dropped: the explicit call logs the empty text. It leaves
        // the hook count at one.
        fixture.InitCheckedBehaviour();

        Assert.Equal([$"required is empty in {type.Name} on object Added. You should set some text for it in the Inspector"], host.CapturedLog.Errors);
        Assert.Equal(1, fixture.StartUpCount);
    }
}
