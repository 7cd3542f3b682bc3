/*
 * Covers the object tree: visibility, child order, world and local transforms, reparenting, lookup
 * by name or component, and destruction. Objects come from Make, which creates them in the runtime
 * of a fresh TestHost, so no tree leaks from one test into the next. Most checks need no frame,
 * because tree changes must show at once; only the destruction test runs one, to destroy from
 * inside it. Transform results go through AssertNear where they involve float arithmetic.
 */
using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

public sealed class SceneObjectTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private SceneObject Make(string name, SceneObject? parent = null) => _host.Runtime.CreateObject(name, parent);

    /// <summary>
    /// In the third row the middle object is hidden, so the leaf's IsShown is false while its
    /// IsShownSelf stays true: hiding an ancestor must not overwrite the flag of a descendant.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, false)]
    public void An_object_is_shown_only_when_it_and_all_its_ancestors_are(bool root, bool middle, bool leaf, bool expected)
    {
        var a = Make("a");
        var b = Make("b", a);
        var c = Make("c", b);
        a.SetShown(root);
        b.SetShown(middle);
        c.SetShown(leaf);
        Assert.Equal(expected, c.IsShown);
        Assert.Equal(leaf, c.IsShownSelf);
    }

    [Fact]
    public void Children_keep_their_order_and_a_moved_child_goes_last()
    {
        var p = Make("p");
        var a = Make("a", p);
        var b = Make("b", p);
        var c = Make("c", p);
        // Setting the parent an object already has is not a no-op: it takes the child out and
        // appends it, so a, b, c becomes b, c, a.
        a.SetParent(p);
        Assert.Equal([b, c, a], p.Children);
        Assert.Same(c, p.GetChild(1));
        Assert.Same(a, p.FindChild("a"));
        b.Destroy();
        Assert.Equal([c, a], p.Children);
        Assert.Null(p.FindChild("b"));
    }

    /// <summary>
    /// The order is scale, rotate, then translate, with rotation in degrees about z. Third row: (1,
    /// 0, 0) scaled by 2 is (2, 0, 0), turned by 90 is (0, 2, 0), and moved by (1, 2, 0) is (1, 4,
    /// 0). The fourth row has unequal scales, and its z of 5 passes through the turn unchanged.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> ParentChildWorld => new()
    {
        // parent position, parent rotation, parent scale, child local position, expected child world position
        { new(1, 2, 0), 0, Vector3.One, new(1, 0, 0), new(2, 2, 0) },
        { new(1, 2, 0), 90, Vector3.One, new(1, 0, 0), new(1, 3, 0) },
        { new(1, 2, 0), 90, new(2, 2, 1), new(1, 0, 0), new(1, 4, 0) },
        { Vector3.Zero, 180, new(2, 3, 1), new(1, 1, 5), new(-2, -3, 5) },
        { new(0, 0, -10), 45, new(1, 1, 1), new(1, 0, 0), new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), -10) },
    };

    [Theory]
    [MemberData(nameof(ParentChildWorld))]
    public void World_position_follows_the_parents_rotation_and_scale_and_back(Vector3 pos, float rot, Vector3 scale, Vector3 local, Vector3 world)
    {
        var parent = Make("parent");
        parent.LocalPosition = pos;
        parent.LocalRotation = rot;
        parent.LocalScale = scale;
        var child = Make("child", parent);
        child.LocalPosition = local;

        AssertNear(world, child.Position);
        AssertNear(local, parent.WorldToLocal(world));
        // The setter has to convert the world position back through the parent's rotation and
        // scale; storing it as it is would make the getter apply them a second time.
        child.Position = world + new Vector3(0.5f, -0.25f, 0);
        AssertNear(world + new Vector3(0.5f, -0.25f, 0), child.Position);
    }

    /// <summary>
    /// The x and y scales are equal in every row. With unequal ones, a turn between the two parents
    /// could need a shear, which a position, one angle and a scale cannot express.
    /// </summary>
    public static TheoryData<float, Vector3, float, Vector3> Reparenting => new()
    {
        // old parent rotation and scale, new parent rotation and scale
        { 0, Vector3.One, 0, Vector3.One },
        { 30, new(2, 2, 1), -60, new(0.5f, 0.5f, 1) },
        { 90, new(3, 3, 1), 0, Vector3.One },
        { 0, Vector3.One, 135, new(4, 4, 2) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void Moving_to_another_parent_keeps_the_world_transform_unless_asked_not_to(float oldRot, Vector3 oldScale, float newRot, Vector3 newScale)
    {
        var from = Make("from");
        from.LocalPosition = new(3, -1, 0);
        from.LocalRotation = oldRot;
        from.LocalScale = oldScale;
        var to = Make("to");
        to.LocalPosition = new(-2, 5, 1);
        to.LocalRotation = newRot;
        to.LocalScale = newScale;
        var o = Make("o", from);
        o.LocalPosition = new(1, 2, 0);
        o.LocalRotation = 10;
        // Taken before the move, as the reference that the new parent must not disturb.
        var (pos, rot, scale) = (o.Position, o.Rotation, o.WorldScale);

        o.SetParent(to);
        AssertNear(pos, o.Position);
        Assert.Equal(rot, o.Rotation, 3);
        AssertNear(scale, o.WorldScale);

        var local = o.LocalPosition;
        // With keepWorld off the local numbers are carried over untouched, hence the exact
        // comparison instead of a tolerance.
        o.SetParent(from, keepWorld: false);
        Assert.Equal(local, o.LocalPosition);

        // Without a parent, local and world position are the same thing, and the object joins the
        // roots of the current scene.
        o.SetParent(null);
        AssertNear(o.LocalPosition, o.Position);
        Assert.Contains(o, _host.Runtime.Scenes.Current.Roots);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = Make("a");
        var b = Make("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Moving_under_a_destroyed_parent_is_refused_with_an_error_line()
    {
        var dead = Make("dead");
        dead.Destroy();
        var o = Make("o");
        // Unlike a cycle, which throws, this is refused with a logged error, and the object stays
        // a visible root.
        o.SetParent(dead);
        Assert.Null(o.Parent);
        Assert.True(o.IsShown);
        Assert.Single(_host.CapturedLog.Errors);
    }

    [Fact]
    public void FindShown_searches_depth_first_in_child_order_and_skips_hidden_branches_and_destroyed_objects()
    {
        var a = Make("a");
        var hidden = Make("hidden", a);
        // Created as "x" and renamed afterwards, so the search has to use the current name, not
        // the one given at creation.
        Make("x", hidden).Name = "target";
        hidden.Hide();
        var b = Make("b", a);
        // This target lies three levels below the root a, while the next one is a root itself.
        // Depth-first order must find the deep one first; a search level by level would return the
        // other.
        var deep = Make("target", Make("b1", b));
        var later = Make("target");

        Assert.Same(deep, _host.Runtime.Scenes.FindShown("target"));
        deep.Destroy();
        Assert.Same(later, _host.Runtime.Scenes.FindShown("target"));
        later.Hide();
        Assert.Null(_host.Runtime.Scenes.FindShown("target"));
        // The renamed object was never hidden itself, so showing its parent is enough to bring it
        // back, and it comes before b's branch.
        hidden.Show();
        Assert.Same(hidden.GetChild(0), _host.Runtime.Scenes.FindShown("target"));
    }

    [Fact]
    public void Objects_kept_across_scenes_are_found_too()
    {
        var kept = Make("kept");
        kept.KeepAcrossScenes();
        Assert.Same(_host.Runtime.Scenes.Kept, kept.Scene);
        Assert.Same(kept, _host.Runtime.Scenes.FindShown("kept"));
    }

    [Fact]
    public void A_component_is_found_on_the_object_first_then_on_shown_descendants_depth_first()
    {
        var root = Make("root");
        var first = Make("first", root);
        var hidden = Make("hidden", first);
        var inHidden = hidden.AddComponent<Probe>();
        hidden.Hide();
        var nested = Make("nested", first).AddComponent<Probe>();
        var second = Make("second", root).AddComponent<Probe>();

        Assert.Same(nested, root.FindComponentInTree<Probe>());
        // With hidden objects included, the hidden branch wins because it was added to "first"
        // before "nested" was.
        Assert.Same(inHidden, root.FindComponentInTree<Probe>(includeHidden: true));
        Assert.Equal([nested, second], root.FindComponentsInTree<Probe>());

        var own = root.AddComponent<Probe>();
        // Hiding the object the search starts from does not hide its own component from the
        // search. The last check goes further: root is still hidden there, yet the nested
        // component is found.
        root.Hide();
        Assert.Same(own, root.FindComponentInTree<Probe>());

        own.Destroy();
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(nested, root.FindComponentInTree<Probe>());
    }

    [Fact]
    public void A_destroyed_object_is_absent_everywhere_at_once()
    {
        var parent = Make("parent");
        var o = Make("o", parent);
        var child = Make("child", o);
        var c = child.AddComponent<Probe>();

        // Posted so that the destruction runs inside a frame. The checks sit in the same action,
        // right after Destroy, so a removal put off until the end of the frame would fail them.
        _host.Runtime.MainThread.Post(() =>
        {
            o.Destroy();
            Assert.False(o.IsAlive);
            Assert.False(child.IsAlive);
            Assert.False(c.IsAlive);
            Assert.False(child.IsShown);
            Assert.Empty(parent.Children);
            Assert.Null(_host.Runtime.Scenes.FindShown("child"));
            Assert.DoesNotContain(child, _host.Runtime.Scenes.AllObjects());
            Assert.DoesNotContain(c, _host.Runtime.LiveComponents);
            Assert.Null(parent.FindComponentInTree<Probe>(includeHidden: true));
        });
        _host.RunFrames();
        _host.AssertNoErrors();
    }

    /// <summary>
    /// Turning by an angle leaves float rounding behind, so vectors count as equal when they are
    /// less than 0.0001 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
