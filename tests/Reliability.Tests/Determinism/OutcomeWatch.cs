using System.Globalization;
using Game.Lobby;
using Game.Progress;
using Game.Race;
using Game.Racers;
using Reliability.Tests.Harness;

namespace Reliability.Tests.Determinism;

/// <summary>
/// Watches a replay frame by frame and writes down what each stretch of it came to: the player where the autopilot
/// took over, how the race ended, the lobby visit's cash and shops, and what the shop sold. Only the game's state is
/// read, never the log, so a change to any of them shows as a changed line.
/// </summary>
public sealed class OutcomeWatch
{
    private readonly Dictionary<string, string> facts = new(StringComparer.Ordinal);
    private GamePlayManager? race;
    private int raceStart = -1;
    private int lobbyStart = -1;
    private bool inLobby;
    private int coinsBeforeShop = -1;
    private readonly bool[] ownedBefore = new bool[Game.Content.ItemCatalogues.Players.playerData.Length];

    public IReadOnlyDictionary<string, string> Facts => facts;

    /// <summary>Call right before the autopilot first takes over.</summary>
    public void HandOver()
    {
        if (facts.ContainsKey("playerLoad") || PLayerController.instance is not { } player)
        {
            return;
        }

        facts["playerLoad"] = player.currentBatteryCollect.ToString(CultureInfo.InvariantCulture);
        facts["playerAt"] = At(player.Transform.Position.X, player.Transform.Position.Z);
    }

    /// <summary>Call after every frame.</summary>
    public void Frame(HeadlessGame game, int frame)
    {
        var current = GamePlayManager.instance;
        if (current is { isGameStart: true } && current != race)
        {
            race = current;
            raceStart = frame;
        }

        if (race != null && raceStart >= 0 && !facts.ContainsKey("race.result") && race.isRaceDecided)
        {
            facts["race.result"] = race.isPLayerReachEnd ? "won" : race.isAiReachEnd ? "lost" : "eliminated";
            facts["race.seconds"] = Seconds(frame - raceStart);
        }

        var lobby = game.IsLobbyReady && ShopManager.instance != null;
        if (lobby && !inLobby && lobbyStart < 0)
        {
            lobbyStart = frame;
            facts["race.coins"] = Number(MyPlayerPrefs.getCoins());
            facts["lobby.cashIn"] = Number(LobbyPrefs.getCash());
        }
        else if (!lobby && inLobby)
        {
            facts["lobby.cashOut"] = Number(LobbyPrefs.getCash());
            facts["lobby.seconds"] = Seconds(frame - lobbyStart);
            facts["lobby.openShops"] = OpenShops();
        }

        inLobby = lobby;
        if (lobbyStart >= 0 && !inLobby && coinsBeforeShop < 0 && game.IsRaceReady)
        {
            // Back in the race menu: what the shop sells from here on is the purchase.
            coinsBeforeShop = MyPlayerPrefs.getCoins();
            for (var i = 0; i < ownedBefore.Length; i++)
            {
                ownedBefore[i] = Owned(i);
            }
        }
    }

    /// <summary>Call after the last frame: the shop's charge and what it handed over, and where the game stands.</summary>
    public Dictionary<string, string> Finish(HeadlessGame game)
    {
        if (coinsBeforeShop >= 0)
        {
            var bought = new List<string>();
            for (var i = 0; i < ownedBefore.Length; i++)
            {
                if (Owned(i) && !ownedBefore[i])
                {
                    bought.Add(Number(i));
                }
            }

            facts["shop.bought"] = bought.Count > 0 ? string.Join(",", bought) : "none";
            facts["shop.charged"] = Number(coinsBeforeShop - MyPlayerPrefs.getCoins());
            facts["shop.selected"] = Number(MyPlayerPrefs.getSelectedPlayer());
        }

        facts["scene"] = game.ActiveScene;
        facts["coins"] = Number(MyPlayerPrefs.getCoins());
        facts["raceStarted"] = GamePlayManager.instance?.isGameStart == true ? "yes" : "no";
        return new Dictionary<string, string>(facts, StringComparer.Ordinal);
    }

    // Character 0 is everyone's from the start; the shop only stores it so when it first opens.
    private static bool Owned(int character) => character == 0 || MyPlayerPrefs.getOwnPlayer(character) == 1;

    private static string OpenShops()
    {
        var open = new List<string>();
        var shops = 0;
        foreach (var group in LobbyTown.Groups)
        {
            shops += group.Length;
        }

        for (var n = 0; n < shops; n++)
        {
            if (LobbyPrefs.isShopUnlocked(n))
            {
                open.Add(Number(n));
            }
        }

        return open.Count > 0 ? string.Join(",", open) : "none";
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Seconds(int frames) => (frames / 60.0).ToString("0.00", CultureInfo.InvariantCulture);

    private static string At(float x, float z) =>
        x.ToString("0.0", CultureInfo.InvariantCulture) + "," + z.ToString("0.0", CultureInfo.InvariantCulture);
}
