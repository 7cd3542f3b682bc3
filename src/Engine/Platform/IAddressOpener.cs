namespace DressUp.Engine.Platform;

/// <summary>Hands an address (web page, store page) to the system.</summary>
public interface IAddressOpener
{
    void Open(string address);
}
