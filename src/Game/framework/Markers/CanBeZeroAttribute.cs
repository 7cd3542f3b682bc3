namespace DressUp.framework;

/// <summary>A number equal to 0 is not reported.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeZeroAttribute : Attribute
{
}
