using Glimmerpop.Tools.FuzzInputs;

namespace Glimmerpop.Game.Tests.Reliability;

/// <summary>
/// The short form of tools/FuzzInputs: a few hundred generated cases of every kind of outside input,
/// each of which must load or be refused with a line naming it, with no exception and no stuck screen.
/// </summary>
public sealed class FuzzedInputTests
{
    public static TheoryData<string> Kinds => [.. InputKinds.All.Select(k => k.Name)];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_input_loads_or_is_refused_with_a_line_naming_it(string kind)
    {
        // The settings cases play from the start screen to the board each, over a real settings file.
        var cases = kind == "stored settings" ? 100 : 300;

        // A quarter of the cores, so the tests that run beside it keep their share.
        var tally = InputKinds.Named(kind).Run(cases, threads: Math.Max(1, Environment.ProcessorCount / 4));

        Assert.True(tally.Failed == 0, $"{tally.Failed} of {tally.Cases} {kind} cases failed:\n{string.Join("\n\n", tally.Failures)}");
        Assert.Equal(cases, tally.Cases);
    }
}
