/*
 * Checks that parsing a scene's files on workers with ParseAhead changes nothing in what the later
 * BuildFile gives: objects, errors, warnings and syntax exceptions. The constructor writes a scene
 * of three files with a repeated include, a cycle and one faulty component. Most tests build once
 * without parsing ahead and once with it, each with its own loader, and compare the two. Where a
 * test needs the parsing finished before it goes on, it calls WaitForAll first.
 */
using DressUp.Engine.Content;
using DressUp.Engine.Scene;
using DressUp.Engine.Testing;
using DressUp.Imaging;

namespace DressUp.Engine.Tests.Content;

/// <summary>A scene's files parsed on workers before its build: the build reads what it would have read itself.</summary>
public sealed class ParseAheadTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly TestHost _host = new();

    public ParseAheadTests()
    {
        _folder.Write("scenes/Main.yaml", "include: [templates/a.yaml, templates/a.yaml]\nobjects:\n  - name: Top\n    children:\n      - name: Child\n        components:\n          - Sample: { count: 3, target: { ref: t } }\n");
        // Nested includes and a cycle back to the scene file.
        _folder.Write("templates/a.yaml", "include: [templates/b.yaml, scenes/Main.yaml]\ntemplates:\n  - name: A\n    id: t\n");
        // No registered component has this name, so a build logs one error, which the tests can
        // compare.
        _folder.Write("templates/b.yaml", "objects:\n  - name: B\n    components:\n      - Nonsense: {}\n");
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A new loader holds nothing that another one parsed ahead. Two loaders share parsed files
    /// only through a cache folder given to both.
    /// </summary>
    private ContentLoader NewLoader(string? cacheFolder = null)
    {
        var loader = new ContentLoader(_folder.Root, SkiaImaging.Shared) { CacheFolder = cacheFolder };
        loader.RegisterAssembly(typeof(Sample).Assembly);
        return loader;
    }

    /// <summary>
    /// Writes a tree as text so that trees from different hosts can be compared by value: Top, with
    /// just the components in the YAML, reads "Top()[Child(Sample)[]]". Member values are left out.
    /// </summary>
    private static string Shape(SceneObject o) =>
        $"{o.Name}({string.Join(",", o.Components.Select(c => c.GetType().Name))})[{string.Join(" ", o.Children.Select(Shape))}]";

    [Fact]
    public void A_scene_parsed_ahead_builds_the_same_objects_and_errors_from_the_files_as_they_were_parsed()
    {
        // A host of its own keeps the errors of the two builds apart.
        using var plain = new TestHost();
        var expected = NewLoader().BuildFile("scenes/Main.yaml", plain.Runtime);

        var loader = NewLoader();
        loader.ParseAhead("Main");
        // Without this wait a worker might read templates/b.yaml only after it is overwritten
        // below, and the result would depend on timing.
        loader.Ahead!.WaitForAll();
        // The build takes the parsed files: what is on disk now is not read again.
        _folder.Write("templates/b.yaml", "objects:\n  - name: Changed\n");
        var built = loader.BuildFile("scenes/Main.yaml", _host.Runtime);

        Assert.Equal(expected.Roots.Select(Shape), built.Roots.Select(Shape));
        Assert.Equal(expected.Templates.Select(Shape), built.Templates.Select(Shape));
        Assert.Equal(plain.CapturedLog.Errors, _host.CapturedLog.Errors);
        Assert.Single(_host.CapturedLog.Errors);
        // The build uses up what was parsed ahead, so a later load cannot get stale files.
        Assert.Null(loader.Ahead);

        // A second load of the scene reads the files afresh.
        using var again = new TestHost();
        Assert.Contains("Changed", loader.BuildFile("scenes/Main.yaml", again.Runtime).Roots.Select(r => r.Name));
    }

    [Fact]
    public void Files_parsed_ahead_come_from_the_content_cache_and_a_damaged_entry_is_refused_with_the_same_warning()
    {
        var cache = Path.Combine(_folder.Root, "cache");
        // The first build fills the cache that the later loaders read.
        using (var fill = new TestHost())
            NewLoader(cache).BuildFile("scenes/Main.yaml", fill.Runtime);
        var kept = NewLoader(cache);
        // There is no wait here: the build has to cope with workers that are still busy.
        kept.ParseAhead("Main");
        using (var warm = new TestHost())
            kept.BuildFile("scenes/Main.yaml", warm.Runtime);
        var damaged = Directory.GetFiles(Path.Combine(cache, "parsed"))[0];

        string[] Warnings(bool ahead)
        {
            // A build that refuses an entry writes it anew, so the damage is done again before
            // each run.
            File.WriteAllText(damaged, "not a cache file");
            using var host = new TestHost();
            var loader = NewLoader(cache);
            if (ahead)
                loader.ParseAhead("Main");
            loader.BuildFile("scenes/Main.yaml", host.Runtime);
            return [.. host.CapturedLog.Warnings];
        }

        // Main, a and b count once each, although a is included twice and the cycle leads back to
        // Main.
        Assert.Equal(3, kept.FilesFromCache);
        Assert.Contains("is refused", Assert.Single(Warnings(ahead: false)), StringComparison.Ordinal);
        Assert.Equal(Warnings(ahead: false), Warnings(ahead: true));
    }

    [Theory]
    [MemberData(nameof(ContentErrorTests.SyntaxFaults), MemberType = typeof(ContentErrorTests))]
    public void A_syntax_error_in_a_file_parsed_ahead_reads_as_it_does_without(string file, string text, int line, int column)
    {
        // A fault in an included file needs a scene that includes it. A fault in the scene itself
        // is written straight to that path by the next step.
        if (file != "scenes/Main.yaml")
            _folder.Write("scenes/Main.yaml", $"include: [{file}]\n");
        _folder.Write(file, text);
        var without = Assert.Throws<ContentSyntaxException>(() => NewLoader().BuildFile("scenes/Main.yaml", _host.Runtime));

        var loader = NewLoader();
        loader.ParseAhead("Main");
        // The wait stands outside Assert.Throws: a worker that meets the fault must not throw
        // here, but leave the exception to the build.
        loader.Ahead!.WaitForAll();
        var with = Assert.Throws<ContentSyntaxException>(() => loader.BuildFile("scenes/Main.yaml", _host.Runtime));

        Assert.Equal((file, line, column), (with.File, with.Line, with.Column));
        Assert.Equal(without.Message, with.Message);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_pipe_among_the_includes_is_refused_by_the_build_and_hangs_no_worker()
    {
        var pipe = Path.Combine(_folder.Root, "templates", "pipe.yaml");
        // Opening a named pipe for reading blocks until someone opens it for writing, and here
        // nobody does. The templates folder already exists from the constructor.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
            Assert.True(mkfifo.WaitForExit(5000));
        _folder.Write("scenes/Main.yaml", "include: [templates/pipe.yaml]\nobjects:\n  - name: A\n");

        var loader = NewLoader();
        // Everything that could block runs in a task, so a hang fails the test after 10 seconds
        // instead of stalling the run.
        var load = Task.Run(() =>
        {
            loader.ParseAhead("Main");
            loader.Ahead!.WaitForAll();
            return Assert.Throws<ContentSyntaxException>(() => loader.BuildFile("scenes/Main.yaml", _host.Runtime)).Message;
        });

        // WhenAny returns whichever task ends first; getting the delay back means that the load
        // hung.
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Contains("not a regular file", await load, StringComparison.Ordinal);
    }
}
