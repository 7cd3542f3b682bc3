using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>Lets scene data flip an image between two pictures from a button press (an on/off switch's look).</summary>
public sealed class ImageSwap : Component
{
    /// <summary>The image whose picture flips; the image on this component's object when unset.</summary>
    public Image? Target { get; set; }

    /// <summary>The picture shown after the next swap.</summary>
    public Sprite? Alternate { get; set; }

    /// <summary>True while the alternate picture shows (after an odd number of swaps).</summary>
    public bool IsSwapped { get; private set; }

    public void Swap()
    {
        var image = Target ?? Owner.GetComponent<Image>();
        if (image == null)
            return;
        (image.Sprite, Alternate) = (Alternate, image.Sprite);
        IsSwapped = !IsSwapped;
    }
}
