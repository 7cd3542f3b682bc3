namespace DressUp.Engine.Scene;

/// <summary>Excludes a public field or property from designer data: it is neither loaded nor copied.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDesignerAttribute : Attribute
{
}
