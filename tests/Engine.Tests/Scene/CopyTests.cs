/*
 * Checks what SceneObject.Copy carries over, remaps, leaves out and calls. MakeTemplate builds a
 * two-object template whose Carrier components refer to each other, to an object outside the tree
 * and to nothing, and each test copies it and compares the result with the source. Because the
 * source is a template, its own components stay silent, so the journal entries come from copies.
 * Those entries, written by Carrier.OnCreated, also show how much of the copy existed at that
 * moment.
 */
using System.Numerics;
using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

public sealed class CopyTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = new();
    /// <summary>
    /// Stands outside the copied tree, so references to it and to its probe must come through a
    /// copy unchanged.
    /// </summary>
    private readonly SceneObject _outside;
    private readonly Probe _outsideProbe;

    public CopyTests()
    {
        _outside = _host.Runtime.CreateObject("outside");
        _outsideProbe = _outside.AddComponent<Probe>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A template "item" with a child "part"; the root's carrier points inside and outside the tree.</summary>
    private (SceneObject Root, Carrier RootCarrier, SceneObject Part, Carrier PartCarrier) MakeTemplate()
    {
        var root = _host.Runtime.CreateTemplate("item");
        root.LocalPosition = new(1, 2, 3);
        root.LocalRotation = 30;
        root.LocalScale = new(2, 2, 1);
        // Created under a template root, the part belongs to the template as well and gets no
        // creation call. Its carrier is made before the root's so that the root's fields can refer
        // to it.
        var part = _host.Runtime.CreateObject("part", root);
        part.LocalPosition = new(0, 1, 0);
        var partCarrier = part.AddComponent<Carrier>();
        partCarrier.number = 5;
        var carrier = root.AddComponent<Carrier>();
        carrier.number = 42;
        carrier.text = "hello";
        carrier.Speed = 2.5f;
        carrier.target = part;
        carrier.other = partCarrier;
        // Covers the three cases of a reference in a collection: inside the tree, outside it, and
        // null.
        carrier.targets = [part, _outside, null];
        carrier.others = [partCarrier, _outsideProbe];
        carrier.presses = [new PressBinding { Target = partCarrier, Operation = "Go", ArgumentKind = PressArgumentKind.SceneObject, ObjectArgument = part, IntegerArgument = 4 }];
        carrier.journal = _journal;
        // This value and the ones set below differ from what the constructor gives (100 against 7,
        // 99 against 3), so a copy that wrongly carried them would be noticed.
        carrier.runtimeCounter = 100;
        carrier.map["later"] = 2;
        carrier.handler = () => { };
        carrier.Spoil();
        partCarrier.journal = _journal;
        // Points back up at the root, so the references form a cycle and a copy has to know the
        // new root when it sets the part's fields.
        partCarrier.target = root;
        return (root, carrier, part, partCarrier);
    }

    [Fact]
    public void A_copy_carries_the_designer_members_and_remaps_references_that_point_inside_it()
    {
        var (root, _, _, _) = MakeTemplate();

        var copy = root.Copy();

        var c = copy.GetComponent<Carrier>()!;
        var part = copy.FindChild("part")!;
        var partCarrier = part.GetComponent<Carrier>()!;
        Assert.Equal((42, "hello", 2.5f), (c.number, c.text, c.Speed));
        Assert.Same(part, c.target);
        Assert.Same(partCarrier, c.other);
        // Order, length and the null entry are kept; just the reference into the tree is swapped
        // for its counterpart.
        Assert.Equal([part, _outside, null], c.targets);
        Assert.Equal([partCarrier, _outsideProbe], c.others);
        var press = Assert.Single(c.presses);
        Assert.Same(partCarrier, press.Target);
        Assert.Same(part, press.ObjectArgument);
        Assert.Equal(("Go", 4), (press.Operation, press.IntegerArgument));
        Assert.Same(copy, partCarrier.target);
        // The journal is not a scene object or component of the tree, so the copy holds the very
        // same instance.
        Assert.Same(_journal, c.journal);
    }

    [Fact]
    public void A_copy_shares_no_collection_with_its_source()
    {
        var (root, carrier, _, _) = MakeTemplate();

        var c = root.Copy().GetComponent<Carrier>()!;

        Assert.NotSame(carrier.targets, c.targets);
        Assert.NotSame(carrier.others, c.others);
        Assert.NotSame(carrier.presses, c.presses);
        // The binding inside the list must be new as well. Its Target is remapped for the copy,
        // and with a shared binding that would redirect the source too.
        Assert.NotSame(carrier.presses[0], c.presses[0]);
    }

    [Fact]
    public void State_that_is_not_designer_data_starts_at_its_constructor_value_in_a_copy()
    {
        var (root, _, _, _) = MakeTemplate();

        var c = root.Copy().GetComponent<Carrier>()!;

        Assert.Equal(7, c.runtimeCounter);
        Assert.Equal(3, c.Private);
        // The entry "later" was added to the source after construction, so finding "start" alone
        // shows a map built by the copy's own constructor.
        Assert.Equal(["start"], c.map.Keys);
        Assert.Null(c.handler);
    }

    [Fact]
    public void Components_of_a_copy_are_created_only_after_the_whole_copy_is_built_with_its_fields_set()
    {
        var (root, _, _, _) = MakeTemplate();
        // Building the template must not have created anything, or the entries below would not
        // belong to the copy.
        Assert.Empty(_journal.Entries);

        root.Copy();

        // Each entry holds number, object count from the topmost parent, and target name. The root
        // is created first and already sees 2 objects and its target, so the part existed and the
        // fields were set before the first call.
        Assert.Equal(["created item 42/2/part", "created part 5/2/item"], _journal.Entries);
    }

    [Fact]
    public void A_top_level_copy_stands_at_the_sources_stored_transform_and_a_copy_under_a_parent_keeps_the_local_one()
    {
        var (root, _, part, _) = MakeTemplate();
        var holder = _host.Runtime.CreateObject("holder");
        holder.LocalPosition = new(10, 0, 0);
        holder.LocalScale = new(3, 3, 1);

        var top = root.Copy();
        var under = part.Copy(holder);
        var partTop = part.Copy();

        // A copy without a parent takes the source's local values as its world values.
        Assert.Equal((root.LocalPosition, root.LocalRotation, root.LocalScale), (top.Position, top.Rotation, top.WorldScale));
        Assert.Contains(top, _host.Runtime.Scenes.Current.Roots);
        Assert.Same(holder, under.Parent);
        Assert.Same(holder.Children[^1], under);
        Assert.Equal(part.LocalPosition, under.LocalPosition);
        // The part's local (0, 1, 0) is scaled by the holder's 3 and moved by its 10, which gives
        // (10, 3, 0).
        Assert.Equal(new Vector3(10, 3, 0), under.Position);
        // The template root's position, rotation and scale do not enter: the part lands at its own
        // stored (0, 1, 0).
        Assert.Equal(part.LocalPosition, partTop.Position);
    }

    [Fact]
    public void A_hidden_part_stays_hidden_in_the_copy_and_its_components_wait_until_shown()
    {
        var (root, _, part, _) = MakeTemplate();
        part.Hide();

        var copy = root.Copy();

        var copiedPart = copy.FindChild("part")!;
        Assert.False(copiedPart.IsShownSelf);
        // The root's carrier still counts 2 objects, since the hidden part is in the tree and only
        // its creation is held back.
        Assert.Equal(["created item 42/2/part"], _journal.Entries);
        // The late creation reports the same values as an immediate one, so the copied fields are
        // kept while the part waits.
        copiedPart.Show();
        Assert.Equal("created part 5/2/item", _journal.Entries[^1]);
    }

    [Fact]
    public void Copying_into_a_template_makes_another_template_and_the_source_template_gets_no_calls()
    {
        var (root, _, _, _) = MakeTemplate();
        var holder = _host.Runtime.CreateTemplate("holder");

        var copy = root.Copy(holder);

        Assert.True(copy.IsTemplate);
        // Neither the source nor the new template may write an entry or appear among the live
        // components, although both hold carriers.
        Assert.Empty(_journal.Entries);
        Assert.Empty(_host.Runtime.LiveComponents.OfType<Carrier>());
    }

    [Fact]
    public void Copying_a_destroyed_object_is_refused()
    {
        var (root, _, _, _) = MakeTemplate();
        root.Destroy();
        Assert.Throws<InvalidOperationException>(() => root.Copy());
    }

    [Fact]
    public void Designer_members_leave_out_delegates_maps_and_sets()
    {
        var names = DesignerMembers.Of(typeof(Carrier)).Select(m => m.Name).ToHashSet();
        // Superset takes the required names first, so further members are allowed. Enabled is not
        // declared on Carrier, which shows that inherited members are listed too.
        Assert.Superset(new HashSet<string> { "number", "text", "target", "others", "presses", "Speed", "Enabled" }, names);
        Assert.DoesNotContain("map", names);
        Assert.DoesNotContain("handler", names);
        Assert.DoesNotContain("runtimeCounter", names);
        // Private has no setter, so a copy could not write to it.
        Assert.DoesNotContain("Private", names);
    }
}
