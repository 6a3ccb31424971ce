namespace Munchfield.Engine;

/// <summary>Settings a host passes when it creates the runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Per-user data folder; resolved from the environment or the OS when null.</summary>
    public string? DataFolder { get; init; }
    public int? Seed { get; init; }
    public bool IsDebugBuild { get; init; }
    /// <summary>Folder of file-backed resources; "assets/resources" beside the program when null.</summary>
    public string? ResourcesFolder { get; init; }
    public Action<LogType, string>? LogSink { get; init; }
    /// <summary>Whether verbose lines go to the sink (<see cref="Logger.WriteVerbose"/>); a sink that drops plain lines says false.</summary>
    public bool LogVerbose { get; init; } = true;
    /// <summary>
    /// Nobody ever sees these frames (the simulation tool): work whose only use is the picture, such as
    /// world canvases, poses and see-through buildings, is skipped. What the game decides stays the same.
    /// </summary>
    public bool NeverDrawn { get; init; }
}

/// <summary>Points in the frame where engine subsystems can hook in without being components.</summary>
public enum FramePhase
{
    /// <summary>After finished operations completed, before components start.</summary>
    EarlyUpdate,
    /// <summary>After routines resumed, before the after-all-updates steps.</summary>
    PreLateUpdate,
    /// <summary>After the after-all-updates steps, before destroyed objects are removed.</summary>
    PostLateUpdate,
    /// <summary>After destroyed objects are removed, just before the host draws: the UI lays out here,
    /// once a frame, so both hosts and every test see the layout that is drawn.</summary>
    BeforeDraw,
}

