/*
 * Loads the item catalogues from the shipped folder, from JSON text and from temporary folders
 * holding damaged files, and checks the result and the exact complaint.
 * CatalogLoader.TryLoadCharacters judges one text and hands back a profile or an error, while
 * ItemCatalogues.Load reads a folder, collects the errors and replaces the static catalogues.
 * Because those statics are shared, Dispose loads the shipped folder again after each test.
 */
using Engine.Diagnostics;
using Game.Content;
using Game.Progress;
using Tooling;

namespace Game.Tests.Content;

/// <summary>Lints the shipped item catalogues and checks that a damaged one is named and replaced, never fatal.</summary>
public sealed class CatalogFilesTests : IDisposable
{
    // The catalogues are statics the whole game reads: every test leaves the shipped ones in place.
    public void Dispose() => ItemCatalogues.Load();

    [Fact]
    public void The_shipped_catalogues_load_with_three_pages_of_distinct_characters_priced_page_by_page()
    {
        var loaded = ItemCatalogues.Load();
        Assert.Empty(loaded.Errors);

        var characters = loaded.Players.playerData;
        Assert.True(characters.Length >= 15, "expected at least three pages of five, found " + characters.Length);
        // The shop works in whole pages, so a last page that is only partly filled counts as an
        // error in the data.
        Assert.Equal(0, characters.Length % PlayerProfile.PageSize);
        Assert.Equal(0, characters[0].playerPrice);
        Assert.Contains(characters, c => c.watchAdUnlock > 0);

        // Every later page costs more than the whole page before it.
        for (var page = 1; page < loaded.Players.Pages; page++)
        {
            // For page 1 this compares the lowest price of characters 5 to 9 with the highest of
            // characters 0 to 4. The comparison is strict, so an equal price fails.
            var cheapest = characters.Skip(page * PlayerProfile.PageSize).Take(PlayerProfile.PageSize).Min(c => c.playerPrice);
            var dearestBefore = characters.Skip((page - 1) * PlayerProfile.PageSize).Take(PlayerProfile.PageSize).Max(c => c.playerPrice);
            Assert.True(cheapest > dearestBefore, "page " + page + " is not dearer than the page before");
        }

        // No two characters look alike: head style, accessory and skin differ somewhere.
        var looks = characters.Select(c => (c.playerPrefab.head, c.playerPrefab.accessory, c.playerMat.Color)).ToList();
        // The tuples compare by value, so two characters with the same head, accessory and colour
        // collapse into one and the counts differ.
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(characters.Length, characters.Select(c => c.playerPrefab.name).Distinct().Count());
        // Portrait names are derived from the character's index; character 7, on the second page,
        // is the sample.
        Assert.Equal(PlayerProfile.PortraitName(7), characters[7].playerSpriteUnlock);
        Assert.Equal(PlayerProfile.LockedPortraitName(7), characters[7].playerSpritelocked);

        Assert.NotEmpty(loaded.Trails.TrailData);
        Assert.NotEmpty(loaded.SkyBoxes.skyboxData);
        Assert.NotEmpty(loaded.Roads.roadTextureData);
    }

    /// <summary>
    /// Four valid entries priced 0 to 3, without the surrounding brackets. The tests append a fifth
    /// entry to fill a page, or leave the list at four to break the page rule. It is a constant so
    /// that the attributes below can build their JSON from it.
    /// </summary>
    private const string Five = """
        { "playerPrice": 0, "playerMat": "#FFFFFF", "playerPrefab": { "name": "A" } },
        { "playerPrice": 1, "playerMat": "#FFFFFF", "playerPrefab": { "name": "B" } },
        { "playerPrice": 2, "playerMat": "#FFFFFF", "playerPrefab": { "name": "C" } },
        { "playerPrice": 3, "playerMat": "#FFFFFF", "playerPrefab": { "name": "D" } }
        """;

