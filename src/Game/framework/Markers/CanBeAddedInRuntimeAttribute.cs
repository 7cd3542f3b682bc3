namespace DressUp.framework;

/// <summary>The component is initialised by whoever adds it, not by its own creation step.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class CanBeAddedInRuntimeAttribute : Attribute
{
}
