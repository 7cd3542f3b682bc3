/*
 * Puts a declared AudioSource and its protected linked field on a base class, to test linking of
 * inherited fields.
 */
using DressUp.Engine.Audio;
using DressUp.framework;

namespace DressUp.Game.Tests.Framework.Fixtures;

[RequiresComponent(typeof(AudioSource))]
public abstract class LinkBaseFixture : CheckedBehaviour
{
    [AutoLink]
    [CanBeNull]
    protected AudioSource? sound;

    public AudioSource? Sound => sound;
}
