/*
 * Checks that a physics scene leaves its world alone while its coins are inactive and advances it
 * once per frame while one is active, and that such a sleep does not spoil seeded showers. The
 * first test wraps a real Jitter world in a counter and reads the count after a known number of
 * frames. The second runs the same two showers on two separate stages and compares where the coins
 * end up.
 */
using System.Numerics;
using Tobo.Platform;
using Xunit;

namespace Tobo.Tests.Events;

/// <summary>The treasure coins' world sleeps while every coin is parked, and flights stay the same for a seed.</summary>
public sealed class PhysicsSleepTests
{
    /// <summary>A real world that counts how often it is advanced.</summary>
    private sealed class CountingWorld(IPhysicsWorld inner) : IPhysicsWorld
    {
        /// <summary>
        /// Goes up by one per Advance call whatever the step length, so it can be compared with a
        /// number of frames.
        /// </summary>
        public int Advances { get; private set; }
        public Vector3 Gravity { get => inner.Gravity; set => inner.Gravity = value; }
        public float StepTime => inner.StepTime;
        public bool Deterministic => inner.Deterministic;
        public PhysicsBody CreateCylinder(float radius, float height, float mass) => inner.CreateCylinder(radius, height, mass);
        public void Remove(PhysicsBody body) => inner.Remove(body);
        public void Advance(float deltaTime)
        {
            Advances++;
            inner.Advance(deltaTime);
        }
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void The_world_is_not_stepped_while_every_coin_is_parked_and_steps_while_one_flies()
    {
        using var host = new HeadlessHost(seed: 3);
        var holder = new ScreenObject("Holder");
        var scene = holder.AddComponent<PhysicsScene>();
        var world = new CountingWorld(new JitterPhysicsWorld(deterministic: true));
        scene.World = world;
        var coins = new List<ScreenObject>();
        for (int i = 0; i < 3; i++)
        {
            var coin = new ScreenObject($"Coin{i}", holder) { IsUi = false };
            coin.AddComponent<PhysicsRigidbody>();
            coin.SetActive(false);
            coins.Add(coin);
        }
        // The holder joins the host's tree only now, with the counting world set and the coins
        // parked, so the 30 frames start from the state under test.
        holder.SetParent(host.ScreenRoot);
        host.RunFrames(30);
        Assert.Equal(0, world.Advances);

        coins[1].SetActive(true);
        host.RunFrames(10);
        Assert.Equal(10, world.Advances);
        Assert.True(coins[1].LocalPosition.Y < 0, "the coin falls once it flies");

        coins[1].SetActive(false);
        host.RunFrames(20);
        // Still 10: the 20 frames after parking added none.
        Assert.Equal(10, world.Advances);
    }

    [Fact]
    public void A_shower_after_the_world_slept_is_the_same_for_the_same_seed()
    {
        List<Vector3> ThrowTwice()
        {
            using var s = new EventsStage(seed: 77);
            s.Box.OpenTreasureBox(300_000);
            s.Seconds(5f);                      // every coin has vanished: the world sleeps
            Assert.DoesNotContain(s.Box.m_Coin, c => c.ActiveSelf);
            s.Seconds(3f);
            s.Box.OpenTreasureBox(600_000);
            s.Seconds(1.2f);
            return s.Box.m_Coin.Select(c => c.LocalPosition).ToList();
        }

        var first = ThrowTwice();
        // Without this check, two lists of parked coins would pass as equal below.
        Assert.Contains(first, p => p.Y != 1.5f);   // some coins are in flight, off their start
        Assert.Equal(first, ThrowTwice());
    }
}
