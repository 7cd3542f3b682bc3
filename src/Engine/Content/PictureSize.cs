/*
 * Works out a picture's width and height by reading only the start of its file. Read picks a
 * reader from the file extension: a PNG's size comes from fixed offsets in its first 24 bytes, an
 * SVG's from the attributes of its root element. SVG input from a path or from bytes in memory
 * ends in the same stream reader, so both follow the same rules. An unusable picture yields null
 * and a reason in the out parameter, which is null on success.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace DressUp.Engine.Content;

/// <summary>
/// Frame sizes of picture files read from their headers, without decoding pixels: the one reading of an SVG
/// document's size, shared by the content loader and the rasterisers.
/// </summary>
public static class PictureSize
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size in pixels, or null with the reason.</summary>
    public static (float Width, float Height)? Read(string path, out string? problem)
    {
        problem = null;
        try
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // The extension alone decides, whatever its case; the PNG reader then checks the
            // bytes, so an SVG renamed to .png is refused as not a PNG.
            return ext switch
            {
                ".svg" => ReadSvg(path, out problem),
                ".png" => ReadPng(path, out problem),
                _ => Fail($"pictures must be SVG or PNG, not '{ext}'", out problem),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException)
        {
            problem = $"cannot read '{Path.GetFileName(path)}': {e.Message}";
            return null;
        }
    }

    private static (float, float)? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    private static (float, float)? ReadPng(string path, out string? problem)
    {
        // These 24 bytes are the 8-byte signature, the first chunk's length (4) and type (4, at
        // offset 12), then width at 16 and height at 20, both big-endian.
        Span<byte> head = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(PngSignature)
            || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            return Fail("not a PNG file", out problem);
        problem = null;
        var w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0)
            return Fail("the PNG has no pixels", out problem);
        return (w, h);
    }

    /// <summary>The size in CSS pixels of an SVG document, or null with the reason.</summary>
    public static (float Width, float Height)? ReadSvg(byte[] svg, out string? problem)
    {
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            return ReadSvg(stream, out problem);
        }
        catch (XmlException e)
        {
            problem = $"not a readable SVG document: {e.Message}";
            return null;
        }
    }

    private static (float, float)? ReadSvg(string path, out string? problem)
    {
        using var stream = File.OpenRead(path);
        return ReadSvg(stream, out problem);
    }

    private static (float, float)? ReadSvg(Stream stream, out string? problem)
    {
        // Ignoring the DTD lets a document with a DOCTYPE through, where the default setting would
        // throw; with no resolver, nothing external is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(stream, settings);
        while (reader.Read())
        {
            // Skips the declaration, comments and whitespace. The first element always ends the
            // loop, so malformed XML further down goes unnoticed here.
            if (reader.NodeType != XmlNodeType.Element)
                continue;
            if (reader.LocalName != "svg")
                return Fail("the file's root element is not <svg>", out problem);
            var box = ParseViewBox(reader.GetAttribute("viewBox"));
            // Each side falls back on its own: width="100%" height="40" with viewBox "0 0 300 150"
            // gives 300 by 40.
            var w = ParseLength(reader.GetAttribute("width")) ?? box?.Width;
            var h = ParseLength(reader.GetAttribute("height")) ?? box?.Height;
            // The pattern fails for null and NaN as well as for zero and negative values.
            if (w is not > 0 || h is not > 0)
                return Fail("the SVG gives no size (width/height or viewBox)", out problem);
            problem = null;
            return (w.Value, h.Value);
        }
        return Fail("the file has no <svg> element", out problem);
    }

    private static (float Width, float Height)? ParseViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        // The first two numbers, the box's origin, are neither used nor checked; the sign of the
        // size is left to the caller.
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4 || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var w)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var h))
            return null;
        return (w, h);
    }

    /// <summary>An SVG length in CSS pixels; null for a percentage or anything unreadable.</summary>
    private static float? ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var s = text.Trim();
        var end = s.Length;
        // Splits off trailing letters as the unit: "12.5mm" becomes 12.5 and "mm", about 47.24
        // pixels. A percent sign is no letter, so "50%" stays whole and fails to parse.
        while (end > 0 && char.IsLetter(s[end - 1]))
            end--;
        var unit = s[end..].ToLowerInvariant();
        if (!float.TryParse(s[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            return null;
        float? perUnit = unit switch
        {
            "" or "px" => 1f,
            "pt" => 96f / 72f,
            "pc" => 16f,
            "in" => 96f,
            "cm" => 96f / 2.54f,
            "mm" => 96f / 25.4f,
            // Relative to the default font size: a document's root has no parent to inherit another from.
            "em" => 16f,
            _ => null,
        };
        // An unknown unit makes the product null, so the caller turns to the viewBox.
        return perUnit * v;
    }
}