/// <summary>
/// One running game: clock, log, random source, scenes, resources, preferences, application facts and
/// the frame loop. Hosts create it and call <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class Runtime
{
    private readonly List<AsyncOperation> _Operations = new();
    private readonly List<Component> _StartQueue = new();
    private readonly List<Component?> _Updaters = new();
    private readonly List<Component?> _LateUpdaters = new();
    private readonly List<EngineObject> _DestroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _DelayedDestroys = new();
    private readonly List<SceneObject> _PendingCreation = new();
    private readonly Dictionary<Type, object> _Services = new();
    private readonly List<Action>[] _Hooks = [new(), new(), new(), new()];
    private int _Holes;
    private int _ConstructionDepth;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Logger { Sink = options.LogSink, WriteVerbose = options.LogVerbose };
        var data = ApplicationFacts.ResolveDataFolder(options.DataFolder);
        Application = new ApplicationFacts(data, options.IsDebugBuild);
        Clock = new Clock();
        Random = new GameRandom(options.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore(this, options.ResourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "assets", "resources"));
        Preferences = new PreferenceStore(data, Log);
        IsNeverDrawn = options.NeverDrawn;
        Current = this;
    }

    /// <summary>The runtime of this process (the last one created and not shut down).</summary>
    public static Runtime? Current { get; private set; }

    public static Runtime Require() => Current ?? throw new InvalidOperationException("No runtime is running.");

    public Clock Clock { get; }
    public Logger Log { get; }
    public GameRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; }
    public PreferenceStore Preferences { get; }
    public ApplicationFacts Application { get; }
    public InputState Input { get; } = new();
    /// <summary>Where sound goes; silent until a host installs a real device.</summary>
    public IAudioDevice AudioDevice { get; set; } = SilentAudioDevice.Instance;
    public bool IsShutDown { get; private set; }
    /// <summary>True when nothing will ever draw this runtime's frames (see <see cref="RuntimeOptions.NeverDrawn"/>).</summary>
    public bool IsNeverDrawn { get; }

    internal bool IsConstructing => _ConstructionDepth > 0;

    // ----- services and hooks for engine subsystems -----

    public void SetService<T>(T service) where T : class => _Services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddFrameHook(FramePhase phase, Action hook) => _Hooks[(int)phase].Add(hook);
    public void RemoveFrameHook(FramePhase phase, Action hook) => _Hooks[(int)phase].Remove(hook);

    // ----- lifecycle -----

    /// <summary>Loads build index 0 when it is registered.</summary>
    public void Start()
    {
        if (Scenes.IsRegistered(0)) Scenes.LoadScene(0);
    }

    /// <summary>One frame, in order: clock; finished operations; starts; per-frame steps; routines;
    /// after-all-updates steps; removal of destroyed objects; the UI layout; drawing; end-of-frame
    /// routines. The host's <paramref name="draw"/> only reads what the frame produced.</summary>
    public void RunFrame(float realDelta, Action? draw = null)
    {
        Clock.Advance(realDelta);
        Input.Advance();
        Log.DeliverFromWorkers();
        PollOperations();
        RunHooks(FramePhase.EarlyUpdate);
        RunStarts();
        RunUpdates(_Updaters, late: false);
        Routines.ResumeWaiting();
        RunHooks(FramePhase.PreLateUpdate);
        RunUpdates(_LateUpdaters, late: true);
        RunHooks(FramePhase.PostLateUpdate);
        RemoveDestroyed();
        Preferences.FlushIfDirty();
        RunHooks(FramePhase.BeforeDraw);
        draw?.Invoke();
        Routines.ResumeEndOfFrame();
    }

    /// <summary>Tells every component that the application lost (true) or regained (false) the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (Application.IsPaused == paused) return;
        Application.IsPaused = paused;
        ForEachComponent(c => c.OnApplicationPause(paused));
        if (paused) Preferences.Save();
    }

    /// <summary>Quit notifications, every scene torn down (destruction notifications run, so
    /// registries the game keeps clear themselves), a last save, and the runtime stops being current.</summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        ForEachComponent(static c => c.OnApplicationQuit());
        Scenes.DestroyEverything();
        Preferences.FlushIfDirty();
        IsShutDown = true;
        if (Current == this) Current = null;
    }

    // ----- internals used by objects and components -----

    internal T Track<T>(T op) where T : AsyncOperation
    {
        _Operations.Add(op);
        return op;
    }

    internal ConstructionScope BeginConstruction()
    {
        _ConstructionDepth++;
        return new ConstructionScope(this);
    }

    internal readonly struct ConstructionScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndConstruction();
    }

    private void EndConstruction()
    {
        if (--_ConstructionDepth > 0) return;
        for (int i = 0; i < _PendingCreation.Count; i++)
        {
            var o = _PendingCreation[i];
            o.CreationPending = false;
            if (!o.IsDestroyed && !o.IsDestroyPending) o.CompleteCreation();
        }
        _PendingCreation.Clear();
    }

    internal void DeferCreation(SceneObject o)
    {
        if (o.CreationPending) return;
        o.CreationPending = true;
        _PendingCreation.Add(o);
    }

    internal void Register(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _StartQueue.Add(c);
        }
        if (c.Traits.HasUpdate && c.UpdateSlot < 0)
        {
            c.UpdateSlot = _Updaters.Count;
            _Updaters.Add(c);
        }
        if (c.Traits.HasLateUpdate && c.LateUpdateSlot < 0)
        {
            c.LateUpdateSlot = _LateUpdaters.Count;
            _LateUpdaters.Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _Updaters[c.UpdateSlot] = null; c.UpdateSlot = -1; _Holes++; }
        if (c.LateUpdateSlot >= 0) { _LateUpdaters[c.LateUpdateSlot] = null; c.LateUpdateSlot = -1; _Holes++; }
    }

    internal void Guard(Component c, Action<Component> notification)
    {
        try { notification(c); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    internal void QueueDestroy(EngineObject o) => _DestroyQueue.Add(o);

    internal void QueueDelayedDestroy(EngineObject o, float delay) => _DelayedDestroys.Add((o, Clock.Time + delay));

    private void PollOperations()
    {
        int count = _Operations.Count;
        for (int i = 0; i < count; i++)
        {
            var op = _Operations[i];
            if (op.IsDone) continue;
            try { op.Poll(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
        _Operations.RemoveAll(static o => o.IsDone);
    }

    private void RunHooks(FramePhase phase)
    {
        var hooks = _Hooks[(int)phase];
        for (int i = 0; i < hooks.Count; i++)
        {
            try { hooks[i](); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private void RunStarts()
    {
        for (int i = 0; i < _StartQueue.Count; i++)
        {
            var c = _StartQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.EnableNotified || c.IsDestroyed) continue;
            c.Started = true;
            Guard(c, static x => x.OnStart());
        }
        _StartQueue.Clear();
    }

    private void RunUpdates(List<Component?> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started) continue;
            try
            {
                if (late) c.OnLateUpdate();
                else c.OnUpdate();
            }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    private void RemoveDestroyed()
    {
        if (_DelayedDestroys.Count > 0)
        {
            for (int i = _DelayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_DelayedDestroys[i].At > Clock.Time) continue;
                EngineObject.Destroy(_DelayedDestroys[i].Target);
                _DelayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < _DestroyQueue.Count; i++)
        {
            var o = _DestroyQueue[i];
            o.IsDestroyPending = false;
            o.DestroyNow();
        }
        _DestroyQueue.Clear();
        if (_Holes > 0) Compact();
    }

    private void Compact()
    {
        CompactList(_Updaters, static (c, slot) => c.UpdateSlot = slot);
        CompactList(_LateUpdaters, static (c, slot) => c.LateUpdateSlot = slot);
        _Holes = 0;
    }

    private static void CompactList(List<Component?> list, Action<Component, int> setSlot)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c is null) continue;
            list[w] = c;
            setSlot(c, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void ForEachComponent(Action<Component> action)
    {
        var scenes = new List<Scene>(Scenes.LoadedScenes) { Scenes.KeptScene };
        var all = new List<Component>();
        foreach (var scene in scenes)
            foreach (var root in scene.RootObjects.ToArray())
                root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
            if (c.Created && !c.IsDestroyed) Guard(c, action);
    }
}
