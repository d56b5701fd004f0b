/*
 * Runs a lone Ship for 600 frames and checks its tilt, height and drift against the values set on
 * it. A small Sender component raises the level event twice: once before any frame, when the ship
 * must ignore it, and once after the run, when position and rotation must return to the start.
 */
using System.Numerics;
using Castlefront.Engine.UI;
using Castlefront.Game.Tests.Support;
using Quarn;

namespace Castlefront.Game.Tests.Battlefield;

public class ShipTests
{
    [Fact]
    public void The_ship_drifts_bobs_within_its_amplitude_and_tilts_between_zero_and_the_strength_and_a_level_start_puts_it_back()
    {
        var (host, _) = TestWorld.start();
        var ship = new GameObject("Ship").AddComponent<Ship>();
        ship.Transform.Position = new Vector3(2f, 1f, 5f);
        ship._angulerStrength = new Vector3(4f, 1f, 6f);
        ship._angulerSpeed = new Vector3(1.3f, 1f, 0.9f);
        ship._yMovementValue = 0.5f;
        // Not run yet: a level start leaves it alone.
        var sender = new GameObject("Sender").AddComponent<Sender>();
        sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, new LevelSO()));
        Assert.False(ship.isInitialized);

        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int f = 0; f < 600; f++)
        {
            host.Frame();
            var e = Quat.ToEuler(ship.Transform.Rotation);
            // Angles above 180 are folded to negative ones, so 359.9995 reads as -0.0005 and falls
            // within the tolerance below zero instead of far above the strength.
            float x = e.X > 180f ? e.X - 360f : e.X, z = e.Z > 180f ? e.Z - 360f : e.Z;
            Assert.InRange(x, -1e-3f, 4f + 1e-3f);
            Assert.InRange(z, -1e-3f, 6f + 1e-3f);
            // The start height of 1 with an amplitude of 0.5 gives the band from 0.5 to 1.5.
            Assert.InRange(ship.Transform.Position.Y, 0.5f - 1e-4f, 1.5f + 1e-4f);
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minZ = MathF.Min(minZ, z); maxZ = MathF.Max(maxZ, z);
        }
        // A ship that never moved would pass the range checks above, so the spread of both angles
        // is checked as well.
        Assert.True(maxX - minX > 0.8f && maxZ - minZ > 1.2f, "the ship hardly rocked");
        // The drift is 1.1 units a second for ten seconds, so X goes from 2 to 13; Z must not
        // change at all.
        Assert.Equal(2f + 1.1f * 10f, ship.Transform.Position.X, 1);
        Assert.Equal(5f, ship.Transform.Position.Z);

        sender.dispatchEvent(new Event<LevelSO>(Events.LEVEL_GENERATED, new LevelSO()));
        Assert.Equal(new Vector3(2f, 1f, 5f), ship.Transform.Position);
        Assert.Equal(Quaternion.Identity, ship.Transform.Rotation);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the test a component to call dispatchEvent on.
    /// </summary>
    sealed class Sender : Component { }
}
