/*
 * Holds a scalar as a kind plus one property per type, letting RemoteConfig keep mixed values in
 * one dictionary. The private constructor is reached through the Of factories, which fill the
 * property matching the kind, and From chooses a factory by runtime type.
 */
using System.Globalization;

namespace Engine.Services;

/// <summary>One scalar of the remote configuration: a string, a number or a boolean.</summary>
internal readonly struct RemoteValue
{
    private RemoteValue(RemoteValueKind kind, string? text, double number, bool flag)
    {
        Kind = kind;
        Text = text;
        Number = number;
        Flag = flag;
    }

    public RemoteValueKind Kind { get; }

    public string? Text { get; }

    public double Number { get; }

    public bool Flag { get; }

    /// <summary>
    /// NaN fails the floor comparison and infinity fails the range test. 2147483647 passes, while
    /// 2147483648 does not.
    /// </summary>
    public bool IsInt => Kind == RemoteValueKind.Number && Number == Math.Floor(Number) && Number is >= int.MinValue and <= int.MaxValue;

    public static RemoteValue OfString(string text) => new(RemoteValueKind.String, text, 0, false);

    /// <summary>
    /// Numbers are all held as double, so a long default beyond 2^53 may be rounded.
    /// </summary>
    public static RemoteValue OfNumber(double number) => new(RemoteValueKind.Number, null, number, false);

    public static RemoteValue OfBool(bool flag) => new(RemoteValueKind.Bool, null, 0, flag);

    /// <summary>Turns a default given in code into a value; null for a type the configuration cannot hold.</summary>
    public static RemoteValue? From(object value) => value switch
    {
        string text => OfString(text),
        bool flag => OfBool(flag),
        int number => OfNumber(number),
        long number => OfNumber(number),
        float number => OfNumber(number),
        double number => OfNumber(number),
        _ => null,
    };

    public static string KindName(RemoteValueKind kind) => kind switch
    {
        RemoteValueKind.String => "a string",
        RemoteValueKind.Number => "a number",
        _ => "a boolean",
    };

    /// <summary>
    /// The invariant culture keeps the decimal point the same in log messages on every machine.
    /// </summary>
    public override string ToString() => Kind switch
    {
        RemoteValueKind.String => Text!,
        RemoteValueKind.Number => Number.ToString(CultureInfo.InvariantCulture),
        _ => Flag ? "true" : "false",
    };
}
