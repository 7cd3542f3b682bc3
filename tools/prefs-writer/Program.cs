using System.Globalization;
using DressUp.Engine.Logging;
using DressUp.Engine.Storage;

namespace DressUp.Tools.PrefsWriter;

/// <summary>
/// Opens the preferences file named on the command line, reads the counter, then writes the counter and its echo
/// as text, ever increasing, until killed. After each completed write it prints "wrote N", so whoever kills it
/// knows which values may be on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: DressUp.PrefsWriter <preferences file>");
            return 2;
        }
        var log = new Log();
        using var sink = new TextLogSink(Console.Error);
        log.AddSink(sink);
        var prefs = new StoredPreferences(args[0], log);
        var n = prefs.GetInt("counter");
        Console.WriteLine($"start {n}");
        while (true)
        {
            n++;
            prefs.SetInt("counter", n);
            prefs.SetText("echo", n.ToString(CultureInfo.InvariantCulture));
            Console.WriteLine($"wrote {n}");
        }
    }
}
