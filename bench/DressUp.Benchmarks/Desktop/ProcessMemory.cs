using System.Globalization;

namespace DressUp.Benchmarks.Desktop;

/// <summary>
/// What the kernel counts as resident for a process: the totals of /proc/PID/status and, from /proc/PID/smaps, the
/// resident size of each mapping grouped by what is mapped (a file, the malloc heap, anonymous memory, shared memory).
/// </summary>
internal readonly record struct ProcessMemory(double PeakMiB, double ResidentMiB, double AnonMiB, double FileMiB, double SharedMiB)
{
    /// <summary>The totals of process <paramref name="pid"/> now.</summary>
    public static ProcessMemory Of(int pid)
    {
        double Field(string[] lines, string name)
        {
            foreach (var line in lines)
            {
                if (line.StartsWith(name, StringComparison.Ordinal) && line.Length > name.Length && line[name.Length] == ':')
                    return long.Parse(line.AsSpan(name.Length + 1).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
            }
            return 0;
        }
        var status = File.ReadAllLines($"/proc/{pid}/status");
        return new(Field(status, "VmHWM"), Field(status, "VmRSS"), Field(status, "RssAnon"), Field(status, "RssFile"), Field(status, "RssShmem"));
    }

    /// <summary>
    /// Resident KiB per mapped name of process <paramref name="pid"/>: a file's path, "[heap]", "[stack]", or "[anon]"
    /// for anonymous mappings (the managed heap, thread arenas and stacks of other threads among them).
    /// </summary>
    public static Dictionary<string, long> Mappings(int pid)
    {
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        var name = "[anon]";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            if (IsMappingLine(line))
            {
                // address perms offset device inode [name]
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = fields.Length == 6 ? fields[5].Trim() : "[anon]";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                sizes[name] = sizes.GetValueOrDefault(name) + long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
            }
        }
        return sizes;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"VmHWM {PeakMiB:F1} MiB, VmRSS {ResidentMiB:F1} (anon {AnonMiB:F1}, file {FileMiB:F1}, shmem {SharedMiB:F1})");

    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdef");

    // A mapping's first line starts with its address range, "start-end", in hex; its detail lines with a name and ':'.
    private static bool IsMappingLine(string line)
    {
        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        return dash > 0 && space > dash && !line.AsSpan(0, dash).ContainsAnyExcept(HexDigits);
    }
}
