namespace DressUp.framework;

/// <summary>A number below 0 is not reported.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeNegativeAttribute : Attribute
{
}
