namespace Game.Wheels;

/// <summary>The prize wheel's file: its eight pieces and the gold a turn costs.</summary>
public sealed record PrizeWheelData(MiniGameController.PieceFeatures[] Pieces, int TurnCost);
