using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Scenes;

/// <summary>
/// Scenes are built by code: each is registered with a name, a build index and a builder that
/// creates its objects. Loading a scene destroys every object that is not persistent, then
/// builds the new one. A background load takes effect as the frame after the one that asked for it begins.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _registry = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1);
    private SceneLoadOperation? _pending;

    /// <summary>Runs once after the first scene has loaded.</summary>
    public event Action? Launched;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene("Untitled", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene => _persistent;
    public bool HasLaunched { get; private set; }

    /// <summary>Registers a scene; its build index is its position in registration order.</summary>
    public void Register(string name, Action<Scene> build) => _registry.Add((name, build));

    public int SceneCount => _registry.Count;

    public IEnumerable<Scene> LoadedScenes
    {
        get { yield return ActiveScene; yield return _persistent; }
    }

    public void MarkPersistent(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (root.Scene == _persistent) return;
        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
        SetScene(root, _persistent);
    }

    private static void SetScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        foreach (var c in o.Children) SetScene(c, scene);
    }

    public void LoadScene(string name) => LoadNow(IndexOf(name));
    public void LoadScene(int buildIndex) => LoadNow(CheckIndex(buildIndex));

    public SceneLoadOperation LoadSceneAsync(string name) => Queue(IndexOf(name));
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => Queue(CheckIndex(buildIndex));

    private SceneLoadOperation Queue(int index)
    {
        var op = new SceneLoadOperation(_registry[index].Name);
        _pending = op;
        return op;
    }

    /// <summary>Applies a queued background load; the engine calls this as a frame begins.</summary>
    internal void ApplyPending()
    {
        if (_pending is null) return;
        var op = _pending;
        _pending = null;
        LoadNow(IndexOf(op.SceneName));
        op.IsDone = true;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _registry.Count; i++) if (_registry[i].Name == name) return i;
        throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }

    private int CheckIndex(int index)
    {
        if (index < 0 || index >= _registry.Count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }

    private void LoadNow(int index)
    {
        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old.Roots.ToArray()) root.Destroy();
        var (name, build) = _registry[index];
        var scene = new Scene(name, index);
        ActiveScene = scene;
        build(scene);
        if (!HasLaunched)
        {
            HasLaunched = true;
            Launched?.Invoke();
        }
    }

    /// <summary>Finds the first component of type T in the loaded scenes, active objects only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var o in scene.AllObjects())
            {
                if (!includeInactive && !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<T>();
                if (c is not null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (includeInactive || o.ActiveInHierarchy) list.AddRange(o.GetComponents<T>());
        return list;
    }

    public List<SceneObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LoadedScenes)
            foreach (var o in scene.AllObjects())
                if (o.ActiveInHierarchy && o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>Finds an object by name, or by a path from a root ("Canvas/Panel/Button").</summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        foreach (var scene in LoadedScenes)
        {
            if (slash < 0)
            {
                foreach (var o in scene.AllObjects()) if (o.Name == nameOrPath) return o;
            }
            else
            {
                var rootName = nameOrPath[..slash];
                foreach (var root in scene.Roots)
                    if (root.Name == rootName)
                    {
                        var found = root.Find(nameOrPath[(slash + 1)..]);
                        if (found is not null) return found;
                    }
            }
        }
        return null;
    }
}
