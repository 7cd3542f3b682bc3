namespace DressUp.Engine.Platform;

/// <summary>Hands an address (web page, store page) to the system.</summary>
public interface IAddressOpener
{
    void Open(string address);

    /// <summary>Shows a folder of this machine in the desktop's file manager (an absolute path to an existing folder).</summary>
    void OpenFolder(string folder);
}
