using System.Globalization;

namespace Engine.Storage;

/// <summary>One value of the store as it sits in memory.</summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, float floatValue, string? stringValue, long longValue = 0)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
        LongValue = longValue;
    }

    public StoredKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    /// <summary>The string as given; null for a number kept as text (see <see cref="OfNumberText"/>).</summary>
    public string? StringValue { get; }

    public long LongValue { get; }

    /// <summary>A string value's text: for a number kept as text it is made here, on a read as string or a write.</summary>
    public string Text => StringValue ?? LongValue.ToString(CultureInfo.InvariantCulture);

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(StoredKind.String, 0, 0f, value);

    /// <summary>A whole number stored as its decimal text (a string row), kept as the number until its text is needed.</summary>
    public static StoredValue OfNumberText(long value) => new(StoredKind.String, 0, 0f, null, value);
}
