/*
 * Turns the text of a condition into the flat token list that ExpressionParser walks. Tokenize
 * skips white space, picks a branch by the first character and passes its index by reference to
 * the readers; each reader leaves the index just past what it consumed, which keeps the loop
 * moving forward. The list ends with one End token, which the parser relies on to stop. Malformed
 * input raises EvalException with a zero-based position.
 */
using System.Globalization;
using System.Text;

namespace DorEvode.eval;

internal enum TokenKind
{
    End,
    Number,
    Text,
    Name,
    And,
    Or,
    Not,
    Like,
    In,
    True,
    False,
    Equal,
    NotEqual,
    Less,
    Greater,
    LessOrEqual,
    GreaterOrEqual,
    Plus,
    Minus,
    Times,
    Divide,
    Modulo,
    Open,
    Close,
    Comma,
}

/// <summary>One token and where it starts in the text.</summary>
internal readonly record struct Token(TokenKind Kind, int Position, string Text = "", EvalValue Number = default);

/// <summary>
/// Splits a condition into tokens: names (plain, or in square brackets), keywords (any letter case),
/// numbers, texts in single quotes (a quote inside written twice), operators and parentheses.
/// </summary>
internal static class ExpressionLexer
{
    public static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        var i = 0;
        while (true)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
            {
                i++;
            }
            if (i == text.Length)
            {
                // End is placed at the text's length, so an error there points just past the last
                // character. Empty or blank text gives a list of End alone.
                tokens.Add(new Token(TokenKind.End, i));
                return tokens;
            }
            var start = i;
            var c = text[i];
            if (c == '\'')
            {
                tokens.Add(new Token(TokenKind.Text, start, ReadQuoted(text, ref i)));
            }
            else if (c == '[')
            {
                // Everything up to the first ']' is the name, unchanged and with no keyword check,
                // so [and] or [my value] can be a variable. A ']' itself cannot be part of a name.
                var close = text.IndexOf(']', i + 1);
                if (close < 0)
                {
                    throw new EvalException($"the name at position {start} has no closing ']'");
                }
                if (close == i + 1)
                {
                    throw new EvalException($"empty name '[]' at position {start}");
                }
                tokens.Add(new Token(TokenKind.Name, start, text[(i + 1)..close]));
                i = close + 1;
            }
            else if (IsDigit(c) || (c == '.' && i + 1 < text.Length && IsDigit(text[i + 1])))
            {
                // A leading '.' gets here only when a digit follows, so .5 is a number while a
                // lone '.' ends in ReadOperator's error. A sign is not part of the number; '-'
                // becomes its own token.
                tokens.Add(ReadNumber(text, ref i));
            }
            else if (char.IsLetter(c) || c == '_')
            {
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] == '_'))
                {
                    i++;
                }
                var word = text[start..i];
                tokens.Add(new Token(Keyword(word), start, word));
            }
            else
            {
                tokens.Add(ReadOperator(text, ref i));
            }
        }
    }

    /// <summary>
    /// Takes ASCII digits only, unlike char.IsDigit, which also accepts digits of other scripts
    /// that the number parsing below would reject.
    /// </summary>
    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    /// <summary>
    /// Expects i on the opening quote and leaves it after the closing one. A doubled quote adds one
    /// quote and reading goes on, so 'it''s' gives it's.
    /// </summary>
    private static string ReadQuoted(string text, ref int i)
    {
        var start = i;
        var value = new StringBuilder();
        i++;
        while (true)
        {
            if (i == text.Length)
            {
                throw new EvalException($"the text starting at position {start} has no closing quote");
            }
            if (text[i] == '\'')
            {
                if (i + 1 < text.Length && text[i + 1] == '\'')
                {
                    value.Append('\'');
                    i += 2;
                    continue;
                }
                i++;
                return value.ToString();
            }
            value.Append(text[i++]);
        }
    }

    private static Token ReadNumber(string text, ref int i)
    {
        var start = i;
        while (i < text.Length && IsDigit(text[i]))
        {
            i++;
        }
        var isDecimal = i < text.Length && text[i] == '.';
        if (isDecimal)
        {
            i++;
            while (i < text.Length && IsDigit(text[i]))
            {
                i++;
            }
        }
        // A letter, '_' or second '.' right after the number is an error, not the start of a new
        // token: 12ab, 1e5 and 1.2.3 are all malformed.
        if (i < text.Length && (char.IsLetter(text[i]) || text[i] == '_' || text[i] == '.'))
        {
            throw new EvalException($"malformed number at position {start}");
        }
        var literal = text[start..i];
        if (isDecimal)
        {
            return new Token(TokenKind.Number, start, literal, EvalValue.Of(double.Parse(literal, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture)));
        }
        // The narrow type is tried first, and the type chosen here later decides where arithmetic
        // overflows: 2147483647 is an Int32, 2147483648 an Int64.
        if (int.TryParse(literal, NumberStyles.None, CultureInfo.InvariantCulture, out var small))
        {
            return new Token(TokenKind.Number, start, literal, EvalValue.Of(small));
        }
        if (long.TryParse(literal, NumberStyles.None, CultureInfo.InvariantCulture, out var large))
        {
            return new Token(TokenKind.Number, start, literal, EvalValue.Of(large));
        }
        throw new EvalException($"the number at position {start} is too large for a 64-bit integer");
    }

    private static Token ReadOperator(string text, ref int i)
    {
        var start = i;
        var c = text[i++];
        // Looks one character ahead without consuming it. At the end of the text '\0' is used,
        // which matches no two-character operator.
        var next = i < text.Length ? text[i] : '\0';
        TokenKind kind;
        switch (c)
        {
            case '=':
                kind = TokenKind.Equal;
                break;
            // The two-character forms come before plain '<', so that '<=' is not split into '<'
            // and '='.
            case '<' when next == '>':
                kind = TokenKind.NotEqual;
                i++;
                break;
            case '<' when next == '=':
                kind = TokenKind.LessOrEqual;
                i++;
                break;
            case '<':
                kind = TokenKind.Less;
                break;
            case '>' when next == '=':
                kind = TokenKind.GreaterOrEqual;
                i++;
                break;
            case '>':
                kind = TokenKind.Greater;
                break;
            case '+':
                kind = TokenKind.Plus;
                break;
            case '-':
                kind = TokenKind.Minus;
                break;
            case '*':
                kind = TokenKind.Times;
                break;
            case '/':
                kind = TokenKind.Divide;
                break;
            case '%':
                kind = TokenKind.Modulo;
                break;
            case '(':
                kind = TokenKind.Open;
                break;
            case ')':
                kind = TokenKind.Close;
                break;
            case ',':
                kind = TokenKind.Comma;
                break;
            default:
                throw new EvalException($"unexpected character '{c}' at position {start}");
        }
        return new Token(kind, start, text[start..i]);
    }

    /// <summary>
    /// A word with a non-ASCII letter is a name at once, so no such letter can upper-case into a
    /// keyword. The invariant culture keeps 'in' matching IN under a Turkish locale, where 'i'
    /// upper-cases differently.
    /// </summary>
    private static TokenKind Keyword(string word) => !System.Text.Ascii.IsValid(word) ? TokenKind.Name : word.ToUpperInvariant() switch
    {
        "AND" => TokenKind.And,
        "OR" => TokenKind.Or,
        "NOT" => TokenKind.Not,
        "LIKE" => TokenKind.Like,
        "IN" => TokenKind.In,
        "TRUE" => TokenKind.True,
        "FALSE" => TokenKind.False,
        _ => TokenKind.Name,
    };
}
