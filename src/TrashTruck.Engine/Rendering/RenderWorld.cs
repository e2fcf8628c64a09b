using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers, lights, cameras, effects and texts, kept in lists so a host
/// walks them without searching the scene. After the late frame it moves virtual cameras, blends the shown
/// one onto the main camera, sends visibility changes and steps particles and trails. The host draws it.
/// Only renderers whose objects listen for being seen are tested every frame; the others when a host asks.
/// </summary>
public sealed class RenderWorld
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    private readonly World _world;
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<TrailRenderer> _trails = [];
    private readonly List<WorldText> _texts = [];
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<PostProcessVolume> _volumes = [];
    // The renderers whose objects listen for being seen or lost: the only ones the pass walks every frame.
    private readonly List<MeshRenderer> _watched = [];

    // Visibility callbacks may enable or disable renderers: the pass walks the list itself, and a renderer
    // removed before its place moves the place back (see Unregister) instead of copying the list each frame.
    private int _passIndex = -1;
    private int _passEnd;
    private int _screenWidth = DefaultScreenWidth;
    private int _screenHeight = DefaultScreenHeight;

    // The shown camera's view at the last render update, against which renderers are tested.
    private ViewFrustum _view;
    private bool _hasView;

    private float _shakeLeft;
    private float _shakeDuration;
    private float _shakeAmplitude;

    internal RenderWorld(World world)
    {
        _world = world;
        Brain = new CameraBrain(_virtualCameras);
    }

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<TrailRenderer> Trails => _trails;

    public IReadOnlyList<WorldText> Texts => _texts;

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>The enabled screen-effect volumes, drawn over the world in this order.</summary>
    public IReadOnlyList<PostProcessVolume> Volumes => _volumes;

    public CameraBrain Brain { get; }

    /// <summary>The camera the world is seen through: the first enabled one tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].Owner.Tag == Camera.MainCameraTag)
                    return _cameras[i];
            }

            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The light that lights the scene: the first enabled directional light.</summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < _lights.Count; i++)
            {
                if (_lights[i].Kind == LightKind.Directional)
                    return _lights[i];
            }

            return null;
        }
    }

    /// <summary>Light that reaches every surface, lit or not.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>Graphics quality: 1 draws everything, 0 draws fewer particles and no trails. Other values are refused.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = value is 0 or 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The quality level is 0 or 1.");
    }

    private int _qualityLevel = 1;

    /// <summary>The size of the picture in pixels; the host sets it when the window changes.</summary>
    public int ScreenWidth => _screenWidth;

    public int ScreenHeight => _screenHeight;

    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1)
            throw new ArgumentOutOfRangeException(nameof(width), $"The screen must be at least 1 × 1 pixels, not {width} × {height}.");
        _screenWidth = width;
        _screenHeight = height;
    }

    internal void Register(MeshRenderer renderer)
    {
        AddOnce(_renderers, renderer);
        if (renderer.Owner.VisibilityListeners > 0)
            Watch(renderer);
    }

    internal void Unregister(MeshRenderer renderer)
    {
        if (!_renderers.Remove(renderer))
            return;
        if (!renderer.IsWatched)
            return;
        var wasVisible = renderer.IsVisible;
        Unwatch(renderer);
        if (!wasVisible)
            return;
        // A renderer that stops drawing is no longer seen.
        renderer.IsVisible = false;
        NotifyVisibility(renderer.Owner, false);
    }

    // An object gained its first sight listener or lost its last: its drawn renderers join or leave the pass.
    internal void ListenersChanged(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer renderer || !_renderers.Contains(renderer))
                continue;
            if (owner.VisibilityListeners == 0)
            {
                if (renderer.IsWatched)
                    Unwatch(renderer);
            }
            else if (!renderer.IsWatched)
            {
                // What the camera saw at the last pass: the next one tells the listeners of changes from there.
                var seen = Sees(renderer);
                Watch(renderer);
                renderer.IsVisible = seen;
            }
        }
    }

    private void Watch(MeshRenderer renderer)
    {
        renderer.IsWatched = true;
        renderer.IsVisible = false;
        _watched.Add(renderer);
    }

    private void Unwatch(MeshRenderer renderer)
    {
        renderer.IsWatched = false;
        var index = _watched.IndexOf(renderer);
        if (index < 0)
            return;
        _watched.RemoveAt(index);
        if (_passIndex >= 0)
        {
            if (index <= _passIndex)
                _passIndex--;
            if (index < _passEnd)
                _passEnd--;
        }
    }

    /// <summary>Whether the shown camera sees the renderer, against the view of the last render update.</summary>
    internal bool Sees(MeshRenderer renderer) => _hasView && renderer.IsRunning && _view.Intersects(renderer.BoundingSphere);

    internal void Register(PostProcessVolume volume) => AddOnce(_volumes, volume);

    internal void Unregister(PostProcessVolume volume) => _volumes.Remove(volume);

    internal void Register(Light light) => AddOnce(_lights, light);

    internal void Unregister(Light light) => _lights.Remove(light);

    internal void Register(Camera camera) => AddOnce(_cameras, camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(VirtualCamera camera)
    {
        Brain.Touch(camera);
        AddOnce(_virtualCameras, camera);
    }

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

    internal void Register(ParticleEmitter emitter) => AddOnce(_emitters, emitter);

    internal void Unregister(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void Register(TrailRenderer trail) => AddOnce(_trails, trail);

    internal void Unregister(TrailRenderer trail) => _trails.Remove(trail);

    internal void Register(WorldText text) => AddOnce(_texts, text);

    internal void Unregister(WorldText text) => _texts.Remove(text);

    internal void Register(SpriteRenderer sprite) => AddOnce(_sprites, sprite);

    internal void Unregister(SpriteRenderer sprite) => _sprites.Remove(sprite);

    /// <summary>How far the view is pushed off the camera this frame by a screen shake; the host adds it when drawing.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>Shakes the view for <paramref name="seconds"/> of real time, fading out; a longer or stronger running shake wins.</summary>
    public void Shake(float seconds, float amplitude = 0.25f)
    {
        if (!(seconds > 0f) || !(amplitude > 0f))
            return;
        if (_shakeLeft > 0f && _shakeLeft * _shakeAmplitude >= seconds * amplitude)
            return;
        _shakeLeft = _shakeDuration = seconds;
        _shakeAmplitude = amplitude;
    }

    internal void LateUpdate()
    {
        var deltaTime = _world.Time.FrameDeltaTime;
        UpdateShake(_world.Time.UnscaledDeltaTime);
        for (var i = 0; i < _virtualCameras.Count; i++)
            _virtualCameras[i].UpdatePose(deltaTime);
        Brain.Update(deltaTime);
        var camera = MainCamera;
        if (camera != null && Brain.ActiveCamera != null)
        {
            camera.Transform.SetPositionAndRotation(Brain.Pose.Position, Brain.Pose.Rotation);
            camera.FieldOfView = Brain.Pose.FieldOfView;
        }

        UpdateVisibility(camera);
        for (var i = 0; i < _emitters.Count; i++)
            _emitters[i].Simulate(deltaTime);
        var now = _world.Time.FrameTime;
        for (var i = 0; i < _trails.Count; i++)
            _trails[i].UpdatePoints(now);
    }

    // A fixed wobble rather than random draws, so a shake never changes what a seeded run draws elsewhere.
    private void UpdateShake(float deltaTime)
    {
        if (_shakeLeft <= 0f)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }

        _shakeLeft = MathF.Max(0f, _shakeLeft - deltaTime);
        var strength = _shakeAmplitude * (_shakeLeft / _shakeDuration);
        var t = (float)_world.Time.UnscaledTime;
        ShakeOffset = new Vector3(MathF.Sin(t * 61f), MathF.Sin((t * 47f) + 1.3f), MathF.Sin((t * 53f) + 2.1f) * 0.5f) * strength;
    }

    private void UpdateVisibility(Camera? camera)
    {
        _hasView = camera != null;
        _view = camera?.Frustum ?? default;
        // Renderers enabled by a callback wait for the next frame, as they would have with a copied list.
        _passEnd = _watched.Count;
        try
        {
            for (_passIndex = 0; _passIndex < _passEnd; _passIndex++)
            {
                var renderer = _watched[_passIndex];
                if (!renderer.IsRunning)
                    continue;
                var visible = _hasView && _view.Intersects(renderer.BoundingSphere);
                if (visible == renderer.IsVisible)
                    continue;
                renderer.IsVisible = visible;
                NotifyVisibility(renderer.Owner, visible);
            }
        }
        finally
        {
            _passIndex = -1;
        }
    }

    private void NotifyVisibility(SceneObject owner, bool visible)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsRunning: true } behaviour)
                continue;
            if (visible)
                _world.Invoke(behaviour, static b => b.OnBecameVisible());
            else
                _world.Invoke(behaviour, static b => b.OnBecameInvisible());
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
