/*
 * Offers linked fields that differ in access, shape and declaration: a private single one, a
 * public array, a base type and an undeclared type. OnAwake records what linking had already
 * filled in.
 */
using DressUp.Engine.Physics;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.framework;

namespace DressUp.Game.Tests.Framework.Fixtures;

[RequiresComponent(typeof(Camera), typeof(SpriteRenderer))]
public sealed class LinkFixture : LinkBaseFixture
{
#pragma warning disable CS0649, IDE0044 // Linked by the validated base.
    [AutoLink]
    [CanBeNull]
    private Camera? view;
#pragma warning restore CS0649, IDE0044

    [AutoLink]
    [CanBeEmpty]
    public SpriteRenderer[] renderers = [];

    // A base type of a declared component is not linked.
    [AutoLink]
    [CanBeNull]
    public Component? anyComponent;

    /// <summary>
    /// BoxCollider2D is absent from RequiresComponent, so linking leaves the value alone.
    /// </summary>
    [AutoLink]
    [CanBeNull]
    public BoxCollider2D? notDeclared;

    public Camera? View => view;

    public int StartUpCount { get; private set; }

    public Camera? ViewSeenAtStartUp { get; private set; }

    protected override void OnAwake()
    {
        StartUpCount++;
        // A copy, since a later initialisation can change view; it shows that linking came before
        // the hook.
        ViewSeenAtStartUp = view;
    }
}
