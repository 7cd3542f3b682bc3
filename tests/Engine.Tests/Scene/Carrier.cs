using DressUp.Engine.Interface;
using DressUp.Engine.Scene;
using DressUp.Engine.Tests.Core;

namespace DressUp.Engine.Tests.Scene;

/// <summary>A component with one designer member of each kind a copy must carry or remap, and state that it must not.</summary>
public sealed class Carrier : Component
{
    public int number;
    public string text = "";
    public SceneObject? target;
    public Component? other;
    public SceneObject?[] targets = [];
    public List<Component?> others = [];
    public List<PressBinding> presses = [];
    public Journal? journal;

    public float Speed { get; set; }

    [NotDesigner]
    public int runtimeCounter = 7;

    public Dictionary<string, int> map = new() { ["start"] = 1 };

    public Action? handler;

    private int _private = 3;

    public int Private => _private;

    public void Spoil() => _private = 99;

    /// <summary>What the copy saw when it was created: the whole copy must already stand with its fields set.</summary>
    public string seenAtCreation = "";

    protected internal override void OnCreated()
    {
        var root = Owner;
        while (root.Parent != null)
            root = root.Parent;
        seenAtCreation = $"{number}/{root.SelfAndDescendants().Count()}/{(target == null ? "-" : target.Name)}";
        journal?.Add($"created {Owner.Name} {seenAtCreation}");
    }
}
