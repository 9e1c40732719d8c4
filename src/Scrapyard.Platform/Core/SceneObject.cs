namespace Scrapyard.Platform;

/// <summary>A thing in the scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    // The behaviours that handle trigger reports, in component order: the physics step tells only these,
    // so an item lying in a trigger volume costs nothing to tell.
    internal SceneBehaviour[] TriggerListeners = Array.Empty<SceneBehaviour>();
    internal int TriggerListenerCount;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    /// <summary>Place in the scene's creation order.</summary>
    internal long Sequence { get; init; }

    /// <summary>Listed in a component index: its removal means the indexes need sweeping.</summary>
    internal bool Indexed;
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>False once the object has been removed; removed objects count as absent everywhere.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool SurvivesSceneLoads { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return IsAlive;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        OnHierarchyChanged();
    }

    internal void AddTriggerListener(SceneBehaviour b)
    {
        if (TriggerListenerCount == TriggerListeners.Length)
            Array.Resize(ref TriggerListeners, Math.Max(2, TriggerListeners.Length * 2));
        TriggerListeners[TriggerListenerCount++] = b;
    }

    public void MarkSurviveSceneLoads() => SurvivesSceneLoads = true;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere (for example one configured by a template).</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component.ObjectOrNull is not null) throw new InvalidOperationException("component already attached");
        component.ObjectOrNull = this;
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var found = GetComponent<T>();
        component = found!;
        return found is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t) results.Add(t);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
    }

    internal void OnHierarchyChanged()
    {
        if (!IsAlive) return;
        Scene.OnActivationChanged(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.OnHierarchyChanged();
    }

    internal void MarkRemoved() => IsAlive = false;

    public override string ToString() => Name;
}
