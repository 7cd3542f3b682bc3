namespace DressUp.Engine.Platform;

/// <summary>Remembers every address it was asked to open; opens nothing.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string address) => _opened.Add(address);

    /// <summary>Folders it was asked to show.</summary>
    public List<string> Folders { get; } = [];

    public void OpenFolder(string folder) => Folders.Add(folder);
}
