using System.Numerics;
using DressUp.Engine.Rendering;
using DressUp.Engine.Testing;
using DressUp.game;

namespace DressUp.Game.Tests.Wardrobe;

/// <summary>Item and doll templates made in code, and a doll copied from one.</summary>
public sealed class Closet : IDisposable
{
    public Closet()
    {
        var dollTemplate = Host.Runtime.CreateTemplate("Doll");
        dollTemplate.AddComponent<Doll>();
        dollTemplate.LocalPosition = new Vector3(5, 0, 0);
        Doll = Host.Runtime.Copy(dollTemplate).GetComponent<Doll>()!;
    }

    public TestHost Host { get; } = new();

    public Doll Doll { get; }

    /// <summary>An item template with one sprite renderer on a child, at (1, 2, 0).</summary>
    public EquippableItem Item(string name, params Slot[] slots)
    {
        var template = Host.Runtime.CreateTemplate(name);
        template.LocalPosition = new Vector3(1, 2, 0);
        var item = template.AddComponent<EquippableItem>();
        item.neededSlots = slots;
        var picture = Host.Runtime.CreateObject(name + "Picture", template);
        picture.AddComponent<SpriteRenderer>().Sprite = new Sprite(name, 10, 10);
        return item;
    }

    /// <summary>The displayed copies hanging under the doll, by name.</summary>
    public List<EquippableItem> Copies(string name) =>
        [.. Doll.Owner.Children.Where(c => c.IsAlive && c.Name == name).Select(c => c.GetComponent<EquippableItem>()!)];

    public EquippableItem CopyOf(string name) => Assert.Single(Copies(name));

    public void Dispose() => Host.Dispose();
}
