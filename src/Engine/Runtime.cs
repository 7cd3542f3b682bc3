using DressUp.Engine.Audio;
using DressUp.Engine.Bridge;
using DressUp.Engine.Capture;
using DressUp.Engine.Core;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Logging;
using DressUp.Engine.Physics;
using DressUp.Engine.Platform;
using DressUp.Engine.Rendering;
using DressUp.Engine.Routines;
using DressUp.Engine.Scene;
using DressUp.Engine.Storage;
using DressUp.Engine.Text;

namespace DressUp.Engine;

/// <summary>
/// The engine core: scenes, components, routines, time, input and the platform services, stepped one frame at a
/// time by a host (the desktop window, or a test host with a manual clock).
/// <para>One frame (<see cref="Step"/>) runs in this order:</para>
/// <list type="number">
/// <item>the clock advances by the host's delta;</item>
/// <item>queued input events become this frame's input state;</item>
/// <item>work posted from other threads runs, then queued platform messages are delivered to their named objects;</item>
/// <item>components enabled since the last frame get their first-frame call;</item>
/// <item>interface event systems dispatch pointer input (presses, drags, wheel) to widgets;</item>
/// <item>every enabled component gets its frame call, in creation order;</item>
/// <item>routines whose wait is over run their next step;</item>
/// <item>the fixed point: destroyed objects get their last calls and are dropped; a requested scene change happens.</item>
/// </list>
/// The host then draws the frame and serves capture requests made during it. Between frames it may wait for input for
/// as long as <see cref="SecondsUntilNextStep"/> allows, so a game standing still costs nothing.
/// <para>Rules of a component's life (see <see cref="Component"/> for the calls themselves):</para>
/// <list type="bullet">
/// <item>Enabling and disabling follow state, not events: after a show, hide, move or <see cref="Component.Enabled"/>
/// change, each component of the subtree is brought in line with where it stands, read afresh, so callbacks that show,
/// hide or destroy things on the way leave nothing behind.</item>
/// <item>Hiding an object, or moving it into a template, ends the routines of all its components, disabled ones too.
/// Disabling a component alone leaves its routines running. A routine cannot start on a hidden or template host.</item>
/// <item>A moved object's components hear of their new place only once the object stands there with its final
/// transform. A template moved to the top level stays a template.</item>
/// <item>A destroyed object or component is absent at once (not alive, not found, gone from
/// <see cref="LiveComponents"/>); its disabling and destruction calls come at the fixed point, or at once outside a frame.</item>
/// <item>A failing callback, routine step, posted work, platform message or end-of-frame scene change is logged and
/// the frame goes on.</item>
/// </list>
/// </summary>
public sealed class Runtime
{
    private readonly List<Component> _live = [];
    // Enabled components with frame calls, in creation order: what a frame walks, however much else exists.
    private readonly List<Component> _stepped = [];
    private long _sequence;
    private readonly List<Component> _frameSnapshot = [];
    private readonly List<Component> _pendingDestroyed = [];
    private readonly List<Component> _pendingCreation = [];
    private Action<Exception>? _logPostedFailure;
    private int _buildDepth;
    private bool _inFrame;
    private bool _frameRequested = true;
    private double _stepAt = double.PositiveInfinity;

