/*
 * Keeps one marker per observed object, in a dictionary for lookup and in a list for the frame
 * walk; CreateMarker and RemoveObservableObject keep the two in step. A marker template must be
 * set before the first object arrives, because OnStart, AddObservableObject and SetTrackingObject
 * all instantiate it. Each late frame UpdateMap has the markers place themselves through the
 * shared MapParams, then scales and shifts the wrapper around the tracked one.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>
/// A flat map of the world with a marker per observed object, zoomed and shifted every frame so the tracked
/// object's marker (the truck's) stays at the map's centre.
/// </summary>
public sealed class Map : Behaviour
{
    public const string AlreadyAddedMessage = "This object already added";
    public const string BadZoomMessage = "Zoom can`t be less or equals zero";

    [Authored]
    private RectTransform? _mapWrapperTransform;

    [Authored]
    private RectTransform? _markersParent;

    [Authored]
    private List<ObservableMapObject> _observableObjects = [];

    [Authored]
    private MapMarker? _markerPrefab;

    private MapParams _mapParams = new();
    private ObservableMapObject? _trackingObject;
    /// <summary>
    /// Keys are compared by reference, so an equality defined on the component has no say in which
    /// marker is found.
    /// </summary>
    private readonly Dictionary<ObservableMapObject, MapMarker> _markers = new(ReferenceEqualityComparer.Instance);
    private readonly List<MapMarker> _markerList = [];

    /// <summary>
    /// Markers receive this same MapParams instance in Setup, so later changes to its fields reach
    /// them, but markers made before a second Wire keep the earlier instance.
    /// </summary>
    public void Wire(RectTransform wrapper, RectTransform markersParent, MapMarker markerPrefab, MapParams mapParams)
    {
        _mapWrapperTransform = wrapper;
        _markersParent = markersParent;
        _markerPrefab = markerPrefab;
        _mapParams = mapParams ?? throw new ArgumentNullException(nameof(mapParams));
    }

    public MapParams Params => _mapParams;

    public RectTransform Wrapper => _mapWrapperTransform ??= RectTransform.Of(Owner);

    public ObservableMapObject? TrackingObject => _trackingObject;

    public int MarkerCount => _markers.Count;

    public MapMarker? MarkerOf(ObservableMapObject observableObject) =>
        observableObject != null && _markers.TryGetValue(observableObject, out var marker) ? marker : null;

    public void AddObservableObject(ObservableMapObject observableObject)
    {
        ArgumentNullException.ThrowIfNull(observableObject);
        if (_markers.ContainsKey(observableObject))
            throw new InvalidOperationException(AlreadyAddedMessage);
        _markers.Add(observableObject, CreateMarker(observableObject));
        // The new marker shares the tracked marker's parent, so the tracked one is moved back to
        // last sibling.
        KeepTrackedOnTop();
    }

    /// <summary>
    /// Returns false for null or an object without a marker, which lets SetTrackingObject call it
    /// unconditionally. Removing the tracked object leaves _trackingObject set; the wrapper then
    /// stays where it was.
    /// </summary>
    public bool RemoveObservableObject(ObservableMapObject observableObject)
    {
        if (observableObject == null || !_markers.Remove(observableObject, out var marker))
            return false;
        _markerList.Remove(marker);
        marker.Owner.Destroy();
        return true;
    }

    public void SetTrackingObject(ObservableMapObject trackingMapObject)
    {
        ArgumentNullException.ThrowIfNull(trackingMapObject);
        if (_trackingObject != null)
            RemoveObservableObject(_trackingObject);
        _trackingObject = trackingMapObject;
        // The new truck may have been shown as a plain object already: it is tracked from now on.
        RemoveObservableObject(trackingMapObject);
        _markers.Add(trackingMapObject, CreateMarker(trackingMapObject));
        KeepTrackedOnTop();
    }

    public void SetZoom(float zoom)
    {
        // Written as a negated comparison so that NaN is rejected along with zero and negatives;
        // markers divide by this value.
        if (!(zoom > 0f))
            throw new ArgumentException(BadZoomMessage);
        _mapParams.Zoom = zoom;
    }

    protected override void OnAwake() => _mapWrapperTransform ??= RectTransform.Of(Owner);

    protected override void OnStart()
    {
        foreach (var o in _observableObjects)
        {
            // Nulls, repeated entries and objects added before the start are skipped, since
            // AddObservableObject would throw on them.
            if (o != null && !_markers.ContainsKey(o))
                AddObservableObject(o);
        }

        SetBackground();
    }

    protected override void OnLateFrame() => UpdateMap();

    /// <summary>Moves every marker, then zooms the wrapper and centres it on the tracked marker.</summary>
    public void UpdateMap()
    {
        // Markers move first, so the centring below uses this frame's position of the tracked one.
        for (var i = 0; i < _markerList.Count; i++)
            _markerList[i].UpdateMarker();
        var wrapper = Wrapper;
        var zoom = _mapParams.Zoom;
        var scale = new Vector3(zoom);
        if (wrapper.Transform.LocalScale != scale)
            wrapper.Transform.LocalScale = scale;
        // The wrapper's scale multiplies marker positions, so the shift does too: a marker at (30,
        // -10) with zoom 2 lies at (60, -20), and moving the wrapper to (-60, 20) cancels that.
        if (_trackingObject != null && _markers.TryGetValue(_trackingObject, out var tracked))
            wrapper.MoveTo(-(tracked.RectTransform.AnchoredPosition * zoom));
    }

    /// <summary>The background spans the two anchors, one map unit per world unit.</summary>
    public void SetBackground()
    {
        // Without the image or either anchor nothing changes; MinimapContent calls again once its
        // picture is ready.
        if (_mapParams.Background is not { } background || _mapParams.BottomLeftWorldAnchor == null || _mapParams.TopRightWorldAnchor == null)
            return;
        background.Sprite = _mapParams.BackgroundSprite;
        var a = _mapParams.BottomLeftWorldAnchor.Position;
        var b = _mapParams.TopRightWorldAnchor.Position;
        // Absolute differences make the anchors' order irrelevant: (-50, 0, -30) and (70, 0, 50)
        // give 120 by 80 on a Map3D map.
        background.RectTransform.SizeDelta = new Vector2(
            MathF.Abs(a.X - b.X),
            _mapParams.Type == MapType.Map2D ? MathF.Abs(a.Y - b.Y) : MathF.Abs(a.Z - b.Z));
    }

    /// <summary>
    /// Adds to the list only; the caller must store the returned marker in the dictionary.
    /// </summary>
    private MapMarker CreateMarker(ObservableMapObject observableObject)
    {
        var template = _markerPrefab ?? throw new InvalidOperationException($"The map {Name} has no marker template.");
        var parent = _markersParent ?? Wrapper;
        var marker = Owner.Scene!.Instantiate(template, parent.Transform);
        marker.Owner.SetActive(true);
        marker.Setup(observableObject, _mapParams);
        _markerList.Add(marker);
        return marker;
    }

    private void KeepTrackedOnTop()
    {
        if (_trackingObject != null && _markers.TryGetValue(_trackingObject, out var tracked))
            tracked.Transform.SetAsLastSibling();
    }
}
