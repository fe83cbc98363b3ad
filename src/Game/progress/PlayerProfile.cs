using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Progress;

/// <summary>The character catalogue, in identifier order; read-only at run time.</summary>
public sealed class PlayerProfile
{
    /// <summary>Characters on one page of the shop.</summary>
    public const int PageSize = 5;

    public const string PortraitPrefix = "player:";
    public const string LockedPortraitPrefix = "player-locked:";

    public PlayerData[] playerData = Array.Empty<PlayerData>();

    public int Pages => playerData.Length / PageSize;

    public static string PortraitName(int id) => MyPlayerPrefs.Compose(PortraitPrefix, id);

    public static string LockedPortraitName(int id) => MyPlayerPrefs.Compose(LockedPortraitPrefix, id);

    /// <summary>The character with identifier <paramref name="id"/>, or the first when there is no such character.</summary>
    public PlayerData Get(int id) => playerData[id >= 0 && id < playerData.Length ? id : 0];

    /// <summary>The page of five the game falls back to when the catalogue file cannot be used.</summary>
    public static PlayerProfile BuiltIn()
    {
        return new PlayerProfile
        {
            playerData = new[]
            {
                Entry(0, "Sparky", 0, "#F5CBA7", HeadStyle.Plain, AccessoryKind.None, "#FFFFFF", "#FDFEFE"),
                Entry(1, "Cappy", 500, "#FAD7A0", HeadStyle.Plain, AccessoryKind.Cap, "#FF8C1A", "#FDFEFE"),
                Entry(2, "Kitty", 750, "#F8C471", HeadStyle.Cat, AccessoryKind.Bow, "#E74C3C", "#FDEBD0"),
                Entry(3, "Bunbun", 1000, "#FDFEFE", HeadStyle.Bunny, AccessoryKind.Flower, "#F8A5C2", "#F8A5C2"),
                Entry(4, "Racer", 1250, "#F0B27A", HeadStyle.Plain, AccessoryKind.Helmet, "#FDFEFE", "#E74C3C"),
            },
        };
    }

    internal static PlayerData Entry(int id, string name, int price, string skin, HeadStyle head, AccessoryKind accessory, string accessoryColour, string accent, int videos = 0)
    {
        return new PlayerData
        {
            playerPrefab = new CharacterLook
            {
                name = name,
                head = head,
                accessory = accessory,
                accessoryColour = Color.FromHex(accessoryColour),
                accent = Color.FromHex(accent),
                build = Vector2.One,
            },
            playerMat = new Material(Color.FromHex(skin), "skin " + name),
            playerPrice = price,
            watchAdUnlock = videos,
            playerSpriteUnlock = PortraitName(id),
            playerSpritelocked = LockedPortraitName(id),
        };
    }
}
