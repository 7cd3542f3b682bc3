/*
 * Checks how AutoLink fields are filled from the components a class declares with
 * RequiresComponent. Build makes an object with a chosen set of components and a LinkFixture,
 * whose start-up runs when the build scope closes. The tests then compare the linked fields with
 * what the owner object really holds, or read the errors for what is missing.
 */
using DressUp.Engine.Audio;
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Game.Tests.Framework.Fixtures;

namespace DressUp.Game.Tests.Framework;

public sealed class LinkingTests
{
    private static LinkFixture Build(TestHost host, bool withCamera, int renderers, Action<LinkFixture>? preset = null)
    {
        // Holds start-up back until the object is complete. The return sits inside the scope, but
        // the scope is disposed before the caller gets the fixture, so linking and the hook have
        // run by then.
        using (host.Runtime.BeginBuild())
        {
            var o = host.Runtime.CreateObject("Linked");
            if (withCamera)
                o.AddComponent<Camera>();
            for (var i = 0; i < renderers; i++)
                o.AddComponent<SpriteRenderer>();
            // Present in every build, so the base class's requirement never adds an error of its
            // own.
            o.AddComponent<AudioSource>();
            var fixture = o.AddComponent<LinkFixture>();
            // Runs before linking, so a value set here shows whether linking overwrites it.
            preset?.Invoke(fixture);
            return fixture;
        }
    }

    [Fact]
    public void Declared_components_fill_single_and_array_fields_on_every_level()
    {
        using var host = new TestHost();

        var fixture = Build(host, withCamera: true, renderers: 2);

        Assert.Same(fixture.Owner.GetComponent<Camera>(), fixture.View);
        // The hook saw the same camera, so linking had finished before OnAwake ran.
        Assert.Same(fixture.View, fixture.ViewSeenAtStartUp);
        Assert.Equal(fixture.Owner.GetComponents<SpriteRenderer>(), fixture.renderers);
        Assert.Same(fixture.Owner.GetComponent<AudioSource>(), fixture.Sound);
        Assert.Empty(host.CapturedLog.Errors);
    }

    [Fact]
    public void Fields_of_undeclared_types_or_of_a_base_type_stay_as_they_were()
    {
        using var host = new TestHost();
        // Lives on another object, so it could not have been put in the field by linking.
        var elsewhere = host.Runtime.CreateObject("Elsewhere").AddComponent<BoxCollider2D>();

        var fixture = Build(host, withCamera: true, renderers: 1, f => f.notDeclared = elsewhere);

        Assert.Same(elsewhere, fixture.notDeclared);
        Assert.Null(fixture.anyComponent);
    }

    [Fact]
    public void A_missing_declared_component_is_logged_and_the_hook_still_runs_without_it()
    {
        using var host = new TestHost();

        var fixture = Build(host, withCamera: false, renderers: 0);

        // Distinct leaves out repeats, so the test fixes which lines appear and their order, but
        // not how often each is logged.
        Assert.Equal(
            [
                "Component Camera is required by LinkFixture on object Linked but the component is missing",
                "Component SpriteRenderer is required by LinkFixture on object Linked but the component is missing",
            ],
            host.CapturedLog.Errors.Distinct());
        Assert.Null(fixture.View);
        // With nothing found, the field is an empty array, not null, and can still be looped over.
        Assert.Empty(fixture.renderers);
        Assert.Equal(1, fixture.StartUpCount);
    }

    [Fact]
    public void A_later_initialisation_links_again()
    {
        using var host = new TestHost();
        // Start-up has already linked once here and found no camera.
        var fixture = Build(host, withCamera: false, renderers: 1);
        var camera = fixture.Owner.AddComponent<Camera>();

        // Unlike validation, which writes its lines once, linking is done again, so a component
        // added later is picked up.
        fixture.InitCheckedBehaviour();

        Assert.Same(camera, fixture.View);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroyed_component_counts_as_missing_for_both_lookup_forms(bool typed)
    {
        using var host = new TestHost();
        var fixture = Build(host, withCamera: true, renderers: 1);
        fixture.Owner.GetComponent<Camera>()!.Destroy();
        // Clears earlier errors, so the count below covers just the two lookups.
        host.CapturedLog.Clear();

        var type = typeof(Camera);
        // The generic and the Type forms must agree: null for a single component, an empty array
        // for several.
        Component? single = typed ? fixture.GetRequiredComponent<Camera>() : fixture.GetRequiredComponent(type);
        Component[] all = typed ? fixture.GetRequiredComponents<Camera>() : fixture.GetRequiredComponents(type);

        Assert.Null(single);
        Assert.Empty(all);
        // One line from the single lookup and one from the array lookup.
        Assert.Equal(2, host.CapturedLog.Errors.Count(e => e == "Component Camera is required by LinkFixture on object Linked but the component is missing"));
    }
}
