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

    [Fact]
    public void A_reward_of_500_lays_five_bundles_on_the_first_five_of_eight_positions_and_a_busy_pool_makes_no_more()
    {
        var pool = World.CreateObject("Pool").AddComponent<MoneyToSpawn>();
        pool.prefabToPool = parent => LobbyPrefabs.Bundle(parent, MoneyStackHandler.MoneyTag);
        pool.poolSize = 500 / 100;
        for (var i = 0; i < 8; i++)
        {
            var at = World.CreateObject("Spawn " + i);
            at.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            pool.spawnPositions.Add(at.Transform);
        }

        host.Step(2);
        Assert.Equal(5, pool.pooledObjects.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(pool.pooledObjects[i].ActiveInHierarchy);
            Assert.Equal(pool.spawnPositions[i].Position, pool.pooledObjects[i].Transform.Position);
        }

        Assert.Null(pool.GetPooledObject(Vector3.Zero, Quaternion.Identity));

        // A bundle back in the pool is the one handed out next.
        pool.pooledObjects[3].SetActive(false);
        Assert.Same(pool.pooledObjects[3], pool.GetPooledObject(new Vector3(0f, 0f, 9f), Quaternion.Identity));

        // A pool of size 0 grows as it is asked.
        pool.poolSize = 0;
        Assert.NotNull(pool.GetPooledObject(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(6, pool.pooledObjects.Count);
    }

    [Fact]
    public void A_customer_leaves_one_bundle_per_5_s_into_the_next_free_slot_and_none_once_every_slot_is_taken()
    {
        var point = World.CreateObject("EarningPoint");
        var trigger = point.AddComponent<BoxCollider>();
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
        host.RunFor(EarningHandler.ServeSeconds);
        Visit();
        Assert.Equal(3, Filled());
        Assert.All(earning.spawnPositions, slot => Assert.Equal(1, slot.ChildCount));
        Assert.False(earning.spawn);
        Assert.Equal(0, World.ExceptionCount);
    }

    public void Dispose() => host.Dispose();
}
