using System.Numerics;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;

namespace DressUp.framework;

/// <summary>
/// Turns the first touch (or, without touches, the primary mouse button) into press events for the game: down,
/// drag, up, tap and cancelled tap. A press that stays within the tolerance is a tap, one that goes further is a
/// drag. Presses over interface widgets raise no down, up, tap or cancelled tap.
/// </summary>
public class TouchScreen : CheckedBehaviour
{
    private Vector3 vTouchStart;
    private Vector3 vTouchLastPos;

    /// <summary>Largest distance in pixels (scaled by the canvas at creation) a press may move and stay a tap.</summary>
    public float tapTolerancePixels = 10;

    /// <summary>True from the moment the current press went beyond the tolerance until it ends.</summary>
    public bool bIsDragging;

    /// <summary>Gives the scale factor and the hit-tester for touches.</summary>
    public Canvas? rootUICanvas;

    /// <summary>A press began, not over a widget; the argument is the press position.</summary>
    public event Action<Vector3>? OnTouchDownEvent;

    /// <summary>The press moved while dragging: the movement since last reported, then the position.</summary>
    public event Action<Vector3, Vector3>? OnDragEvent;

    /// <summary>A press ended, not over a widget; the argument is the end position.</summary>
    public event Action<Vector3>? OnTouchUpEvent;

    /// <summary>A press ended without having become a drag, not over a widget.</summary>
    public event Action<Vector3>? OnTapEvent;

    /// <summary>The system cancelled the touch, not over a widget.</summary>
    public event Action? OnCanceledTapEvent;

    // Replaces the validated base's creation step: the controller on this object validates and links this
    // component through its chained initialisation.
    protected override void OnCreated()
    {
        if (rootUICanvas != null && rootUICanvas.IsAlive)
            tapTolerancePixels *= rootUICanvas.ScaleFactor;
        // Interface drags then start where game presses stop being taps.
        var threshold = (int)Math.Clamp(MathF.Round(tapTolerancePixels, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
        foreach (var o in Runtime.Scenes.AllObjects())
        {
            foreach (var eventSystem in o.GetComponents<EventSystem>())
                eventSystem.DragThreshold = threshold;
        }
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.TouchCount > 0)
            StepTouch(input.Touches[0]);
        else
            StepMouse(input);
    }

    /// <summary>Whether the root canvas has a widget under the screen position.</summary>
    public bool IsPointOverUIObject(Vector2 pos)
    {
        var hitTester = rootUICanvas != null && rootUICanvas.IsAlive ? rootUICanvas.HitTester : null;
        return hitTester != null && hitTester.HitTest(pos).Count > 0;
    }

    /// <summary>Whether any hit-tester of the current event system has a widget under the mouse.</summary>
    public bool IsPointerOverUIObject()
    {
        var eventSystem = Runtime.Interface.CurrentEventSystem;
        return eventSystem != null && eventSystem.HitTestAll(Runtime.Input.MousePosition).Count > 0;
    }

    private bool IsBeyondTolerance(Vector3 pos) =>
        Vector3.DistanceSquared(pos, vTouchStart) > tapTolerancePixels * tapTolerancePixels;

    private void StepTouch(Touch touch)
    {
        var pos = new Vector3(touch.Position, 0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                vTouchStart = vTouchLastPos = pos;
                bIsDragging = false;
                if (!IsPointOverUIObject(touch.Position))
                    OnTouchDownEvent?.Invoke(pos);
                break;
            case TouchPhase.Moved:
                if (!bIsDragging && IsBeyondTolerance(pos))
                    bIsDragging = true;
                if (bIsDragging)
                    OnDragEvent?.Invoke(pos - vTouchLastPos, pos);
                // A touch follows its finger even within the tolerance, unlike the mouse.
                vTouchLastPos = pos;
                break;
            case TouchPhase.Ended:
                if (!IsPointOverUIObject(touch.Position))
                    OnTouchUpEvent?.Invoke(pos);
                if (bIsDragging)
                {
                    bIsDragging = false;
                    OnDragEvent?.Invoke(pos - vTouchLastPos, pos);
                }
                else if (!IsPointOverUIObject(touch.Position))
                {
                    OnTapEvent?.Invoke(pos);
                }
                break;
            case TouchPhase.Cancelled:
                bIsDragging = false;
                if (!IsPointOverUIObject(touch.Position))
                    OnCanceledTapEvent?.Invoke();
                break;
        }
    }

    private void StepMouse(InputState input)
    {
        var pos = new Vector3(input.MousePosition, 0);
        if (input.MouseWentDown(0))
        {
            vTouchStart = vTouchLastPos = pos;
            bIsDragging = false;
            if (!IsPointerOverUIObject())
                OnTouchDownEvent?.Invoke(pos);
        }
        else if (input.MouseHeld(0))
        {
            if (!bIsDragging)
            {
                // The press point stays the reference until the mouse leaves the tolerance.
                if (!IsBeyondTolerance(pos))
                    return;
                bIsDragging = true;
            }
            OnDragEvent?.Invoke(pos - vTouchLastPos, pos);
            vTouchLastPos = pos;
        }
        else if (input.MouseWentUp(0))
        {
            if (!IsPointerOverUIObject())
                OnTouchUpEvent?.Invoke(pos);
            if (!bIsDragging)
            {
                if (!IsPointerOverUIObject())
                    OnTapEvent?.Invoke(pos);
            }
            else if (!IsPointerOverUIObject())
            {
                OnDragEvent?.Invoke(pos - vTouchLastPos, pos);
            }
            bIsDragging = false;
        }
    }
}
