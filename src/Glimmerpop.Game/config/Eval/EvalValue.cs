/*
 * Carries one typed value through the lexing, parsing and evaluation of a condition. The Of
 * overloads set the type tag and fill the one field that type uses: integers and bools share the
 * long, while doubles and texts have their own. Callers must check the type before reading, since
 * the accessors convert or fall back instead of throwing.
 */
using System.Globalization;

namespace DorEvode.eval;

/// <summary>The types a condition works with.</summary>
internal enum EvalType
{
    Int32,
    Int64,
    Double,
    Text,
    Bool,
}

/// <summary>One value of a condition: a number (32- or 64-bit integer, double), a text or a bool.</summary>
internal readonly struct EvalValue
{
    /// <summary>
    /// Holds the value for both integer types and, as 1 or 0, for a bool; it stays 0 for a double
    /// or a text.
    /// </summary>
    private readonly long integer;
    private readonly double real;
    private readonly string? text;

    private EvalValue(EvalType type, long integer = 0, double real = 0, string? text = null)
    {
        Type = type;
        this.integer = integer;
        this.real = real;
        this.text = text;
    }

    public EvalType Type { get; }

    public bool IsNumber => Type is EvalType.Int32 or EvalType.Int64 or EvalType.Double;

    public bool IsInteger => Type is EvalType.Int32 or EvalType.Int64;

    public long Integer => integer;

    /// <summary>
    /// Widens an integer to double so that mixed operands can be calculated together. Beyond 2^53
    /// that can round, so pairs of integers go through Integer instead.
    /// </summary>
    public double Real => Type == EvalType.Double ? real : integer;

    public string Text => text ?? "";

    public bool Bool => integer != 0;

    public static EvalValue Of(int value) => new(EvalType.Int32, integer: value);

    public static EvalValue Of(long value) => new(EvalType.Int64, integer: value);

    public static EvalValue Of(double value) => new(EvalType.Double, real: value);

    public static EvalValue Of(string value) => new(EvalType.Text, text: value);

    public static EvalValue Of(bool value) => new(EvalType.Bool, integer: value ? 1 : 0);

    /// <summary>An integer result of the narrowest of the two operand types that holds both.</summary>
    public static EvalValue OfInteger(long value, EvalType widest) => widest == EvalType.Int32 ? Of(checked((int)value)) : Of(value);

    public static string TypeName(EvalType type) => type switch
    {
        EvalType.Int32 => "32-bit integer",
        EvalType.Int64 => "64-bit integer",
        EvalType.Double => "decimal number",
        EvalType.Text => "text",
        _ => "bool",
    };

    public override string ToString() => Type switch
    {
        EvalType.Text => Text,
        EvalType.Bool => Bool ? "True" : "False",
        EvalType.Double => real.ToString(CultureInfo.InvariantCulture),
        _ => integer.ToString(CultureInfo.InvariantCulture),
    };
}
