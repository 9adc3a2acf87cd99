/*
 * Builds the ExpressionNode tree for a condition, so that its grammar is checked before anything
 * is evaluated. A binary level parses the next tighter level first and then loops over its own
 * operators; calls thus run down from ParseOr to ParsePrimary, which returns to ParseOr for
 * parentheses. The methods share the token list, the current index and the nesting depth, so an
 * instance serves a single Parse call. Unknown names and wrong operand types are found only at
 * evaluation.
 */
namespace DorEvode.eval;

/// <summary>
/// Recursive descent over the condition grammar, loosest binding first:
/// <code>
/// or      := and ( Or and )*
/// and     := not ( And not )*
/// not     := Not not | match
/// match   := compare ( Like 'pattern' | In ( constant, ... ) )*
/// compare := sum ( ( = | &lt;&gt; | &lt; | &gt; | &lt;= | &gt;= ) sum )*
/// sum     := modulo ( ( + | - ) modulo )*
/// modulo  := product ( % product )*
/// product := unary ( ( * | / ) unary )*
/// unary   := - unary | primary
/// primary := number | 'text' | True | False | name | [name] | ( or )
/// </code>
/// Nesting (parentheses, each unary minus and each Not) is limited, and so is an In list.
/// </summary>
internal sealed class ExpressionParser
{
    /// <summary>
    /// Bounds the recursion of the parsing methods: '(', Not and unary minus are the ways back into
    /// a level already entered, and each counts. 32 open levels pass, the 33rd throws.
    /// </summary>
    public const int MaxNesting = 32;
    public const int MaxInItems = 64;

    private readonly List<Token> tokens;
    /// <summary>
    /// Never moves past the End token, because Next does not step over it; that is why Peek needs
    /// no bounds check.
    /// </summary>
    private int index;
    private int depth;

    private ExpressionParser(List<Token> tokens) => this.tokens = tokens;

    public static ExpressionNode Parse(string text)
    {
        var parser = new ExpressionParser(ExpressionLexer.Tokenize(text));
        var node = parser.ParseOr();
        // ParseOr stops at the first token it cannot use, so a leftover such as the 2 in '1 2'
        // must be rejected here or it would be silently ignored.
        if (parser.Peek.Kind != TokenKind.End)
        {
            throw Unexpected(parser.Peek);
        }
        return node;
    }

    private Token Peek => tokens[index];

    /// <summary>The current token, moving on unless it is the end.</summary>
    private Token Next()
    {
        var token = tokens[index];
        if (token.Kind != TokenKind.End)
        {
            index++;
        }
        return token;
    }

