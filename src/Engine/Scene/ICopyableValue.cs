namespace DressUp.Engine.Scene;

/// <summary>A designer value that holds references and must be duplicated, with remapping, when its component is copied.</summary>
public interface ICopyableValue
{
    object CopyWith(CopyMap map);
}
