namespace DressUp.Engine.Storage;

/// <summary>The outcome of <see cref="RegularFile.Read"/>: the bytes when <see cref="Status"/> is <see cref="FileReadStatus.Read"/>, else why not.</summary>
public sealed record FileRead(FileReadStatus Status, byte[] Bytes, string Problem)
{
    /// <summary>Whether the bytes were read.</summary>
    public bool Succeeded => Status == FileReadStatus.Read;
}
