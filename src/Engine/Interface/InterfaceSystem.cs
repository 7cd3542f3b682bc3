using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Dispatches the frame's pointer input to widgets through the current event system: a press goes to the button
/// of the frontmost hit target; once the pointer moves past the drag threshold the press becomes a drag of the
/// nearest scroll view and the button is not pressed; the wheel scrolls the scroll view under the pointer.
/// The first touch counts as the pointer while a finger is down. On a button with a long press, a press held
/// still for the long-press time runs the long press instead, and so does a right click.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly Runtime _runtime;
    private readonly List<HitResult> _hits = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _canvasScratch = [];
    private readonly List<EventSystem> _eventSystems = [];
    private Button? _pressed;
    private Button? _rightPressed;
    private double _pressTime;
    private ScrollView? _dragTarget;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private bool _pointerDown;
    private bool _dragging;
    private long _touchFinger = -1;

    private float _textScale = 1;

    internal InterfaceSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new FocusNavigator(runtime);
    }

    /// <summary>The keyboard's and controller's focus on the buttons.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>
    /// How much larger than designed labels are drawn, for readability (1 to 2). A text that would no longer fit its
    /// box at that size is drawn as large as still fits, never smaller than designed.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1, 2) : 1;
    }

    /// <summary>The first enabled event system of the loaded scenes, in creation order.</summary>
    public EventSystem? CurrentEventSystem
    {
        get
        {
            foreach (var es in _eventSystems)
            {
                if (es.IsActiveAndEnabled)
                    return es;
            }
            return null;
        }
    }

    /// <summary>Every event system of the loaded scenes, in creation order.</summary>
    public IEnumerable<EventSystem> EventSystems => _eventSystems.Where(e => e.IsAlive);

    /// <summary>The root canvases of the loaded scenes that are drawn, back to front.</summary>
    public List<Canvas> Canvases()
    {
        var list = new List<Canvas>();
        CollectCanvases(list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the enabled root canvases (those with no canvas above them), back to
    /// front: by sort order, then creation order.
    /// </summary>
    public void CollectCanvases(List<Canvas> result)
    {
        result.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsActiveAndEnabled && IsRoot(canvas))
                result.Add(canvas);
        }
        // Insertion sort: few canvases, and it keeps creation order among equal sort orders.
        for (var i = 1; i < result.Count; i++)
        {
            var c = result[i];
            var j = i - 1;
            while (j >= 0 && result[j].SortOrder > c.SortOrder)
            {
                result[j + 1] = result[j];
                j--;
            }
            result[j + 1] = c;
        }
    }

    private static bool IsRoot(Canvas canvas)
    {
        for (var p = canvas.Owner.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<Canvas>() != null)
                return false;
        }
        return true;
    }

    /// <summary>Hit targets of every canvas with a hit-tester under the point, frontmost first.</summary>
    public List<HitResult> HitTestAll(Vector2 screen)
    {
        var result = new List<HitResult>();
        HitTestAll(screen, result);
        return result;
    }

    /// <summary>Adds the hit targets under the point to <paramref name="result"/>, frontmost first (higher canvases first).</summary>
    public void HitTestAll(Vector2 screen, List<HitResult> result)
    {
        CollectCanvases(_canvasScratch);
        for (var i = _canvasScratch.Count - 1; i >= 0; i--)
            _canvasScratch[i].HitTester?.HitTest(screen, result);
        _canvasScratch.Clear();
    }

    internal void Track(Canvas canvas) => _canvases.Add(canvas);

    internal void Forget(Canvas canvas) => _canvases.Remove(canvas);

    internal void Track(EventSystem eventSystem) => _eventSystems.Add(eventSystem);

    internal void Forget(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    internal void DispatchInput()
    {
        var es = CurrentEventSystem;
        if (es == null)
            return;
        Focus.Step();
        foreach (var e in _runtime.Input.FrameEvents)
        {
            switch (e)
            {
                case MouseButtonChanged { Button: MouseButton.Left } b when _touchFinger < 0:
                    if (b.IsDown)
                        PointerDown(b.Position);
                    else
                        PointerUp(b.Position, cancelled: false);
                    break;
                case MouseMoved m when _touchFinger < 0:
                    PointerMoved(m.Position, es);
                    break;
                case MouseButtonChanged { Button: MouseButton.Right } r:
                    RightButton(r);
                    break;
                case MouseWheelTurned w:
                    Wheel(w);
                    break;
                case FingerChanged f:
                    Finger(f, es);
                    break;
            }
        }
        if (_pointerDown && !_dragging && _pressed is { HasLongPress: true } held
            && _runtime.Clock.ExactTime - _pressTime >= es.LongPressSeconds)
        {
            // The release that follows is no press any more.
            _pressed = null;
            held.IsHeld = false;
            if (held.IsAlive)
                held.LongPress();
        }
    }

    private void RightButton(MouseButtonChanged r)
    {
        _hits.Clear();
        HitTestAll(r.Position, _hits);
        var button = _hits.Count > 0 && FindUp<Button>(_hits[0].Object) is { Interactable: true, HasLongPress: true } b ? b : null;
        if (r.IsDown)
            _rightPressed = button;
        else if (button != null && button == _rightPressed)
        {
            _rightPressed = null;
            button.LongPress();
        }
        else
            _rightPressed = null;
    }

    private void Finger(FingerChanged f, EventSystem es)
    {
        if (f.Phase == TouchPhase.Began && _touchFinger < 0 && !_pointerDown)
        {
            _touchFinger = f.FingerId;
            PointerDown(f.Position);
            return;
        }
        if (f.FingerId != _touchFinger)
            return;
        switch (f.Phase)
        {
            case TouchPhase.Moved:
                PointerMoved(f.Position, es);
                break;
            case TouchPhase.Ended or TouchPhase.Cancelled:
                PointerUp(f.Position, f.Phase == TouchPhase.Cancelled);
                _touchFinger = -1;
                break;
        }
    }

    private void PointerDown(Vector2 p)
    {
        _pointerDown = true;
        _dragging = false;
        _pressStart = _lastPointer = p;
        _pressTime = _runtime.Clock.ExactTime;
        _hits.Clear();
        HitTestAll(p, _hits);
        _pressed = null;
        _dragTarget = null;
        if (_hits.Count == 0)
            return;
        var top = _hits[0].Object;
        // The nearest button takes the press; one that is not interactable swallows it.
        _pressed = FindUp<Button>(top) is { Interactable: true } b ? b : null;
        _dragTarget = FindUp<ScrollView>(top);
        if (_pressed != null)
            _pressed.IsHeld = true;
        // A host that sleeps while nothing happens wakes for the long press.
        if (_pressed is { HasLongPress: true } && CurrentEventSystem is { } es)
            _runtime.RequestStepAt(_pressTime + es.LongPressSeconds);
    }

    private void PointerMoved(Vector2 p, EventSystem es)
    {
        if (!_pointerDown)
            return;
        if (!_dragging && Vector2.DistanceSquared(p, _pressStart) > (float)es.DragThreshold * es.DragThreshold)
        {
            _dragging = true;
            if (_pressed != null)
                _pressed.IsHeld = false;
            _pressed = null;
            _dragTarget?.BeginDrag();
            // The content follows the pointer from where the press began, not from where the drag was noticed.
            _lastPointer = _pressStart;
        }
        if (_dragging && _dragTarget != null && _dragTarget.IsAlive)
        {
            var canvas = InterfaceLayout.CanvasOf(_dragTarget.Owner);
            var k = canvas?.ScaleFactor ?? 1f;
            _dragTarget.Drag((p - _lastPointer) / k, _runtime.Clock.DeltaTime);
        }
        _lastPointer = p;
    }

    private void PointerUp(Vector2 p, bool cancelled)
    {
        if (!_pointerDown)
            return;
        _pointerDown = false;
        if (_dragging)
            _dragTarget?.EndDrag();
        var pressed = _pressed;
        _pressed = null;
        _dragTarget = null;
        if (pressed == null)
            return;
        pressed.IsHeld = false;
        if (cancelled || _dragging || !pressed.IsAlive)
            return;
        _hits.Clear();
        HitTestAll(p, _hits);
        if (_hits.Count > 0 && FindUp<Button>(_hits[0].Object) == pressed)
            pressed.Press();
    }

    private void Wheel(MouseWheelTurned w)
    {
        _hits.Clear();
        HitTestAll(w.Position, _hits);
        if (_hits.Count == 0)
            return;
        FindUp<ScrollView>(_hits[0].Object)?.Wheel(w.Delta);
    }

    private static T? FindUp<T>(SceneObject start)
        where T : Component
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled)
                return c;
        }
        return null;
    }
}
