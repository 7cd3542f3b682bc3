namespace DressUp.Engine.Platform;

/// <summary>A clipboard kept in memory: what was put on it can be read back and looked at.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public string? Text { get; set; }

    public Dictionary<string, byte[]> Data { get; } = [];

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }

    public string? GetText() => Text;

    public bool SetData(string mimeType, byte[] data)
    {
        Data[mimeType] = data;
        return true;
    }
}
