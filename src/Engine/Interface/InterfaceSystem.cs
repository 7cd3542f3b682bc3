using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Scene;

namespace DressUp.Engine.Interface;

/// <summary>
/// Dispatches the frame's pointer input to widgets through the current event system: a press goes to the button
/// of the frontmost hit target; once the pointer moves past the drag threshold the press becomes a drag of the
/// nearest scroll view and the button is not pressed; the wheel scrolls the scroll view under the pointer.
/// The first touch counts as the pointer while a finger is down.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly Runtime _runtime;
    private readonly List<HitResult> _hits = [];
    private Button? _pressed;
    private ScrollView? _dragTarget;
    private Vector2 _pressStart;
    private Vector2 _lastPointer;
    private bool _pointerDown;
    private bool _dragging;
    private int _touchFinger = -1;

    internal InterfaceSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The first enabled event system of the loaded scenes.</summary>
    public EventSystem? CurrentEventSystem
    {
        get
        {
            foreach (var c in _runtime.LiveComponents)
            {
                if (c is EventSystem es && es.IsActiveAndEnabled)
                    return es;
            }
            return null;
        }
    }

    /// <summary>Every enabled event system of the loaded scenes.</summary>
    public IEnumerable<EventSystem> EventSystems => _runtime.LiveComponents.OfType<EventSystem>().Where(e => e.IsAlive);

    /// <summary>The canvases of the loaded scenes that are drawn, back to front.</summary>
    public List<Canvas> Canvases()
    {
        var list = new List<Canvas>();
        foreach (var c in _runtime.LiveComponents)
        {
            if (c is Canvas canvas && canvas.IsActiveAndEnabled && InterfaceLayout.CanvasOf(canvas.Owner.Parent ?? canvas.Owner) is var parentCanvas
                && (canvas.Owner.Parent == null || parentCanvas == null))
                list.Add(canvas);
        }
        list.Sort((a, b) => a.SortOrder.CompareTo(b.SortOrder));
        return list;
    }

    /// <summary>Hit targets of every canvas with a hit-tester under the point, frontmost first.</summary>
    public List<HitResult> HitTestAll(Vector2 screen)
    {
        var result = new List<HitResult>();
        var canvases = Canvases();
        for (var i = canvases.Count - 1; i >= 0; i--)
            canvases[i].HitTester?.HitTest(screen, result);
        return result;
    }

    internal void DispatchInput()
    {
        var es = CurrentEventSystem;
        if (es == null)
            return;
        foreach (var e in _runtime.Input.FrameEvents)
        {
            switch (e)
            {
                case MouseButtonChanged { Button: 0 } b when _touchFinger < 0:
                    if (b.IsDown)
                        PointerDown(b.Position);
                    else
                        PointerUp(b.Position, cancelled: false);
                    break;
                case MouseMoved m when _touchFinger < 0:
                    PointerMoved(m.Position, es);
                    break;
                case MouseWheelTurned w:
                    Wheel(w);
                    break;
                case FingerChanged f:
                    Finger(f, es);
                    break;
            }
        }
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
        _hits.Clear();
        _hits.AddRange(HitTestAll(p));
        _pressed = null;
        _dragTarget = null;
        if (_hits.Count == 0)
            return;
        var top = _hits[0].Object;
        _pressed = FindUp<Button>(top, b => b.Interactable);
        _dragTarget = FindUp<ScrollView>(top, _ => true);
        if (_pressed != null)
            _pressed.IsHeld = true;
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
        var hits = HitTestAll(p);
        if (hits.Count > 0 && FindUp<Button>(hits[0].Object, b => b.Interactable) == pressed)
            pressed.Press();
    }

    private void Wheel(MouseWheelTurned w)
    {
        var hits = HitTestAll(w.Position);
        if (hits.Count == 0)
            return;
        FindUp<ScrollView>(hits[0].Object, _ => true)?.Wheel(w.Delta);
    }

    private static T? FindUp<T>(SceneObject start, Func<T, bool> accept)
        where T : Component
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled && accept(c))
                return c;
        }
        return null;
    }
}
