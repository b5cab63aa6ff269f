namespace MergeForge.Platform.Scenes;

/// <summary>The engine's cached manager instances, one per class.</summary>
public sealed class SingletonSlots
{
    private readonly Dictionary<Type, Component> _slots = new();
    public bool TryGet(Type type, out Component component) => _slots.TryGetValue(type, out component!);
    public void Set(Type type, Component component) => _slots[type] = component;
}
