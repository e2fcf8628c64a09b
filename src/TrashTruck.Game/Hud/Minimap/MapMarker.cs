/*
 * Ties one map marker to one observed object. Setup has to come first: it stores the object and
 * the shared map parameters, takes the look and the two follow flags from the preset, and places
 * the marker at once. UpdateMarker then reads position, zoom and map type afresh on each call,
 * whereas a changed preset shows only after another Setup.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>One object's marker: placed, turned and sized every frame by the updates its preset asks for.</summary>
public sealed class MapMarker : Behaviour
{
    private RectTransform? _rectTransform;
    private Image? _image;
    private ObservableMapObject? _observableObject;
    private MapParams? _mapParams;
    private bool _rotate;
    private bool _keepScale;

    public RectTransform RectTransform => _rectTransform ??= RectTransform.Of(Owner);

    public MapMarkerPreset Preset => _observableObject?.MapMarkerPreset ?? throw new InvalidOperationException("The marker has no object yet.");

    public ObservableMapObject? ObservedObject => _observableObject;

    public void Setup(ObservableMapObject observableObject, MapParams mapParams)
    {
        _observableObject = observableObject ?? throw new ArgumentNullException(nameof(observableObject));
        _mapParams = mapParams ?? throw new ArgumentNullException(nameof(mapParams));
        _image = GetComponent<Image>() ?? Owner.AddComponent<Image>();
        _image.RaycastTarget = false;
        var preset = observableObject.MapMarkerPreset;
        _image.Sprite = preset.Icon;
        _image.Color = preset.Color;
        RectTransform.SizeDelta = SizeOf(preset);
        _rotate = preset.AllowRotation;
        _keepScale = preset.SaveScaleWhenZooming;
        UpdateMarker();
    }

    /// <summary>The marker's size in map units: Size square, or Size along the icon's longer side when the ratio is kept.</summary>
    public static Vector2 SizeOf(MapMarkerPreset preset)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var size = preset.Size;
        if (!preset.SaveRatio || preset.Icon is not { Width: > 0, Height: > 0 } icon)
            return new Vector2(size, size);
        // With Size 20, a 64 by 32 icon gives 20 by 10 and a 32 by 64 icon gives 10 by 20. A
        // missing or empty icon has already returned a square, so neither division meets zero.
        return icon.Width > icon.Height
            ? new Vector2(size, icon.Height * size / icon.Width)
            : new Vector2(icon.Width * size / icon.Height, size);
    }

    public void UpdateMarker()
    {
        // Once the object is destroyed the marker simply stays at its last place until the map
        // removes it.
        if (_observableObject is not { IsDestroyed: false } observed || _mapParams == null)
            return;
        var target = observed.ObjectTransform;
        // Markers move every frame: the map moves them alone, without laying the whole interface out again.
        RectTransform.MoveTo(_mapParams.ToMap(target.Position));
        if (_rotate)
        {
            var euler = target.EulerAngles;
            // On the ground plane the yaw is negated: 90 degrees becomes -90 about z, which turns
            // an icon pointing along +Y towards +X.
            var degrees = _mapParams.Type == MapType.Map2D ? euler.Z : -euler.Y;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            if (Transform.LocalRotation != rotation)
                Transform.LocalRotation = rotation;
        }

        if (_keepScale)
        {
            // Cancels the wrapper's scale: at zoom 4 the marker gets 0.25, a net scale of 1. It
            // needs a zoom above zero, as Map.SetZoom demands.
            var scale = new Vector3(1f / _mapParams.Zoom);
            if (Transform.LocalScale != scale)
                Transform.LocalScale = scale;
        }
    }
}
