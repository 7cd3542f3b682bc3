namespace DressUp.Tools.ArtReview;

/// <summary>One fault the review found: which check, about what (item, doll, tab), and the figures.</summary>
public sealed record Finding(string Check, string Subject, string Detail)
{
    public override string ToString() => $"{Check}: {Subject}: {Detail}";
}
