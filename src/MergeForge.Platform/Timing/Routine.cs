using MergeForge.Platform.Scenes;

namespace MergeForge.Platform.Timing;

/// <summary>
/// Handle of a routine: a slot of the runner's pool and the generation the slot had when the
/// routine started. Slots are reused once their routine has ended (so starting one allocates no
/// handle), and each reuse bumps the generation, so an old handle reads as finished and its
/// <see cref="Stop"/> can never stop somebody else's routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineSlot? _slot;
    private readonly int _generation;

    internal Routine(RoutineSlot slot)
    {
        _slot = slot;
        _generation = slot.Generation;
    }

    private bool Current => _slot is not null && _slot.Generation == _generation;

    public bool IsRunning => Current && _slot!.IsRunning;

    /// <summary>The component that started it; null once the slot has moved on.</summary>
    public Component? Owner => Current ? _slot!.Owner : null;

    public void Stop()
    {
        if (IsRunning) _slot!.Stop();
    }

    public bool Equals(Routine other) => ReferenceEquals(_slot, other._slot) && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(_slot, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
