/*
 * Checks how choosing an item group moves the camera: a glide spread over the set duration, or a
 * jump when the duration is zero. Framed builds a dressing scene whose groups 1 and 2 carry camera
 * markers; a test then presses a group button through the controller and advances the host's
 * frames by hand. Because the frame length is fixed, the expected position and size after a number
 * of frames can be worked out on paper.
 */
using System.Numerics;
using DressUp.Engine.Routines;
using DressUp.game;

namespace DressUp.Game.Tests.Dressing;

public sealed class CameraTests
{
    /// <summary>
    /// Must match the camera position that DressingScene.Start sets, where the size is 8.
    /// </summary>
    private static readonly Vector3 Home = new(0, 0, -10);
    private static readonly Vector3 Close = new(2, 4, -10);

    /// <summary>
    /// Group 0 gets no marker, group 1 frames Close at size 4, and group 2 moves sideways at size
    /// 8. The caller must dispose the returned scene.
    /// </summary>
    private static (DressingScene Scene, GameDressUp Controller) Framed(float duration, float frameSeconds)
    {
        var scene = new DressingScene();
        scene.Host.FrameSeconds = frameSeconds;
        var groups = scene.Groups(1, 1, 1);
        scene.Marker(groups[1], Close, 4);
        scene.Marker(groups[2], new Vector3(-2, 0, -10), 8);
        var controller = scene.StartDressing(groups, c => c.cameraTransitionDurationSec = duration);
        return (scene, controller);
    }

    /// <summary>
    /// Never ends by itself, so IsRunning can turn false only when something stops the routine.
    /// </summary>
    private static IEnumerator<Wait?> Forever()
    {
        while (true)
            yield return Wait.NextFrame;
    }

    private static void AssertFraming(DressingScene scene, Vector3 position, float size)
    {
        var p = scene.CameraObject.Position;
        Assert.Equal(position.X, p.X, 1e-4f);
        Assert.Equal(position.Y, p.Y, 1e-4f);
        Assert.Equal(position.Z, p.Z, 1e-4f);
        Assert.Equal(size, scene.Camera.OrthographicSize, 1e-4f);
    }

    [Fact]
    public void A_glide_moves_linearly_in_game_time_and_lands_exactly_on_the_target()
    {
        var (scene, controller) = Framed(0.5f, 0.125f);
        using var _ = scene;

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);
        AssertFraming(scene, Home, 8);
        scene.Host.RunFrames();
        // One frame of 0.125 s is a quarter of the 0.5 s glide: x goes from 0 to 0.5, y from 0 to
        // 1 and the size from 8 to 7.
        AssertFraming(scene, new Vector3(0.5f, 1, -10), 7);
        scene.Host.RunFrames(3);
        // The glide ends on its fourth frame; these two extra frames would show any overshoot or
        // drift.
        scene.Host.RunFrames(2);

        Assert.Equal(Close, scene.CameraObject.Position);
        Assert.Equal(4f, scene.Camera.OrthographicSize);
    }

    [Fact]
    public void A_new_selection_during_a_glide_starts_a_full_glide_from_where_the_camera_stands()
    {
        var (scene, controller) = Framed(0.5f, 0.1f);
        using var _ = scene;
        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);
        scene.Host.RunFrames(2);
        AssertFraming(scene, new Vector3(0.8f, 1.6f, -10), 6.4f);

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[2]);
        scene.Host.RunFrames();
        // One fifth of the way from (0.8, 1.6) to (-2, 0): x = 0.8 - 0.2 * 2.8 = 0.24, y = 1.6 -
        // 0.32 = 1.28, size = 6.4 + 0.2 * 1.6 = 6.72.
        AssertFraming(scene, new Vector3(0.24f, 1.28f, -10), 6.72f);
        scene.Host.RunFrames(3);
        // Four of the five frames are over. A glide given only the 0.3 s left of the first one
        // would have arrived by now.
        Assert.NotEqual(new Vector3(-2, 0, -10), scene.CameraObject.Position);
        scene.Host.RunFrames();

        AssertFraming(scene, new Vector3(-2, 0, -10), 8);
    }

    [Fact]
    public void Without_a_duration_the_camera_jumps_at_once_and_other_routines_go_on()
    {
        var (scene, controller) = Framed(0, 0.1f);
        using var _ = scene;
        var other = controller.RunRoutine(Forever());

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);

        AssertFraming(scene, Close, 4);
        Assert.True(other.IsRunning);
    }

    // Group 0 and a second marker-less group keep the default framing; group 1 frames elsewhere.
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void A_glide_stops_every_routine_of_the_controller_unless_the_camera_is_already_there(int group, bool keepsRunning)
    {
        using var scene = new DressingScene();
        var groups = scene.Groups(1, 1, 1, 1);
        scene.Marker(groups[1], Close, 4);
        var controller = scene.StartDressing(groups, c => c.cameraTransitionDurationSec = 0.5f);
        var other = controller.RunRoutine(Forever());

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[group]);

        Assert.Equal(keepsRunning, other.IsRunning);
    }

    /// <summary>
    /// At depth 3 the marker sits below two holders. With a hidden marker the camera keeps the
    /// default framing, size 8. No frame runs after the press, so the framing must be in place when
    /// the call returns.
    /// </summary>
    [Theory]
    [InlineData(3, false, 2f, 4f)]
    [InlineData(2, true, 0f, 0f)]
    public void A_marker_is_found_on_shown_descendants_at_any_depth_but_not_on_hidden_ones(int depth, bool hidden, float x, float y)
    {
        using var scene = new DressingScene();
        var groups = scene.Groups(1, 1);
        scene.Marker(groups[1], new Vector3(2, 4, -10), 4, depth, hidden);
        var controller = scene.StartDressing(groups);

        controller.OnItemGroupBtnPressed(controller.ItemGroupButtons[1]);

        Assert.Equal(new Vector3(x, y, -10), scene.CameraObject.Position);
        Assert.Equal(hidden ? 8f : 4f, scene.Camera.OrthographicSize);
    }
}
