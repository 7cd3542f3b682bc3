namespace DressUp.Engine.Imaging;

/// <summary>What reading a text out of a picture file found.</summary>
public enum PictureTextKind
{
    /// <summary>The text was there, whole.</summary>
    Found,

    /// <summary>A PNG or JPEG without the text.</summary>
    Missing,

    /// <summary>A PNG or JPEG whose structure breaks off or does not add up before the text could be read.</summary>
    Damaged,

    /// <summary>Not a PNG or JPEG file at all.</summary>
    NotAPicture,
}