    /// <summary>
    /// Each case carries one kind of damage, so the message can be matched to it. The appended
    /// entry is the fifth, which is why its errors name playerData[4]. The last case is cut off in
    /// the middle and fails as syntax before any field is looked at.
    /// </summary>
    [Theory]
    [InlineData("{}", "playerData: missing required field")]
    [InlineData("{ \"playerData\": [" + Five + "] }", "playerData: the shop shows pages of 5")]
    [InlineData("{ \"playerData\": [" + Five + ", { \"playerPrice\": -5, \"playerMat\": \"#FFFFFF\", \"playerPrefab\": { \"name\": \"E\" } }] }", "playerData[4].playerPrice: must be 0 or more, got -5")]
    [InlineData("{ \"playerData\": [" + Five + ", { \"playerPrice\": 5, \"playerMat\": \"white\", \"playerPrefab\": { \"name\": \"E\" } }] }", "playerData[4].playerMat: expected a colour")]
    [InlineData("{ \"playerData\": [" + Five + ", { \"playerPrice\": 5, \"playerMat\": \"#FFFFFF\", \"playerPrefab\": { \"name\": \"E\", \"head\": \"dragon\" } }] }", "playerData[4].playerPrefab.head: unknown head style 'dragon'")]
    [InlineData("{ \"playerData\": [" + Five + ", { \"playerPrice\": 5, \"playerMat\": \"#FFFFFF\", \"playerPrefab\": { \"name\": \"E\", \"build\": [3, 1] } }] }", "playerData[4].playerPrefab.build: width and height must lie between")]
    [InlineData("{ \"playerData\": [" + Five + ", { \"playerPrice\": 5, \"playerMat\": \"#FFFFFF\", \"playerPrefab\": { \"name\": \"E\" }, \"price\": 5 }] }", "playerData[4].price: unknown field")]
    [InlineData("{ \"playerData\": [1, 2, 3, 4, 5] }", "playerData[0]: expected an object")]
    [InlineData("{ \"playerData\": [", "bad JSON syntax at line 1")]
    public void A_damaged_character_file_is_reported_by_file_and_field(string json, string expected)
    {
        Assert.False(CatalogLoader.TryLoadCharacters("characters.json", json, out var profile, out var error));
        // A failed load gives no half-filled profile, and the error begins with the file name that
        // was passed in.
        Assert.Null(profile);
        Assert.StartsWith("characters.json: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_first_character_must_be_free()
    {
        // Only the first entry contains a price of 0, so the replacement touches that one alone.
        // The fifth entry completes the page, which leaves the price as the only thing to complain
        // about.
        var json = "{ \"playerData\": [" + Five.Replace("\"playerPrice\": 0", "\"playerPrice\": 100") + ", { \"playerPrice\": 5, \"playerMat\": \"#FFFFFF\", \"playerPrefab\": { \"name\": \"E\" } }] }";
        Assert.False(CatalogLoader.TryLoadCharacters("characters.json", json, out _, out var error));
        Assert.Contains("playerData[0].playerPrice: the first character is everyone's from the start, so its price must be 0", error);
    }

    /// <summary>
    /// The rows cover a number out of range, a missing field inside a nested object, an empty inner
    /// list and an empty catalogue.
    /// </summary>
    [Theory]
    [InlineData(CatalogLoader.TrailsFile, "{ \"TrailData\": [{ \"TrailPrice\": 1, \"TrailPrefab\": { \"colour\": \"#FFFFFF\", \"width\": 0 } }] }", "TrailData[0].TrailPrefab.width: a width above 0")]
    [InlineData(CatalogLoader.SkyBoxesFile, "{ \"skyboxData\": [{ \"skyboxPrice\": 1, \"skyboxMat\": { \"top\": \"#FFFFFF\" } }] }", "skyboxData[0].skyboxMat.horizon: missing required field")]
    [InlineData(CatalogLoader.RoadsFile, "{ \"roadTextureData\": [{ \"roadTexturePrice\": 1, \"roadTextures\": [] }] }", "roadTextureData[0].roadTextures: at least one colour is needed")]
    [InlineData(CatalogLoader.RoadsFile, "{ \"roadTextureData\": [] }", "roadTextureData: at least one entry is needed")]
    public void A_damaged_trail_sky_or_road_file_is_reported_by_file_and_field(string file, string json, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(file), json);
        var loaded = ItemCatalogues.Load(folder.Path);
        // The folder holds just the damaged file, so its message is looked for among the errors
        // and not expected to be the only one.
        Assert.Contains(loaded.Errors, e => e.StartsWith(file + ": " + expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_character_file_leaves_the_game_on_the_built_in_page_with_a_warning_naming_it()
    {
        using var folder = new TempFolder();
        // Copies the whole shipped set first, so that the character file is the only damaged one
        // and a single warning can be expected.
        foreach (var file in Directory.GetFiles(ItemCatalogues.DefaultDirectory, "*.json"))
        {
            File.Copy(file, folder.File(Path.GetFileName(file)));
        }

        var characters = folder.File(CatalogLoader.CharactersFile);
        // Turns a price from a number into text. This relies on the shipped character 7 costing
        // 2500: if that price changes, the replacement finds nothing there and the warning
        // expected below does not come.
        File.WriteAllText(characters, File.ReadAllText(characters).Replace("\"playerPrice\": 2500", "\"playerPrice\": \"lots\""));
        using var log = new EngineLog(writeToConsole: false, capture: true);
        var loaded = ItemCatalogues.Load(folder.Path, log);

        // Exactly one log entry: the damaged file is reported once, and the intact ones add
        // nothing.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("characters.json: playerData[7].playerPrice: expected a whole number", warning.Text);
        // Load puts its result into the statics the game reads, so the fallback page must be the
        // one in use, not merely the one returned.
        Assert.Same(loaded.Players, ItemCatalogues.Players);
        Assert.Equal(PlayerProfile.BuiltIn().playerData.Length, ItemCatalogues.Players.playerData.Length);
        Assert.Equal(0, ItemCatalogues.Players.playerData[0].playerPrice);

        // The other files were fine and are the shipped ones.
        Assert.Equal(3, loaded.Trails.TrailData.Length);
    }
}
