/*
 * Checks how a joystick merges pointer drags, keys and a stick reading into one direction. Each
 * test starts from a fresh joystick in its own world. A drag must be opened by BeginDrag inside
 * the allowed area before Drag has any effect, and EndDrag hands control back to the keys, then to
 * the stick. Disabling the component clears what was held.
 */
using System.Numerics;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Input;

public sealed class JoystickTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private static Joystick NewJoystick()
    {
        var world = new World();
        var joystick = world.Scene.CreateObject("Joystick").AddComponent<Joystick>();
        // With a radius of 100, a drag of 50 reads directly as 0.5.
        joystick.Radius = 100f;
        return joystick;
    }

    [Theory]
    // Screen y grows downwards: dragging up is forward (+Vertical).
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(0f, 40f, 0f, -0.4f)]
    // Past the ring the direction keeps its angle and is clamped to length 1.
    [InlineData(300f, -400f, 0.6f, 0.8f)]
    public void Drag_gives_axes_relative_to_the_press_point(float dx, float dy, float horizontal, float vertical)
    {
        var joystick = NewJoystick();
        var origin = new Vector2(270, 800);

        Assert.True(joystick.BeginDrag(origin, Screen));
        // For (300, -400) the drag is 500 long, five times the ring, so only its angle counts:
        // 300/500 gives 0.6 and, with y flipped, 400/500 gives 0.8.
        joystick.Drag(origin + new Vector2(dx, dy));

        Assert.Equal(horizontal, joystick.Horizontal, 3);
        Assert.Equal(vertical, joystick.Vertical, 3);
        Assert.Equal(new Vector2(joystick.Horizontal, joystick.Vertical), joystick.Direction);
        // Holds for each row, even the downward drag with Vertical at -0.4, so it does not follow
        // the sign of Vertical.
        Assert.True(joystick.IsForwardDirection);
        Assert.True(joystick.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void Ring_scales_with_the_canvas_and_the_knob_stays_inside_it()
    {
        var joystick = NewJoystick();
        var origin = new Vector2(270, 800);

        // Scale 2 widens the ring from 100 to 200, so 100 to the right is half way.
        joystick.BeginDrag(origin, Screen, scale: 2f);
        joystick.Drag(origin + new Vector2(100, 0));
        Assert.Equal(0.5f, joystick.Horizontal, 3);

        joystick.Drag(origin + new Vector2(0, 1000));
        Assert.Equal(origin + new Vector2(0, 200), joystick.Knob);
    }

    [Fact]
    public void Press_above_the_area_is_refused_and_release_returns_to_rest()
    {
        var joystick = NewJoystick();

        Assert.False(joystick.BeginDrag(new Vector2(270, 100), Screen));
        joystick.Drag(new Vector2(400, 100));
        Assert.Equal(Vector2.Zero, joystick.Direction);

        joystick.BeginDrag(new Vector2(270, 800), Screen);
        joystick.Drag(new Vector2(370, 800));
        joystick.EndDrag();
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    [Fact]
    public void Drag_wins_over_keys_and_keys_over_the_stick()
    {
        var joystick = NewJoystick();

        joystick.SetStick(new Vector2(0, -1));
        Assert.Equal(-1f, joystick.Vertical, 3);

        joystick.SetKeys(new Vector2(1, 1));
        // Two keys give (1, 1), which is shortened to length 1: about 0.707 on both axes.
        Assert.Equal(new Vector2(MathF.Sqrt(0.5f)), joystick.Direction);

        // A press that has not moved already counts as a drag, so the direction is zero despite
        // keys and stick.
        joystick.BeginDrag(new Vector2(270, 800), Screen);
        Assert.Equal(Vector2.Zero, joystick.Direction);

        joystick.EndDrag();
        // With the keys released, the stick reading set at the start applies again without a new
        // SetStick.
        joystick.SetKeys(Vector2.Zero);
        Assert.Equal(-1f, joystick.Vertical, 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    public void Stick_below_the_dead_zone_rests_and_the_rest_is_rescaled(float reading, float expected)
    {
        var joystick = NewJoystick();
        joystick.DeadZone = 0.15f;

        // Readings map as (reading - 0.15) / 0.85: 0.575 gives 0.425 / 0.85 = 0.5, and 1.5 is
        // capped at 1.
        joystick.SetStick(new Vector2(reading, 0));

        Assert.Equal(expected, joystick.Horizontal, 3);
    }

    [Fact]
    public void Disabling_lets_go_of_everything()
    {
        var joystick = NewJoystick();
        joystick.BeginDrag(new Vector2(270, 800), Screen);
        joystick.Drag(new Vector2(370, 800));
        joystick.SetKeys(new Vector2(1, 0));

        joystick.Enabled = false;
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.False(joystick.BeginDrag(new Vector2(270, 800), Screen));

        // Enabling again must not bring back the key that was down.
        joystick.Enabled = true;
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }
}
