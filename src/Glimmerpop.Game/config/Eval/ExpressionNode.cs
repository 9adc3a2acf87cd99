/*
 * Evaluates a parsed condition against a set of named values. ExpressionParser builds the tree;
 * Evaluate on its root recurses into the operands and combines their results, with the rules for
 * comparing and calculating kept in Operators. Nodes hold no state that evaluation changes, so one
 * tree can be evaluated repeatedly with different variables. Type mismatches, unknown names and
 * integer overflow surface as EvalException with a position in the text.
 */
namespace DorEvode.eval;

/// <summary>
/// A node of a parsed condition. Evaluation reads only the bound values; every operand is evaluated
/// (no short cut), so a type mistake anywhere in the text is reported whatever the values are.
/// </summary>
internal abstract class ExpressionNode(int position)
{
    /// <summary>
    /// Zero-based index in the condition text of the token that made this node, which is the
    /// operator for an operator node; error messages quote it.
    /// </summary>
    public int Position { get; } = position;

    public abstract EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables);
}

internal sealed class ConstantNode(EvalValue value, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) => value;
}

internal sealed class VariableNode(string name, int position) : ExpressionNode(position)
{
    /// <summary>
    /// Names are resolved at evaluation, not at parsing, so a misspelt name passes the parser.
    /// Whether letter case matters is up to the dictionary's comparer.
    /// </summary>
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) =>
        variables.TryGetValue(name, out var value) ? value : throw new EvalException($"unknown name '{name}' at position {Position}");
}

internal sealed class NegateNode(ExpressionNode operand, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) => Operators.Negate(operand.Evaluate(variables), Position);
}

internal sealed class NotNode(ExpressionNode operand, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var value = operand.Evaluate(variables);
        return value.Type == EvalType.Bool
            ? EvalValue.Of(!value.Bool)
            : throw new EvalException($"'Not' at position {Position} needs a bool, not a {EvalValue.TypeName(value.Type)}");
    }
}

internal sealed class BinaryNode(TokenKind op, string opText, ExpressionNode left, ExpressionNode right, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        // Both sides are evaluated before And or Or is applied, so the left side cannot guard the
        // right: with x = 0, x <> 0 And 10 / x > 1 raises division by zero.
        var a = left.Evaluate(variables);
        var b = right.Evaluate(variables);
        return op switch
        {
            TokenKind.And or TokenKind.Or => Operators.Logical(op, a, b, opText, Position),
            TokenKind.Equal or TokenKind.NotEqual or TokenKind.Less or TokenKind.Greater or TokenKind.LessOrEqual or TokenKind.GreaterOrEqual =>
                EvalValue.Of(Operators.Compare(op, a, b, opText, Position)),
            _ => Operators.Arithmetic(op, a, b, opText, Position),
        };
    }
}

/// <summary>A text matched against a pattern with an optional wildcard ('*' or '%') at its start and at its end, ignoring letter case.</summary>
internal sealed class LikeNode(ExpressionNode operand, LikePattern pattern, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var value = operand.Evaluate(variables);
        return value.Type == EvalType.Text
            ? EvalValue.Of(pattern.Matches(value.Text))
            : throw new EvalException($"'Like' at position {Position} needs a text, not a {EvalValue.TypeName(value.Type)}");
    }
}

internal sealed class InNode(ExpressionNode operand, EvalValue[] items, int position) : ExpressionNode(position)
{
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var value = operand.Evaluate(variables);
        var found = false;
        foreach (var item in items)
        {
            // The loop does not stop at a match, so each item is still type-checked: 1 In (1, 'a')
            // fails instead of giving true. Numbers match across types, so 1 equals 1.0.
            found |= Operators.Compare(TokenKind.Equal, value, item, "In", Position);
        }
        return EvalValue.Of(found);
    }
}

/// <summary>
/// A pattern cut into its fixed part and two flags for wildcards at its ends. Parse runs while the
/// condition is being parsed, so a bad pattern fails before any evaluation.
/// </summary>
internal sealed class LikePattern
{
    private readonly string core;
    private readonly bool openStart;
    private readonly bool openEnd;

    private LikePattern(string core, bool openStart, bool openEnd)
    {
        this.core = core;
        this.openStart = openStart;
        this.openEnd = openEnd;
    }

    public static LikePattern Parse(string pattern, int position)
    {
        // The start wildcard is cut off before the end is examined, so a lone '*' counts once and
        // leaves an empty core that any text matches. '*ab%' gives the core ab with both ends
        // open, 'ab*' the same core with only the end open.
        var openStart = pattern.Length > 0 && IsWildcard(pattern[0]);
        var rest = openStart ? pattern[1..] : pattern;
        var openEnd = rest.Length > 0 && IsWildcard(rest[^1]);
        var core = openEnd ? rest[..^1] : rest;
        // A wildcard still in the core is in the middle, as in 'a*b', or doubled, as in '**a'.
        // There is no escape for a literal '*' or '%'.
        if (core.AsSpan().IndexOfAny('*', '%') >= 0)
        {
            throw new EvalException($"the 'Like' pattern at position {position} may have a wildcard only at its start and its end");
        }
        return new LikePattern(core, openStart, openEnd);
    }

    public bool Matches(string text) => (openStart, openEnd) switch
    {
        (true, true) => text.Contains(core, StringComparison.OrdinalIgnoreCase),
        (true, false) => text.EndsWith(core, StringComparison.OrdinalIgnoreCase),
        (false, true) => text.StartsWith(core, StringComparison.OrdinalIgnoreCase),
        _ => text.Equals(core, StringComparison.OrdinalIgnoreCase),
    };

