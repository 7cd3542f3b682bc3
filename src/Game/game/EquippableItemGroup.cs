using DressUp.Engine.Rendering;
using DressUp.framework;

namespace DressUp.game;

/// <summary>
/// One tab of the item browser: its button icon and its item templates in button order. A camera on the group's
/// object or a shown descendant gives the framing used while the group is selected.
/// </summary>
public class EquippableItemGroup : CheckedBehaviour
{
    public Sprite? icon;

    [CanBeEmpty]
    public EquippableItem?[] items = [];
}
