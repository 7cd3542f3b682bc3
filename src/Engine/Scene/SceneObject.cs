using System.Numerics;

namespace DressUp.Engine.Scene;

/// <summary>
/// A node of a scene: a name, a shown flag, a parent and ordered children, a 2D transform (position with depth,
/// rotation about the view axis in degrees, scale) and components. A template is a scene object that lives outside
/// every scene; it is only copied and gets no lifecycle calls.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _shownSelf = true;

    internal SceneObject(string name, Runtime runtime, Scene? scene)
    {
        Name = name;
        Runtime = runtime;
        Scene = scene;
    }

    public string Name { get; set; }

    /// <summary>
    /// The id the content file gave this object, carried over to its copies, so a copy still says which template it
    /// came from; null for objects made in code. Ids are unique within one load, not among copies.
    /// </summary>
    public string? ContentId { get; set; }

    public Runtime Runtime { get; }

    /// <summary>The scene this object belongs to; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene == null;

    /// <summary>False once destroyed: a destroyed object counts as absent everywhere.</summary>
    public bool IsAlive { get; private set; } = true;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Changes whenever a direct child is attached, detached, moved or shown or hidden; layout caches compare it.</summary>
    internal int ChildrenVersion { get; private set; }

    internal void MarkChildrenChanged() => ChildrenVersion++;

    /// <summary>The object's own shown flag; it is visible only when its ancestors are shown too.</summary>
    public bool IsShownSelf => _shownSelf;

    /// <summary>Shown itself and all its ancestors shown, and alive.</summary>
    public bool IsShown
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
            {
                if (!o._shownSelf || !o.IsAlive)
                    return false;
            }
            return true;
        }
    }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    /// <summary>Shows or hides the object; components below it are enabled or disabled accordingly.</summary>
    public void SetShown(bool shown)
    {
        if (_shownSelf == shown)
            return;
        var wasShown = IsShown;
        _shownSelf = shown;
        Parent?.MarkChildrenChanged();
        if (!IsTemplate && wasShown != IsShown)
            Runtime.OnShownChanged(this);
    }

    /// <summary>Copies this object and its whole hierarchy; see <see cref="Runtime.Copy(SceneObject, SceneObject?)"/>.</summary>
    public SceneObject Copy(SceneObject? parent = null) => Runtime.Copy(this, parent);

    /// <summary>Destroys the object with its children at once: they count as absent from now on.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Moves this root object into the scene that survives scene changes.</summary>
    public void KeepAcrossScenes()
    {
        var root = this;
        while (root.Parent != null)
            root = root.Parent;
        Runtime.Scenes.Keep(root);
    }

    public override string ToString() => Name;

    internal void MarkDead()
    {
        IsAlive = false;
        foreach (var c in _components)
            c.MarkDead();
        foreach (var child in _children)
            child.MarkDead();
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
            child.SetSceneRecursive(scene);
    }

    internal void AttachChild(SceneObject child, int index = -1)
    {
        if (index < 0 || index > _children.Count)
            _children.Add(child);
        else
            _children.Insert(index, child);
        child.Parent = this;
        MarkChildrenChanged();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent?.MarkChildrenChanged();
        Parent = null;
    }

    internal void AddComponentInstance(Component component) => _components.Add(component);

    internal void RemoveComponentInstance(Component component) => _components.Remove(component);

    // Transform -----------------------------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Parent?.MarkChildrenChanged();
        }
    }

    /// <summary>Rotation about the view axis, in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => _localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>The world position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.LocalToWorld(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.WorldToLocal(value);
    }

    public float Rotation
    {
        get => Parent == null ? _localRotation : Parent.Rotation + _localRotation;
        set => _localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>The scale in world space, as the product of the scales up the chain (rotation ignored).</summary>
    public Vector3 WorldScale => Parent == null ? _localScale : Parent.WorldScale * _localScale;

    /// <summary>Turns a point in this object's local space into world space.</summary>
    public Vector3 LocalToWorld(Vector3 local)
    {
        var p = ApplyLocal(local);
        return Parent == null ? p : Parent.LocalToWorld(p);
    }

    /// <summary>Turns a world point into this object's local space.</summary>
    public Vector3 WorldToLocal(Vector3 world)
    {
        var p = Parent == null ? world : Parent.WorldToLocal(world);
        var d = p - _localPosition;
        var (sin, cos) = MathF.SinCos(-_localRotation * MathF.PI / 180f);
        var r = new Vector3(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos, d.Z);
        return new Vector3(
            _localScale.X == 0 ? 0 : r.X / _localScale.X,
            _localScale.Y == 0 ? 0 : r.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : r.Z / _localScale.Z);
    }

    private Vector3 ApplyLocal(Vector3 v)
    {
        var s = v * _localScale;
        if (_localRotation == 0)
            return s + _localPosition;
        var (sin, cos) = MathF.SinCos(_localRotation * MathF.PI / 180f);
        return new Vector3(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos, s.Z) + _localPosition;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the top level of its scene; a template stays a
    /// template), at the end of the parent's children. With <paramref name="keepWorld"/> the world position, rotation
    /// and scale stay as they were. Components are created, enabled or disabled for the new place only once the
    /// object stands there with its final transform. A destroyed object or parent is refused with an error line.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == this || (parent != null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its descendant '{parent!.Name}'");
        if (!IsAlive || parent is { IsAlive: false })
        {
            Runtime.Log.Error($"'{Name}' was not moved under '{parent?.Name}': {(IsAlive ? "that parent" : "it")} was destroyed");
            return;
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        Runtime.Reparent(this, parent);
        if (keepWorld)
        {
            var parentScale = parent?.WorldScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            Rotation = worldRot;
            Position = worldPos;
        }
        Runtime.Refresh(this);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>The child at <paramref name="index"/> in child order.</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The first alive direct child with this name, shown or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.IsAlive && c.Name == name)
                return c;
        }
        return null;
    }
}
