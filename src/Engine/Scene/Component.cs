using System.Collections.Concurrent;
using System.Reflection;
using DressUp.Engine.Routines;

namespace DressUp.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a scene object.
/// <para>Life of a component in a scene (templates get none of these calls):</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when its object is first shown in a scene (at once when added to a shown object,
/// after the whole scene or copy is built when it comes from data or a copy);</item>
/// <item><see cref="OnEnabled"/> right after, and again whenever it becomes enabled and shown;</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame in which it is enabled;</item>
/// <item><see cref="OnFrame"/> once per frame while enabled and shown;</item>
/// <item><see cref="OnDisabled"/> when it is disabled, hidden or destroyed while enabled;</item>
/// <item><see cref="OnDestroyed"/> once after its object was destroyed: at the fixed point of the frame when that
/// happened during one, at once otherwise.</item>
/// </list>
/// </summary>
public abstract class Component
{
    // Whether a type has frame calls of its own; most components (images, labels, layout) have none.
    private static readonly ConcurrentDictionary<Type, bool> TakesFramesByType = new();

    private SceneObject? _owner;
    private bool _enabled = true;
    private bool _enabledCalled;
    private List<Routine>? _routines;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>Whether the component is attached; false only inside its constructor.</summary>
    public bool IsAttached => _owner != null;

    public Runtime Runtime => Owner.Runtime;

    /// <summary>False once the component or its object was destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The designer's switch; a disabled component gets no frame calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            var wasActive = IsActiveAndEnabled;
            _enabled = value;
            if (_owner != null && !_owner.IsTemplate && wasActive != IsActiveAndEnabled)
                Runtime.OnComponentActivityChanged(this);
        }
    }

    /// <summary>Enabled, alive, and its object shown in a scene.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && _owner is { IsTemplate: false } o && o.IsShown;

    internal bool WasCreated { get; set; }

    /// <summary>Whether the component stands enabled (its enabling call made, no disabling since); the runtime steps only these.</summary>
    internal bool EnabledCalled
    {
        get => _enabledCalled;
        set
        {
            if (_enabledCalled == value)
                return;
            _enabledCalled = value;
            if (TakesFrames)
                Runtime.OnSteppingChanged(this, value);
        }
    }

    /// <summary>Order of creation in the runtime, the order of frame calls.</summary>
    internal long Sequence { get; set; }

    /// <summary>Whether this component's type overrides the first-frame or frame call.</summary>
    internal bool TakesFrames => TakesFramesByType.GetOrAdd(GetType(), static t => Overrides(t, nameof(OnFrame)) || Overrides(t, nameof(OnFirstFrame)));

    private static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal bool FirstFrameDone { get; set; }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void MarkDead()
    {
        IsAlive = false;
        if (_routines != null)
        {
            foreach (var r in _routines)
                r.Stop();
            _routines.Clear();
        }
    }

    /// <summary>Called once when the component first exists in a scene, before it is enabled.</summary>
    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called once at the start of the first frame in which the component is enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Called once per frame while enabled and shown.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Destroys this component alone (not its object).</summary>
    public void Destroy() => Runtime.DestroyComponent(this);

    // Routines ------------------------------------------------------------------------------------------------

    /// <summary>Starts a routine on this component; its first step runs before this call returns.</summary>
    public Routine RunRoutine(IEnumerator<Wait?> steps) => RunRoutine(string.Empty, steps);

    /// <summary>
    /// Starts a named routine, which <see cref="StopRoutines(string)"/> can stop by that name. A routine needs a host
    /// shown in a scene (enabled or not): on a hidden, destroyed or template host it is refused with a warning and
    /// comes back already ended.
    /// </summary>
    public Routine RunRoutine(string name, IEnumerator<Wait?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(this, name, steps);
        if (!IsAlive || !IsAttached || Owner.IsTemplate || !Owner.IsShown)
        {
            if (IsAttached)
                Runtime.Log.Warning($"Routine '{name}' on {GetType().Name} of '{Owner.Name}' was not started: the object is {(IsAlive ? "not shown in a scene" : "destroyed")}");
            routine.Stop();
            return routine;
        }
        (_routines ??= []).Add(routine);
        Runtime.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops every routine running on this component.</summary>
    public void StopAllRoutines()
    {
        if (_routines == null)
            return;
        foreach (var r in _routines.ToArray())
            r.Stop();
        _routines.Clear();
    }

    /// <summary>Stops every routine of this name running on this component.</summary>
    public void StopRoutines(string name)
    {
        if (_routines == null)
            return;
        foreach (var r in _routines.ToArray())
        {
            if (r.Name == name)
            {
                r.Stop();
                _routines.Remove(r);
            }
        }
    }

    /// <summary>Whether a routine of this name is running on this component.</summary>
    public bool IsRoutineRunning(string name) => _routines?.Exists(r => r.Name == name && r.IsRunning) ?? false;

    /// <summary>Number of routines running on this component.</summary>
    public int RunningRoutineCount => _routines?.Count(r => r.IsRunning) ?? 0;

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    // Copies --------------------------------------------------------------------------------------------------

    /// <summary>
    /// Fills this fresh copy from <paramref name="source"/>: by default every designer member (public instance
    /// fields and public settable properties), with references into the copied hierarchy remapped.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CopyMap map) => DesignerMembers.CopyAll(source, this, map);
}
