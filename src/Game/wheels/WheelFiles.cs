/*
 * Turns the JSON of the two wheels into checked slices, or supplies built-in ones when that fails.
 * Each Load method hands its TryParse method to CatalogLoader.TryLoadFile, and that method hands
 * the matching private Parse method to CatalogLoader.TryLoad. The Parse methods signal a broken
 * rule by throwing LevelFormatException with the field's path, so the first one found ends the
 * reading. The result is all or nothing: good slices from a rejected file are not mixed with
 * built-in ones.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Mathematics;
using Game.Content;
using static Game.Content.LevelJson;

namespace Game.Wheels;

/// <summary>
/// Reads the wheels' slice files in content/wheels. A file that breaks a rule is reported as "file: field: what is
/// wrong" and the wheel keeps its built-in slices, so a bad file never stops the game.
/// </summary>
public static class WheelFiles
{
    public const string FortuneWheelFile = "fortune-wheel.json";
    public const string PrizeWheelFile = "prize-wheel.json";
    /// <summary>
    /// The prize wheel's built-in categories run from 1 up to this number, and the count message
    /// below spells out 8, so neither follows a change here by itself.
    /// </summary>
    public const int PrizeWheelPieces = 8;
    public const int DefaultPrizeTurnCost = 50;

    /// <summary>
    /// Resolved from the program's own folder rather than the working directory, so it does not
    /// matter where the game is started from.
    /// </summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content", "wheels");

    /// <summary>The fortune wheel's slices from its file, or the built-in ones with a warning on <paramref name="log"/>.</summary>
    public static FortuneWheelSector[] LoadFortuneWheel(EngineLog log, string? directory = null)
    {
        if (CatalogLoader.TryLoadFile<FortuneWheelSector[]>(Path.Combine(directory ?? DefaultDirectory, FortuneWheelFile), TryParseFortuneWheel, out var sectors, out var error))
        {
            // The ! relies on TryLoadFile having set the array whenever it returns true.
            return sectors!;
        }

        log.Warning(error + "; the fortune wheel uses its built-in slices");
        return DefaultFortuneWheel();
    }

    /// <summary>The prize wheel's pieces and turn cost from its file, or the built-in ones with a warning on <paramref name="log"/>.</summary>
    public static PrizeWheelData LoadPrizeWheel(EngineLog log, string? directory = null)
    {
        if (CatalogLoader.TryLoadFile<PrizeWheelData>(Path.Combine(directory ?? DefaultDirectory, PrizeWheelFile), TryParsePrizeWheel, out var wheel, out var error))
        {
            return wheel!;
        }

        log.Warning(error + "; the prize wheel uses its built-in pieces");
        // Pieces and cost fall back together: a file with a turnCost of 80 but only 7 pieces gives
        // the 8 built-in pieces at 50 a turn.
        return new PrizeWheelData(DefaultPrizeWheel(), DefaultPrizeTurnCost);
    }

    /// <summary>
    /// Takes the text itself, so slices can be checked without a file on disk.
    /// </summary>
    public static bool TryParseFortuneWheel(string fileName, string json, out FortuneWheelSector[]? sectors, out string error) =>
        CatalogLoader.TryLoad(fileName, json, ParseFortuneWheel, out sectors, out error);

    public static bool TryParsePrizeWheel(string fileName, string json, out PrizeWheelData? wheel, out string error) =>
        CatalogLoader.TryLoad(fileName, json, ParsePrizeWheel, out wheel, out error);

    private static FortuneWheelSector[] ParseFortuneWheel(JsonElement root)
    {
        RequireObject(root, "(root)");
        // A new field has to be added to this list of allowed names as well as read below.
        OnlyKnown(root, string.Empty, "sectors");
        var array = LevelJson.Array(root, string.Empty, "sectors");
        // Checked before anything is allocated or read, so an empty list is refused here and not
        // by the total check at the end.
        if (array.GetArrayLength() < 2 || array.GetArrayLength() > 12)
        {
            throw new LevelFormatException("sectors", "a wheel has 2 to 12 slices, got " + array.GetArrayLength());
        }

        var sectors = new FortuneWheelSector[array.GetArrayLength()];
        // Cannot overflow: at most 12 slices of 10000 add up to 120000.
        var total = 0;
        for (var i = 0; i < sectors.Length; i++)
        {
            // The path carries the slice's index into the messages below, so an error points at
            // one slice and not just at the list.
            var path = Index("sectors", i);
            RequireObject(array[i], path);
            OnlyKnown(array[i], path, "reward", "probability", "colour");
            var sector = new FortuneWheelSector
            {
                RewardValue = Int(array[i], path, "reward"),
                Probability = Int(array[i], path, "probability"),
                colour = CatalogLoader.Colour(array[i], path, "colour", null),
            };
            if (sector.RewardValue < 1 || sector.RewardValue > 100000)
            {
                throw new LevelFormatException(Join(path, "reward"), "a slice pays 1 to 100000 coins, got " + sector.RewardValue);
            }

            // Zero is allowed for a single slice; only a wheel with nothing but zeros is refused,
            // after the loop.
            if (sector.Probability < 0 || sector.Probability > 10000)
            {
                throw new LevelFormatException(Join(path, "probability"), "a weight lies between 0 and 10000, got " + sector.Probability);
            }

            total += sector.Probability;
            sectors[i] = sector;
        }

        // Since no weight is negative, the sum is 0 only if every weight is: 0, 0, 5 passes and 0,
        // 0 does not.
        if (total == 0)
        {
            throw new LevelFormatException("sectors", "at least one slice needs a weight above 0");
        }

        return sectors;
    }

    /// <summary>
    /// The cost is checked before the pieces, so a file with both wrong reports only the cost.
    /// </summary>
    private static PrizeWheelData ParsePrizeWheel(JsonElement root)
    {
        RequireObject(root, "(root)");
        OnlyKnown(root, string.Empty, "turnCost", "pieces");
        var cost = Int(root, string.Empty, "turnCost");
        if (cost < 1 || cost > 100000)
        {
            throw new LevelFormatException("turnCost", "a turn costs 1 to 100000 gold, got " + cost);
        }

        var array = LevelJson.Array(root, string.Empty, "pieces");
        if (array.GetArrayLength() != PrizeWheelPieces)
        {
            throw new LevelFormatException("pieces", "the prize wheel has exactly 8 pieces, got " + array.GetArrayLength());
        }

        var pieces = new MiniGameController.PieceFeatures[PrizeWheelPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            var path = Index("pieces", i);
            RequireObject(array[i], path);
            OnlyKnown(array[i], path, "category", "amount", "chance", "colour");
            var piece = new MiniGameController.PieceFeatures
            {
                rewardCategory = Enum<MiniGameController.RewardEnum>(array[i], path, "category", "reward category"),
                rewardAmount = Int(array[i], path, "amount"),
                rewardChance = Int(array[i], path, "chance"),
                backgroundColor = CatalogLoader.Colour(array[i], path, "colour", null),
            };
            // None is a member of RewardEnum, so reading the name does not rule it out and it
            // needs its own check.
            if (piece.rewardCategory == MiniGameController.RewardEnum.None)
            {
                throw new LevelFormatException(Join(path, "category"), "a piece pays one of Gold, Life, Energy, Gem1 to Gem4, Money; got None");
            }

            if (piece.rewardAmount < 1 || piece.rewardAmount > 100000)
            {
                throw new LevelFormatException(Join(path, "amount"), "a piece pays 1 to 100000, got " + piece.rewardAmount);
            }

            // Chances are checked one by one and need not add up to 100; the built-in pieces have
            // 100 each, 800 in all.
            if (piece.rewardChance < 0 || piece.rewardChance > 100)
            {
                throw new LevelFormatException(Join(path, "chance"), "a chance lies between 0 and 100, got " + piece.rewardChance);
            }

            pieces[i] = piece;
        }

        return new PrizeWheelData(pieces, cost);
    }

    /// <summary>
    /// Built-in slices skip the checks in ParseFortuneWheel, so edits here must keep to its limits
    /// by hand.
    /// </summary>
    private static FortuneWheelSector[] DefaultFortuneWheel()
    {
        int[] rewards = { 50, 100, 150, 200, 250, 300, 500, 1000 };
        var sectors = new FortuneWheelSector[rewards.Length];
        for (var i = 0; i < sectors.Length; i++)
        {
            // Equal weights favour no slice. Alternating two colours needs an even count: with 8
            // slices the last is blue and meets the orange first one on the circle.
            sectors[i] = new FortuneWheelSector { RewardValue = rewards[i], Probability = 100, colour = i % 2 == 0 ? Color.FromHex("#FF8C1A") : Color.FromHex("#3498DB") };
        }

        return sectors;
    }

    private static MiniGameController.PieceFeatures[] DefaultPrizeWheel()
    {
        var pieces = new MiniGameController.PieceFeatures[PrizeWheelPieces];
        for (var i = 0; i < pieces.Length; i++)
        {
            // The cast gives each piece a different category, value 1 for the first and 8 for the
            // last, so renumbering RewardEnum changes what this wheel pays.
            pieces[i] = new MiniGameController.PieceFeatures
            {
                rewardCategory = (MiniGameController.RewardEnum)(i + 1),
                rewardAmount = 10,
                rewardChance = 100,
                backgroundColor = i % 2 == 0 ? Color.FromHex("#FF8C1A") : Color.FromHex("#3498DB"),
            };
        }

        return pieces;
    }
}
