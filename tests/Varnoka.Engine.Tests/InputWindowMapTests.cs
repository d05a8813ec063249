using Raylib_cs;
using Varnoka.Engine.Input;

namespace Varnoka.Engine.Tests;

// The window's device mapping, checked without a window (no raylib call is made).
public class InputWindowMapTests
{
    [Theory]
    [InlineData(0f, 0f, -1f, -1f, 0f, 0f)]      // all at rest (triggers report −1 released)
    [InlineData(0.5f, -1f, -1f, -1f, 0.5f, 1f)]  // stick up and right
    [InlineData(0f, 0f, 1f, -1f, 0f, 1f)]        // right trigger: forward
    [InlineData(0f, 0f, -1f, 1f, 0f, -1f)]       // left trigger: brake / back
    [InlineData(0f, -1f, 1f, -1f, 0f, 1f)]       // stick and trigger together stay within 1
    [InlineData(0.1f, 0.1f, -0.8f, -1f, 0f, 0f)] // inside the dead zone
    public void Gamepad_stick_and_triggers_drive_the_axes(float lx, float ly, float rt, float lt, float h, float v)
    {
        var (gh, gv) = WindowInput.GamepadDrive(lx, ly, rt, lt, 0.15f);
        Assert.Equal(h, gh, 4);
        Assert.Equal(v, gv, 4);
    }

    [Theory]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.Digit5, KeyboardKey.Five)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    [InlineData(Key.PageDown, KeyboardKey.PageDown)]
    public void Keys_map_to_their_physical_raylib_keys(Key key, KeyboardKey expected) => Assert.Equal(expected, WindowInput.RaylibKey(key));

    [Fact]
    public void Every_key_is_read_from_a_distinct_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(WindowInput.RaylibKey).ToArray();
        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
    }
}
