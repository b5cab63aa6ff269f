namespace MergeForge.Desktop.Tests.Window;

/// <summary>The window tests share one virtual X server and run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}
