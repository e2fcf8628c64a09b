using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Preferences;
using TrashTruck.Engine.Randomness;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Time;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Objects;

/// <summary>
/// One running game: its time, its scene, and the systems that step it. The host calls <see cref="Step"/>
/// once per frame; a test does the same with the frame times it wants.
/// </summary>
public sealed class World
{
    private readonly BehaviourList _fixedStep = new(0);
    private readonly BehaviourList _frame = new(1);
    private readonly BehaviourList _lateFrame = new(2);
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double At)> _delayedDestroys = [];
    private bool _paused;
    private bool _focused = true;

    [ThreadStatic]
    private static World? _current;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Time = new GameTime(options.Clock ?? new ManualClock()) { FixedDeltaTime = options.FixedDeltaTime };
        Random = new RandomSource(options.Seed);
        EffectsRandom = new RandomSource(unchecked((options.Seed * 31) + 7));
        Log = options.Log ?? new GameLog();
        RethrowCallbackErrors = options.RethrowCallbackErrors;
        Layers = new LayerNames();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld(this);
        Audio = new AudioSystem(this);
        Assets = new AssetRegistry(this);
        Preferences = options.Preferences ?? new PreferenceStore();
        Scene = new Scene(this, options.SceneName);
        // The world's UI state is the engine's own: every world gives it to the scenes that ask for it.
        Context.Install(nameof(World), binder => binder.Bind<UiSystem>().FromMethod(_ => UiSystem.Of(this)));
    }

    /// <summary>The services that live as long as the world; every scene's container falls back to them.</summary>
    public WorldContext Context { get; } = new();

    public GameTime Time { get; }

    public RandomSource Random { get; }

    /// <summary>
    /// The draws of purely visual effects (particles): a stream of its own, so how many sparks a frame shows never
    /// changes what a seeded game draws for its rules.
    /// </summary>
    public RandomSource EffectsRandom { get; }

    public GameLog Log { get; }

    public LayerNames Layers { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public PhysicsWorld Physics { get; }

    public RenderWorld Rendering { get; }

    public AudioSystem Audio { get; }

    public AssetRegistry Assets { get; }

    public PreferenceStore Preferences { get; set; }

    /// <summary>The loaded scene; loading another replaces it.</summary>
    public Scene Scene { get; private set; }

    /// <summary>When false, an exception from a callback is logged and the step goes on, as in a shipped game.</summary>
    public bool RethrowCallbackErrors { get; set; }

    public bool IsPaused => _paused;

    public bool IsFocused => _focused;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// The world whose code runs on this thread: the one in its <see cref="Step"/>, else the one a caller
    /// <see cref="Enter"/>ed; null outside both. What the process shares (the game's message bus) asks it which
    /// world a call belongs to, so worlds stepping on other threads, as tests run them, never meet.
    /// </summary>
    public static World? Current => _current;

    /// <summary>
    /// Makes this world <see cref="Current"/> on this thread until the scope is disposed: for code that drives a
    /// world's components from outside its step (a test that hands the truck a piece).
    /// </summary>
    public CurrentScope Enter() => new(this);

    /// <summary>Raised after a new scene replaced the old one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised as the last thing of every frame, once its changes are complete (the save commits whole frames).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Raised when the game asks to quit; the host ends the loop. It carries why the game can not go on, or null for
    /// an ordinary quit.
    /// </summary>
    public event Action<string?>? QuitRequested;

    /// <summary>Advances the world by one frame of <paramref name="realDeltaSeconds"/> real seconds.</summary>
    public void Step(float realDeltaSeconds)
    {
        using var current = Enter();
        var fixedSteps = Time.BeginFrame(realDeltaSeconds);
        Assets.Update();
        RunStarts();
        for (var i = 0; i < fixedSteps; i++)
        {
            Time.BeginFixedStep();
            _fixedStep.ForEach(this, static b => b.CallFixedStep());
            Physics.Step(Time.FixedDeltaTime);
            Routines.ResumeFixedStep();
            Time.EndFixedStep();
            RunStarts();
        }

        _frame.ForEach(this, static b => b.CallFrame());
        Routines.ResumeFrame();
        Tweens.Update(Time.FrameDeltaTime, Time.UnscaledDeltaTime);
        _lateFrame.ForEach(this, static b => b.CallLateFrame());
        Rendering.LateUpdate();
        Audio.Update(Time.UnscaledDeltaTime);
        ProcessDestroys();
        FrameEnded?.Invoke();
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(deltaSeconds);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float deltaSeconds = 1f / 60f)
    {
        var end = Time.UnscaledTime + seconds - 1e-6;
        while (Time.UnscaledTime < end)
            Step(deltaSeconds);
    }

    /// <summary>Replaces the loaded scene by an empty one named <paramref name="name"/>; everything in the old scene is destroyed.</summary>
    public Scene ReplaceScene(string name)
    {
        Tweens.KillAll();
        Scene.DestroyAll();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        _componentDestroyQueue.Clear();
        Scene = new Scene(this, name);
        SceneLoaded?.Invoke(Scene);
        return Scene;
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        Broadcast(b => b.OnApplicationPause(paused));
    }

    public void SetFocused(bool focused)
    {
        if (_focused == focused)
            return;
        _focused = focused;
        Broadcast(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Ends the game: pause, quit and destroy callbacks run, in that order, before this returns.</summary>
    public void Shutdown()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        SetPaused(true);
        Broadcast(static b => b.OnApplicationQuit());
        Scene.DestroyAll();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        // What components remembered while being taken down (transforms, settings) reaches the file too.
        Preferences.Save();
    }

    /// <summary>Raised when the player presses the back key (Escape on the desktop); the game closes its top dialog.</summary>
    public event Action? BackRequested;

    /// <summary>Called by the host when the back key is pressed.</summary>
    public void RequestBack() => BackRequested?.Invoke();

    /// <summary>Raised when a tester presses the debug panel's key (F1 on the desktop); only a testers' game has a panel that listens.</summary>
    public event Action? DebugKeyPressed;

    /// <summary>Called by the host when the debug panel's key is pressed.</summary>
    public void PressDebugKey() => DebugKeyPressed?.Invoke();

    /// <summary>
    /// Asks the host to quit at the end of this frame; with <paramref name="failure"/> because the game can not go on
    /// (the quit is as clean, but the run ends with an error code).
    /// </summary>
    public void RequestQuit(string? failure = null) => QuitRequested?.Invoke(failure);

    internal void Invoke(Behaviour behaviour, Action<Behaviour> call)
    {
        if (RethrowCallbackErrors)
        {
            call(behaviour);
            return;
        }

        try
        {
            call(behaviour);
        }
        catch (Exception e)
        {
            Log.Error($"[{behaviour.GetType().Name}] {LogText.Escape(e.Message)}", e);
        }
    }

    /// <summary>As <see cref="Invoke(Behaviour, Action{Behaviour})"/>, with an argument passed along rather than captured.</summary>
    internal void Invoke<T>(Behaviour behaviour, T argument, Action<Behaviour, T> call)
    {
        if (RethrowCallbackErrors)
        {
            call(behaviour, argument);
            return;
        }

        try
        {
            call(behaviour, argument);
        }
        catch (Exception e)
        {
            Log.Error($"[{behaviour.GetType().Name}] {LogText.Escape(e.Message)}", e);
        }
    }

    /// <summary>Runs a callback on every running behaviour of the scene.</summary>
    internal void Broadcast(Action<Behaviour> call)
    {
        foreach (var behaviour in Scene.FindAll<Behaviour>())
        {
            if (behaviour.IsRunning)
                Invoke(behaviour, call);
        }
    }

    internal void QueueStart(Behaviour behaviour) => _startQueue.Add(behaviour);

    internal void RegisterUpdates(Behaviour behaviour)
    {
        var hooks = behaviour.Hooks;
        if ((hooks & BehaviourHooks.FixedStep) != 0)
            _fixedStep.Add(behaviour);
        if ((hooks & BehaviourHooks.Frame) != 0)
            _frame.Add(behaviour);
        if ((hooks & BehaviourHooks.LateFrame) != 0)
            _lateFrame.Add(behaviour);
    }

    internal void UnregisterUpdates(Behaviour behaviour)
    {
        _fixedStep.Remove(behaviour);
        _frame.Remove(behaviour);
        _lateFrame.Remove(behaviour);
    }

    internal void BringToLife(Behaviour behaviour)
    {
        behaviour.RunAwake();
        if (!behaviour.IsDestroyed && behaviour.Enabled && behaviour.Owner.ActiveInHierarchy)
            behaviour.RunEnable();
    }

    /// <summary>Brings the behaviours under <paramref name="root"/> in line with their objects' active state.</summary>
    internal void Reconcile(SceneObject root, bool forceInactive = false)
    {
        var active = !forceInactive && root.ActiveInHierarchy && root.Scene != null;
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed)
                continue;
            if (active)
                BringToLife(behaviour);
            else
                behaviour.RunDeactivate();
            if (root.IsDestroyed || active != (!forceInactive && root.ActiveInHierarchy))
                break;
        }

        var children = root.Transform.Children;
        if (children.Count == 0)
            return;
        foreach (var child in children.ToArray())
        {
            if (child.Owner.Transform.Parent == root.Transform)
                Reconcile(child.Owner, forceInactive);
        }
    }

    internal void QueueDestroy(SceneObject target, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroys.Add((target, Time.FrameTime + delaySeconds));
            return;
        }

        if (target.DestroyQueued)
            return;
        target.DestroyQueued = true;
        _destroyQueue.Add(target);
    }

    internal void QueueDestroy(Component component)
    {
        if (!_componentDestroyQueue.Contains(component))
            _componentDestroyQueue.Add(component);
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var behaviour in _startBatch)
            {
                if (!behaviour.IsDestroyed)
                    behaviour.RunStart();
            }

            _startBatch.Clear();
        }
    }

    private void ProcessDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayedDestroys[i];
            if (Time.FrameTime + 1e-9 < at && !target.IsDestroyed)
                continue;
            _delayedDestroys.RemoveAt(i);
            if (!target.IsDestroyed && !target.DestroyQueued)
            {
                target.DestroyQueued = true;
                _destroyQueue.Add(target);
            }
        }

        // A destroy hook may destroy more; those go in the same pass.
        for (var i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var component = _componentDestroyQueue[i];
            if (!component.IsDestroyed && component.OwnerOrNull is { } owner)
                owner.RemoveComponent(component);
        }

        _componentDestroyQueue.Clear();
        for (var i = 0; i < _destroyQueue.Count; i++)
            _destroyQueue[i].DestroyNow();
        _destroyQueue.Clear();
    }

    /// <summary>While it lives, its world is <see cref="Current"/>; disposing it brings back the one before.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World world)
        {
            _previous = _current;
            _current = world;
        }

        public void Dispose() => _current = _previous;
    }
}
