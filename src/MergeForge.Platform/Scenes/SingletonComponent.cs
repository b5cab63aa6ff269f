using MergeForge.Platform.Hosting;

namespace MergeForge.Platform.Scenes;

/// <summary>
/// The manager accessor: <see cref="Instance"/> returns the live component of the running engine,
/// else the first one found in the loaded scenes, else a new scene object named after the class
/// carrying a fresh component. It never fails and never returns nothing.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    public static T Instance
    {
        get
        {
            var engine = Engine.Current;
            var slots = engine.Get<SingletonSlots>();
            if (slots.TryGet(typeof(T), out var live) && live is T t && !t.IsDestroyed) return t;
            var found = engine.Scenes.FindObjectOfType<T>(includeInactive: true);
            if (found is null)
            {
                var obj = new SceneObject(typeof(T).Name, engine);
                found = obj.AddComponent<T>();
            }
            slots.Set(typeof(T), found);
            return found;
        }
    }

    /// <summary>True when a live instance exists, without creating one.</summary>
    public static bool Exists
    {
        get
        {
            var slots = Engine.Current.Get<SingletonSlots>();
            if (slots.TryGet(typeof(T), out var live) && !live.IsDestroyed) return true;
            return Engine.Current.Scenes.FindObjectOfType<T>(includeInactive: true) is not null;
        }
    }
}
