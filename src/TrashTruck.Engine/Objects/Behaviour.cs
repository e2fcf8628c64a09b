using System.Collections;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Engine.Objects;

/// <summary>
/// A component the engine drives: awake → enable → start (before its first frame) → fixed step → frame →
/// late frame; disable; destroy. The engine does its bookkeeping, then calls the protected hook, so an
/// override never has to call the base.
/// </summary>
public abstract class Behaviour : Component
{
    [Authored]
    private bool _enabled = true;

    private List<Routine>? _routines;

    public LifeStage Stage { get; private set; } = LifeStage.Created;

    /// <summary>True between the enable and disable callbacks.</summary>
    public bool IsRunning { get; private set; }

    internal bool StartPending { get; set; }

    internal BehaviourHooks Hooks { get; private set; } = BehaviourHooks.None;

    // Position in the world's fixed-step, frame and late-frame lists; -1 when not in one.
    internal readonly int[] ListIndex = [-1, -1, -1];

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsDestroyed)
                return;
            var owner = OwnerOrNull;
            if (owner == null || owner.World == null || !owner.ActiveInHierarchy)
                return;
            if (value)
                RunEnable();
            else
                RunDisable();
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    /// <summary>Starts <paramref name="routine"/> on this behaviour. Its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var world = World;
        if (world == null || !IsActiveInScene)
            throw new InvalidOperationException($"Routine can not be started on {Name}: the object is not active in a scene.");
        var started = new Routine(this, routine);
        (_routines ??= []).Add(started);
        world.Routines.Start(started);
        return started;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this)
            return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (_routines == null)
            return;
        // Stopping may run nothing, but copy anyway: a routine list must not change under the loop.
        for (var i = _routines.Count - 1; i >= 0; i--)
            _routines[i].Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    private bool IsActiveInScene => !IsDestroyed && OwnerOrNull is { ActiveInHierarchy: true, World: not null };

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFixedStep()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnBecameVisible()
    {
    }

    protected internal virtual void OnBecameInvisible()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // The engine's side of each stage: bookkeeping first, then the hook.
    internal void RunAwake()
    {
        if (Stage != LifeStage.Created)
            return;
        Stage = LifeStage.Awake;
        Hooks = BehaviourHookCache.Of(GetType());
        World!.Invoke(this, static b => b.OnAwake());
    }

    internal void RunEnable()
    {
        if (IsRunning || IsDestroyed || !_enabled)
            return;
        var world = World!;
        IsRunning = true;
        if (Stage == LifeStage.Awake && !StartPending)
        {
            StartPending = true;
            world.QueueStart(this);
        }

        if (Stage == LifeStage.Started)
            world.RegisterUpdates(this);
        world.Invoke(this, static b => b.OnEnable());
    }

    internal void RunStart()
    {
        StartPending = false;
        if (Stage != LifeStage.Awake || !IsRunning)
            return;
        Stage = LifeStage.Started;
        World!.RegisterUpdates(this);
        World.Invoke(this, static b => b.OnStart());
    }

    internal void RunDisable()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        World!.UnregisterUpdates(this);
        World.Invoke(this, static b => b.OnDisable());
    }

    /// <summary>The object went inactive: routines end with it.</summary>
    internal void RunDeactivate()
    {
        RunDisable();
        StopAllRoutines();
    }

    internal void RunDestroy()
    {
        if (Stage == LifeStage.Destroyed)
            return;
        var world = World;
        if (world != null && IsRunning)
            RunDisable();
        StopAllRoutines();
        var wasAwake = Stage != LifeStage.Created;
        Stage = LifeStage.Destroyed;
        if (world != null && wasAwake)
            world.Invoke(this, static b => b.OnDestroy());
        IsDestroyed = true;
    }

    internal void CallFixedStep() => OnFixedStep();

    internal void CallFrame() => OnFrame();

    internal void CallLateFrame() => OnLateFrame();
}
