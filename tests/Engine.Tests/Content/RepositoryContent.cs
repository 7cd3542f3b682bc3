/*
 * Walks from the test binaries' folder through its parents and takes the first "content" folder
 * that holds the scene file.
 */
using System.Globalization;

namespace DressUp.Engine.Tests.Content;

/// <summary>The repository's content folder, found upwards from the test binaries.</summary>
internal static class RepositoryContent
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // Asking for the scene file passes over folders that are merely named "content".
            if (File.Exists(Path.Combine(candidate, "scenes", "dressup.yaml")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory.ToString(CultureInfo.InvariantCulture));
    }
}
