using System.Numerics;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;

namespace MergeForge;

/// <summary>A template object of the resource folders: a code factory registered in the engine's
/// templates under "Folder/Name". <see cref="Name"/> is the asset's own name, the key the game
/// looks it up by.</summary>
public sealed class TemplateAsset
{
    public TemplateAsset(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    /// <summary>The registered name: the resource folder followed by the asset name.</summary>
    public string Path { get; }

    public SceneObject Instantiate(Vector2 position, SceneObject? parent = null) =>
        Engine.Current.Templates.Instantiate(Path, position, parent);

    public SceneObject Instantiate(SceneObject? parent = null) =>
        Instantiate(parent?.Position ?? Vector2.Zero, parent);

    public override string ToString() => Path;
}
