/*
 * Sets out the condition language of EvalUtils.EvalExpression by example: operators and their
 * precedence, types, name binding, limits and error messages. Two tables of conditions feed the
 * theories for valid and invalid texts, and single tests cover logging, random draws and bounds.
 * The last test generates random conditions and values to show that EvalException is the only
 * failure that gets out. The harness supplies the running game that evaluation needs, so a test
 * builds one first, except where its absence is the point.
 */
using CsCheck;
using DorEvode.eval;
using Glimmerpop.Game.Tests.Bridge.Native;
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Config;

public sealed class EvalUtilsTests
{
    /// <summary>
    /// The "%20" is compared as it stands: nothing is decoded, and the percent sign is a wildcard
    /// only in a Like pattern.
    /// </summary>
    private const string DefaultRule = "utmMedium = 'organic' || utmMedium = '(not%20set)'";

    /// <summary>
    /// utmSource is fixed, so the rows that test the source pass any medium, such as "x".
    /// </summary>
    private static Dictionary<string, object?> Medium(string medium) => new() { ["utmMedium"] = medium, ["utmSource"] = "google-play" };

    /// <summary>
    /// Some rows fix precedence. "5 % 3 * 2" is 5 because * binds tighter than %, giving 5 % 6,
    /// while "2 + 3 % 2" is 3 because % binds tighter than +. "true or false and false" is true
    /// since And goes before Or. "!utmMedium = 'cpc'" negates the whole comparison, not the name.
    /// Two integers divide to an integer, so 10 / 4 is 2, while 10.0 / 4 is 2.5.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, bool> Conditions => new()
    {
        { DefaultRule, Medium("organic"), true },
        { DefaultRule, Medium("ORGANIC"), true },
        { DefaultRule, Medium("(not%20set)"), true },
        { DefaultRule, Medium("cpc"), false },
        { DefaultRule, Medium(""), false },
        { "!(utmMedium = 'organic')", Medium("cpc"), true },
        { "!(utmMedium = 'organic')", Medium("organic"), false },
        { "!utmMedium = 'cpc'", Medium("cpc"), false },
        { "!utmMedium = 'cpc'", Medium("organic"), true },
        { "!!(utmMedium = 'cpc')", Medium("cpc"), true },
        { "RAND >= 0", new(), true },
        { "RAND >= 0 and rand < 100", new(), true },
        { "utmSource In ('a', 'Google-Play')", Medium("x"), true },
        { "utmSource In ('a', 'b')", Medium("x"), false },
        { "utmSource Like 'goog*'", Medium("x"), true },
        { "utmSource Like '%PLAY'", Medium("x"), true },
        { "utmSource Like '*le-pl*'", Medium("x"), true },
        { "utmSource Like 'google'", Medium("x"), false },
        { "utmSource LIKE '*'", Medium("x"), true },
        { "[utm source] = 'x' OR [utm source] = 'y'", new() { ["utm source"] = "y" }, true },
        { "utmMedium <> 'organic' AND NOT utmSource = ''", Medium("cpc"), true },
        { "1 + 2 * 3 = 7", new(), true },
        { "(1 + 2) * 3 = 9", new(), true },
        { "5 % 3 * 2 = 5", new(), true },
        { "2 + 3 % 2 = 3", new(), true },
        { "10 / 4 = 2 and 10.0 / 4 = 2.5 and -2 * -3 = 6 and 7 - 2 - 1 = 4", new(), true },
        { "'a' + 'b' = 'AB'", new(), true },
        { "'b' > 'A' and 'abc' < 'ABD' and 'x' >= 'X' and 'x' <= 'X'", new(), true },
        { "count >= 3 and big > 2147483647 and ratio < 0.5 and half = 0.5 and flag and flag = true and flag <> false", new() { ["count"] = 3, ["big"] = 2147483648L, ["ratio"] = 0.25, ["half"] = 0.5f, ["flag"] = true }, true },
        { "big + 1 = 2147483649", new() { ["big"] = 2147483648L }, true },
        { "count In (1, -3, 4.5)", new() { ["count"] = -3 }, true },
        { "'a!b' = 'aNot b' && 'x&&y' = 'xAndy'", new(), true },
        { "'it''s' = 'IT''S'", new(), true },
        { "true or false and false", new(), true },
        { "(true or false) and false", new(), false },
        { "\tutmMedium\n=\r\n'cpc'  ", Medium("cpc"), true },
    };

