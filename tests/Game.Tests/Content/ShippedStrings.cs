/*
 * Locates the string tables and fonts beneath the content folder that ShippedContent finds, and
 * loads the tables for tests.
 */
using DressUp.Engine.Logging;
using DressUp.Engine.Text;

namespace DressUp.Game.Tests.Content;

/// <summary>The repository's string tables and its shipped fonts.</summary>
internal static class ShippedStrings
{
    public static string Folder => Path.Combine(ShippedContent.Folder, "strings");

    public static string Repository => Path.GetDirectoryName(ShippedContent.Folder)!;

    public static readonly string[] FontFiles = ["DressUpSans-Regular.otf", "DressUpSans-Bold.otf"];

    public static string Font(bool bold) => Path.Combine(ShippedContent.Folder, "fonts", FontFiles[bold ? 1 : 0]);

    public static StringTables Load()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var tables = StringTables.Load(Folder, log);
        // Loading reports problems to the log, so the sink is checked here and a faulty table
        // fails the calling test at once.
        Assert.Empty(lines.Errors);
        return tables;
    }
}
