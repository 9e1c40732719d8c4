using System.Reflection;

namespace Scrapyard.Platform;

/// <summary>
/// The scene and its frame loop. One frame, in order: clock, input, first-frame hooks of new behaviours,
/// fixed physics steps (with trigger reports), per-frame hooks, navigation agents, due routine continuations, frame-stepped
/// routines, tweens, animation controllers, after-frame hooks, removals. Drawing happens after that, in the host.
/// </summary>
public sealed class Scene
{
    private readonly IClock clock;
    private readonly List<SceneObject> objects = new();
    private readonly List<SceneBehaviour> behaviours = new();
    private readonly List<SceneBehaviour> pendingCreate = new();
    private readonly List<SceneBehaviour> pendingFirstFrame = new();
    private readonly List<SceneBehaviour> frameHooks = new();
    private readonly List<SceneBehaviour> afterFrameHooks = new();
    private readonly List<(SceneObject Object, double Due)> removals = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly List<IComponentIndex> indexes = new();
    private long objectsCreated;
    private double lastClock;
    private double fixedAccumulator;
    private int buildDepth;
    private bool started;
    private bool removedSinceCompaction;
    private bool indexedRemoved;

    public Scene(IClock clock, Logger? logger = null)
    {
        this.clock = clock;
        Logger = logger ?? new Logger();
        Routines = new Routines(this);
        Stepped = new SteppedRoutines(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Animators = new AnimatorRunner(this);
        Navigation = new NavigationWorld(this);
        Audio = new AudioSystem(this);
        Current = this;
    }

    /// <summary>The scene the frame thread is running; game code without a scene at hand reaches it here.</summary>
    public static Scene? Current { get; private set; }

    // A finished session's scene must not stay reachable from here.
    internal static void ResetStatics() => Current = null;

    // Cameras in the order they were added; they belong to the scene, so they go when it goes.
    private readonly List<Camera> cameras = new();

    /// <summary>The first live camera added to this scene, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].IsAlive) return cameras[i];
            return null;
        }
    }

    public IClock Clock => clock;
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    /// <summary>Shown or hidden, focused: facts of the host the game asks for.</summary>
    public Application Application { get; } = new();
    public Logger Logger { get; }
    public Routines Routines { get; }
    public SteppedRoutines Stepped { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public AnimatorRunner Animators { get; }
    public NavigationWorld Navigation { get; }
    /// <summary>Cues and music: the game asks by name, the host's output plays them.</summary>
    public AudioSystem Audio { get; }
    public DataDirectory? Data { get; set; }
    /// <summary>The player's settings; kept in memory only unless the host gives a store with a file.</summary>
    public SettingsStore Settings { get; set; } = new();
    /// <summary>The outside services the host provides, by type.</summary>
    public ServiceContainer Services { get; } = new();

    /// <summary>False once the application has begun to quit.</summary>
    public bool IsRunning { get; private set; } = true;

    public bool IsStarted => started;
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>Makes this scene the one that static game code reaches.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Adds a per-frame system (UI layout, effects) that runs in the after-frame phase, before the hooks.</summary>
    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name) { Sequence = objectsCreated++ };
        objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPlacement: false);
        return o;
    }

    /// <summary>Creates an object from a template and runs its creation hooks (once the scene has started).</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent, worldPlacement: false);

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null, bool worldPlacement = true)
    {
        buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            template.BuildInto(root);
            if (worldPlacement) root.Transform.SetPositionAndRotation(position, rotation);
            else
            {
                root.Transform.LocalPosition = position;
                root.Transform.LocalRotation = rotation;
            }
        }
        finally { buildDepth--; }
        if (buildDepth == 0 && started) RunPendingCreates();
        return root;
    }

    /// <summary>
    /// Removes an object and its children: at once (it counts as absent from now on and is swept out at the
    /// end of the frame), or after a delay of game time.
    /// </summary>
    public void Remove(SceneObject sceneObject, float delaySeconds = 0f)
    {
        if (!sceneObject.IsAlive) return;
        if (delaySeconds <= 0f) MarkRemoved(sceneObject);
        else removals.Add((sceneObject, Time.GameTime + delaySeconds));
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o.IsAlive && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every behaviour of the kind whose object is active, in creation order.</summary>
    public List<T> FindAll<T>() where T : class => FindAll(new List<T>());

    /// <summary>Fills <paramref name="found"/> (cleared first) with what <see cref="FindAll{T}()"/> returns, and returns it.</summary>
    public List<T> FindAll<T>(List<T> found) where T : class
    {
        found.Clear();
        foreach (var b in behaviours)
            if (b is T t && b.IsAlive && b.Object.ActiveInHierarchy) found.Add(t);
        return found;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t && b.IsAlive && b.Object.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>
    /// The components of a kind, kept up to date as they are added and their objects removed, in the order a walk over
    /// <see cref="Objects"/> would meet them; for code that would otherwise scan every object often.
    /// </summary>
    public ComponentIndex<T> Index<T>() where T : class => Index<T>(every: false);

    /// <summary>As <see cref="Index{T}"/>, with every component of the kind on each object (what drawing needs), not only the first.</summary>
    public ComponentIndex<T> IndexAll<T>() where T : class => Index<T>(every: true);

    private ComponentIndex<T> Index<T>(bool every) where T : class
    {
        for (int i = 0; i < indexes.Count; i++)
            if (indexes[i] is ComponentIndex<T> known && known.Every == every) return known;
        var index = new ComponentIndex<T>(every);
        IComponentIndex offer = index;
        foreach (var o in objects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components) offer.Offer(c);
        }
        indexes.Add(index);
        return index;
    }

    /// <summary>Runs the creation hooks of the starting scene; first-frame hooks come with the first frame.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        lastClock = clock.Now;
        Current = this;
        RunPendingCreates();
    }

    /// <summary>One frame of game logic.</summary>
    public void Step()
    {
        if (!started) Start();
        Current = this;

        // Clock
        var now = clock.Now;
        var unscaled = (float)Math.Clamp(now - lastClock, 0, FrameTime.MaxFrame);
        lastClock = now;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.DeltaTime = Time.Paused ? 0f : unscaled * Math.Max(0f, Time.TimeScale);
        Time.GameTime += Time.DeltaTime;

        // Input
        Input.Latch(unscaled);

        // First-frame hooks come before anything else can reach a new behaviour, trigger reports included.
        RunFirstFrames();

        // Fixed physics steps
        fixedAccumulator += Time.DeltaTime;
        var frameDelta = Time.DeltaTime;
        Time.InFixedStep = true;
        try
        {
            while (fixedAccumulator >= FrameTime.FixedStep - 1e-7)
            {
                fixedAccumulator -= FrameTime.FixedStep;
                Time.DeltaTime = FrameTime.FixedStep;
                try { Physics.FixedStep(FrameTime.FixedStep); }
                catch (Exception e) { Logger.Exception(e); }
            }
        }
        finally
        {
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }

        // Per-frame hooks
        var count = frameHooks.Count;
        for (int i = 0; i < count; i++)
        {
            var b = frameHooks[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled) Hook(b, static x => x.OnFrame());
        }

        // Navigation agents walk with the frame's game time, after the hooks that set their destinations.
        try { Navigation.Step(Time.DeltaTime); }
        catch (Exception e) { Logger.Exception(e); }

        Routines.ResumeDue();
        Stepped.Step();
        try { Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime); }
        catch (Exception e) { Logger.Exception(e); }
        try { Animators.Update(Time.DeltaTime); }
        catch (Exception e) { Logger.Exception(e); }

        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].AfterFrame(this); }
            catch (Exception e) { Logger.Exception(e); }
        }
        count = afterFrameHooks.Count;
        for (int i = 0; i < count; i++)
        {
            var b = afterFrameHooks[i];
            if (b.FirstFrameDone && b.IsActiveAndEnabled) Hook(b, static x => x.OnAfterFrame());
        }

        RunRemovals();
        Routines.ReportFaults();
        Audio.EndFrame();
    }

    /// <summary>Runs every quit hook once; afterwards <see cref="IsRunning"/> is false.</summary>
    public void Quit()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Current = this;
        foreach (var b in behaviours.ToArray())
            if (b.IsAlive && b.Created && b.Object.ActiveInHierarchy) Hook(b, static x => x.OnApplicationQuit());
        // Nothing waits past the quit (the save was taken by the hooks above).
        Routines.EndAll();
    }

    public void DebugDraw(IDebugDraw draw)
    {
        foreach (var b in behaviours)
            if (b.IsActiveAndEnabled) Hook(b, x => x.OnDebugDraw(draw));
        Navigation.DebugDraw(draw);
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Collider collider) Physics.Register(collider);
        if (component is AnimationController controller) Animators.Register(controller);
        if (component is NavigationAgent agent) Navigation.Register(agent);
        if (component is AvoidanceBody body) Navigation.Register(body);
        if (component is Camera camera) cameras.Add(camera);
        if (component is RectTransform) UiSystem.NoteLayoutChange(this);
        for (int i = 0; i < indexes.Count; i++) indexes[i].Offer(component);
        if (component is not SceneBehaviour b) return;
        behaviours.Add(b);
        var type = b.GetType();
        if (Overrides(type, nameof(SceneBehaviour.OnFrame))) frameHooks.Add(b);
        if (Overrides(type, nameof(SceneBehaviour.OnAfterFrame))) afterFrameHooks.Add(b);
        if (Overrides(type, nameof(SceneBehaviour.OnTriggerEnter)) || Overrides(type, nameof(SceneBehaviour.OnTriggerStay)) ||
            Overrides(type, nameof(SceneBehaviour.OnTriggerExit)))
            b.Object.AddTriggerListener(b);
        pendingCreate.Add(b);
        if (started && buildDepth == 0) RunPendingCreates();
    }

    internal void OnActivationChanged(SceneObject sceneObject)
    {
        // A UI object moved to another parent (or shown) is laid out against it at the next UI pass.
        if (sceneObject.GetComponent<RectTransform>() is not null) UiSystem.NoteLayoutChange(this);
        if (started && buildDepth == 0 && sceneObject.ActiveInHierarchy) RunPendingCreates();
    }

    private void RunPendingCreates()
    {
        // Creation hooks wait until their object is active; the rest run now, in creation order.
        for (int i = 0; i < pendingCreate.Count; i++)
        {
            var b = pendingCreate[i];
            if (!b.IsAlive) { pendingCreate.RemoveAt(i--); continue; }
            if (!b.Object.ActiveInHierarchy) continue;
            pendingCreate.RemoveAt(i--);
            b.Created = true;
            pendingFirstFrame.Add(b);
            Hook(b, static x => x.OnCreate());
            // A creation hook may have removed or reordered things; restart the scan safely.
            if (i >= pendingCreate.Count) i = pendingCreate.Count - 1;
        }
    }

    private void RunFirstFrames()
    {
        for (int i = 0; i < pendingFirstFrame.Count; i++)
        {
            var b = pendingFirstFrame[i];
            if (!b.IsAlive) { pendingFirstFrame.RemoveAt(i--); continue; }
            if (!b.IsActiveAndEnabled) continue;
            pendingFirstFrame.RemoveAt(i--);
            b.FirstFrameDone = true;
            Hook(b, static x => x.OnFirstFrame());
        }
    }

    private void RunRemovals()
    {
        for (int i = 0; i < removals.Count; i++)
        {
            if (removals[i].Due > Time.GameTime + 1e-9) continue;
            var o = removals[i].Object;
            removals.RemoveAt(i--);
            MarkRemoved(o);
        }
        if (!removedSinceCompaction) return;
        removedSinceCompaction = false;
        objects.RemoveAll(static o => !o.IsAlive);
        cameras.RemoveAll(static c => !c.IsAlive);
        behaviours.RemoveAll(static b => !b.IsAlive);
        frameHooks.RemoveAll(static b => !b.IsAlive);
        afterFrameHooks.RemoveAll(static b => !b.IsAlive);
        // Most removals (coins, cards, effects) are of objects no index lists: the indexes are swept only after one that is.
        if (indexedRemoved)
        {
            indexedRemoved = false;
            for (int i = 0; i < indexes.Count; i++) indexes[i].Compact();
        }
        Physics.Compact();
        Animators.Compact();
        Navigation.Compact();
        Stepped.DropRemovedOwners();
        Routines.DropRemovedOwners();
    }

    private void MarkRemoved(SceneObject o)
    {
        if (!o.IsAlive) return;
        for (int i = o.Transform.ChildCount - 1; i >= 0; i--) MarkRemoved(o.Transform.GetChild(i).Object);
        o.Transform.DetachForRemoval();
        o.MarkRemoved();
        removedSinceCompaction = true;
        if (o.Indexed) indexedRemoved = true;
    }

    private void Hook(SceneBehaviour b, Action<SceneBehaviour> hook)
    {
        try { hook(b); }
        catch (Exception e) { Logger.Exception(e); }
    }

    private static readonly Dictionary<(Type, string), bool> OverrideCache = new();

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var known)) return known;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            var result = m is not null && m.DeclaringType != typeof(SceneBehaviour);
            OverrideCache[(type, method)] = result;
            return result;
        }
    }
}

/// <summary>A platform system that runs once per frame after the animation controllers (UI layout, effects).</summary>
public interface IFrameSystem
{
    void AfterFrame(Scene scene);
}
