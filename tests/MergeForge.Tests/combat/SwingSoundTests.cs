/*
 * Records through the silent audio output what the hero plays during 9.5 seconds of attacks on an
 * enemy with too much health to die, then checks the volume and pitch of the swings.
 */
using MergeForge.Platform.Audio;

namespace MergeForge.Tests.Combat;

public class SwingSoundTests
{
    [Fact]
    public void The_swing_every_attack_varies_its_pitch_a_little_and_keeps_its_volume()
    {
        using var world = new CombatWorld();
        world.Frame();
        var row = world.Enemy.enemyData with { health = new MyNumber(1, 10) };
        world.Enemy.Init(row, MyNumber.Zero, willBonusDrop: false);
        var sounds = AudioOutput.For(world.Engine).Silent;
        sounds.ClearPlayed();
        world.Equip(0);
        world.RunSeconds(9.5);

        var swings = sounds.Played.Where(p => p.Clip == Skin.SwingSound).ToList();
        // At 1.5 seconds per attack, 9.5 seconds hold six full periods.
        Assert.True(swings.Count >= 6, $"only {swings.Count} swings");
        Assert.All(swings, s => Assert.Equal(0.6f, s.Volume, 4));
        Assert.All(swings, s => Assert.InRange(s.Pitch, -Skin.SwingPitchSpread / 2, Skin.SwingPitchSpread / 2));
        // Allows one coincidence between pitches.
        Assert.True(swings.Select(s => s.Pitch).Distinct().Count() >= swings.Count - 1, "the swings repeat one pitch");
        // The range check alone would also accept a pitch fixed at zero.
        Assert.Contains(swings, s => MathF.Abs(s.Pitch) > 0.02f);
    }
}
