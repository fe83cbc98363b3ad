/*
 * Tests the lobby's pooling pieces without the game around them: MoneyToSpawn, EarningHandler and
 * LobbyPool with its cash burst and payment note. Each test builds the objects it needs in the
 * headless host's world, wires prefabs and slots by hand, and steps the host so that start-up,
 * physics and timers run. Hiding an object is what gives it back: a pool hands out a hidden copy
 * before it makes a new one. The tests therefore compare object identity and counts as well as
 * positions.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Game.Lobby;

namespace Game.Tests.Lobby;

/// <summary>The bundle pool and a shop's earning point on a bare world (no game installed).</summary>
public sealed class LobbyPartsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    private World World => host.World;

    /// <summary>
    /// Covers the three answers of the pool: nothing when it is full and busy, a hidden bundle when
    /// there is one, and a new bundle when the size is 0.
    /// </summary>
    [Fact]
    public void A_reward_of_500_lays_five_bundles_on_the_first_five_of_eight_positions_and_a_busy_pool_makes_no_more()
    {
        var pool = World.CreateObject("Pool").AddComponent<MoneyToSpawn>();
        pool.prefabToPool = parent => LobbyPrefabs.Bundle(parent, MoneyStackHandler.MoneyTag);
        // A reward of 500 at 100 a bundle gives a size of 5, fewer than the eight positions, so
        // three of those stay empty.
        pool.poolSize = 500 / 100;
        for (var i = 0; i < 8; i++)
        {
            var at = World.CreateObject("Spawn " + i);
            at.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            pool.spawnPositions.Add(at.Transform);
        }

        // The pool fills itself while the host steps, so size, prefab and positions must all be
        // set before this.
        host.Step(2);
        Assert.Equal(5, pool.pooledObjects.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(pool.pooledObjects[i].ActiveInHierarchy);
            Assert.Equal(pool.spawnPositions[i].Position, pool.pooledObjects[i].Transform.Position);
        }

        // All five bundles show and the size is 5, so there is neither a free one nor room for
        // another.
        Assert.Null(pool.GetPooledObject(Vector3.Zero, Quaternion.Identity));

        // A bundle back in the pool is the one handed out next.
        pool.pooledObjects[3].SetActive(false);
        Assert.Same(pool.pooledObjects[3], pool.GetPooledObject(new Vector3(0f, 0f, 9f), Quaternion.Identity));

        // A pool of size 0 grows as it is asked.
        pool.poolSize = 0;
        // Bundle 3 is showing again, so none is free and the request has to add a sixth.
        Assert.NotNull(pool.GetPooledObject(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(6, pool.pooledObjects.Count);
    }

    /// <summary>
    /// Sends one customer in and out of the trigger and counts bundles per slot, first while slots
    /// are free, then with all taken, then with one bundle put away.
    /// </summary>
    [Fact]
    public void A_customer_leaves_one_bundle_per_5_s_into_the_next_free_slot_and_none_once_every_slot_is_taken()
    {
        var point = World.CreateObject("EarningPoint");
        var trigger = point.AddComponent<BoxCollider>();
        // The customer has to pass through the point and be noticed there, not be stopped by it.
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1f, 2f, 1f);
        var earning = point.AddComponent<EarningHandler>();
        earning.moneyPrefab = slot => LobbyPrefabs.Bundle(slot, MoneyStackHandler.MoneyConsumableTag);
        for (var i = 0; i < 3; i++)
        {
            var slot = World.CreateObject("Slot " + i);
            slot.Transform.Position = new Vector3(3f + i, 0f, 0f);
            earning.spawnPositions.Add(slot.Transform);
        }

        var customer = World.CreateObject("Customer");
        customer.Tag = EarningHandler.NpcTag;
        customer.AddComponent<Rigidbody>().IsKinematic = true;
        customer.AddComponent<SphereCollider>().Radius = 0.3f;
        customer.Transform.Position = new Vector3(-5f, 0f, 0f);

        // One full visit: three steps inside and three outside, so that physics sees both the
        // arrival and the departure and the next visit counts as a new one.
        void Visit()
        {
            customer.Transform.Position = Vector3.Zero;
            host.Step(3);
            customer.Transform.Position = new Vector3(-5f, 0f, 0f);
            host.Step(3);
        }

        int Filled() => earning.spawnPositions.Count(slot => slot.ChildCount > 0);

        host.Step();
        Visit();
        // This second visit follows within ServeSeconds of the first, so it leaves nothing and one
        // slot stays filled.
        Visit();
        Assert.Equal(1, Filled());
        Assert.Equal(1, earning.spawnPositions[0].ChildCount);

        host.RunFor(EarningHandler.ServeSeconds);
        Visit();
        Assert.Equal(1, earning.spawnPositions[1].ChildCount);
        var bundle = earning.spawnPositions[1].GetChild(0);
        Assert.Equal(new Vector3(2f, 2f, 2f), bundle.LocalScale);
        Assert.Equal(MoneyStackHandler.MoneyConsumableTag, bundle.GameObject.Tag);

        host.RunFor(EarningHandler.ServeSeconds);
        Visit();
        // The visit before this took the third and last slot. The next one is not held back by the
        // wait either, so only the full slots can stop it.
        host.RunFor(EarningHandler.ServeSeconds);
        Visit();
        Assert.Equal(3, Filled());
        Assert.All(earning.spawnPositions, slot => Assert.Equal(1, slot.ChildCount));
        Assert.False(earning.spawn);

        // A bundle picked up is put away in its slot and shown again there for the next customer: no new bundle.
        var picked = earning.spawnPositions[1].GetChild(0).GameObject;
        picked.SetActive(false);
        host.RunFor(EarningHandler.ServeSeconds);
        Visit();
        // Identity is compared because a new bundle in the same slot would look the same but let
        // the slot's children grow with every pick-up.
        Assert.Same(picked, earning.spawnPositions[1].GetChild(0).GameObject);
        Assert.True(picked.ActiveSelf);
        Assert.All(earning.spawnPositions, slot => Assert.Equal(1, slot.ChildCount));
        Assert.Equal(0, World.ExceptionCount);
    }

    /// <summary>
    /// Pooled effects keep whatever state they ended in, so a second showing must put back
    /// positions, visibility and timing by itself.
    /// </summary>
    [Fact]
    public void A_burst_or_a_payment_note_taken_again_from_its_pool_is_the_same_object_and_plays_from_the_start()
    {
        var town = World.CreateObject("Town").Transform;
        var bursts = new LobbyPool(LobbyPrefabs.CashIn);
        bursts.Reserve(town, 1);
        var burst = bursts.Take(town);
        var notes = burst.GetComponent<CashInCheck>()!.cash;
        // The rest positions are noted before time runs, as the notes start to move once the host
        // steps.
        var rest = notes.Select(note => note!.Transform.LocalPosition).ToArray();
        host.RunFor(1.0);
        Assert.All(notes, note => Assert.True(note!.ActiveSelf));
        Assert.Equal(rest[0].Y + CashInCheck.RiseHeight, notes[0]!.Transform.LocalPosition.Y, 3);
        // Runs out the remainder of the burst's life: 1.0 s has passed already, and 0.05 s is
        // added for frame rounding.
        host.RunFor(CashInCheck.LifeSeconds - 1.0 + 0.05);
        Assert.False(burst.ActiveSelf);

        // Shown again: the first note at its rest and rising, the others hidden at theirs.
        Assert.Same(burst, bursts.Take(town));
        Assert.True(notes[0]!.ActiveSelf);
        Assert.Equal(rest[0], notes[0]!.Transform.LocalPosition);
        Assert.All(notes.Skip(1), note => Assert.False(note!.ActiveSelf));
        Assert.Equal(rest[3], notes[3]!.Transform.LocalPosition);
        // Notes start one gap after another, so the fourth, index 3, waits three gaps and then
        // needs its full rise time.
        host.RunFor((3 * CashInCheck.GapSeconds) + CashInCheck.RiseSeconds + 0.05);
        Assert.Equal(rest[3].Y + CashInCheck.RiseHeight, notes[3]!.Transform.LocalPosition.Y, 3);

        // A burst asked for while every copy shows is a new copy.
        Assert.NotSame(burst, bursts.Take(town));
        Assert.Equal(2, bursts.Count);

        var payments = new LobbyPool(LobbyPrefabs.PaymentNote);
        var zone = World.CreateObject("Zone").Transform;
        zone.Position = new Vector3(5f, 0f, 0f);
        // Two flights with one copy in the end show that the second flight reused the first note.
        for (var flight = 0; flight < 2; flight++)
        {
            var note = payments.Take(town);
            // The caller places the note and sets its target after each Take. On the second flight
            // the note would otherwise start where it last landed, on the zone.
            note.Transform.Position = Vector3.Zero;
            note.GetComponent<MoveCoins>()!.target = zone;
            host.RunFor(MoveCoins.FlySeconds + 0.05);
            Assert.True(note.ActiveSelf);
            Assert.Equal(zone.Position, note.Transform.Position);
            host.RunFor(MoveCoins.LifeSeconds);
            Assert.False(note.ActiveSelf);
        }

        Assert.Equal(1, payments.Count);
        Assert.Equal(0, World.ExceptionCount);
    }

    public void Dispose() => host.Dispose();
}
