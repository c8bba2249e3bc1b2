using GritRally.Engine.Input;
using GritRally.Engine.Physics;

namespace GritRally.Engine.Core;

/// <summary>
/// A scripted component. The runtime calls, per frame: pending <see cref="Start"/>s, then for each physics step
/// <see cref="FixedUpdate"/> on every behaviour, the physics world step and <see cref="OnCollisionEnter"/> reports;
/// then <see cref="Update"/>, <see cref="LateUpdate"/>, the cameras draw, and <see cref="OnGUI"/>. Within one call
/// behaviours run in creation order, objects kept across scene loads first.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool destroyed;
    /// <summary>Which of FixedUpdate, Update, LateUpdate and OnGUI the class overrides: only those are called.</summary>
    [NonSerialized] internal FrameCalls calls;

    private bool enabled = true;

    /// <summary>A disabled behaviour gets no calls but Awake and OnDestroy; switching it tells it through <see cref="ActivityChanged"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (awoken && !destroyed && GameObject.ActiveInHierarchy) ActivityChanged(value);
        }
    }

    /// <summary>True when the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy;

    protected Runtime Game => Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene");
    protected Time Time => Game.Time;
    protected InputSystem Input => Game.Input;
    protected SceneManager Scenes => Game.Scenes;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnGUI() { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// After Awake, each time <see cref="IsActiveAndEnabled"/> turns: through <see cref="Enabled"/> or through the
    /// object or a parent being switched on or off. The engine's own parts (physics) follow it here.
    /// </summary>
    internal virtual void ActivityChanged(bool activeAndEnabled) { }
}
