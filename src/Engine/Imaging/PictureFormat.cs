namespace DressUp.Engine.Imaging;

/// <summary>The file format of an encoded picture.</summary>
public enum PictureFormat
{
    /// <summary>Lossless PNG.</summary>
    Png,

    /// <summary>JPEG, at a quality the caller gives.</summary>
    Jpeg,
}
