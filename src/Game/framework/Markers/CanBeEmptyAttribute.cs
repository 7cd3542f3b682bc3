namespace DressUp.framework;

/// <summary>An absent or zero-length string, or a zero-length array, is not reported.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeEmptyAttribute : Attribute
{
}
