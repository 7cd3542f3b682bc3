namespace DressUp.Engine.Bridge;

/// <summary>The result type a Java method is called for; part of the method's signature.</summary>
public enum JavaReturn
{
    Void,
    Boolean,
    Text,
}
