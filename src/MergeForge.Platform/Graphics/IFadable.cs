namespace MergeForge.Platform.Graphics;

/// <summary>A group alpha that animations may fade (an interface canvas group); preferred over
/// <see cref="ITintable"/> when an object has both.</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
