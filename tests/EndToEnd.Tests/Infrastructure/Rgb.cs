/*
 * Converts a colour between hex text and three bytes; Parse skips the first character without
 * checking it, and ToString writes lower-case digits that Parse reads back.
 */
using System.Globalization;

namespace DressUp.EndToEnd.Tests.Infrastructure;

/// <summary>A screen colour, 8 bits a channel.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>Reads "#rrggbb".</summary>
    public static Rgb Parse(string hex)
    {
        var v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgb((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}";
}