    /// <summary>Makes a runtime with the given services; every one is required (see <see cref="RuntimeOptions"/>).</summary>
    /// <exception cref="ArgumentException">A service is missing from <paramref name="options"/>; the message names each one.</exception>
    public Runtime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.EnsureComplete();
        Log = options.Log!;
        Log.FrameSource = () => Clock.FrameCount;
        Platform = options.Platform!;
        Preferences = options.Preferences!;
        Random = options.Random!;
        LocalNow = options.LocalNow!;
        Strings = options.Strings!;
        Java = new JavaBridge();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Physics = new Physics2D(this);
        Interface = new InterfaceSystem(this);
        Capture = options.Capture!(this);
        AudioOutput = options.AudioOutput!(this);
        Addresses = options.Addresses!(this);
        Gallery = options.Gallery!(this);
        Pictures = options.Pictures!(this);
        Clipboard = options.Clipboard!(this);
    }

    public Log Log { get; }

    public PlatformInfo Platform { get; }

    public StoredPreferences Preferences { get; }

    public IRandomSource Random { get; }

    /// <summary>The local date and time, for file names; tests fix it.</summary>
    public Func<DateTime> LocalNow { get; }

    public IAddressOpener Addresses { get; }

    public IScreenCapture Capture { get; }

    public IAudioOutput AudioOutput { get; }

    /// <summary>The gallery-saving plugin of the platform.</summary>
    public IGalleryPlugin Gallery { get; }

    /// <summary>Draws pictures of the world off screen, from the frame's own draw list (exports, thumbnails).</summary>
    public IPictureRenderer Pictures { get; }

    /// <summary>The desktop's clipboard (copy picture, copy and paste look).</summary>
    public IClipboard Clipboard { get; }

    /// <summary>The player-visible texts in the chosen language.</summary>
    public StringTables Strings { get; }

    public JavaBridge Java { get; }

    public FrameClock Clock { get; } = new();

    public ScreenInfo Screen { get; } = new();

    public InputQueue InputQueue { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public PlatformMessages Messages { get; } = new();

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public Physics2D Physics { get; }

    public InterfaceSystem Interface { get; }

    /// <summary>Set when the game asked to quit; the host closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised once by <see cref="Stop"/> when the host stops running frames: the last moment to keep what the player did.</summary>
    public event Action? Stopping;

    /// <summary>Called by the host after its last frame; a failing handler is logged and the others still run.</summary>
    public void Stop()
    {
        var handlers = Stopping;
        Stopping = null;
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Error("A stopping handler failed: " + e);
            }
        }
    }

    /// <summary>Set when the game asked for the window's default size and place; the host takes the request.</summary>
    public bool WindowResetRequested { get; private set; }

    public void RequestWindowReset() => WindowResetRequested = true;

    /// <summary>Whether a window reset was asked for since the last call; the request is cleared.</summary>
    public bool TakeWindowResetRequest()
    {
        var requested = WindowResetRequested;
        WindowResetRequested = false;
        return requested;
    }

    /// <summary>
    /// Asks for another frame soon although no input arrives; whatever changes every frame (a fade, a moving list, an
    /// animation) calls this from each of its frames. Routines, posted work and new components ask by themselves.
    /// </summary>
    public void RequestFrame() => _frameRequested = true;

    /// <summary>Asks for a frame once game time reaches <paramref name="gameTime"/> (seconds), for a timer kept outside a routine.</summary>
    public void RequestStepAt(double gameTime)
    {
        if (gameTime < _stepAt)
            _stepAt = gameTime;
    }

    /// <summary>
    /// How long, in seconds of game time, the host may wait for input before the next frame must run: 0 while something
    /// changes every frame (a routine waiting a frame, a frame asked for, posted work or messages, input held back for
    /// the next frame, components still to get their first frame), the time to the next timed routine step or asked
    /// wake-up, or infinity when only input can change what is shown.
    /// </summary>
    public double SecondsUntilNextStep()
    {
        if (_frameRequested || !InputQueue.IsEmpty || !MainThread.IsEmpty || !Messages.IsEmpty || Scenes.HasPendingLoad)
            return 0;
        var next = Math.Min(_stepAt, Routines.NextResumeTime());
        return Math.Max(0, next - Clock.ExactTime);
    }

    /// <summary>Components created and alive, in creation order; a destroyed one leaves this list at once.</summary>
    public IReadOnlyList<Component> LiveComponents => _live;

    /// <summary>How many components a frame walks: the enabled ones that have frame calls.</summary>
    internal int SteppedCount => _stepped.Count;

    // Objects -------------------------------------------------------------------------------------------------

    /// <summary>Creates an empty shown object at the top level of the current scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var scene = parent == null ? Scenes.Current : parent.Scene;
        var o = new SceneObject(name, this, scene);
        if (parent != null)
            parent.AttachChild(o);
        else
            scene!.AddRoot(o);
        return o;
    }

    /// <summary>Creates a template: an object outside every scene, only ever copied.</summary>
    public SceneObject CreateTemplate(string name) => new(name, this, null);

    /// <summary>
    /// Copies <paramref name="source"/> and its whole hierarchy with the designer members of its components.
    /// References that point inside the copied hierarchy point at the copy; others are kept. Without a parent the
    /// copy is a top-level object of the current scene placed at the source's own stored position, rotation and
    /// scale; with one it becomes the parent's last child with the source's local position, rotation and scale.
    /// The copy's components are created (and enabled) after the whole copy is built.
    /// </summary>
    public SceneObject Copy(SceneObject source, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!source.IsAlive)
            throw new InvalidOperationException($"'{source.Name}' was destroyed and cannot be copied");
        var map = new CopyMap();
        var pairs = new List<(Component Source, Component Copy)>();
        SceneObject copy;
        using (BeginBuild())
        {
            copy = CloneTree(source, parent, map, pairs, isRoot: true);
            foreach (var (s, c) in pairs)
                c.CopyFrom(s, map);
        }
        return copy;
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, CopyMap map, List<(Component, Component)> pairs, bool isRoot)
    {
        var scene = parent == null ? (isRoot ? Scenes.Current : null) : parent.Scene;
        var o = new SceneObject(source.Name, this, scene)
        {
            ContentId = source.ContentId,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        if (!source.IsShownSelf)
            o.SetShown(false);
        if (parent != null)
            parent.AttachChild(o);
        else
            scene!.AddRoot(o);
        map.Add(source, o);
        foreach (var c in source.Components)
        {
            if (!c.IsAlive)
                continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Attach(o);
            o.AddComponentInstance(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
            if (o.Scene != null)
                OnComponentAdded(cc);
        }
        foreach (var child in source.Children)
        {
            if (child.IsAlive)
                CloneTree(child, o, map, pairs, isRoot: false);
        }
        return o;
    }

    /// <summary>
    /// Defers component creation until the returned scope ends, so a scene or copy is complete (fields set, children
    /// attached) before any component hears of its creation.
    /// </summary>
    public IDisposable BeginBuild()
    {
        _buildDepth++;
        return new BuildScope(this);
    }

    private sealed class BuildScope(Runtime runtime) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
                return;
            _done = true;
            runtime.EndBuild();
        }
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0)
            return;
        while (_pendingCreation.Count > 0)
        {
            var batch = _pendingCreation.ToArray();
            _pendingCreation.Clear();
            foreach (var c in batch)
                TryCreate(c);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0)
            _pendingCreation.Add(c);
        else
            TryCreate(c);
    }

    private void TryCreate(Component c)
    {
        if (c.WasCreated || !c.IsAlive || c.Owner.IsTemplate || !c.Owner.IsShown)
            return;
        c.WasCreated = true;
        c.Sequence = ++_sequence;
        _live.Add(c);
        _frameRequested = true;
        Guard(c, "creation", c.OnCreated);
        if (c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, "enabling", c.OnEnabled);
        }
    }

    /// <summary>Keeps <see cref="_stepped"/> in line as a component with frame calls is enabled or disabled.</summary>
    internal void OnSteppingChanged(Component c, bool stepped)
    {
        int lo = 0, hi = _stepped.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var s = _stepped[mid].Sequence;
            if (s == c.Sequence)
            {
                if (!stepped)
                    _stepped.RemoveAt(mid);
                return;
            }
            if (s < c.Sequence)
                lo = mid + 1;
            else
                hi = mid - 1;
        }
        if (stepped)
            _stepped.Insert(lo, c);
    }

    internal void OnShownChanged(SceneObject o) => Refresh(o);

    internal void OnComponentActivityChanged(Component c) => Refresh(c);

    /// <summary>
    /// Brings every component of the subtree in line with where it now stands: created once alive and shown in a
    /// scene, enabled while also <see cref="Component.Enabled"/>, disabled otherwise. Hidden or moved into a template,
    /// its routines end too, enabled or not. The state is read afresh for each component, so a callback that shows,
    /// hides or destroys things on the way leaves no component behind.
    /// </summary>
    internal void Refresh(SceneObject root)
    {
        foreach (var obj in root.SelfAndDescendants().ToArray())
        {
            foreach (var c in obj.Components.ToArray())
                Refresh(c);
        }
    }

    private void Refresh(Component c)
    {
        if (!c.IsAlive)
            return;
        var owner = c.Owner;
        var inScene = !owner.IsTemplate && owner.IsShown;
        if (!c.WasCreated)
        {
            if (inScene)
                OnComponentAdded(c);
            return;
        }
        if (!inScene)
            c.StopAllRoutines();
        var active = c.IsActiveAndEnabled;
        if (active && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            _frameRequested = true;
            Guard(c, "enabling", c.OnEnabled);
        }
        else if (!active && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, "disabling", c.OnDisabled);
        }
    }

    /// <summary>Moves <paramref name="o"/> in the hierarchy only; the caller refreshes the components afterwards.</summary>
    internal static void Reparent(SceneObject o, SceneObject? parent)
    {
        if (o.Parent != null)
            o.DetachFromParent();
        else
            o.Scene?.RemoveRoot(o);
        // A template stays a template at the top level: it has no scene to join.
        var scene = parent == null ? o.Scene : parent.Scene;
        o.SetSceneRecursive(scene);
        if (parent != null)
            parent.AttachChild(o);
        else
            scene?.AddRoot(o);
    }

    internal void Destroy(SceneObject o)
    {
        if (!o.IsAlive)
            return;
        var doomed = o.SelfAndDescendants().SelectMany(x => x.Components).Where(c => c.IsAlive).ToList();
        if (o.Parent != null)
            o.DetachFromParent();
        else
            o.Scene?.RemoveRoot(o);
        o.MarkDead();
        QueueDestroyed(doomed);
    }

    internal void DestroyComponent(Component c)
    {
        if (!c.IsAlive)
            return;
        c.Owner.RemoveComponentInstance(c);
        c.MarkDead();
        QueueDestroyed([c]);
    }

    private void QueueDestroyed(List<Component> doomed)
    {
        // Gone from the live list at once, so nothing that walks it meets a dead component; the last calls wait.
        if (doomed.Count == 1)
            _live.Remove(doomed[0]);
        else if (doomed.Count > 1)
        {
            var set = new HashSet<Component>(doomed, ReferenceEqualityComparer.Instance);
            _live.RemoveAll(set.Contains);
        }
        _pendingDestroyed.AddRange(doomed);
        if (!_inFrame)
            FlushDestroyed();
    }

    /// <summary>Gives destroyed components their last calls and drops them; runs at the fixed point of each frame.</summary>
    public void FlushDestroyed()
    {
        while (_pendingDestroyed.Count > 0)
        {
            var batch = _pendingDestroyed.ToArray();
            _pendingDestroyed.Clear();
            foreach (var c in batch)
            {
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Guard(c, "disabling", c.OnDisabled);
                }
                if (c.WasCreated)
                    Guard(c, "destruction", c.OnDestroyed);
            }
        }
    }

    // Frames --------------------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> seconds of game time; see the class notes for the order.</summary>
    public void Step(float deltaSeconds)
    {
        _inFrame = true;
        try
        {
            Clock.Advance(deltaSeconds);
            // Requests are for this frame; a wake-up still ahead stays asked for.
            _frameRequested = false;
            if (_stepAt <= Clock.ExactTime)
                _stepAt = double.PositiveInfinity;
            Input.BeginFrame(InputQueue);
            MainThread.Drain(_logPostedFailure ??= e => Log.Error($"Work posted to the main thread failed: {e}"));
            Messages.Deliver(this);

            _frameSnapshot.Clear();
            _frameSnapshot.AddRange(_stepped);
            foreach (var c in _frameSnapshot)
            {
                if (!c.FirstFrameDone && c.IsActiveAndEnabled)
                {
                    c.FirstFrameDone = true;
                    Guard(c, "first frame", static c => c.OnFirstFrame());
                }
            }

            Interface.DispatchInput();

            foreach (var c in _frameSnapshot)
            {
                if (c.IsActiveAndEnabled && c.FirstFrameDone)
                    Guard(c, "frame", static c => c.OnFrame());
            }

            Routines.StepAll();
        }
        finally
        {
            _inFrame = false;
            FlushDestroyed();
        }
        try
        {
            Scenes.ApplyPendingLoad();
        }
        catch (Exception e)
        {
            Log.Error($"The scene change at the end of frame {Clock.FrameCount} failed: {e}");
        }
    }

    /// <summary>Runs a component callback; an exception is logged and the frame goes on.</summary>
    // Per-frame calls take a static callback on the component, so stepping a frame allocates no delegate.
    internal void Guard(Component c, string what, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception e)
        {
            var where = c.IsAttached ? c.Owner.Name : "?";
            Log.Error($"{c.GetType().Name} on '{where}' failed during {what}: {e}");
        }
    }

    internal void Guard(Component c, string what, Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            var where = c.IsAttached ? c.Owner.Name : "?";
            Log.Error($"{c.GetType().Name} on '{where}' failed during {what}: {e}");
        }
    }
}
