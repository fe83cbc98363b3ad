/*
 * Turns catalogue JSON into the profile objects the shop's items come from. The four public
 * loaders each pass their own parser to TryLoad, which parses the text, runs the parser and turns
 * its exceptions into an error message. Parsers therefore report a bad value by throwing
 * LevelFormatException with the field's path, and stop at the first one found. TryLoadFile adds
 * the disk read in front and takes one of those loaders as its argument. A profile is handed out
 * only when the whole file has passed.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Progress;
using static Game.Content.LevelJson;

namespace Game.Content;

/// <summary>
/// Reads and checks the item catalogue files (characters, trails, skies, roads). Every failure is a message
/// "file: field.path: what is wrong", as for level files; nothing a file holds makes it throw.
/// </summary>
public static class CatalogLoader
{
    public const string CharactersFile = "characters.json";
    public const string TrailsFile = "trails.json";
    public const string SkyBoxesFile = "skyboxes.json";
    public const string RoadsFile = "roads.json";

    /// <summary>
    /// Bounds for a character's width and height factors, both inclusive; 1 is the size used when a
    /// file gives none.
    /// </summary>
    private const float MinBuild = 0.7f;
    private const float MaxBuild = 1.4f;

    /// <summary>
    /// Lets the files hold comments and a comma after the last entry, both of which strict JSON
    /// refuses.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The four loaders differ only in the parser they pass on. Their shared signature fits
    /// TryLoadText, so any of them can be given to TryLoadFile.
    /// </summary>
    public static bool TryLoadCharacters(string fileName, string json, out PlayerProfile? profile, out string error) =>
        TryLoad(fileName, json, ParseCharacters, out profile, out error);

    public static bool TryLoadTrails(string fileName, string json, out TrailProfile? profile, out string error) =>
        TryLoad(fileName, json, ParseTrails, out profile, out error);

    public static bool TryLoadSkyBoxes(string fileName, string json, out SkyBoxProfile? profile, out string error) =>
        TryLoad(fileName, json, ParseSkyBoxes, out profile, out error);

    public static bool TryLoadRoads(string fileName, string json, out RoadTextureProfile? profile, out string error) =>
        TryLoad(fileName, json, ParseRoads, out profile, out error);

    /// <summary>Reads a file and hands its text to <paramref name="load"/>; a file that cannot be read fails with its name.</summary>
    public static bool TryLoadFile<T>(string filePath, TryLoadText<T> load, out T? profile, out string error)
        where T : class
    {
        // Messages carry the bare file name, without its folder.
        var fileName = Path.GetFileName(filePath);
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing or locked file, or one without read permission, ends here with the
            // system's reason, and load is not called.
            profile = null;
            error = fileName + ": cannot be read: " + e.Message;
            return false;
        }

        return load(fileName, text, out profile, out error);
    }

    /// <summary>
    /// A delegate of its own is needed because Func cannot describe out parameters.
    /// </summary>
    public delegate bool TryLoadText<T>(string fileName, string json, out T? profile, out string error)
        where T : class;

    /// <summary>
    /// The one place where parsing failures become messages. On success error is empty; on failure
    /// profile stays null, because a parser that throws never reaches the assignment.
    /// </summary>
    internal static bool TryLoad<T>(string fileName, string json, Func<JsonElement, T> parse, out T? profile, out string error)
        where T : class
    {
        profile = null;
        error = string.Empty;
        try
        {
            // The document is disposed on leaving the block, so a parser must copy out plain
            // values and never keep a JsonElement in its profile.
            using var document = JsonDocument.Parse(json, JsonOptions);
            profile = parse(document.RootElement);
            return true;
        }
        catch (JsonException e)
        {
            // The reader counts lines and positions from 0, so 1 is added to match what editors
            // show. The position counts bytes, so it runs ahead of the column after non-ASCII
            // letters.
            error = fileName + ": bad JSON syntax at line " + ((e.LineNumber ?? 0) + 1) + ", position " + ((e.BytePositionInLine ?? 0) + 1);
        }
        catch (LevelFormatException e)
        {
            // The field path comes from the exception, so a parser has to build the full path
            // before it throws.
            error = fileName + ": " + e.FieldPath + ": " + e.Message;
        }

        return false;
    }

    /// <summary>
    /// An entry's index is its identity: portrait names are made from it and index 0 is the free
    /// character, so reordering the file changes which portrait goes with which character.
    /// </summary>
    private static PlayerProfile ParseCharacters(JsonElement root)
    {
        RequireObject(root, "(root)");
        OnlyKnown(root, string.Empty, "playerData");
        var list = Array(root, string.Empty, "playerData");
        var count = list.GetArrayLength();
        // Zero needs its own test, since 0 % PageSize is 0 and an empty list would otherwise pass.
        if (count == 0 || count % PlayerProfile.PageSize != 0)
        {
            throw new LevelFormatException("playerData", "the shop shows pages of " + PlayerProfile.PageSize + " characters, so the count must be a positive multiple of " + PlayerProfile.PageSize + ", got " + count);
        }

        var entries = new PlayerData[count];
        for (var i = 0; i < count; i++)
        {
            var path = Index("playerData", i);
            var entry = list[i];
            RequireObject(entry, path);
            // The names listed here must match the fields read below, so a new field has to be
            // added in both places.
            OnlyKnown(entry, path, "playerPrefab", "playerMat", "playerPrice", "watchAdUnlock");
            var look = Object(entry, path, "playerPrefab");
            var lookPath = Join(path, "playerPrefab");
            OnlyKnown(look, lookPath, "name", "head", "accessory", "accessoryColour", "accent", "build");
            var name = String(look, lookPath, "name");
            // A name of blanks alone is refused by the trimmed test, but the length limit counts
            // the text as written, surrounding blanks included; the name is also stored untrimmed.
            if (name.Trim().Length == 0 || name.Length > 16)
            {
                throw new LevelFormatException(Join(lookPath, "name"), "a name of 1 to 16 characters is needed, got '" + name + "'");
            }

            // Head, accessory, their colours, build and watchAdUnlock have defaults. The skin
            // colour is passed a null fallback, which makes it required.
            var data = new PlayerData
            {
                playerPrefab = new CharacterLook
                {
                    name = name,
                    head = Enum<HeadStyle>(look, lookPath, "head", "head style", HeadStyle.Plain),
                    accessory = Enum<AccessoryKind>(look, lookPath, "accessory", "accessory", AccessoryKind.None),
                    accessoryColour = Colour(look, lookPath, "accessoryColour", Color.White),
                    accent = Colour(look, lookPath, "accent", Color.White),
                    build = Build(look, lookPath),
                },
                playerMat = new Material(Colour(entry, path, "playerMat", null), "skin " + name),
                playerPrice = Count(entry, path, "playerPrice"),
                watchAdUnlock = Count(entry, path, "watchAdUnlock", 0),
                playerSpriteUnlock = PlayerProfile.PortraitName(i),
                playerSpritelocked = PlayerProfile.LockedPortraitName(i),
            };
            // Compared after Count has already refused negative prices, so only a price above 0
            // can fail here.
            if (i == 0 && data.playerPrice != 0)
            {
                throw new LevelFormatException(Join(path, "playerPrice"), "the first character is everyone's from the start, so its price must be 0, got " + data.playerPrice);
            }

            entries[i] = data;
        }

        return new PlayerProfile { playerData = entries };
    }

    /// <summary>
    /// Each trail has a price, a video count and a nested look with colour and width; the sprite
    /// name is not read from the file but made from the entry's index.
    /// </summary>
    private static TrailProfile ParseTrails(JsonElement root)
    {
        RequireObject(root, "(root)");
        OnlyKnown(root, string.Empty, "TrailData");
        var list = NonEmpty(root, "TrailData");
        var entries = new TrailData[list.GetArrayLength()];
        for (var i = 0; i < entries.Length; i++)
        {
            var path = Index("TrailData", i);
            RequireObject(list[i], path);
            OnlyKnown(list[i], path, "TrailPrice", "watchAdUnlock", "TrailPrefab");
            var effect = Object(list[i], path, "TrailPrefab");
            var effectPath = Join(path, "TrailPrefab");
            OnlyKnown(effect, effectPath, "colour", "width");
            var width = Number(effect, effectPath, "width", 0.3f);
            // A width of 0 is refused and exactly 2 is accepted; a trail that gives no width gets
            // 0.3 and passes.
            if (width <= 0f || width > 2f)
            {
                throw new LevelFormatException(Join(effectPath, "width"), "a width above 0 and at most 2 is needed, got " + width);
            }

            entries[i] = new TrailData
            {
                TrailPrice = Count(list[i], path, "TrailPrice"),
                watchAdUnlock = Count(list[i], path, "watchAdUnlock", 0),
                TrailSprite = MyPlayerPrefs.Compose("trail:", i),
                TrailPrefab = new TrailLook { colour = Colour(effect, effectPath, "colour", null), width = width },
            };
        }

        return new TrailProfile { TrailData = entries };
    }

    /// <summary>
    /// Follows the same pattern as trails, with a look made of two colours.
    /// </summary>
    private static SkyBoxProfile ParseSkyBoxes(JsonElement root)
    {
        RequireObject(root, "(root)");
        OnlyKnown(root, string.Empty, "skyboxData");
        var list = NonEmpty(root, "skyboxData");
        var entries = new SkyBoxData[list.GetArrayLength()];
        for (var i = 0; i < entries.Length; i++)
        {
            var path = Index("skyboxData", i);
            RequireObject(list[i], path);
            OnlyKnown(list[i], path, "skyboxPrice", "watchAdUnlock", "skyboxMat");
            var sky = Object(list[i], path, "skyboxMat");
            var skyPath = Join(path, "skyboxMat");
            OnlyKnown(sky, skyPath, "top", "horizon");
            // Both sky colours have no fallback, so leaving out either top or horizon rejects the
            // file.
            entries[i] = new SkyBoxData
            {
                skyboxPrice = Count(list[i], path, "skyboxPrice"),
                watchAdUnlock = Count(list[i], path, "watchAdUnlock", 0),
                skyboxMat = new SkyLook { top = Colour(sky, skyPath, "top", null), horizon = Colour(sky, skyPath, "horizon", null) },
                skyboxSprite = MyPlayerPrefs.Compose("sky:", i),
            };
        }

        return new SkyBoxProfile { skyboxData = entries };
    }

    /// <summary>
    /// Unlike the other catalogues, a road holds a list of colours of any length from 1 up, kept in
    /// file order.
    /// </summary>
    private static RoadTextureProfile ParseRoads(JsonElement root)
    {
        RequireObject(root, "(root)");
        OnlyKnown(root, string.Empty, "roadTextureData");
        var list = NonEmpty(root, "roadTextureData");
        var entries = new RoadTextureData[list.GetArrayLength()];
        for (var i = 0; i < entries.Length; i++)
        {
            var path = Index("roadTextureData", i);
            RequireObject(list[i], path);
            OnlyKnown(list[i], path, "roadTexturePrice", "watchAdUnlock", "roadTextures");
            var textures = Array(list[i], path, "roadTextures");
            var texturesPath = Join(path, "roadTextures");
            // Checked for each road, because NonEmpty covers only the outer list.
            if (textures.GetArrayLength() == 0)
            {
                throw new LevelFormatException(texturesPath, "at least one colour is needed");
            }

            var colours = new Color[textures.GetArrayLength()];
            for (var c = 0; c < colours.Length; c++)
            {
                // List items have no field name, so the path is built from the index and the
                // colour is parsed directly rather than through Colour.
                colours[c] = ParseColour(textures[c], Index(texturesPath, c));
            }

            entries[i] = new RoadTextureData
            {
                roadTexturePrice = Count(list[i], path, "roadTexturePrice"),
                watchAdUnlock = Count(list[i], path, "watchAdUnlock", 0),
                roadTextureSprite = MyPlayerPrefs.Compose("road:", i),
                roadTextures = colours,
            };
        }

        return new RoadTextureProfile { roadTextureData = entries };
    }

    /// <summary>
    /// Shared by trails, skies and roads, whose lists sit at the root, hence the empty parent path.
    /// Characters have a stricter count rule of their own.
    /// </summary>
    private static JsonElement NonEmpty(JsonElement root, string name)
    {
        var list = Array(root, string.Empty, name);
        if (list.GetArrayLength() == 0)
        {
            throw new LevelFormatException(name, "at least one entry is needed");
        }

        return list;
    }

    /// <summary>A price or a video count: a whole number, 0 or more.</summary>
    private static int Count(JsonElement parent, string path, string name, int? fallback = null)
    {
        // The fallback goes through the same range check. Callers give 0 for the video count but
        // none for the price.
        var value = Int(parent, path, name, fallback);
        if (value < 0)
        {
            throw new LevelFormatException(Join(path, name), "must be 0 or more, got " + value);
        }

        return value;
    }

    /// <summary>
    /// A null fallback marks the field as required. A field that is present but malformed fails
    /// even when there is a fallback, so a typing error is not hidden by the default.
    /// </summary>
    internal static Color Colour(JsonElement parent, string path, string name, Color? fallback)
    {
        if (!Has(parent, name, out var value))
        {
            return fallback ?? throw Missing(Join(path, name));
        }

        return ParseColour(value, Join(path, name));
    }

    private static Color ParseColour(JsonElement value, string path)
    {
        var text = Text(value, path);
        try
        {
            // FromHex reports bad text with FormatException, which TryLoad does not catch; it is
            // rethrown as LevelFormatException so that it ends as a message with the field's path.
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw new LevelFormatException(path, "expected a colour \"#RRGGBB\", got '" + text + "'");
        }
    }

    /// <summary>
    /// Reads the optional [width, height] pair that scales a character; a missing field gives 1 for
    /// both.
    /// </summary>
    private static Vector2 Build(JsonElement look, string path)
    {
        var fieldPath = Join(path, "build");
        if (!Has(look, "build", out var value))
        {
            return Vector2.One;
        }

        // The kind and length are tested before indexing, because value[0] and value[1] throw
        // other exceptions on a non-array or a short one.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2)
        {
            throw new LevelFormatException(fieldPath, "expected [width, height]");
        }

        var build = new Vector2(Number(value[0], Index(fieldPath, 0)), Number(value[1], Index(fieldPath, 1)));
        // Both numbers are checked together and reported as a pair: [1.5, 1] fails on its width,
        // while [0.7, 1.4] lies on the bounds and passes.
        if (build.X < MinBuild || build.X > MaxBuild || build.Y < MinBuild || build.Y > MaxBuild)
        {
            throw new LevelFormatException(fieldPath, "width and height must lie between " + MinBuild + " and " + MaxBuild + ", got [" + build.X + ", " + build.Y + "]");
        }

        return build;
    }
}