    /// <summary>
    /// Texts compare without regard to letter case, for order as well as equality. The symbols are
    /// rewritten to words before parsing, even inside quotes: "!" becomes "Not " and "&amp;&amp;"
    /// becomes "And", which is why 'a!b' equals 'aNot b'. A doubled quote inside a text stands for
    /// one quote.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_gives_the_value_its_grammar_says(string condition, Dictionary<string, object?> values, bool expected)
    {
        using var h = new Harness();
        Assert.Equal(expected, EvalUtils.EvalExpression(condition, values));
    }

    [Fact]
    public void Each_value_is_logged_in_the_order_given_and_rand_is_a_fresh_draw_of_the_runtime_random_numbers_each_time()
    {
        using var h = new Harness(seed: 7);
        var log = NativeDeviceIdTests.LogOf(h);
        Assert.True(EvalUtils.EvalExpression("utmSource = 'a'", new Dictionary<string, object?> { ["utmSource"] = "a", ["n"] = 2, ["d"] = 1.5 }));
        // The whole log is compared, so evaluation writes these three lines and nothing else.
        Assert.Equal(["key=utmSource, value=a", "key=n, value=2", "key=d, value=1.5"], log.Select(m => m.Text));

        var hits = 0;
        for (var i = 0; i < 1000; i++)
        {
            hits += EvalUtils.EvalExpression("RAND < 30 && utmSource = 'google-play'", Medium("x")) ? 1 : 0;
        }
        // About 30 in 100 draws lie below 30, so some 300 of 1000 should hit. The range is about
        // four standard deviations (14.5 each) to either side, and the fixed seed makes the result
        // repeatable.
        Assert.InRange(hits, 240, 360);

        using var again = new Harness(seed: 7);
        // ToList runs the hundred evaluations now. Left lazy, they would run only after the next
        // harness is built and would no longer draw from this one.
        var draws = Enumerable.Range(0, 100).Select(r => EvalUtils.EvalExpression($"RAND = {r}", null)).ToList();
        using var same = new Harness(seed: 7);
        Assert.Equal(draws, Enumerable.Range(0, 100).Select(r => EvalUtils.EvalExpression($"RAND = {r}", null)));
    }

