using Glimmerpop.Engine;

namespace DorEvode.eval;

/// <summary>
/// Evaluates the configuration's condition texts (a small SQL-like syntax with C-style shorthands)
/// over named values. The text is only ever tokenized, parsed and walked: nothing in it can call
/// code, reach a member or a type, or read anything but the values bound to it, and a
/// <c>Like</c> pattern is matched by hand. Callers bind outside values as variables, never splice
/// them into the text.
/// </summary>
public static class EvalUtils
{
    /// <summary>The longest condition accepted, counted before the shorthands are rewritten.</summary>
    public const int MaxLength = 1024;

    /// <summary>The random draw bound to every evaluation.</summary>
    public const string RandName = "RAND";

    /// <summary>A name the evaluator keeps for itself; a caller may not bind it.</summary>
    public const string ResultName = "RESULT";

    /// <summary>
    /// Evaluates <paramref name="expression"/> over <paramref name="values"/> (texts, 32- and 64-bit
    /// integers, single and double numbers, bools), with <c>RAND</c> bound to a draw from 0 to 99 of the
    /// runtime's random numbers, made anew for this call. "&amp;&amp;", "||" and "!" are first rewritten to
    /// "And", "Or" and "Not " everywhere in the text, quoted texts included.
    /// </summary>
    /// <exception cref="EvalException">For every failure: no running game, a text that is absent, too long
    /// or too deep, a syntax error, an unknown name, types that do not go together, a result that is not a
    /// bool, or a bound name that clashes with <c>RAND</c> or <c>RESULT</c>.</exception>
    public static bool EvalExpression(string expression, IReadOnlyDictionary<string, object?>? values)
    {
        var runtime = GameRuntime.CurrentOrNull ?? throw new EvalException("a condition is evaluated inside a running game");
        if (expression is null)
        {
            throw new EvalException("the condition is absent");
        }
        if (expression.Length > MaxLength)
        {
            throw new EvalException($"the condition is {expression.Length} characters long; at most {MaxLength} are accepted");
        }
        var rewritten = expression.Replace("&&", "And", StringComparison.Ordinal)
            .Replace("||", "Or", StringComparison.Ordinal)
            .Replace("!", "Not ", StringComparison.Ordinal);

        var variables = new Dictionary<string, EvalValue>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in values ?? new Dictionary<string, object?>())
        {
            Bind(runtime, variables, name, value);
        }
        variables[RandName] = EvalValue.Of(runtime.Random.Range(0, 100));

        var result = ExpressionParser.Parse(rewritten).Evaluate(variables);
        return result.Type == EvalType.Bool
            ? result.Bool
            : throw new EvalException($"the condition gives a {EvalValue.TypeName(result.Type)}, not a bool");
    }

    private static void Bind(GameRuntime runtime, Dictionary<string, EvalValue> variables, string name, object? value)
    {
        var bound = Typed(value);
        runtime.Log.Info("key=" + name + ", value=" + (bound?.ToString() ?? "(unsupported)"));
        if (bound is null)
        {
            runtime.Log.Error("EvalExpression GetType Error!");
            bound = AsInt32(value) ?? throw new EvalException($"the value of '{name}' is of a type a condition cannot hold");
        }
        if (name.Equals(RandName, StringComparison.OrdinalIgnoreCase) || name.Equals(ResultName, StringComparison.OrdinalIgnoreCase))
        {
            throw new EvalException($"'{name}' is a name the evaluator keeps for itself");
        }
        if (!variables.TryAdd(name, bound.Value))
        {
            throw new EvalException($"'{name}' is bound twice (names ignore letter case)");
        }
    }

    private static EvalValue? Typed(object? value) => value switch
    {
        bool b => EvalValue.Of(b),
        long l => EvalValue.Of(l),
        float f => EvalValue.Of((double)f),
        double d => EvalValue.Of(d),
        int i => EvalValue.Of(i),
        string s => EvalValue.Of(s),
        _ => null,
    };

    /// <summary>Another whole number that fits a 32-bit integer; nothing else converts.</summary>
    private static EvalValue? AsInt32(object? value)
    {
        long? whole = value switch
        {
            sbyte v => v,
            byte v => v,
            short v => v,
            ushort v => v,
            uint v => v,
            ulong v when v <= int.MaxValue => (long)v,
            decimal v when decimal.Truncate(v) == v && v >= int.MinValue && v <= int.MaxValue => (long)v,
            _ => null,
        };
        return whole is { } n and >= int.MinValue and <= int.MaxValue ? EvalValue.Of((int)n) : null;
    }
}
