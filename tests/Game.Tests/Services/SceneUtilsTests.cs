/*
 * Checks the SceneUtils helpers that measure an object tree and search for components. The bounds
 * tests build small trees with Node inside the test's runtime and compare the lower-left and
 * upper-right corners. The search tests mix matching and non-matching components on an object and
 * check which are found, in what order, and what comes back when none match.
 */
using System.Numerics;
using DressUp.Engine;
using DressUp.Engine.Audio;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.Game.Tests.Services;

public sealed class SceneUtilsTests : ServiceTest
{
    // One world unit square, centred on its object.
    private static readonly Sprite Square = new("square", 100, 100);

    /// <summary>A tree built from nodes placed in world space, with the expected lower-left and upper-right of its bounds.</summary>
    private sealed record Tree(string Name, Func<Runtime, SceneObject> Build, Vector2 Min, Vector2 Max)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Trees are kept as build functions because the runtime they need exists only once a test is
    /// running.
    /// </summary>
    private static readonly CaseTable<Tree> TreeCases = new(
        new(
            "no renderer at x 5, child drawing x 1..2",
            rt =>
            {
                // The child's square covers x 1 to 2 and y -0.5 to 0.5. The root draws nothing,
                // but its position still counts as a point, which stretches the right edge to 5.
                var root = Node(rt, null, new Vector3(5, 0, 0), draws: false);
                Node(rt, root, new Vector3(1.5f, 0, 0), draws: true);
                return root;
            },
            new Vector2(1, -0.5f), new Vector2(5, 0.5f)),
        new(
            "drawing root, grandchild drawing under a child that does not",
            rt =>
            {
                // The root covers -0.5 to 0.5 both ways and the grandchild covers x 3.5 to 4.5 and
                // y 2.5 to 3.5, so together they reach (4.5, 3.5). The search has to pass through
                // the child that draws nothing to get there.
                var root = Node(rt, null, Vector3.Zero, draws: true);
                var child = Node(rt, root, new Vector3(0, 3, 0), draws: false);
                Node(rt, child, new Vector3(4, 3, 0), draws: true);
                return root;
            },
            new Vector2(-0.5f, -0.5f), new Vector2(4.5f, 3.5f)),
        new(
            "nothing draws",
            rt =>
            {
                // With nothing drawn the bounds shrink to the root's own position. The child at
                // (9, 9) adds nothing, so only the root counts without a renderer.
                var root = Node(rt, null, new Vector3(2, 7, 0), draws: false);
                Node(rt, root, new Vector3(9, 9, 0), draws: false);
                return root;
            },
            new Vector2(2, 7), new Vector2(2, 7)),
        new(
            "a drawing root alone",
            rt => Node(rt, null, new Vector3(-1, 1, 0), draws: true),
            new Vector2(-1.5f, 0.5f), new Vector2(-0.5f, 1.5f)));

    public static TheoryData<string> BoundsCases => [.. TreeCases.Names];

    private static SceneObject Node(Runtime runtime, SceneObject? parent, Vector3 worldPosition, bool draws)
    {
        var o = runtime.CreateObject("node", parent);
        // The position is set in world space after the parent is attached, so the parent's offset
        // is not added: the node at (4, 3) under one at (0, 3) stays at (4, 3).
        o.Position = worldPosition;
        if (draws)
            o.AddComponent<SpriteRenderer>().Sprite = Square;
        return o;
    }

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void Bounds_enclose_every_drawing_descendant(string tree)
    {
        var (_, build, min, max) = TreeCases[tree];
        var bounds = SceneUtils.GetBoundsOfObjectWithItsChildren(build(Host.Runtime));

        // Depth is left out; only X and Y are compared.
        Assert.Equal((min, max), (new Vector2(bounds.Min.X, bounds.Min.Y), new Vector2(bounds.Max.X, bounds.Max.Y)));
    }

    [Fact]
    public void Base_type_searches_keep_derived_and_implementing_components_in_order()
    {
        var o = Host.Runtime.CreateObject("o");
        // The AudioSource comes first and matches neither search, so the helpers must skip it
        // instead of taking the first component.
        o.AddComponent<AudioSource>();
        var derived = o.AddComponent<DerivedMarkedComponent>();
        var plain = o.AddComponent<MarkedComponent>();

        Assert.Equal([derived, plain], SceneUtils.FindComponentsOfBaseTypeInObject<MarkedComponent>(o));
        Assert.Equal([derived, plain], SceneUtils.FindComponentsOfBaseTypeInObject<IMarked>(o));
        // The derived component was added before the plain one, so a search for the exact type
        // only would return the wrong one here.
        Assert.Same(derived, SceneUtils.FindFirstComponentOfBaseTypeInObject<MarkedComponent>(o));
    }

    [Fact]
    public void A_search_without_matches_gives_an_empty_list_or_none()
    {
        var o = Host.Runtime.CreateObject("o");
        o.AddComponent<AudioSource>();

        Assert.Empty(SceneUtils.FindComponentsOfBaseTypeInObject<MarkedComponent>(o));
        // The single searches report no match as null, while the list search above gives an empty
        // list, so callers check them differently.
        Assert.Null(SceneUtils.FindFirstComponentOfBaseTypeInObject<MarkedComponent>(o));
        Assert.Null(SceneUtils.GetInterfaceComponent<IMarked>(o));
    }

    [Fact]
    public void An_interface_is_found_from_the_object_or_any_of_its_components()
    {
        var o = Host.Runtime.CreateObject("o");
        var audio = o.AddComponent<AudioSource>();
        var marked = o.AddComponent<MarkedComponent>();

        Assert.Same(marked, SceneUtils.GetInterfaceComponent<IMarked>(o));
        // The AudioSource does not implement IMarked itself; the match is found through the object
        // it sits on.
        Assert.Same(marked, SceneUtils.GetInterfaceComponent<IMarked>(audio));
    }

    [Fact]
    public void Each_active_scripted_component_contributes_its_object_match()
    {
        var o = Host.Runtime.CreateObject("o");
        o.AddComponent<AudioSource>();
        o.AddComponent<RoutineHost>();
        var marked = o.AddComponent<MarkedComponent>();
        var hidden = Host.Runtime.CreateObject("hidden");
        hidden.AddComponent<MarkedComponent>();
        hidden.Hide();

        // One marked component appears twice because the search goes by component: RoutineHost and
        // MarkedComponent each lead to the match on their shared object. The AudioSource adds no
        // entry, and neither does the hidden object. Callers must expect duplicates.
        Assert.Equal([marked, marked], SceneUtils.FindObjectsOfInterface<IMarked>());
    }
}