    [Fact]
    public void A_value_of_another_type_is_logged_and_bound_as_a_32_bit_integer_only_when_it_converts()
    {
        using var h = new Harness();
        h.ExpectError("EvalExpression GetType Error!");
        // A short and a byte fit a 32-bit integer, so they are bound after the error line is
        // logged and the condition still holds.
        Assert.True(EvalUtils.EvalExpression("s = 5 and b = 200", new Dictionary<string, object?> { ["s"] = (short)5, ["b"] = (byte)200 }));
        var e = Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("d = 1", new Dictionary<string, object?> { ["d"] = DateTime.UnixEpoch }));
        Assert.Contains("'d'", e.Message, StringComparison.Ordinal);
        // 4294967295 is above the 32-bit maximum of 2147483647, so the conversion fails and must
        // come out as an evaluation error.
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("u = 1", new Dictionary<string, object?> { ["u"] = uint.MaxValue }));
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("n = 1", new Dictionary<string, object?> { ["n"] = null }));
    }

    /// <summary>
    /// Several rows follow from rules that are easy to miss. "!=" is not an operator, as its "!"
    /// has already become "Not". Text and number never convert to each other. Integer arithmetic
    /// reports overflow and does not widen, so 2147483647 + 1 fails. Positions count from zero,
    /// which puts Like at 6 in "count Like '1*'". A condition that evaluates well but gives no
    /// bool, such as "1+2", is an error too.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "unknown = 'x'", "unknown name 'unknown'" },
        { "utmMedium = 5", "cannot take a text and a 32-bit integer" },
        { "count > 'three'", "cannot take a 32-bit integer and a text" },
        { "utmMedium + 1 = 'a1'", "cannot take a text and a 32-bit integer" },
        { "1+2", "gives a 32-bit integer, not a bool" },
        { "utmMedium", "gives a text, not a bool" },
        { "utmMedium = 'organic", "has no closing quote" },
        { "f(x) > 0", "cannot call anything" },
        { "Len(utmMedium) > 0", "cannot call anything" },
        { "utmMedium != 'organic'", "unexpected 'Not'" },
        { "utmMedium = \"organic\"", "unexpected character '\"'" },
        { "utmMedium = ", "ends too early" },
        { "", "ends too early" },
        { "(utmMedium = 'a'", "expected ')'" },
        { "utmMedium = 'a')", "unexpected ')'" },
        { "[utmMedium = 'a'", "no closing ']'" },
        { "[] = 'a'", "empty name" },
        { "utmMedium Like utmSource", "needs a quoted pattern" },
        { "utmMedium Like 'a*b'", "wildcard only at its start and its end" },
        { "count Like '1*'", "'Like' at position 6 needs a text" },
        { "utmMedium In utmSource", "expected '(' after 'In'" },
        { "utmMedium In ()", "holds constants only" },
        { "utmMedium In (utmSource)", "holds constants only" },
        { "count In (1, 'a')", "cannot take a 32-bit integer and a text" },
        { "Not count", "'Not' at position 0 needs a bool" },
        { "count and true", "'And' at position 6 cannot take a 32-bit integer and a bool" },
        { "-utmMedium = 'a'", "'-' at position 0 needs a number" },
        { "true < false", "cannot take a bool and a bool" },
        { "1 / 0 = 0", "division by zero" },
        { "1 % 0 = 0", "division by zero" },
        { "2147483647 + 1 > 0", "overflows a 32-bit integer" },
        { "9223372036854775807 * 2 > 0", "overflows a 64-bit integer" },
        { "99999999999999999999 > 0", "too large" },
        { "1.2.3 > 0", "malformed number" },
        { "12abc > 0", "malformed number" },
        { "utmMedium = 'a' utmSource", "unexpected 'utmSource'" },
        { "utmMedium = 'a' ; drop", "unexpected character ';'" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_condition_that_cannot_be_evaluated_raises_an_eval_error_that_says_why(string condition, string why)
    {
        using var h = new Harness();
        // Every row gets the same two texts and one integer, so the types named in a message
        // depend on the condition alone.
        var e = Assert.Throws<EvalException>(() => EvalUtils.EvalExpression(condition, new Dictionary<string, object?> { ["utmMedium"] = "a", ["utmSource"] = "b", ["count"] = 3 }));
        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("RAND")]
    [InlineData("rand")]
    [InlineData("RESULT")]
    [InlineData("Result")]
    public void A_caller_may_not_bind_the_names_the_evaluator_keeps(string name)
    {
        using var h = new Harness();
        // The condition uses no name at all, so the error comes from the binding itself and not
        // from a lookup.
        var e = Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("1 = 1", new Dictionary<string, object?> { [name] = 1 }));
        Assert.Contains("keeps for itself", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Names_that_differ_only_in_letter_case_are_one_name_and_may_not_both_be_bound()
    {
        using var h = new Harness();
        Assert.True(EvalUtils.EvalExpression("UTMMEDIUM = 'cpc'", Medium("cpc")));
        // The dictionary tells "a" from "A" and accepts both, so the clash can only be found by
        // the evaluator.
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("a = 1", new Dictionary<string, object?> { ["a"] = 1, ["A"] = 1 }));
    }

    [Fact]
    public void Length_nesting_and_list_limits_hold_at_their_bounds()
    {
        using var h = new Harness();
        var values = new Dictionary<string, object?> { ["x"] = 1 };
        bool Eval(string text) => EvalUtils.EvalExpression(text, values);

        // "x = 1" has five characters, so the padding brings the text to exactly MaxLength. One
        // more space is refused, which shows that trailing blanks count.
        var padded = "x = 1" + new string(' ', EvalUtils.MaxLength - 5);
        Assert.True(Eval(padded));
        Assert.Contains("at most 1024", Assert.Throws<EvalException>(() => Eval(padded + " ")).Message, StringComparison.Ordinal);

        // The length counts the text as received: every "!" grows by three characters in the rewrite.
        var bangs = "'" + new string('!', 1000) + "' <> ''";
        // The text has 1000 + 2 + 6 = 1008 characters, within the limit of 1024, though the
        // rewrite makes it 4008 long.
        Assert.True(bangs.Length <= EvalUtils.MaxLength);
        Assert.True(Eval(bangs));

        // Each helper nests one construct n deep around a condition on x, which is 1. An even
        // number of minuses or negations cancels out, so the texts with 32 of them stay true.
        static string Parens(int n) => new string('(', n) + "x = 1" + new string(')', n);
        static string Minuses(int n) => string.Concat(Enumerable.Repeat("-", n)) + "x <> 0";
        static string Nots(int n) => string.Concat(Enumerable.Repeat("!", n)) + "x = 1";
        Assert.True(Eval(Parens(32)));
        Assert.True(Eval(Minuses(32)));
        Assert.True(Eval(Nots(32)));
        // Different constructs share one depth count: the "!", the parenthesis and 30 minuses make
        // 32. The minuses cancel, so 1 <> 1 is false and the negation makes it true. With 31
        // minuses the depth is 33 and the text is refused.
        Assert.True(Eval("!(" + string.Concat(Enumerable.Repeat("-", 30)) + "x <> 1)"));
        foreach (var deep in new[] { Parens(33), Minuses(33), Nots(33), "!(" + string.Concat(Enumerable.Repeat("-", 31)) + "x <> 1)" })
        {
            Assert.Contains("deeper than 32", Assert.Throws<EvalException>(() => Eval(deep)).Message, StringComparison.Ordinal);
        }

        // The list starts at 1, the value of x, so a list of 64 items is true, and the 65th item
        // alone causes the refusal.
        static string List(int n) => "x In (" + string.Join(", ", Enumerable.Range(1, n)) + ")";
        Assert.True(Eval(List(64)));
        Assert.Contains("more than 64", Assert.Throws<EvalException>(() => Eval(List(65))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Outside_a_running_game_or_without_a_text_the_evaluator_still_raises_only_its_own_error()
    {
        // No harness exists yet. The condition itself is valid, so it is the lack of a running
        // game that raises the error.
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression("1 = 1", null));
        using var h = new Harness();
        Assert.Throws<EvalException>(() => EvalUtils.EvalExpression(null!, null));
        // Null values mean that no names are bound, which is allowed; RAND comes from the
        // evaluator and still works.
        Assert.True(EvalUtils.EvalExpression("RAND < 100", null));
    }

    [Fact]
    public void Whatever_the_text_and_the_values_only_an_eval_error_ever_escapes()
    {
        var name = Gen.OneOfConst("utmMedium", "utmSource", "n", "big", "ratio", "flag", "RAND", "[utm source]", "missing");
        // Ordinary literals come up four times as often as awkward ones, such as overflowing or
        // malformed numbers and misplaced wildcards, so that many conditions get past parsing.
        var literal = Gen.Frequency(
            (4, Gen.OneOfConst("0", "1", "-1", "'organic'", "''", "true")),
            (1, Gen.OneOfConst("2147483647", "9223372036854775807", "99999999999999999999", "0.5", "1.", ".5", "1.2.3", "'a*b'", "'*x'", "'%'", "False")));
        var binary = Gen.OneOfConst("=", "<>", "<", ">", "<=", ">=", "!=", "+", "-", "*", "/", "%", "And", "or", "&&", "||");
        // These are the pieces that break a text: lone brackets, quotes and keywords, characters
        // outside the grammar, and short random strings.
        var noise = Gen.OneOf(
            Gen.OneOfConst("(", ")", ",", "!", "NOT", "Like", "in", "[", "]", "'", ";", "\"", ".", "f("),
            Gen.String[Gen.Char.AlphaNumeric, 0, 4],
            Gen.String[0, 3]);

        // Well-formed shapes from the grammar, nested a few levels, so evaluation is reached as often as parsing.
        var atom = Gen.Frequency((1, name), (2, literal));
        var expression = atom;
        // Each pass wraps the generator of the pass before, so a well-formed text nests at most
        // four levels, far below the limit of 32. The weights add up to 14: 3 stop at an atom, 6
        // join two parts with an operator, and 5 apply one of the other forms.
        for (var level = 0; level < 4; level++)
        {
            var inner = expression;
            expression = Gen.Frequency(
                (3, atom),
                (6, Gen.Select(inner, binary, inner).Select((a, op, b) => $"{a} {op} {b}")),
                (1, inner.Select(e => $"({e})")),
                (1, inner.Select(e => $"-{e}")),
                (1, inner.Select(e => $"!{e}")),
                (1, Gen.Select(inner, literal).Select((e, p) => $"{e} Like {p}")),
                (1, Gen.Select(inner, literal.Array[1, 4]).Select((e, items) => $"{e} In ({string.Join(", ", items)})")));
        }
        // Some texts are broken on purpose: a random piece put in at a random place.
        var text = Gen.OneOf(
            expression,
            Gen.Select(expression, noise, Gen.Int[0, 200]).Select((e, n, at) => e.Insert(Math.Min(at, e.Length), n)),
            Gen.Select(noise.Array[0, 30], Gen.OneOfConst(" ", "")).Select((pieces, gap) => string.Join(gap, pieces)));

        // The extremes of both integer types are mixed in on purpose, since evenly spread values
        // would seldom reach the overflow checks.
        var value = Gen.OneOf(
            Gen.String[0, 8].Select(s => (object?)s),
            Gen.OneOf(Gen.Int, Gen.OneOfConst(0, 1, -1, int.MaxValue, int.MinValue)).Select(i => (object?)i),
            Gen.OneOf(Gen.Long, Gen.OneOfConst(0L, long.MaxValue, long.MinValue)).Select(l => (object?)l),
            Gen.Double.Select(d => (object?)d),
            Gen.Float.Select(f => (object?)f),
            Gen.Bool.Select(b => (object?)b));
        // The names ratio, flag and missing can occur in a condition but are not bound here, so
        // unknown names are covered as well. RAND is left out because a caller may not bind it.
        var values = Gen.Select(value, value, value, value, value).Select(v => new Dictionary<string, object?>
        {
            ["utmMedium"] = v.Item1,
            ["utmSource"] = v.Item2,
            ["n"] = v.Item3,
            ["big"] = v.Item4,
            ["utm source"] = v.Item5,
        });

        Gen.Select(text, values).Sample((condition, bound) =>
        {
            // CsCheck runs samples in parallel, so each sample builds its own harness and shares
            // none with the others.
            using var h = new Harness();
            try
            {
                // The result is ignored, as both true and false are fine for a random condition;
                // only the kind of exception matters.
                EvalUtils.EvalExpression(condition, bound);
            }
            catch (EvalException)
            {
                // The one failure a condition may raise; anything else escapes and fails the sample.
            }
        }, iter: 5000);
    }
}
