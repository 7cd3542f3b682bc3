/*
 * Picks the parameter type and argument PressBinding uses; undefined values act as Float.
 */
namespace DressUp.Engine.Interface;

public enum PressArgumentKind
{
    None,
    SceneObject,
    Integer,
    Bool,
    Text,
    Float,
}
