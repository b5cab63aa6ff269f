namespace MergeForge.Platform.Graphics;

/// <summary>What an animation track drives on its target object.</summary>
public enum TrackProperty : byte
{
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>Offset added to the local position the target had when the animator first bound it.</summary>
    PositionOffset,
    /// <summary>Local rotation in degrees.</summary>
    Rotation,
    /// <summary>Group alpha (<see cref="IFadable"/>) or the alpha of the colour (<see cref="ITintable"/>).</summary>
    Alpha,
    /// <summary>Whole colour of an <see cref="ITintable"/>.</summary>
    Color,
    /// <summary>Sprite of an <see cref="ISpriteHolder"/>.</summary>
    Sprite,
    /// <summary>Whether the target object is active.</summary>
    Active,
}
