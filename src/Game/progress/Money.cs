namespace Game.Progress;

/// <summary>The two balances the game pays and charges: the race's coins ("ownCoins") and the lobby's cash ("Cash").</summary>
public enum Money
{
    Coins,
    Cash,
}
