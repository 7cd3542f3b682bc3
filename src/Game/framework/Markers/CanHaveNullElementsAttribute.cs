namespace DressUp.framework;

/// <summary>Absent elements of the array are not reported.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanHaveNullElementsAttribute : Attribute
{
}
