/*
 * Describes one callable Java method and matches a call to it by exact argument kinds and result
 * type.
 */
using System.Text;
using DressUp.Engine.Bridge;

namespace DressUp.Device;

/// <summary>One Java method the activity offers: its name, argument kinds, result type and body.</summary>
internal sealed record JavaMethod(string Name, JavaArgKind[] Args, JavaReturn Returns, Func<IReadOnlyList<JavaArg>, object?> Body)
{
    /// <summary>
    /// The name is not compared, so a caller must match it separately. Kinds must agree in order,
    /// with no conversion between them.
    /// </summary>
    public bool Accepts(IReadOnlyList<JavaArg> args, JavaReturn returns) =>
        returns == Returns && args.Count == Args.Length && args.Select(a => a.Kind).SequenceEqual(Args);

    /// <summary>The method's JNI descriptor, e.g. "(Ljava/lang/String;ID)V".</summary>
    public static string Descriptor(IEnumerable<JavaArgKind> args, JavaReturn returns)
    {
        // Text and Int32 arguments with a Boolean result give "(Ljava/lang/String;I)Z"; no
        // arguments and an unlisted result give "()V".
        var s = new StringBuilder("(");
        foreach (var a in args)
        {
            s.Append(a switch
            {
                JavaArgKind.Text => "Ljava/lang/String;",
                JavaArgKind.Int32 => "I",
                _ => "D",
            });
        }
        s.Append(')').Append(returns switch
        {
            JavaReturn.Boolean => "Z",
            JavaReturn.Text => "Ljava/lang/String;",
            _ => "V",
        });
        return s.ToString();
    }
}
