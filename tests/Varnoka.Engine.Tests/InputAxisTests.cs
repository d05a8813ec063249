/*
 * Checks how raw input becomes what a game reads: key axes that ramp over time, scripted input
 * without a device, and touch phases. Each test plays a few frames by hand, and the order of those
 * frames matters, since axis values, key presses and touch phases depend on the frame before. The
 * scripted test replaces the static Input state, which HeadlessInput then fills on each poll.
 */
using System.Numerics;
using Varnoka.Engine.Input;

namespace Varnoka.Engine.Tests;

public class InputAxisTests
{
    [Fact]
    public void Key_axes_ramp_toward_the_held_direction_snap_on_reversal_and_fall_back()
    {
        var s = new InputState();
        float Step(params Key[] held)
        {
            s.BeginFrame();
            // Setting every key, not just the held ones, releases whatever the previous step held.
            foreach (Key k in Enum.GetValues<Key>()) s.SetKey(k, held.Contains(k));
            s.UpdateKeyAxes(0.1f);
            return s.GetAxis("Horizontal");
        }
        // The axis moves 3 units per second, so 0.1 s adds 0.3. The fourth step would reach 1.2
        // and is held at 1.
        Assert.Equal(0.3f, Step(Key.D), 4);
        Assert.Equal(0.6f, Step(Key.Right), 4);
        Assert.Equal(0.9f, Step(Key.D), 4);
        Assert.Equal(1f, Step(Key.D), 4);
        // Without the snap the value would only fall from 1 to 0.7.
        Assert.Equal(-0.3f, Step(Key.A), 4);    // reversing snaps through 0
        Assert.Equal(0f, Step(), 4);            // let go: back toward 0 at the same rate
        // Opposite keys cancel out, so the axis stays at 0.
        Assert.Equal(0f, Step(Key.A, Key.D), 4);
        s.UpdateKeyAxes(0.1f, padVertical: -0.8f);
        Assert.Equal(-0.8f, s.GetAxis("Vertical"), 4); // a gamepad value wins over the keys
    }

    [Fact]
    public void Scripted_keys_and_axes_reach_the_frame_and_virtual_axes_go_to_their_own_table()
    {
        Input.Input.State = new InputState();
        var s = Input.Input.State;
        s.ScriptedKeys.Add(Key.W);
        s.ScriptedAxes["Camera X"] = 2.5f;
        s.ScriptedAxes["Horizontal"] = -1f;
        var h = new HeadlessInput();
        h.Poll(0.1f);
        Assert.True(Input.Input.GetKeyDown(Key.W));
        Assert.Equal(0.3f, Input.Input.GetAxis("Vertical"), 4);
        Assert.Equal(-1f, Input.Input.GetAxis("Horizontal"));
        Assert.Equal(2.5f, Input.Input.GetVirtualAxis("Camera X"));
        // The scripted key is still held on the second poll, so it counts as down but no longer as
        // newly pressed.
        h.Poll(0.1f);
        Assert.True(Input.Input.GetKey(Key.W));
        Assert.False(Input.Input.GetKeyDown(Key.W));
    }

    [Fact]
    public void Touch_tracker_gives_phases_and_movement_by_id()
    {
        var touches = new List<Touch>();
        var none = new Dictionary<int, Vector2>();
        var a = new Dictionary<int, Vector2> { [0] = new(10, 10) };
        var b = new Dictionary<int, Vector2> { [0] = new(15, 8), [3] = new(100, 100) };
        var c = new Dictionary<int, Vector2> { [3] = new(100, 100) };
        TouchTracker.Update(touches, none, a);
        Assert.Equal(TouchPhase.Began, Assert.Single(touches).Phase);
        TouchTracker.Update(touches, a, b);
        // Movement is the new position minus the old for the same id: (15, 8) - (10, 10) = (5,
        // -2).
        Assert.Equal((TouchPhase.Moved, new Vector2(5, -2)), (touches.Single(t => t.Id == 0).Phase, touches.Single(t => t.Id == 0).DeltaPosition));
        Assert.Equal(TouchPhase.Began, touches.Single(t => t.Id == 3).Phase);
        TouchTracker.Update(touches, b, c);
        // Id 0 is missing from the new frame, so its last known position is reported for the Ended
        // phase.
        Assert.Equal((TouchPhase.Ended, new Vector2(15, 8)), (touches.Single(t => t.Id == 0).Phase, touches.Single(t => t.Id == 0).Position));
        Assert.Equal(TouchPhase.Stationary, touches.Single(t => t.Id == 3).Phase);
    }
}
