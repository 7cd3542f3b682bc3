namespace DressUp.framework;

/// <summary>An absent reference is not reported (strings and arrays have their own markers).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeNullAttribute : Attribute
{
}
