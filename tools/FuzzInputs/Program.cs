/*
 * Rejects unknown kind names before any run, then fuzzes the chosen kinds one after another,
 * printing each table row as its kind finishes and the failure details after the table.
 */
using System.Diagnostics;
using System.Globalization;
using Glimmerpop.Tools.FuzzInputs;

// Fuzzed inputs, long form: every kind of outside input, generated cases fed to the game headless.
//   FuzzInputs [cases per kind, default 10000] [kind name ...]
var cases = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10_000;
// A leading integer is dropped even when it is not positive: "0" still means 10,000 cases, not a
// kind name.
var names = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out _) ? args[1..] : args;
if (names.FirstOrDefault(name => InputKinds.All.All(k => k.Name != name)) is { } unknown)
{
    Console.Error.WriteLine($"FuzzInputs: no input kind \"{unknown}\"; the kinds are: {string.Join(", ", InputKinds.All.Select(k => k.Name))}");
    return 2;
}
// Named throws on an unmatched name, so the check above must come first.
var kinds = names.Length == 0 ? InputKinds.All : [.. names.Select(InputKinds.Named)];

Console.WriteLine($"| kind | cases | loaded | refused with a log line | failures | time |");
Console.WriteLine("| --- | --- | --- | --- | --- | --- |");
var failures = new List<string>();
foreach (var kind in kinds)
{
    var watch = Stopwatch.StartNew();
    var tally = kind.Run(cases);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {tally.Kind} | {tally.Cases} | {tally.Loaded} | {tally.Refused} | {tally.Failed} | {watch.Elapsed.TotalSeconds:0} s |"));
    // A tally keeps only its first five failure texts, so 12 failures add five entries, still
    // enough for exit code 1.
    failures.AddRange(tally.Failures.Select(f => $"{tally.Kind}: {f}"));
}

foreach (var failure in failures)
{
    Console.WriteLine();
    Console.WriteLine(failure);
}
return failures.Count == 0 ? 0 : 1;
