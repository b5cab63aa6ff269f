using MergeForge.Platform.Audio;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.UI;

namespace MergeForge.Tests.Economy;

/// <summary>The few pieces of the game screen an economy test looks at: the result card and
/// the interface sounds.</summary>
internal static class ScreenParts
{
    /// <summary>A result card with its three text lines, given to the UI manager.</summary>
    public static FirstMergePanel InstallResultCard(Engine engine)
    {
        var card = new SceneObject("mergePanel", engine);
        card.SetActive(false);
        var panel = card.AddComponent<FirstMergePanel>();
        panel.infoText1 = Line(card, "info1");
        panel.infoText2 = Line(card, "info2");
        panel.infoText3 = Line(card, "info3");
        UIManager.Instance.mergePanel = card;
        return panel;
    }

    private static Text Line(SceneObject parent, string name)
    {
        var line = new SceneObject(name, parent.Engine);
        line.SetParent(parent);
        return line.AddComponent<Text>();
    }

    /// <summary>Gives the sound manager silent clips under these names.</summary>
    public static void InstallClips(params string[] names)
    {
        foreach (var name in names)
            SoundManager.Instance.audioClips[name] = AudioClip.FromPcm16(name, new short[441], 1, 44100);
    }

    public static IReadOnlyList<AudioPlayRecord> Played(Engine engine) => AudioOutput.For(engine).Silent.Played;
}
