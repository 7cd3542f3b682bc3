using System.Numerics;

namespace DressUp.Engine.Input;

/// <summary>
/// The input of the current frame. Each frame takes queued events in order until one would be a second change of
/// the same button, key or finger; that one and those after it wait for the next frame. So a press and a release
/// that both arrive between two frames are seen in two consecutive frames: no press is lost.
/// </summary>
public sealed class InputState
{
    private const int MouseButtons = 3;
    private readonly bool[] _mouseHeld = new bool[MouseButtons];
    private readonly bool[] _mouseDown = new bool[MouseButtons];
    private readonly bool[] _mouseUp = new bool[MouseButtons];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _up = [];
    private readonly HashSet<Key> _consumed = [];
    private readonly List<Touch> _touches = [];
    private readonly List<InputEvent> _events = [];
    private readonly HashSet<long> _fingersChanged = [];
    private readonly HashSet<Key> _keysChanged = [];
    private readonly bool[] _buttonsChanged = new bool[MouseButtons];

    /// <summary>Where the mouse pointer is, in screen pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>The wheel movement of this frame.</summary>
    public Vector2 WheelDelta { get; private set; }

    /// <summary>Text typed this frame (the platform's text input, after any input method), in order.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>The touches of this frame, in the order the fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The events taken into this frame, in order.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _events;

    public bool MouseWentDown(MouseButton button) => (uint)button < MouseButtons && _mouseDown[(int)button];

    public bool MouseHeld(MouseButton button) => (uint)button < MouseButtons && _mouseHeld[(int)button];

    public bool MouseWentUp(MouseButton button) => (uint)button < MouseButtons && _mouseUp[(int)button];

    public bool KeyWentDown(Key key) => _down.Contains(key);

    public bool KeyWentUp(Key key) => _up.Contains(key);

    public bool KeyHeld(Key key) => _held.Contains(key) && !_consumed.Contains(key);

    /// <summary>
    /// Marks the key as handled by the one that saw it first (a panel closing on Escape): for the rest of this frame
    /// it reads as neither going down nor up, and while it stays held neither its holding nor its release is seen.
    /// </summary>
    public void Consume(Key key)
    {
        _down.Remove(key);
        _up.Remove(key);
        if (_held.Contains(key))
            _consumed.Add(key);
    }

    internal void BeginFrame(InputQueue queue)
    {
        Array.Clear(_mouseDown);
        Array.Clear(_mouseUp);
        Array.Clear(_buttonsChanged);
        _down.Clear();
        _up.Clear();
        _events.Clear();
        _fingersChanged.Clear();
        _keysChanged.Clear();
        WheelDelta = Vector2.Zero;
        TypedText = string.Empty;

        // Fingers that ended last frame are gone; the others rest until they move.
        _touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Cancelled);
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary };

        while (queue.TryPeek(out var e) && e != null)
        {
            if (!Accept(e))
                break;
            queue.TryTake(out _);
            _events.Add(e);
        }
    }

    private bool Accept(InputEvent e)
    {
        switch (e)
        {
            case MouseMoved m:
                MousePosition = m.Position;
                return true;
            case MouseWheelTurned w:
                WheelDelta += w.Delta;
                MousePosition = w.Position;
                return true;
            case MouseButtonChanged b:
                var button = (int)b.Button;
                if ((uint)button >= MouseButtons)
                    return true;
                if (_buttonsChanged[button])
                    return false;
                _buttonsChanged[button] = true;
                MousePosition = b.Position;
                if (b.IsDown && !_mouseHeld[button])
                {
                    _mouseDown[button] = true;
                    _mouseHeld[button] = true;
                }
                else if (!b.IsDown && _mouseHeld[button])
                {
                    _mouseUp[button] = true;
                    _mouseHeld[button] = false;
                }
                return true;
            case KeyChanged k:
                if (_keysChanged.Contains(k.Key))
                    return false;
                _keysChanged.Add(k.Key);
                if (k.IsDown && _held.Add(k.Key))
                    _down.Add(k.Key);
                else if (!k.IsDown && _held.Remove(k.Key) && !_consumed.Remove(k.Key))
                    _up.Add(k.Key);
                return true;
            case TextTyped t:
                TypedText += t.Text;
                return true;
            case FingerChanged f:
                return AcceptFinger(f);
            default:
                return true;
        }
    }

    private bool AcceptFinger(FingerChanged f)
    {
        var index = _touches.FindIndex(t => t.FingerId == f.FingerId);
        if (f.Phase == TouchPhase.Moved && index >= 0 && _touches[index].Phase is TouchPhase.Moved)
        {
            // Several moves in one frame fold into one.
            _touches[index] = _touches[index] with { Position = f.Position };
            return true;
        }
        if (_fingersChanged.Contains(f.FingerId))
            return false;
        _fingersChanged.Add(f.FingerId);
        switch (f.Phase)
        {
            case TouchPhase.Began:
                if (index >= 0)
                    _touches[index] = new Touch(f.FingerId, TouchPhase.Began, f.Position);
                else
                    _touches.Add(new Touch(f.FingerId, TouchPhase.Began, f.Position));
                return true;
            case TouchPhase.Moved or TouchPhase.Ended or TouchPhase.Cancelled when index >= 0:
                _touches[index] = new Touch(f.FingerId, f.Phase, f.Position);
                return true;
            default:
                return true;
        }
    }
}
