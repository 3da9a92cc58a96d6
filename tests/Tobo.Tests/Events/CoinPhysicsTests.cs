using System.Numerics;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Events;

/// <summary>The physics world the treasure coins fly in.</summary>
public sealed class CoinPhysicsTests
{
    private static (JitterPhysicsWorld World, PhysicsBody Coin) Coin(bool deterministic = true)
    {
        var world = new JitterPhysicsWorld(deterministic);
        var coin = world.CreateCylinder(0.45f, 0.08f, 1f);
        coin.Simulated = true;
        return (world, coin);
    }

    [Fact]
    public void A_coin_falls_freely_under_gravity()
    {
        var (world, coin) = Coin();
        using (world)
        {
            world.Advance(1f / 60f); // a new body joins the simulation in its first step
            var v0 = coin.Velocity;
            float y0 = coin.Position.Y;
            for (int i = 0; i < 60; i++) world.Advance(1f / 60f);

            Assert.Equal(-9.81f, coin.Velocity.Y - v0.Y, 2);
            Assert.InRange(coin.Position.Y - y0, -5.0f, -4.8f); // ½ g t² with a little step error
        }
    }

    [Fact]
    public void An_impulse_changes_the_velocity_at_once_by_impulse_over_mass()
    {
        var world = new JitterPhysicsWorld(deterministic: true);
        using (world)
        {
            var heavy = world.CreateCylinder(0.45f, 0.08f, 2f);
            heavy.Simulated = true;
            heavy.AddImpulse(new Vector3(3, 10, -4));
            Assert.Equal(new Vector3(1.5f, 5f, -2f), heavy.Velocity);
        }
    }

    [Fact]
    public void A_hard_twist_spins_the_coin_no_faster_than_its_limit_and_the_spin_lasts()
    {
        var (world, coin) = Coin();
        using (world)
        {
            coin.AddTorque(new Vector3(300, 0, 0));
            world.Advance(1f / 60f);
            world.Advance(1f / 60f);
            Assert.Equal(coin.MaxAngularSpeed, coin.AngularVelocity.Length(), 3);

            for (int i = 0; i < 120; i++) world.Advance(1f / 60f);
            Assert.True(coin.AngularVelocity.Length() > 0.6f * coin.MaxAngularSpeed);
        }
    }

    [Fact]
    public void A_coin_is_a_flat_disc_that_spins_about_its_face_half_as_readily_as_it_tumbles()
    {
        // The same small twist about the coin's axis (its y) and about a diameter (its x). A disc
        // of radius r and height h turns about its axis against ½ m r², about a diameter against
        // ¼ m r² + m h² / 12: with r = 0.45 and h = 0.08, 0.10125 and 0.051158, so the spin about
        // the axis is 0.505 of the tumble. A rod of the same numbers (length 0.45) would give 5.8.
        var (axisWorld, aboutAxis) = Coin();
        var (diameterWorld, aboutDiameter) = Coin();
        using (axisWorld)
        using (diameterWorld)
        {
            axisWorld.Gravity = diameterWorld.Gravity = Vector3.Zero;
            axisWorld.Advance(1f / 60f); // a new body joins the simulation in its first step
            diameterWorld.Advance(1f / 60f);
            aboutAxis.AddTorque(new Vector3(0, 0.6f, 0));
            aboutDiameter.AddTorque(new Vector3(0.6f, 0, 0));
            for (int i = 0; i < 2; i++) // the twist of one step shows in the spin after the next
            {
                axisWorld.Advance(1f / 60f);
                diameterWorld.Advance(1f / 60f);
            }

            // ω = τ dt / I, less a little spin damping.
            float axis = aboutAxis.AngularVelocity.Y, diameter = aboutDiameter.AngularVelocity.X;
            Assert.InRange(axis, 0.98f * (0.6f / 60f / 0.10125f), 1.01f * (0.6f / 60f / 0.10125f));
            Assert.InRange(diameter, 0.98f * (0.6f / 60f / 0.051158f), 1.01f * (0.6f / 60f / 0.051158f));
            Assert.InRange(axis / diameter, 0.49f, 0.52f);
        }
    }

    [Fact]
    public void A_resting_coin_stays_put_and_keeps_no_push()
    {
        var (world, coin) = Coin();
        using (world)
        {
            coin.Position = new Vector3(1, 2, 3);
            coin.Simulated = false;
            for (int i = 0; i < 30; i++) world.Advance(1f / 60f);
            Assert.Equal(new Vector3(1, 2, 3), coin.Position);
            Assert.Equal(Vector3.Zero, coin.Velocity);
        }
    }

    [Fact]
    public void A_coin_that_touches_nothing_flies_exactly_as_one_that_could_collide()
    {
        // A lone coin meets nothing either way; kept out of the collision tree, it must still have
        // its disc's mass and inertia, so the push and the twist move it bit for bit the same.
        using var free = new JitterPhysicsWorld(deterministic: true);
        using var colliding = new JitterPhysicsWorld(deterministic: true, bodiesCollide: true);
        PhysicsBody Throw(JitterPhysicsWorld world)
        {
            var coin = world.CreateCylinder(0.45f, 0.08f, 1.5f);
            coin.Simulated = true;
            coin.AddImpulse(new Vector3(2, 9, -1));
            coin.AddTorque(new Vector3(0.4f, 0.1f, 0.25f));
            for (int i = 0; i < 90; i++) world.Advance(1f / 60f);
            return coin;
        }

        var a = Throw(free);
        var b = Throw(colliding);

        Assert.Equal(b.Position, a.Position);
        Assert.Equal(b.Orientation, a.Orientation);
        Assert.Equal(b.Velocity, a.Velocity);
        Assert.Equal(b.AngularVelocity, a.AngularVelocity);
        Assert.Equal(1.5f, a.Mass);
    }

    [Fact]
    public void Frame_time_is_cut_into_fixed_steps()
    {
        var (a, coinA) = Coin();
        var (b, coinB) = Coin();
        using (a)
        using (b)
        {
            for (int i = 0; i < 60; i++) a.Advance(1f / 60f);
            for (int i = 0; i < 30; i++) b.Advance(1f / 30f);
            Assert.Equal(coinA.Position.Y, coinB.Position.Y, 4);
        }
    }
}
