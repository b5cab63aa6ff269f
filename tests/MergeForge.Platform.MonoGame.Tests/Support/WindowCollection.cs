namespace MergeForge.Platform.MonoGame.Tests.Support;

/// <summary>Tests that open a window or touch the audio device: one at a time, one X server,
/// one recorded sound output.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XvfbFixture>, ICollectionFixture<WaveAudioFixture>
{
    public const string Name = "Desktop window";
}
