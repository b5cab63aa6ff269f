/*
 * Maps case-sensitive names to factories and turns a name into a placed object by running its
 * factory on each call.
 */
using System.Numerics;

namespace MergeForge.Platform.Scenes;

/// <summary>Named factories that build a fresh object tree: the game's template objects.</summary>
public sealed class Templates
{
    private readonly Dictionary<string, Func<SceneObject>> _factories = new(StringComparer.Ordinal);

    public void Register(string name, Func<SceneObject> factory) => _factories[name] = factory;
    public bool Contains(string name) => _factories.ContainsKey(name);
    public IEnumerable<string> Names => _factories.Keys;

    public SceneObject Instantiate(string name, Vector2 position, SceneObject? parent = null)
    {
        if (!_factories.TryGetValue(name, out var factory))
            throw new KeyNotFoundException($"No template named '{name}'.");
        var obj = factory();
        // Parenting comes before positioning because Position is in world space and is converted
        // through whichever parent is set at that moment.
        if (parent is not null) obj.SetParent(parent);
        obj.Position = position;
        return obj;
    }
}
