/*
 * Layers values loaded from JSON over built-in defaults and answers typed lookups. Load and
 * LoadFromString drop the previous values and hand the text to Parse, which fills the loaded
 * dictionary. Getters go through Find, which tries the loaded value, then the built-in default; if
 * neither fits, the getter returns its own argument. Call SetDefaults before loading, because
 * Parse checks each field's kind against the defaults known at that moment.
 */
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>
/// Remote switches read from a flat JSON object in <c>remote-config.json</c> (standing in for a remote configuration
/// service); any value that is missing, malformed or of the wrong type falls back to the built-in default.
/// </summary>
public sealed class RemoteConfig
{
    public const string FileName = "remote-config.json";

    /// <summary>
    /// Keys are compared ordinally, so names differing only in case are separate settings.
    /// </summary>
    private readonly Dictionary<string, RemoteValue> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteValue> loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys whose lookup has already logged a warning. Getters may be called repeatedly, so this
    /// limits the log to one warning per key until the next load clears the set.
    /// </summary>
    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private readonly EngineLog log;

    public RemoteConfig(EngineLog log) => this.log = log;

    /// <summary>Where the loaded values came from (a file path or the name given to <see cref="LoadFromString"/>).</summary>
    public string Source { get; private set; } = FileName;

    /// <summary>Number of fields taken from the last load.</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>Built-in defaults by key: strings, booleans and numbers (int, long, float, double).</summary>
    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var pair in values)
        {
            // A null or unsupported value throws here. Pairs handled before it stay stored, since
            // each is written as soon as it is converted.
            var value = RemoteValue.From(pair.Value) ??
                throw new ArgumentException("remote configuration default '" + pair.Key + "' has an unsupported type " + pair.Value?.GetType().Name);
            defaults[pair.Key] = value;
        }
    }

    /// <summary>Loads <c>remote-config.json</c> from the folder; a missing file is noted and leaves the defaults.</summary>
    public void Load(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        Source = path;
        // Cleared before the file is looked at, so a missing or unreadable file leaves the
        // defaults alone in force, not values from an earlier load.
        loaded.Clear();
        warnedKeys.Clear();
        string json;
        try
        {
            if (!File.Exists(path))
            {
                log.Info("remote configuration: " + path + " not found; using the built-in defaults");
                return;
            }

            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("remote configuration: " + path + " could not be read (" + e.Message + "); using the built-in defaults");
            return;
        }

        Parse(json, path);
    }

    public void LoadFromString(string json, string sourceName = FileName)
    {
        Source = sourceName;
        loaded.Clear();
        warnedKeys.Clear();
        Parse(json, sourceName);
    }

    /// <summary>
    /// True says nothing about the kind: a getter of another type can still return its argument for
    /// this key.
    /// </summary>
    public bool HasKey(string key) => loaded.ContainsKey(key) || defaults.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        Find(key, RemoteValueKind.String, mustBeInt: false, out var value) ? value.Text! : defaultValue;

    /// <summary>
    /// IsInt has already limited the number to whole values within int range, so the cast drops
    /// nothing: 3.0 gives 3, while 3.5 counts as the wrong type and falls back.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        Find(key, RemoteValueKind.Number, mustBeInt: true, out var value) ? (int)value.Number : defaultValue;

    /// <summary>A number too big for a float (it would read as infinity) falls back like a value of the wrong type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Find(key, RemoteValueKind.Number, mustBeInt: false, out var value))
        {
            return defaultValue;
        }

        // Find checks only the kind, and a double can exceed float range: 1e39 is finite as a
        // double but lies above float.MaxValue, about 3.4e38, so it fails this test.
        if (Math.Abs(value.Number) <= float.MaxValue)
        {
            return (float)value.Number;
        }

        // Shares the set with Find, so a key already reported there is not reported again here.
        if (warnedKeys.Add(key))
        {
            log.Warning("remote configuration: " + Source + ": field '" + key + "' is " + value.ToString() + ", too big for a decimal setting; using the default");
        }

        return defaults.TryGetValue(key, out var fallback) && Fits(fallback, RemoteValueKind.Number, mustBeInt: false) ? (float)fallback.Number : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false) =>
        Find(key, RemoteValueKind.Bool, mustBeInt: false, out var value) ? value.Flag : defaultValue;

    /// <summary>
    /// Looks in loaded first; a value that does not fit is reported and passed over, and the
    /// default must pass the same test. With 2.5 loaded and a default of 4, GetInt warns once and
    /// returns 4. On false, value may still hold a default of another kind, so callers must ignore
    /// it.
    /// </summary>
    private bool Find(string key, RemoteValueKind kind, bool mustBeInt, out RemoteValue value)
    {
        if (loaded.TryGetValue(key, out value))
        {
            if (Fits(value, kind, mustBeInt))
            {
                return true;
            }

            if (warnedKeys.Add(key))
            {
                log.Warning("remote configuration: " + Source + ": field '" + key + "' should be " +
                    (mustBeInt ? "a whole number" : RemoteValue.KindName(kind)) + " but is " + value.ToString() + "; using the default");
            }
        }

        return defaults.TryGetValue(key, out value) && Fits(value, kind, mustBeInt);
    }

    private static bool Fits(RemoteValue value, RemoteValueKind kind, bool mustBeInt) =>
        value.Kind == kind && (!mustBeInt || value.IsInt);

    /// <summary>
    /// Runs a JSON text read that may throw InvalidOperationException and turns that into false, so
    /// Parse can skip one bad field and keep the rest.
    /// </summary>
    private static bool TryText(Func<string> read, out string text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private void Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            // Comments and trailing commas are tolerated, so a hand-edited file with either still
            // loads.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log.Warning("remote configuration: " + source + " is not valid JSON (" + e.Message + "); using the built-in defaults");
            return;
        }

        // The document is disposed at the end of this block, so each value is copied out as a
        // string, double or bool, and no JsonElement is stored.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning("remote configuration: " + source + " must hold a JSON object, not " + document.RootElement.ValueKind + "; using the built-in defaults");
                return;
            }

            foreach (var field in document.RootElement.EnumerateObject())
            {
                // The parser lets escapes through that are not text (a lone \ud800); reading them throws.
                if (!TryText(() => field.Name, out var name))
                {
                    log.Warning("remote configuration: " + source + ": a field name is not text (it holds a lone \\u surrogate); the field was skipped");
                    continue;
                }

                RemoteValue value;
                switch (field.Value.ValueKind)
                {
                    case JsonValueKind.String when TryText(() => field.Value.GetString()!, out var text):
                        value = RemoteValue.OfString(text);
                        break;
                    case JsonValueKind.String:
                        log.Warning("remote configuration: " + source + ": field '" + name + "' is not text (it holds a lone \\u surrogate); using the default");
                        continue;
                    // A number that is not finite as a double falls through to the default case
                    // and is skipped, so loaded numbers are always finite.
                    case JsonValueKind.Number when field.Value.TryGetDouble(out var number) && double.IsFinite(number):
                        value = RemoteValue.OfNumber(number);
                        break;
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        value = RemoteValue.OfBool(field.Value.GetBoolean());
                        break;
                    default:
                        log.Warning("remote configuration: " + source + ": field '" + name + "' is " + field.Value.ValueKind +
                            ", not a string, number or boolean; using the default");
                        continue;
                }

                // Only kinds are compared here, not wholeness: with a default of 5, a loaded 2.5
                // is kept and is turned down later by GetInt. A name without a default is accepted
                // with whatever kind it has.
                if (defaults.TryGetValue(name, out var fallback) && fallback.Kind != value.Kind)
                {
                    log.Warning("remote configuration: " + source + ": field '" + name + "' should be " + RemoteValue.KindName(fallback.Kind) +
                        " but is " + RemoteValue.KindName(value.Kind) + "; using the default");
                    continue;
                }

                // When a name is repeated, the last accepted field wins; a later one that was
                // skipped leaves the earlier value in place.
                loaded[name] = value;
            }

            log.Info("remote configuration: " + loaded.Count + " fields loaded from " + source);
        }
    }
}