    private static bool IsWildcard(char c) => c is '*' or '%';
}

/// <summary>The operators' rules: which types go together and what they give.</summary>
internal static class Operators
{
    public static EvalValue Logical(TokenKind op, EvalValue a, EvalValue b, string opText, int position)
    {
        if (a.Type != EvalType.Bool || b.Type != EvalType.Bool)
        {
            throw Mismatch(opText, a, b, position);
        }
        return EvalValue.Of(op == TokenKind.And ? a.Bool && b.Bool : a.Bool || b.Bool);
    }

    /// <summary>Numbers with numbers, texts with texts (ignoring letter case), bools with bools (equality only).</summary>
    public static bool Compare(TokenKind op, EvalValue a, EvalValue b, string opText, int position)
    {
        int order;
        if (a.IsNumber && b.IsNumber)
        {
            // Two integers are compared as longs because doubles would lose digits:
            // 9007199254740993 and 9007199254740992 become equal as doubles. With a double on
            // either side, both go through Real.
            order = a.IsInteger && b.IsInteger ? a.Integer.CompareTo(b.Integer) : a.Real.CompareTo(b.Real);
        }
        else if (a.Type == EvalType.Text && b.Type == EvalType.Text)
        {
            order = string.Compare(a.Text, b.Text, StringComparison.OrdinalIgnoreCase);
        }
        else if (a.Type == EvalType.Bool && b.Type == EvalType.Bool && op is TokenKind.Equal or TokenKind.NotEqual)
        {
            // Only equality operators reach this branch, so 1 just means different and says
            // nothing about order; '<' between bools ends in the mismatch below.
            order = a.Bool == b.Bool ? 0 : 1;
        }
        else
        {
            throw Mismatch(opText, a, b, position);
        }
        return op switch
        {
            TokenKind.Equal => order == 0,
            TokenKind.NotEqual => order != 0,
            TokenKind.Less => order < 0,
            TokenKind.Greater => order > 0,
            TokenKind.LessOrEqual => order <= 0,
            _ => order >= 0,
        };
    }

    /// <summary>
    /// Arithmetic on numbers (integers stay integers of the wider operand type, overflow and division
    /// by zero are errors); '+' also joins two texts.
    /// </summary>
    public static EvalValue Arithmetic(TokenKind op, EvalValue a, EvalValue b, string opText, int position)
    {
        if (op == TokenKind.Plus && a.Type == EvalType.Text && b.Type == EvalType.Text)
        {
            return EvalValue.Of(a.Text + b.Text);
        }
        if (!a.IsNumber || !b.IsNumber)
        {
            throw Mismatch(opText, a, b, position);
        }
        // Tested ahead of both number paths, so dividing a double by zero is an error too, not
        // infinity, and the integer path cannot meet a DivideByZeroException.
        if (op is TokenKind.Divide or TokenKind.Modulo && b.Real == 0)
        {
            throw new EvalException($"division by zero at position {position}");
        }
        if (a.IsInteger && b.IsInteger)
        {
            var widest = a.Type == EvalType.Int64 || b.Type == EvalType.Int64 ? EvalType.Int64 : EvalType.Int32;
            try
            {
                var x = a.Integer;
                var y = b.Integer;
                // The result is computed in 64 bits and then narrowed by OfInteger, with overflow
                // checked at both steps. 2147483647 + 1 gives 2147483648 as a long, which does not
                // fit Int32 and is reported as overflow; if either operand is an Int64 it is
                // returned. Integer division truncates: 7 / 2 is 3.
                return EvalValue.OfInteger(
                    op switch
                    {
                        TokenKind.Plus => checked(x + y),
                        TokenKind.Minus => checked(x - y),
                        TokenKind.Times => checked(x * y),
                        TokenKind.Divide => checked(x / y),
                        _ => x % y,
                    },
                    widest);
            }
            catch (OverflowException)
            {
                throw new EvalException($"'{opText}' at position {position} overflows a {EvalValue.TypeName(widest)}");
            }
        }
        // At least one operand is a double here, so the other is widened: 7 / 2.0 is 3.5. A result
        // too large for a double becomes infinity without an error.
        var p = a.Real;
        var q = b.Real;
        return EvalValue.Of(op switch
        {
            TokenKind.Plus => p + q,
            TokenKind.Minus => p - q,
            TokenKind.Times => p * q,
            TokenKind.Divide => p / q,
            _ => p % q,
        });
    }

    public static EvalValue Negate(EvalValue value, int position)
    {
        if (value.Type == EvalType.Double)
        {
            return EvalValue.Of(-value.Real);
        }
        if (!value.IsInteger)
        {
            throw new EvalException($"'-' at position {position} needs a number, not a {EvalValue.TypeName(value.Type)}");
        }
        try
        {
            // The checked negation catches the smallest long, OfInteger the smallest int: negating
            // an Int32 of -2147483648 gives 2147483648, which does not fit.
            return EvalValue.OfInteger(checked(-value.Integer), value.Type);
        }
        catch (OverflowException)
        {
            throw new EvalException($"'-' at position {position} overflows a {EvalValue.TypeName(value.Type)}");
        }
    }

    private static EvalException Mismatch(string opText, EvalValue a, EvalValue b, int position) =>
        new($"'{opText}' at position {position} cannot take a {EvalValue.TypeName(a.Type)} and a {EvalValue.TypeName(b.Type)}");
}
