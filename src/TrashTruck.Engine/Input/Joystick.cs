using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Input;

/// <summary>
/// The on-screen joystick: the player's move controller. A drag that starts in the lower part of the screen
/// (and not on a widget; the host asks the UI first) moves the knob away from where it started; keys and a
/// gamepad stick drive the same two axes when no drag is held. Axes are in −1 … 1, the direction never
/// longer than 1.
/// </summary>
public sealed class Joystick : Behaviour
{
    /// <summary>How far (in screen pixels at the canvas' reference size) the knob travels for a full axis.</summary>
    [Authored]
    private float _radius = 90f;

    /// <summary>Drags may start below this fraction of the screen height, measured from the top.</summary>
    [Authored]
    private float _areaTop = 0.3f;

    /// <summary>Stick readings shorter than this count as a resting stick.</summary>
    [Authored]
    private float _deadZone = 0.15f;

    private Vector2 _keys;
    private Vector2 _stick;
    private Vector2 _drag;
    private float _scale = 1f;

    public float Radius
    {
        get => _radius;
        set => _radius = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Joystick radius must be positive.");
    }

    public float AreaTop
    {
        get => _areaTop;
        set => _areaTop = Math.Clamp(value, 0f, 1f);
    }

    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Math.Clamp(value, 0f, 0.99f);
    }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>(Horizontal, Vertical); its length is the throttle.</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>The on-screen joystick never asks to reverse.</summary>
    public bool IsForwardDirection => true;

    /// <summary>True while a pointer drag holds the knob.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Screen point where the held drag started (the ring's centre).</summary>
    public Vector2 Origin { get; private set; }

    /// <summary>Screen point of the knob while held: the pointer, kept inside the ring.</summary>
    public Vector2 Knob => Origin + (new Vector2(_drag.X, -_drag.Y) * _radius * _scale);

    /// <summary>
    /// Starts a drag at <paramref name="position"/> on a screen of <paramref name="screenSize"/> pixels, with the
    /// ring scaled by <paramref name="scale"/> (the canvas scale). Returns false when the press is above the area.
    /// </summary>
    public bool BeginDrag(Vector2 position, Vector2 screenSize, float scale = 1f)
    {
        if (!IsActiveAndEnabled || screenSize.Y <= 0f || position.Y < screenSize.Y * _areaTop)
            return false;
        _scale = scale > 0f ? scale : 1f;
        IsHeld = true;
        Origin = position;
        _drag = Vector2.Zero;
        Recompute();
        return true;
    }

    public void Drag(Vector2 position)
    {
        if (!IsHeld)
            return;
        // Screen y grows downwards; dragging up means forward.
        var offset = (position - Origin) / (_radius * _scale);
        _drag = ClampLength(new Vector2(offset.X, -offset.Y));
        Recompute();
    }

    public void EndDrag()
    {
        if (!IsHeld)
            return;
        IsHeld = false;
        _drag = Vector2.Zero;
        Recompute();
    }

    /// <summary>Key axes: each component −1, 0 or 1 (both keys of an axis cancel).</summary>
    public void SetKeys(Vector2 keys)
    {
        _keys = ClampLength(keys);
        Recompute();
    }

    /// <summary>A gamepad stick reading, y up; short readings are ignored and the rest rescaled from the dead zone.</summary>
    public void SetStick(Vector2 stick)
    {
        var length = stick.Length();
        _stick = length <= _deadZone || float.IsNaN(length)
            ? Vector2.Zero
            : ClampLength(stick / length * ((MathF.Min(length, 1f) - _deadZone) / (1f - _deadZone)));
        Recompute();
    }

    protected override void OnDisable()
    {
        IsHeld = false;
        _drag = _keys = _stick = Vector2.Zero;
        Direction = Vector2.Zero;
    }

    private void Recompute()
        => Direction = IsHeld ? _drag : _keys != Vector2.Zero ? _keys : _stick;

    private static Vector2 ClampLength(Vector2 v)
    {
        var length = v.Length();
        if (float.IsNaN(length))
            return Vector2.Zero;
        return length > 1f ? v / length : v;
    }
}
