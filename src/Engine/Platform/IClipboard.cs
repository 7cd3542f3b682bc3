namespace DressUp.Engine.Platform;

/// <summary>The desktop's clipboard, on the main thread.</summary>
public interface IClipboard
{
    /// <summary>Puts a text on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none.</summary>
    string? GetText();

    /// <summary>Puts data of one type (such as "image/png") on the clipboard; false when the system refused it.</summary>
    bool SetData(string mimeType, byte[] data);
}
