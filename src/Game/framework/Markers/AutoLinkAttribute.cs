namespace DressUp.framework;

/// <summary>Filled at initialisation with the component(s) of its type on the same object, when the class declares that type as required.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AutoLinkAttribute : Attribute
{
}
