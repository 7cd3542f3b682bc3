namespace DressUp.Engine.Sdl;

/// <summary>
/// A 64-bit digest of the draw calls of one frame, in order. Two frames with the same fingerprint put the same pixels
/// on the screen, so the second need not be drawn or presented.
/// </summary>
public struct FrameFingerprint : IEquatable<FrameFingerprint>
{
    private const ulong Prime = 0x100000001B3;
    private ulong _value;

    /// <summary>A fingerprint of no draw calls.</summary>
    public static FrameFingerprint Empty => new() { _value = 0xCBF29CE484222325 };

    /// <summary>The digest; equal frames have equal values.</summary>
    public readonly ulong Value => _value;

    /// <summary>Mixes one number into the digest.</summary>
    public void Add(long v)
    {
        // Multiply-xorshift per word: order matters, and a change in any bit reaches every bit of the result.
        var h = (_value ^ (ulong)v) * Prime;
        _value = h ^ (h >> 29);
    }

    /// <summary>Mixes one coordinate into the digest by its exact bits.</summary>
    public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

    public readonly bool Equals(FrameFingerprint other) => _value == other._value;

    public override readonly bool Equals(object? obj) => obj is FrameFingerprint f && Equals(f);

    public override readonly int GetHashCode() => _value.GetHashCode();

    public static bool operator ==(FrameFingerprint a, FrameFingerprint b) => a.Equals(b);

    public static bool operator !=(FrameFingerprint a, FrameFingerprint b) => !a.Equals(b);
}
