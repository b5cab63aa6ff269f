namespace MergeForge.Platform.Audio;

/// <summary>A clip started on the silent device: what, how loud, looped or not, and when (real seconds).</summary>
public readonly record struct AudioPlayRecord(string Clip, float Volume, bool Loop, double At, float Pitch = 0f);
