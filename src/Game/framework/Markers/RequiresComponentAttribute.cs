namespace DressUp.framework;

/// <summary>Declares one to three component types that must sit on the same scene object as this component.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresComponentAttribute(Type first, Type? second = null, Type? third = null) : Attribute
{
    public Type First { get; } = first;

    public Type? Second { get; } = second;

    public Type? Third { get; } = third;

    public IEnumerable<Type> Types
    {
        get
        {
            yield return First;
            if (Second != null)
                yield return Second;
            if (Third != null)
                yield return Third;
        }
    }
}
