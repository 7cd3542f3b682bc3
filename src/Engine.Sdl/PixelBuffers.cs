using System.Numerics;

namespace DressUp.Engine.Sdl;

/// <summary>
/// Pixel buffers lent for the way from the disk to a texture: a picture read for upload borrows one and gives it back
/// once uploaded, so a burst of pictures reuses a few buffers instead of leaving one large array of garbage each.
/// Thread-safe. What is held is let go with <see cref="Clear"/> (the host does so as the game comes to rest); a
/// buffer beyond <see cref="MaxKeptLength"/> is not kept but left to the collector.
/// </summary>
internal sealed class PixelBuffers
{
    // As many as pictures are read at once; more returned than this are left to the collector.
    private const int MaxHeld = 4;

    /// <summary>
    /// Buffers larger than this are not kept: a whole picture that size is rare, and one held would stay resident. A
    /// large picture is read in parts about the screen's size, and those fit.
    /// </summary>
    public const int MaxKeptLength = 8 << 20;

    /// <summary>A new buffer above this size is made a power of two long, so the parts of a large picture read again as the view grows share one.</summary>
    public const int RoundAbove = 1 << 20;

    private readonly List<byte[]> _free = [];
    private long _heldBytes;

    /// <summary>Bytes held in free buffers now.</summary>
    public long HeldBytes => Interlocked.Read(ref _heldBytes);

    /// <summary>A buffer of at least <paramref name="length"/> bytes: the smallest free one that fits, else a new one.</summary>
    public byte[] Rent(int length)
    {
        lock (_free)
        {
            var best = -1;
            for (var i = 0; i < _free.Count; i++)
            {
                if (_free[i].Length >= length && (best < 0 || _free[i].Length < _free[best].Length))
                    best = i;
            }
            if (best >= 0)
            {
                var found = _free[best];
                _free.RemoveAt(best);
                _heldBytes -= found.Length;
                return found;
            }
        }
        // Every byte is written before it is read, so the array need not be cleared first (nor its unused tail touched).
        return GC.AllocateUninitializedArray<byte>(length > RoundAbove ? (int)Math.Min(BitOperations.RoundUpToPowerOf2((uint)length), Array.MaxLength) : length);
    }

    /// <summary>Takes a buffer back for the next picture; false when it is not kept (too large), so it is garbage now.</summary>
    public bool Return(byte[] buffer)
    {
        if (buffer.Length > MaxKeptLength)
            return false;
        lock (_free)
        {
            if (_free.Count < MaxHeld)
            {
                _free.Add(buffer);
                _heldBytes += buffer.Length;
                return true;
            }
            // Full: the smallest goes, so the buffers kept fit the larger pictures.
            var smallest = 0;
            for (var i = 1; i < _free.Count; i++)
            {
                if (_free[i].Length < _free[smallest].Length)
                    smallest = i;
            }
            if (_free[smallest].Length < buffer.Length)
            {
                _heldBytes += buffer.Length - _free[smallest].Length;
                _free[smallest] = buffer;
            }
            return true;
        }
    }

    /// <summary>Lets every free buffer go.</summary>
    public void Clear()
    {
        lock (_free)
        {
            _free.Clear();
            _heldBytes = 0;
        }
    }
}
