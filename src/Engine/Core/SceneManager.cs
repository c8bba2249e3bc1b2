namespace GritRally.Engine.Core;

/// <summary>Loads scenes by build index; a load asked for during a frame happens at the end of that frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<int, Action<Scene>> builders = new();
    private readonly Runtime runtime;
    private int? pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene(-1, runtime);
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    public Scene? ActiveScene { get; private set; }
    public int ActiveSceneIndex => ActiveScene?.Index ?? -1;
    public bool LoadPending => pendingLoad.HasValue;

    /// <summary>Where the time of the last load went; its first frame's stages are added as that frame runs.</summary>
    public LoadStages Stages { get; } = new();

    /// <summary>True during the first frame of a newly loaded scene, whose parts are timed into <see cref="Stages"/>.</summary>
    internal bool FirstFrame { get; set; }

    /// <summary>Raised when a requested load begins, before the old scene goes, with the index of the scene to come.</summary>
    public event Action<int>? SceneLoading;

    /// <summary>Raised after a scene is built, with its index and the frame it loaded on.</summary>
    public event Action<int, int>? SceneLoaded;

    public void Register(int index, Action<Scene> build)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "scene indices start at 0");
        builders[index] = build;
    }

    public bool IsRegistered(int index) => builders.ContainsKey(index);

    /// <summary>Asks for a scene; the last request of a frame wins.</summary>
    public void LoadScene(int index)
    {
        if (!builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "no scene is registered with this index");
        pendingLoad = index;
    }

    /// <summary>
    /// The first component of the type on an object kept across loads, else in the active scene; objects waiting to be
    /// destroyed are passed over.
    /// </summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        var found = new List<T>();
        Persistent.FindObjectsOfType(found);
        ActiveScene?.FindObjectsOfType(found);
        foreach (var c in found)
            if (!c.GameObject.DestroyPending) return c;
        return null;
    }

    /// <summary>Moves a root object into the persistent scene so it survives loads.</summary>
    public void DontDestroyOnLoad(GameObject gameObject)
    {
        if (gameObject.Transform.Parent != null) throw new InvalidOperationException("only root objects can be kept across loads");
        if (gameObject.Scene == Persistent) return;
        gameObject.Scene?.Release(gameObject);
        Persistent.Add(gameObject);
    }

    internal void ApplyPendingLoad()
    {
        if (pendingLoad is not { } index) return;
        pendingLoad = null;
        SceneLoading?.Invoke(index);
        Stages.Clear();
        using (Stages.Measure("unload")) ActiveScene?.DestroyAll();
        runtime.Time.RestartPhysicsClock();
        var scene = new Scene(index, runtime);
        ActiveScene = scene;
        scene.BeginBuild();
        using (Stages.Measure("build")) builders[index](scene);
        using (Stages.Measure("awake")) scene.EndBuild();
        FirstFrame = true;
        SceneLoaded?.Invoke(index, runtime.Time.FrameCount);
    }
}
