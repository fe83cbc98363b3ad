/*
 * Reads JSON elements into typed values for the level loader and turns each mismatch into a
 * LevelFormatException that carries the path of the field. The readers that take a parent and a
 * name share one route: Join builds the path, Has decides whether the field is there, and the
 * fallback or Missing answers when it is not. Callers check an object with RequireObject and then
 * OnlyKnown before reading its fields, since both enumeration and lookup throw a plain
 * InvalidOperationException on an element that is not an object. No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Game.Content;

/// <summary>Typed reads of a level file's JSON that fail with the path of the field at fault.</summary>
internal static class LevelJson
{
    /// <summary>
    /// An empty path stands for the root, so "track" stays "track" there, while "lanes" and
    /// "spacing" give "lanes.spacing".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int index) => path + "[" + index + "]";

    public static void RequireObject(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Wrong(path, "an object", element);
        }
    }

    /// <summary>Rejects fields the format does not know, so a misspelt name is not silently ignored.</summary>
    public static void OnlyKnown(JsonElement element, string path, params string[] known)
    {
        // EnumerateObject throws on anything but an object, so the element must have passed
        // RequireObject first.
        foreach (var property in element.EnumerateObject())
        {
            string name;
            try
            {
                // Reading Name unescapes the text, which is where a lone surrogate throws. The
                // exception is turned into a level error because TryLoad would not catch an
                // InvalidOperationException.
                name = property.Name;
            }
            catch (InvalidOperationException)
            {
                throw new LevelFormatException(Join(path, "(name)"), "a field name holds an escape that is not text (a lone \\u surrogate)");
            }

            // The match is case-sensitive: "Track" is rejected where "track" is known.
            if (System.Array.IndexOf(known, name) < 0)
            {
                throw new LevelFormatException(Join(path, name), "unknown field (known here: " + string.Join(", ", known) + ")");
            }
        }
    }

    /// <summary>
    /// An explicit null counts as absent, so "name": null takes the fallback just like a missing
    /// name.
    /// </summary>
    public static bool Has(JsonElement element, string name, out JsonElement value) =>
        element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

    public static JsonElement Object(JsonElement parent, string path, string name, bool required = true)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            if (required)
            {
                throw Missing(fieldPath);
            }

            // A default element has ValueKind Undefined, so callers of an optional object test
            // ValueKind before reading from it.
            return default;
        }

        RequireObject(value, fieldPath);
        return value;
    }

    public static JsonElement Array(JsonElement parent, string path, string name, bool required = true)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            if (required)
            {
                throw Missing(fieldPath);
            }

            return default;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(fieldPath, "an array", value);
        }

        return value;
    }

    public static float Number(JsonElement parent, string path, string name, float? fallback = null)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            // The throw runs only when no fallback was given. A fallback is returned as it is,
            // without the range test below.
            return fallback ?? throw Missing(fieldPath);
        }

        return Number(value, fieldPath);
    }

    public static float Number(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(path, "a number", value);
        }

        // The range is tested on the double, before narrowing, so a huge number such as 1e300 is
        // reported and does not become an infinite float. Exactly 1e6 and -1e6 still pass.
        var number = value.GetDouble();
        if (!double.IsFinite(number) || Math.Abs(number) > 1e6)
        {
            throw new LevelFormatException(path, "number out of range");
        }

        return (float)number;
    }

    public static int Int(JsonElement parent, string path, string name, int? fallback = null)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            return fallback ?? throw Missing(fieldPath);
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            throw Wrong(fieldPath, "a whole number", value);
        }

        // TryGetInt32 fails both for fractions such as 2.5 and for values beyond 32 bits such as
        // 3000000000; neither is rounded or clipped.
        if (!value.TryGetInt32(out var result))
        {
            throw new LevelFormatException(fieldPath, "expected a whole number, got " + value.GetRawText());
        }

        return result;
    }

    public static string String(JsonElement parent, string path, string name, string? fallback = null)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            return fallback ?? throw Missing(fieldPath);
        }

        return Text(value, fieldPath);
    }

    /// <summary>The text of a string value; a string whose escapes are not text (a lone surrogate) fails with its path.</summary>
    public static string Text(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Wrong(path, "a string", value);
        }

        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // GetString throws for escapes such as a lone \ud800 that the parser lets through.
            throw new LevelFormatException(path, "the text holds an escape that is not text (a lone \\u surrogate)");
        }
    }

    public static bool Bool(JsonElement parent, string path, string name, bool fallback)
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out var value))
        {
            return fallback;
        }

        // Only the JSON literals count; the string "true" is an error.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Wrong(fieldPath, "true or false", value),
        };
    }

    /// <summary>A point written [x, y, z].</summary>
    public static Vector3 Point(JsonElement value, string path)
    {
        // The kind is tested first because GetArrayLength throws on an element that is not an
        // array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
        {
            throw new LevelFormatException(path, "expected a point [x, y, z], got " + Describe(value));
        }

        return new Vector3(Number(value[0], Index(path, 0)), Number(value[1], Index(path, 1)), Number(value[2], Index(path, 2)));
    }

    /// <summary>A ground rectangle written [minX, minZ, maxX, maxZ].</summary>
    public static LevelRect Rect(JsonElement value, string path)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
        {
            throw new LevelFormatException(path, "expected a rectangle [minX, minZ, maxX, maxZ], got " + Describe(value));
        }

        var rect = new LevelRect(Number(value[0], Index(path, 0)), Number(value[1], Index(path, 1)), Number(value[2], Index(path, 2)), Number(value[3], Index(path, 3)));
        // Equal edges fail too: [0, 0, 4, 0] has no depth along z.
        if (rect.MaxX <= rect.MinX || rect.MaxZ <= rect.MinZ)
        {
            throw new LevelFormatException(path, "the rectangle is empty: max must be greater than min on both axes");
        }

        return rect;
    }

    /// <summary>Parses an enum value by name, ignoring case; the message lists the names allowed.</summary>
    public static T Enum<T>(JsonElement parent, string path, string name, string what, T? fallback = null)
        where T : struct, System.Enum
    {
        var fieldPath = Join(path, name);
        if (!Has(parent, name, out _))
        {
            return fallback ?? throw Missing(fieldPath);
        }

        var text = String(parent, path, name);
        // TryParse alone also accepts numbers and comma-separated names. IsDefined drops results
        // that match no member, and the int test drops digits such as "1" even when a member has
        // that value, so a file has to use names.
        if (!System.Enum.TryParse<T>(text, ignoreCase: true, out var value) || !System.Enum.IsDefined(value) || int.TryParse(text, out _))
        {
            throw new LevelFormatException(fieldPath, "unknown " + what + " '" + text + "' (known: " + string.Join(", ", System.Enum.GetNames<T>()) + ")");
        }

        return value;
    }

    /// <summary>
    /// Returns the exception without throwing it, so callers can write it in a throw expression
    /// after "??".
    /// </summary>
    public static LevelFormatException Missing(string path) => new(path, "missing required field");

    private static LevelFormatException Wrong(string path, string expected, JsonElement got) =>
        new(path, "expected " + expected + ", got " + Describe(got));

    /// <summary>
    /// The last case covers Undefined, the kind of a default element.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
