using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Lobby;
using Game.Scenes;

namespace Game.Tests.Lobby;

/// <summary>The game opened straight in the lobby on a save prepared by the test, with helpers to walk the player about.</summary>
public sealed class LobbyFixture : IDisposable
{
    public LobbyFixture(params (string Key, int Value)[] save)
    {
        Game = new GameFixture(new GameStartOptions { StartScene = LobbyScene.Name }, world =>
        {
            foreach (var (key, value) in save)
            {
                world.Store.SetInt(key, value);
            }
        });
        Assert.True(Game.RunUntil(() => ShopManager.instance != null && LobbyPlayer.instance != null, 2), "the lobby did not open");
        Game.Step(2);
    }

    public GameFixture Game { get; }

    public World World => Game.World;

    public ShopManager Manager => ShopManager.instance!;

    public MoneyStackHandler Stack => Manager.moneyStackHandler!;

    public Transform Player => LobbyPlayer.instance!.Transform;

    public int Cash => World.Store.GetInt(LobbyPrefs.Cash, 0);

    public bool RunShown => Manager.runBtn!.ActiveInHierarchy;

    /// <summary>The drop zone of the shop with this sign, shown or not.</summary>
    public DropMoneyScript Drop(string shop)
    {
        var drops = new List<DropMoneyScript>();
        World.FindObjectsOfType(drops, includeInactive: true);
        return drops.Single(d => d.Transform.Parent!.GameObject.Name == "Shop " + shop);
    }

    public bool ZoneOpen(string shop) => Drop(shop).GetComponent<BoxCollider>()!.IsActiveAndEnabled;

    /// <summary>Puts the player on a point and lets the physics see it there.</summary>
    public void StandAt(Vector3 position, int frames = 2)
    {
        Player.Position = position;
        Game.Step(frames);
    }

    public void StandIn(string shop, int frames = 2) => StandAt(Drop(shop).Transform.Position, frames);

    public void Leave() => StandAt(LobbyScene.BriefcasePosition + new Vector3(6f, 0f, 0f));

    /// <summary>Picks up the reward bundles lying on the first <paramref name="count"/> spawn positions.</summary>
    public void PickUp(int count)
    {
        var spawner = Manager.moneySpawner!;
        for (var i = 0; i < count; i++)
        {
            StandAt(spawner.spawnPositions[i].Position);
        }

        Leave();
    }

    public void Dispose() => Game.Dispose();
}
