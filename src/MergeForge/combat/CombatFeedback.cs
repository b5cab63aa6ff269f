namespace MergeForge;

/// <summary>Where the combat code sends its notices and sounds.</summary>
internal static class CombatFeedback
{
    public static void Notice(string text, float seconds)
    {
    }

    public static void SceneSound(string name, float volume)
    {
    }

    public static void InterfaceSound(string name, float volume)
    {
    }
}
