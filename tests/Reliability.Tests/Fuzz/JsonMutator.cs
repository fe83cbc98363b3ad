/*
 * Makes one damaged copy of a JSON text per call, with a short description for failure messages.
 * Of nine equal draws in Mutate, one truncates, one damages bytes and seven edit the parsed tree.
 * A tree edit lists the nodes with Collect, picks one, changes it, often through Replace, and
 * serialises the tree again. The choices come from one Random, so a mutant depends on the seed and
 * on the calls made before it.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// Damages a JSON text the ways files get damaged or hand-edited wrong: cut short, stray bytes, a value of the wrong
/// type, numbers far out of range, a field gone, an unknown field, an array grown or shrunk, odd strings.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>
    /// Several entries sit just past a type's limit: 2147483648 is one above the largest int,
    /// 9223372036854775808 one above the largest long, and 1e39 fits a double but not a float.
    /// </summary>
    private static readonly string[] OddNumbers =
    {
        "1e308", "-1e308", "1e39", "-1e39", "3.5e38", "1e-45", "-0", "0", "-1", "-1000000", "2147483648", "-2147483649",
        "9223372036854775808", "123456789012345678901234567890", "0.5", "999999", "1000001", "2000", "2001", "4294967295",
    };

    /// <summary>
    /// These are raw JSON fragments, quotes included, and go into the output as they stand; the
    /// surrogate entry reaches the file as a six-character escape.
    /// </summary>
    private static readonly string[] OddValues =
    {
        "null", "true", "false", "\"\"", "\"Red\"", "\"\\ud800\"", "\"\\u0000\"", "[]", "{}", "[[]]", "[1,2,3]", "\"1e308\"", "\"NaN\"",
        "\"red,blue\"", "\"7\"", "[null]", "{\"level\": 1}",
    };

    private const string StructuralBytes = "{}[]\":,0123456789-.eE \\";
    /// <summary>
    /// This must not occur as a string in the input, or that string would be swapped too, and it
    /// must need no JSON escaping, because it is searched for in the serialised text.
    /// </summary>
    private const string Placeholder = "__odd_value__";

    private readonly Random random;

    public JsonMutator(int seed) => random = new Random(seed);

    /// <summary>One mutant of <paramref name="json"/> and a few words on what was done to it.</summary>
    public (string Text, string What) Mutate(string json)
    {
        switch (random.Next(9))
        {
            case 0:
                // Next leaves out its upper bound, so at least one character of a non-empty text
                // is lost; a cut at 0 leaves nothing.
                var cut = random.Next(json.Length);
                return (json[..cut], "truncated at " + cut);
            case 1:
                return FlipBytes(json);
            default:
                return MutateTree(json);
        }
    }

    private (string, string) FlipBytes(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // One to four draws are made. The same position can come up twice and a byte can be
        // replaced by itself, so this counts draws, not bytes that differ.
        var count = 1 + random.Next(4);
        for (var i = 0; i < count; i++)
        {
            var at = random.Next(bytes.Length);
            // The last arm flips a single bit: a quote, 0x22, with bit 0 flipped becomes 0x23, a
            // hash sign.
            bytes[at] = random.Next(3) switch
            {
                0 => (byte)random.Next(256),
                1 => (byte)StructuralBytes[random.Next(StructuralBytes.Length)],
                _ => (byte)(bytes[at] ^ (1 << random.Next(8))),
            };
        }

        // Read the way the loader reads a file: invalid UTF-8 becomes replacement characters.
        return (new UTF8Encoding(false, false).GetString(bytes), count + " bytes flipped");
    }

    private (string, string) MutateTree(string json)
    {
        // The input must be valid JSON without comments. Parsing it afresh on each call keeps one
        // mutant's edits out of the next.
        var root = JsonNode.Parse(json)!;
        var nodes = new List<(JsonNode? Parent, string? Name, int Index, JsonNode? Node)>();
        Collect(root, null, null, -1, nodes);
        var target = nodes[random.Next(nodes.Count)];
        // The path is read before the edit, because a node that has been replaced or removed no
        // longer knows its parent.
        var what = Describe(target);
        string? odd = null;
        // Cases 2 to 4 apply only to a fitting target; otherwise the draw falls to the default,
        // which therefore runs more often than one time in six.
        switch (random.Next(6))
        {
            case 0:
                // Some odd values (a lone surrogate escape) cannot pass through a JSON tree, so they go in as text.
                odd = OddValues[random.Next(OddValues.Length)];
                Replace(target, JsonValue.Create(Placeholder));
                what = "type swap to " + odd + " at " + what;
                break;
            case 1:
                odd = OddNumbers[random.Next(OddNumbers.Length)];
                Replace(target, JsonValue.Create(Placeholder));
                what = "odd number " + odd + " at " + what;
                break;
            case 2 when target.Parent is JsonObject parentObject:
                parentObject.Remove(target.Name!);
                what = "removed " + what;
                break;
            case 3 when target.Node is JsonObject obj:
                obj["extra" + random.Next(100)] = random.Next(2) == 0 ? 1 : "x";
                what = "extra field in " + what;
                break;
            case 4 when target.Node is JsonArray array && array.Count > 0:
                if (random.Next(2) == 0)
                {
                    array.RemoveAt(random.Next(array.Count));
                    what = "array shrunk at " + what;
                }
                else
                {
                    // A node can have only one parent, so the element is cloned before it is
                    // added; a null element stays null.
                    array.Add(array[random.Next(array.Count)]?.DeepClone());
                    what = "array grown at " + what;
                }

                break;
            default:
                if (target.Node is JsonValue value && value.TryGetValue<double>(out var number))
                {
                    // A value of 100 becomes -100, 100000 or 100.5.
                    Replace(target, JsonValue.Create(random.Next(3) switch { 0 => -number, 1 => number * 1000, _ => number + 0.5 }));
                    what = "number changed at " + what;
                }
                else
                {
                    Replace(target, JsonNode.Parse(OddNumbers[random.Next(OddNumbers.Length)]));
                    what = "number put at " + what;
                }

                break;
        }

        var text = root.ToJsonString();
        // The quotes are replaced along with the placeholder, so with 1e39 the text
        // {"level":"__odd_value__"} becomes {"level":1e39}, a bare number.
        return (odd == null ? text : text.Replace("\"" + Placeholder + "\"", odd, StringComparison.Ordinal), what);
    }

    /// <summary>
    /// Lists the node itself and then its descendants. A JSON null appears as a null Node, which is
    /// why parent, name and index are recorded beside it.
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? name, int index, List<(JsonNode?, string?, int, JsonNode?)> into)
    {
        into.Add((parent, name, index, node));
        if (node is JsonObject obj)
        {
            foreach (var pair in obj.ToList())
            {
                Collect(pair.Value, obj, pair.Key, -1, into);
            }
        }
        else if (node is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                Collect(array[i], array, null, i, into);
            }
        }
    }

    /// <summary>
    /// The root has no parent, so neither case matches and the tree stays as it was.
    /// </summary>
    private static void Replace((JsonNode? Parent, string? Name, int Index, JsonNode? Node) target, JsonNode? value)
    {
        switch (target.Parent)
        {
            case JsonObject obj:
                obj[target.Name!] = value;
                break;
            case JsonArray array:
                array[target.Index] = value;
                break;
        }
    }

    /// <summary>
    /// A null node cannot give its own path, so it is built from the parent's, such as $.track
    /// followed by .name or [2].
    /// </summary>
    private static string Describe((JsonNode? Parent, string? Name, int Index, JsonNode? Node) target) =>
        target.Node?.GetPath() ?? (target.Parent?.GetPath() + (target.Name != null ? "." + target.Name : "[" + target.Index + "]"));
}
