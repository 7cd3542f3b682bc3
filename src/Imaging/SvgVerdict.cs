namespace DressUp.Imaging;

/// <summary>What <see cref="SvgGuard"/> found: the bytes safe to draw, or why the document is refused.</summary>
public sealed record SvgVerdict(byte[]? Safe, string Problem)
{
    /// <summary>Whether the document may be drawn (from <see cref="Safe"/>).</summary>
    public bool Accepted => Safe != null;
}
