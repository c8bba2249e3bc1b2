namespace GritRally.Engine.Core;

/// <summary>A named object in a scene (or in a template, outside any scene) that carries a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;

    public string Name;
    public string Tag = "Untagged";
    public readonly Transform Transform;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public Scene? Scene { get; internal set; }
    public IReadOnlyList<Component> Components => components;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    /// <summary>True once the object is destroyed or waits for the end of the frame to be.</summary>
    public bool DestroyPending { get; internal set; }

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive == ActiveInHierarchy || Scene == null) return;
        // Behaviours awake already hear of it first; those that never woke wake after, seeing the tree as it is now.
        Scene.TellActivity(this, active);
        if (active) Scene.AwakeTree(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        components.Add(component);
        Scene?.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match) results.Add(match);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results);
    }

    /// <summary>
    /// Calls the public method of that name without parameters on every component of this object that has one (a
    /// by-name message); false when none has.
    /// </summary>
    public bool SendMessage(string methodName)
    {
        var delivered = false;
        foreach (var c in components.ToArray())
        {
            var method = c.GetType().GetMethod(methodName, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes);
            if (method == null) continue;
            method.Invoke(c, null);
            delivered = true;
        }
        return delivered;
    }

    public override string ToString() => Name;
}
