namespace GritRally.Engine.Core;

/// <summary>Anything attached to a <see cref="GameObject"/>. Public fields are the editable set-up values; Content fills them.</summary>
public abstract class Component
{
    [NonSerialized] private GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");
    public Transform Transform => GameObject.Transform;
    public Scene? Scene => owner?.Scene;

    /// <summary>The running game this component lives in; null while it sits in a template.</summary>
    public Runtime? Runtime => owner?.Scene?.Runtime;

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>The object this component is attached to, or null; for messages about components not yet attached.</summary>
    internal GameObject? Owner => owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
