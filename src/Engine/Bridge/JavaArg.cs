/*
 * Carries one bridge call argument as a kind tag with one field per kind; the factories and
 * implicit conversions fill the field Kind names and leave the others null or zero, so read Kind
 * first.
 */
namespace DressUp.Engine.Bridge;

public enum JavaArgKind
{
    Text,
    Int32,
    Double,
}

/// <summary>One argument of a call across the Java bridge: a Java string, 32-bit int or double.</summary>
public readonly record struct JavaArg(JavaArgKind Kind, string? Text, int Int32, double Double)
{
    /// <summary>
    /// A null string keeps the Text kind, so method selection by argument kinds still works.
    /// </summary>
    public static JavaArg Of(string? text) => new(JavaArgKind.Text, text, 0, 0);

    public static JavaArg Of(int value) => new(JavaArgKind.Int32, null, value, 0);

    public static JavaArg Of(double value) => new(JavaArgKind.Double, null, 0, value);

    public static implicit operator JavaArg(string? text) => Of(text);

    public static implicit operator JavaArg(int value) => Of(value);

    public static implicit operator JavaArg(double value) => Of(value);

    /// <summary>
    /// Invariant culture keeps 1.5 from printing as 1,5; quotes tell the text "null" from a null
    /// string.
    /// </summary>
    public override string ToString() => Kind switch
    {
        JavaArgKind.Text => Text == null ? "null" : $"\"{Text}\"",
        JavaArgKind.Int32 => Int32.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => Double.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
    };
}
