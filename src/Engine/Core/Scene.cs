using System.Numerics;

namespace GritRally.Engine.Core;

/// <summary>The objects of one loaded scene and the behaviours the runtime calls on them.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Behaviour> behaviours = new();
    // The same behaviours in the same order, narrowed to those not started yet and to those whose class overrides
    // each per-step or per-frame call: the runtime walks these every frame, and most behaviours are in neither.
    private readonly List<Behaviour> unstarted = new();
    private readonly List<Behaviour>[] calling = [new(), new(), new(), new()];
    private readonly List<Behaviour> awaitingAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private bool building;

    internal Scene(int index, Runtime runtime)
    {
        Index = index;
        Runtime = runtime;
    }

    /// <summary>The build index; -1 for the scene that holds objects kept across loads.</summary>
    public int Index { get; }
    public Runtime Runtime { get; }
    public IReadOnlyList<GameObject> RootObjects => roots;
    internal List<Behaviour> Behaviours => behaviours;

    /// <summary>The behaviours not started yet, in scene order; <see cref="ForgetStarted"/> drops those started since.</summary>
    internal List<Behaviour> Unstarted => unstarted;

    /// <summary>The behaviours whose class overrides one per-step or per-frame call, in scene order.</summary>
    internal List<Behaviour> Calling(FrameCalls call) => calling[BitOperations.TrailingZeroCount((uint)call)];

    internal void ForgetStarted() => unstarted.RemoveAll(static b => b.started);

    /// <summary>Adds an object and its children. Active behaviours wake at once, or when a scene build finishes.</summary>
    public GameObject Add(GameObject gameObject)
    {
        if (gameObject.Scene == this) return gameObject;
        if (gameObject.Scene != null) throw new InvalidOperationException($"{gameObject.Name} already belongs to scene {gameObject.Scene.Index}");
        if (gameObject.Transform.Parent == null) roots.Add(gameObject);
        Enter(gameObject);
        if (!building) AwakeTree(gameObject);
        return gameObject;
    }

    /// <summary>Adds a deep copy of a template (see <see cref="Templates.Copy"/>) at the given pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Templates.Copy(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent != null)
        {
            if (parent.GameObject.Scene != this) throw new InvalidOperationException("a parent must be in the same scene");
            copy.Transform.SetParent(parent, worldPositionStays: true);
        }
        return Add(copy);
    }

    public GameObject Instantiate(GameObject template) =>
        Instantiate(template, template.Transform.LocalPosition, template.Transform.LocalRotation);

    /// <summary>Removes the object and its children at the end of the frame, calling their OnDestroy.</summary>
    public void Destroy(GameObject gameObject)
    {
        if (gameObject.Scene != this || gameObject.DestroyPending) return;
        gameObject.DestroyPending = true;
        destroyQueue.Add(gameObject);
    }

    /// <summary>The first object with this name, searching roots and then their children depth first.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root.Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var root in roots) root.GetComponentsInChildren(results);
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void BeginBuild() => building = true;

    internal void EndBuild()
    {
        building = false;
        foreach (var root in roots.ToArray()) AwakeTree(root);
    }

    internal void Register(Component component)
    {
        if (component is not Behaviour behaviour) return;
        behaviour.calls = FrameCallsOf.For(behaviour.GetType());
        behaviours.Add(behaviour);
        if (!behaviour.started) unstarted.Add(behaviour);
        for (var k = 0; k < calling.Length; k++)
            if (((int)behaviour.calls & (1 << k)) != 0) calling[k].Add(behaviour);
        if (!building && component.GameObject.ActiveInHierarchy) Wake(behaviour);
    }

    internal void AwakeTree(GameObject gameObject)
    {
        // Switching on a tree that is awake already, as the HUD does in a race, must not allocate the snapshots below.
        if (!gameObject.ActiveInHierarchy || !HasSleepers(gameObject)) return;
        awaitingAwake.Clear();
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: false } b) awaitingAwake.Add(b);
        // A snapshot: an Awake that adds or instantiates objects wakes their trees through this same list.
        foreach (var b in awaitingAwake.ToArray()) Wake(b);
        foreach (var child in gameObject.Transform.Children.ToArray()) AwakeTree(child.GameObject);
    }

    /// <summary>Whether a behaviour in the switched-on part of the tree has not woken yet.</summary>
    private static bool HasSleepers(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: false }) return true;
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf && HasSleepers(child)) return true;
        }
        return false;
    }

    /// <summary>Tells the awake, enabled behaviours of an object and of its children that are switched on that their activity turned.</summary>
    internal void TellActivity(GameObject gameObject, bool active)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { awoken: true, destroyed: false, Enabled: true } b) b.ActivityChanged(active);
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (child.ActiveSelf) TellActivity(child, active);
        }
    }

    /// <summary>Detaches a root (and its children) so another scene can take it.</summary>
    internal void Release(GameObject root)
    {
        roots.Remove(root);
        Leave(root);
    }

    /// <summary>Keeps the root list in step after an object of this scene changed its parent.</summary>
    internal void UpdateRoot(GameObject gameObject)
    {
        var isRoot = gameObject.Transform.Parent == null;
        var listed = roots.Contains(gameObject);
        if (isRoot && !listed) roots.Add(gameObject);
        else if (!isRoot && listed) roots.Remove(gameObject);
    }

    internal void ProcessDestroyQueue()
    {
        for (var i = 0; i < destroyQueue.Count; i++) DestroyTree(destroyQueue[i]);
        if (destroyQueue.Count > 0) RemoveAll(static b => b.destroyed);
        destroyQueue.Clear();
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray()) DestroyTree(root);
        RemoveAll(static _ => true);
    }

    private void Enter(GameObject gameObject)
    {
        gameObject.Scene = this;
        foreach (var c in gameObject.Components) Register(c);
        foreach (var child in gameObject.Transform.Children) Enter(child.GameObject);
    }

    private void Leave(GameObject gameObject)
    {
        foreach (var c in gameObject.Components)
            if (c is Behaviour b) Remove(b);
        gameObject.Scene = null;
        foreach (var child in gameObject.Transform.Children) Leave(child.GameObject);
    }

    private void DestroyTree(GameObject gameObject)
    {
        if (gameObject.Scene != this) return;
        foreach (var child in gameObject.Transform.Children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in gameObject.Components)
        {
            if (c is not Behaviour b || b.destroyed) continue;
            b.destroyed = true;
            if (b.awoken) b.OnDestroy();
        }
        var parent = gameObject.Transform.Parent;
        if (parent != null && parent.GameObject.Scene == this && !parent.GameObject.DestroyPending)
            gameObject.Transform.SetParent(null);
        roots.Remove(gameObject);
        gameObject.Scene = null;
        gameObject.DestroyPending = true;
    }

    private void Remove(Behaviour behaviour)
    {
        behaviours.Remove(behaviour);
        unstarted.Remove(behaviour);
        foreach (var list in calling) list.Remove(behaviour);
    }

    private void RemoveAll(Predicate<Behaviour> match)
    {
        behaviours.RemoveAll(match);
        unstarted.RemoveAll(match);
        foreach (var list in calling) list.RemoveAll(match);
    }

    private void Wake(Behaviour behaviour)
    {
        if (behaviour.awoken || behaviour.destroyed) return;
        behaviour.awoken = true;
        behaviour.Awake();
    }

    private static GameObject? FindIn(Transform transform, string name)
    {
        if (transform.GameObject.Name == name) return transform.GameObject;
        foreach (var child in transform.Children)
        {
            var found = FindIn(child, name);
            if (found != null) return found;
        }
        return null;
    }
}