    private ExpressionNode ParseOr()
    {
        var left = ParseAnd();
        while (Peek.Kind == TokenKind.Or)
        {
            var op = Next();
            // Taking the tree so far as the left operand makes the operator left-associative. The
            // other binary levels do the same, so 10 - 3 - 2 is (10 - 3) - 2 = 5.
            left = new BinaryNode(op.Kind, "Or", left, ParseAnd(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseAnd()
    {
        var left = ParseNot();
        while (Peek.Kind == TokenKind.And)
        {
            var op = Next();
            left = new BinaryNode(op.Kind, "And", left, ParseNot(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseNot()
    {
        if (Peek.Kind != TokenKind.Not)
        {
            return ParseMatch();
        }
        var op = Next();
        Enter(op);
        // Recursion allows Not Not x. Comparisons bind tighter than Not, so Not a = b means Not (a
        // = b).
        var operand = ParseNot();
        depth--;
        return new NotNode(operand, op.Position);
    }

    private ExpressionNode ParseMatch()
    {
        // A whole comparison becomes the left side of Like or In, so name = 'a' Like 'b*' groups
        // as (name = 'a') Like 'b*', which fails at evaluation because the left side is a bool.
        var left = ParseCompare();
        while (true)
        {
            if (Peek.Kind == TokenKind.Like)
            {
                var op = Next();
                var pattern = Next();
                if (pattern.Kind != TokenKind.Text)
                {
                    throw new EvalException($"'Like' at position {op.Position} needs a quoted pattern");
                }
                left = new LikeNode(left, LikePattern.Parse(pattern.Text, pattern.Position), op.Position);
            }
            else if (Peek.Kind == TokenKind.In)
            {
                var op = Next();
                left = new InNode(left, ParseList(op), op.Position);
            }
            else
            {
                return left;
            }
        }
    }

    private EvalValue[] ParseList(Token op)
    {
        Expect(TokenKind.Open, "'(' after 'In'");
        var items = new List<EvalValue>();
        while (true)
        {
            // Tested before each item is read, so 64 items pass and a 65th fails. An empty list is
            // rejected by ParseConstant, which finds ')' in place of a constant.
            if (items.Count == MaxInItems)
            {
                throw new EvalException($"the 'In' list at position {op.Position} has more than {MaxInItems} items");
            }
            items.Add(ParseConstant());
            if (Peek.Kind == TokenKind.Close)
            {
                Next();
                return [.. items];
            }
            Expect(TokenKind.Comma, "',' or ')' in the 'In' list");
        }
    }

    private EvalValue ParseConstant()
    {
        var token = Next();
        switch (token.Kind)
        {
            case TokenKind.Number or TokenKind.Text or TokenKind.True or TokenKind.False:
                return Literal(token);
            // The sign is a separate token, so -5 is folded into one constant here. Just one minus
            // directly before a number is taken; - -5 and -(5) fall to the error below.
            case TokenKind.Minus when Peek.Kind == TokenKind.Number:
                return Operators.Negate(Next().Number, token.Position);
            default:
                throw new EvalException($"an 'In' list holds constants only; found '{Describe(token)}' at position {token.Position}");
        }
    }

    private ExpressionNode ParseCompare()
    {
        var left = ParseSum();
        while (Peek.Kind is TokenKind.Equal or TokenKind.NotEqual or TokenKind.Less or TokenKind.Greater or TokenKind.LessOrEqual or TokenKind.GreaterOrEqual)
        {
            var op = Next();
            left = new BinaryNode(op.Kind, op.Text, left, ParseSum(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseSum()
    {
        var left = ParseModulo();
        while (Peek.Kind is TokenKind.Plus or TokenKind.Minus)
        {
            var op = Next();
            left = new BinaryNode(op.Kind, op.Text, left, ParseModulo(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseModulo()
    {
        // '%' binds looser than '*' and '/': 7 % 2 * 3 is 7 % 6 = 1, not 3.
        var left = ParseProduct();
        while (Peek.Kind == TokenKind.Modulo)
        {
            var op = Next();
            left = new BinaryNode(op.Kind, op.Text, left, ParseProduct(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseProduct()
    {
        var left = ParseUnary();
        while (Peek.Kind is TokenKind.Times or TokenKind.Divide)
        {
            var op = Next();
            left = new BinaryNode(op.Kind, op.Text, left, ParseUnary(), op.Position);
        }
        return left;
    }

    private ExpressionNode ParseUnary()
    {
        if (Peek.Kind != TokenKind.Minus)
        {
            return ParsePrimary();
        }
        var op = Next();
        Enter(op);
        var operand = ParseUnary();
        depth--;
        return new NegateNode(operand, op.Position);
    }

    private ExpressionNode ParsePrimary()
    {
        var token = Next();
        switch (token.Kind)
        {
            case TokenKind.Number or TokenKind.Text or TokenKind.True or TokenKind.False:
                return new ConstantNode(Literal(token), token.Position);
            // Must come before the plain Name case; otherwise the '(' would surface later as a
            // vague unexpected-token error.
            case TokenKind.Name when Peek.Kind == TokenKind.Open:
                throw new EvalException($"'{token.Text}(' at position {token.Position}: a condition cannot call anything");
            case TokenKind.Name:
                return new VariableNode(token.Text, token.Position);
            case TokenKind.Open:
                Enter(token);
                var inner = ParseOr();
                Expect(TokenKind.Close, "')'");
                depth--;
                return inner;
            default:
                throw Unexpected(token);
        }
    }

    /// <summary>
    /// Callers pass only number, text, True or False tokens, so the last arm just tells True from
    /// False.
    /// </summary>
    private static EvalValue Literal(Token token) => token.Kind switch
    {
        TokenKind.Number => token.Number,
        TokenKind.Text => EvalValue.Of(token.Text),
        _ => EvalValue.Of(token.Kind == TokenKind.True),
    };

    /// <summary>
    /// Callers lower depth again once the operand is parsed, so it counts levels still open, not
    /// operators seen. An exception skips that step, but it also ends the Parse call that owns the
    /// parser.
    /// </summary>
    private void Enter(Token token)
    {
        if (++depth > MaxNesting)
        {
            throw new EvalException($"the condition nests deeper than {MaxNesting} levels at position {token.Position}");
        }
    }

    private void Expect(TokenKind kind, string what)
    {
        var token = Next();
        if (token.Kind != kind)
        {
            throw new EvalException($"expected {what} at position {token.Position}, found '{Describe(token)}'");
        }
    }

    private static EvalException Unexpected(Token token) =>
        new(token.Kind == TokenKind.End
            ? $"the condition ends too early at position {token.Position}"
            : $"unexpected '{Describe(token)}' at position {token.Position}");

    private static string Describe(Token token) => token.Kind switch
    {
        TokenKind.End => "end of text",
        TokenKind.Text => "'" + token.Text + "'",
        _ => token.Text,
    };
}
