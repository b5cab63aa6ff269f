namespace MergeForge.BalanceSim;

/// <summary>The device clock the game falls back to in the editor, moved by the simulation:
/// the time a session starts at, so the save sees hours pass between sessions.</summary>
public sealed class VirtualClock : TimeProvider
{
    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;
}
