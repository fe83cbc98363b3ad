namespace Engine.Storage;

/// <summary>One value of the store as it sits in memory.</summary>
internal readonly struct StoredValue
{
    private StoredValue(StoredKind kind, int intValue, float floatValue, string? stringValue)
    {
        Kind = kind;
        IntValue = intValue;
        FloatValue = floatValue;
        StringValue = stringValue;
    }

    public StoredKind Kind { get; }

    public int IntValue { get; }

    public float FloatValue { get; }

    public string? StringValue { get; }

    public static StoredValue OfInt(int value) => new(StoredKind.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoredKind.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(StoredKind.String, 0, 0f, value);
}
