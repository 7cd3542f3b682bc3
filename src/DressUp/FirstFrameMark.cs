namespace DressUp;

/// <summary>
/// For start-up measurements from outside: with <c>DRESSUP_MARK_FIRST_FRAME=1</c> in the environment the game writes
/// the line "first frame" on standard output right after its first frame is presented, so a launcher can time the
/// start to that point and leave the rest of the run (its exit) out.
/// </summary>
internal static class FirstFrameMark
{
    public const string Variable = "DRESSUP_MARK_FIRST_FRAME";

    /// <summary>What the host calls after its first present, or null when no mark was asked for.</summary>
    public static Action? IfAsked() => Environment.GetEnvironmentVariable(Variable) == "1" ? Write : null;

    private static void Write()
    {
        using var stdout = Console.OpenStandardOutput();
        stdout.Write("first frame\n"u8);
    }
}
