using Engine.Rendering;

namespace Game.Progress;

/// <summary>One character of the catalogue; its position in the catalogue is its identifier.</summary>
public sealed class PlayerData
{
    /// <summary>The character's model: how its racer figure is dressed.</summary>
    public CharacterLook playerPrefab = new();

    /// <summary>The character's skin (its head).</summary>
    public Material playerMat = new(Engine.Mathematics.Color.White);
    public int playerPrice;

    /// <summary>Rewarded videos that unlock it; 0 counts as unlocked by the first video.</summary>
    public int watchAdUnlock;

    /// <summary>Picture name of the owned character's portrait.</summary>
    public string playerSpriteUnlock = string.Empty;

    /// <summary>Picture name of the locked character's portrait.</summary>
    public string playerSpritelocked = string.Empty;
}
