namespace Game.Lobby;

/// <summary>The look of a shop's building; every shop of the town has its own.</summary>
public enum ShopStyle
{
    Cafe,
    Bakery,
    Florist,
    ToyShop,
    Cinema,
    Gym,
    Bank,
    Arcade,
}
