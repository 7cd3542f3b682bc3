namespace DressUp.Engine.Imaging;

/// <summary>The outcome of <see cref="PictureText.Read"/>: the text when found, else why not.</summary>
public readonly record struct PictureTextReading(PictureTextKind Kind, string? Text, string Problem)
{
    public static PictureTextReading Found(string text) => new(PictureTextKind.Found, text, "");

    public static PictureTextReading Not(PictureTextKind kind, string problem) => new(kind, null, problem);
}
