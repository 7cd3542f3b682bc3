using System.Numerics;
using DressUp.Engine.Core;
using DressUp.Engine.Rendering;
using DressUp.Engine.Routines;
using DressUp.framework;

namespace DressUp.game;

// Camera framing: each group may hold a marker camera; selecting the group glides the controller's camera to the
// marker's position and size, linearly in game time, or back to the start-up framing without a marker.
public partial class GameDressUp
{
    private void SetCameraParamsForItemGroup(int groupIndex)
    {
        var marker = itemGroups[groupIndex]?.Owner.FindComponentInTree<Camera>();
        if (marker == null)
            LerpCameraToPosAndSize(defaultCameraPos, defaultCameraOrthoSize);
        else
            LerpCameraToPosAndSize(marker.Owner.Position, marker.OrthographicSize);
    }

    private void LerpCameraToPosAndSize(Vector3 reqPos, float reqSize)
    {
        if (camera == null)
            return;
        if (VectorMath.NearlyEqual(Owner.Position, reqPos) && camera.OrthographicSize == reqSize)
            return;
        if (cameraTransitionDurationSec != 0 && !GameSettings.IsReducedMotion(Runtime.Preferences))
        {
            // Every routine of the controller stops, not only an earlier glide.
            StopAllRoutines();
            RunRoutine(LerpCameraToPosAndSizeRoutine(reqPos, reqSize));
        }
        else
        {
            // A cut stops the controller's routines as a glide would, so what follows is the same either way.
            if (cameraTransitionDurationSec != 0)
                StopAllRoutines();
            SetCameraPosAndSize(reqPos, reqSize);
        }
    }

    private void SetCameraPosAndSize(Vector3 reqPos, float reqSize)
    {
        Owner.Position = reqPos;
        if (camera != null)
            camera.OrthographicSize = reqSize;
    }

    private IEnumerator<Wait?> LerpCameraToPosAndSizeRoutine(Vector3 reqPos, float reqSize)
    {
        var transitionStartTimestamp = Runtime.Clock.Time;
        var transitionEndTimestamp = transitionStartTimestamp + cameraTransitionDurationSec;
        var initialPos = Owner.Position;
        var initialSize = camera?.OrthographicSize ?? reqSize;
        while (true)
        {
            var now = Runtime.Clock.Time;
            // Written as "not below" so that a negative or undefined duration lands at once.
            if (!(now < transitionEndTimestamp))
            {
                SetCameraPosAndSize(reqPos, reqSize);
                yield break;
            }
            var t = Math.Clamp((now - transitionStartTimestamp) / cameraTransitionDurationSec, 0f, 1f);
            SetCameraPosAndSize(initialPos + (reqPos - initialPos) * t, initialSize + (reqSize - initialSize) * t);
            yield return Wait.NextFrame;
        }
    }
}
