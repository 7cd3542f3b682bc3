using System.Reflection;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// A press handler bound in scene data: call the public operation <see cref="Operation"/> of <see cref="Target"/>
/// with no argument or one argument of the given kind. In a copy, a target or object argument that pointed inside
/// the copied hierarchy points at the copy.
/// </summary>
public sealed class PressBinding : ICopyableValue
{
    public Component? Target { get; set; }

    public string Operation { get; set; } = string.Empty;

    public PressArgumentKind ArgumentKind { get; set; }

    public SceneObject? ObjectArgument { get; set; }

    public int IntegerArgument { get; set; }

    public bool BoolArgument { get; set; }

    public string TextArgument { get; set; } = string.Empty;

    public float FloatArgument { get; set; }

    public object CopyWith(CopyMap map) => new PressBinding
    {
        Target = map.Remap(Target),
        Operation = Operation,
        ArgumentKind = ArgumentKind,
        ObjectArgument = map.Remap(ObjectArgument),
        IntegerArgument = IntegerArgument,
        BoolArgument = BoolArgument,
        TextArgument = TextArgument,
        FloatArgument = FloatArgument,
    };

    /// <summary>The method this binding calls, or null when the target has none of that name and argument.</summary>
    public MethodInfo? Resolve()
    {
        if (Target == null)
            return null;
        Type[] parameters = ArgumentKind switch
        {
            PressArgumentKind.None => Type.EmptyTypes,
            PressArgumentKind.SceneObject => [typeof(SceneObject)],
            PressArgumentKind.Integer => [typeof(int)],
            PressArgumentKind.Bool => [typeof(bool)],
            PressArgumentKind.Text => [typeof(string)],
            _ => [typeof(float)],
        };
        return Target.GetType().GetMethod(Operation, BindingFlags.Public | BindingFlags.Instance, parameters);
    }

    /// <summary>Calls the bound operation; a missing target or operation, or a failure inside it, is logged.</summary>
    public void Invoke(Runtime runtime)
    {
        if (Target == null || !Target.IsAlive)
        {
            runtime.Log.Error($"Press handler '{Operation}' has no live target");
            return;
        }
        var method = Resolve();
        if (method == null)
        {
            runtime.Log.Error($"{Target.GetType().Name} on '{Target.Owner.Name}' has no public operation {Operation} taking {ArgumentKind}");
            return;
        }
        object?[] args = ArgumentKind switch
        {
            PressArgumentKind.None => [],
            PressArgumentKind.SceneObject => [ObjectArgument is { IsAlive: true } o ? o : null],
            PressArgumentKind.Integer => [IntegerArgument],
            PressArgumentKind.Bool => [BoolArgument],
            PressArgumentKind.Text => [TextArgument],
            _ => [FloatArgument],
        };
        try
        {
            method.Invoke(Target, args);
        }
        catch (TargetInvocationException e)
        {
            runtime.Log.Error($"{Target.GetType().Name}.{Operation} failed: {e.InnerException}");
        }
    }
}
