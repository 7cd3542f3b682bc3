namespace DressUp.Tools.ArtReview;

/// <summary>
/// A layering promise of the art manifest: <see cref="Holder"/> (an item id, or a doll layer such as "Forearms")
/// <c>covers</c> a target (nothing of it shows inside the holder), <c>frames</c> it (all of it lies inside the
/// holder) or sits <c>on</c> it (touches it). A target is a doll layer ("Eyes", "Ears") or a slot ("UpperLegs").
/// </summary>
public sealed record LayerRule(string Holder, bool HolderIsDollLayer, string Kind, string Target);
