/*
 * Ties a session, a painter and a review check to one content folder; the check is built last
 * because it takes the other two.
 */
using DressUp.Tools.ArtReview;

namespace DressUp.Art.Tests;

/// <summary>A content folder loaded into a headless dressing session with the review's painter.</summary>
internal sealed class Review : IDisposable
{
    public Review(string content, int width = 540, int height = 960)
    {
        Content = content;
        Session = new DressingSession(content, width, height);
        // Every instance is given the same cache path under the system's temporary folder,
        // whichever content it loads.
        Painter = new SoftwarePainter(content, Path.Combine(Path.GetTempPath(), "dressup-review-cache"));
        Check = new ReviewCheck(Session, Painter, Manifest.ReadRules(content));
    }

    public string Content { get; }

    public DressingSession Session { get; }

    public SoftwarePainter Painter { get; }

    public ReviewCheck Check { get; }

    /// <summary>content/ of the repository, found upwards from the test's folder.</summary>
    public static string ShippedContent
    {
        get
        {
            // Tests run from a build output folder, so the search climbs parent by parent and
            // stops at the nearest one whose content folder holds scenes/dressup.yaml.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "dressup.yaml")))
                    return Path.Combine(dir.FullName, "content");
            }
            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    public void Dispose()
    {
        Painter.Dispose();
        Session.Dispose();
    }
}
