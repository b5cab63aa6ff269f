namespace MergeForge.Tests.Combat;

/// <summary>What the stage holds right now, in the order it was handed out.</summary>
internal static class Pickups
{
    public static List<T> OnStage<T>(CombatWorld world) where T : class =>
        world.Stage.GameObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<T>()).OfType<T>().ToList();

    public static List<string> Texts(CombatWorld world, string key) =>
        OnStage<PopUpText>(world).Where(t => t.returnKey == key).Select(t => t.textMesh.Text).ToList();
}
