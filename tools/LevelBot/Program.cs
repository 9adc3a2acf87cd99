/*
 * Command-line tool with six commands that check, play, rate and generate levels. The options are
 * declared once and shared: each command lists those it accepts, and its action reads their values
 * from the parse result when it runs. Rating goes through LevelTable and generation through
 * LevelGenerator, with BotCrew running the generation work over the threads. The last statement
 * parses the arguments and invokes the chosen action, whose return value becomes the process exit
 * code.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Glimmerpop.LevelBot;
using Glimmerpop.Testing;

var assets = Harness.RealAssets().Root;
var levelsOption = new Option<string>("--levels")
{
    Description = "The folder of level files",
    HelpName = "DIR",
    DefaultValueFactory = _ => Path.Combine(assets, "Levels"),
};
var onlyOption = new Option<string?>("--only") { Description = "Only these levels, e.g. 1-10,15", HelpName = "LIST" };
var gamesOption = new Option<int>("--games") { Description = "Games per level and policy", DefaultValueFactory = _ => 200 };
var seedOption = new Option<int>("--seed") { Description = "Run seed; the same seed plays the same games", DefaultValueFactory = _ => 1 };
var threadsOption = new Option<int>("--threads") { Description = "Threads (default: one per core)", DefaultValueFactory = _ => 0 };
var policiesOption = new Option<string>("--policies") { Description = "Policies, comma separated", DefaultValueFactory = _ => string.Join(',', Policies.Names) };
var secondsOption = new Option<double>("--seconds-per-move") { Description = "Clock seconds a move costs on time-limited levels", DefaultValueFactory = _ => BotBoard.DefaultSecondsPerMove };
var noAwardOption = new Option<bool>("--no-award") { Description = "Skip the end-of-level booster award (faster; scores and stars come out lower)" };

// The award flag is inverted here: the switch says what to skip, while RateOptions takes whether
// to play the award.
RateOptions Options(ParseResult r) => new(r.GetValue(gamesOption), r.GetValue(seedOption), r.GetValue(threadsOption), r.GetValue(secondsOption), !r.GetValue(noAwardOption));

// Each name goes through Policies.Create and comes back as the policy's own Name, so a name it
// rejects fails before any level is played. Empty entries are dropped, so "a,,b" gives two
// policies.
IReadOnlyList<string> PolicyNames(ParseResult r) => [.. r.GetValue(policiesOption)!.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => Policies.Create(p).Name)];

var lint = new Command("lint", "Check level files: they load, pass the game's validator, and every goal can be met") { levelsOption };
lint.SetAction(r =>
{
    var folder = r.GetValue(levelsOption)!;
    var problems = LevelLint.CheckFolder(folder);
    foreach (var problem in problems)
    {
        Console.WriteLine(problem);
    }
    Console.WriteLine(problems.Count == 0 ? $"{Directory.GetFiles(folder, "*.json").Length} levels, no problems" : $"{problems.Count} problems");
    // A non-zero exit code lets a calling script stop on a bad level file.
    return problems.Count == 0 ? 0 : 1;
});

var rate = new Command("rate", "Play levels many times with each policy and print win rate, stars, moves left and score")
{
    levelsOption, onlyOption, gamesOption, seedOption, threadsOption, policiesOption, secondsOption, noAwardOption,
};
rate.SetAction(r =>
{
    var watch = Stopwatch.StartNew();
    var levels = LevelTable.ReadFolder(r.GetValue(levelsOption)!, Numbers.Parse(r.GetValue(onlyOption)));
    var reports = LevelTable.Rate(levels, PolicyNames(r), Options(r));
    Console.Write(LevelTable.Lines(reports));
    // The time goes to standard error, so standard output holds just the table and can be
    // redirected or compared between runs.
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{watch.Elapsed.TotalSeconds:F1} s"));
    return 0;
});

var outOption = new Option<string>("--out")
{
    Description = "Where the table goes",
    HelpName = "FILE",
    DefaultValueFactory = _ => Path.Combine(Path.GetDirectoryName(assets)!, "docs", "levels.md"),
};
var table = new Command("table", "Rate every level and write the levels table (docs/levels.md)")
{
    levelsOption, outOption, gamesOption, seedOption, threadsOption, secondsOption, noAwardOption,
};
table.SetAction(r =>
{
    // Held in a variable because the rating and the written table must be given the same options.
    var options = Options(r);
    var reports = LevelTable.Rate(LevelTable.ReadFolder(r.GetValue(levelsOption)!), Policies.Names, options);
    var path = r.GetValue(outOption)!;
    // The path is made full first: a bare file name such as levels.md has an empty directory part,
    // which CreateDirectory refuses.
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    File.WriteAllText(path, LevelTable.Markdown(reports, options));
    Console.WriteLine($"{reports.Count} levels rated into {path}");
    return 0;
});

var recipeOption = new Option<string>("--recipe") { Description = "The level description (see LevelRecipe)", Required = true };
var idOption = new Option<int>("--id") { Description = "The level number the file gets", DefaultValueFactory = _ => 1 };
var countOption = new Option<int>("--count") { Description = "Levels to make, each from its own seed", DefaultValueFactory = _ => 1 };
// Shares the name --out with the table command's option; the two don't clash because no command
// lists both.
var fileOption = new Option<string?>("--out") { Description = "Folder for the levels kept (in band); default: print them", HelpName = "DIR" };
var generate = new Command("generate", "Make levels from a description and keep those the greedy policy rates in the band")
{
    recipeOption, idOption, countOption, fileOption, seedOption, threadsOption, secondsOption,
};
generate.SetAction(r =>
{
    var recipe = LevelRecipe.Parse(r.GetValue(recipeOption)!);
    var id = r.GetValue(idOption);
    // One seed per level, counting up from the run seed: --seed 5 --count 3 gives 5, 6 and 7.
    var seeds = Enumerable.Range(0, r.GetValue(countOption)).Select(k => r.GetValue(seedOption) + k).ToList();
    // The seed belongs to the generator, so each work item builds its own.
    var made = BotCrew.Run(seeds, (player, seed) => new LevelGenerator { Seed = seed, SecondsPerMove = r.GetValue(secondsOption) }.Generate(player, recipe, id), r.GetValue(threadsOption));
    var kept = 0;
    foreach (var level in made)
    {
        Console.WriteLine(LevelGenerator.Describe(level));
        if (!level.InBand)
        {
            continue;
        }
        // Counts just the levels in band, so the numbers in the file names have no gaps, and zero
        // at the end means exit code 1.
        kept++;
        if (r.GetValue(fileOption) is { } folder)
        {
            Directory.CreateDirectory(folder);
            // The name depends on how many levels were made, not kept: with id 7, a single level
            // becomes 7.json, while one kept out of five becomes 7-1.json. A file already there is
            // overwritten.
            var path = Path.Combine(folder, made.Length == 1 ? $"{id}.json" : $"{id}-{kept}.json");
            File.WriteAllText(path, level.Json);
            Console.WriteLine("  -> " + path);
        }
        else
        {
            Console.Write(level.Json);
        }
    }
    return kept > 0 ? 0 : 1;
});

var build = new Command("build", "Generate the shipped levels from the curve (tools/LevelBot/Curve.cs) into the level folder")
{
    levelsOption, onlyOption, seedOption, threadsOption,
};
build.SetAction(r =>
{
    var only = Numbers.Parse(r.GetValue(onlyOption));
    // Level numbers start at 1. Without --only the whole curve is built; numbers past its end are
    // ignored, as the filter is applied to the curve's own range.
    var numbers = Enumerable.Range(1, Curve.Levels.Count).Where(n => only is null || only(n)).ToList();
    var folder = r.GetValue(levelsOption)!;
    var generator = new LevelGenerator { Seed = r.GetValue(seedOption) };
    var made = BotCrew.Run(numbers, (player, n) => generator.Generate(player, Curve.Recipe(n), n), r.GetValue(threadsOption));
    // Writing starts once every level has been generated, so an exception during generation leaves
    // the folder as it was. The folder must already exist.
    foreach (var level in made)
    {
        File.WriteAllText(Path.Combine(folder, $"{level.Id}.json"), level.Json);
        Console.WriteLine(LevelGenerator.Describe(level));
    }
    // Levels outside their band are written all the same and don't change the exit code, unlike in
    // generate; this count is the sign to look for.
    var outside = made.Count(l => !l.InBand);
    Console.WriteLine($"{made.Length} levels written to {folder}; {outside} outside their band");
    return 0;
});

var levelOption = new Option<int>("--level") { Description = "The level number", Required = true };
var policyOption = new Option<string>("--policy") { Description = "The policy", DefaultValueFactory = _ => Policies.Greedy };
var gameOption = new Option<int>("--game") { Description = "Which game of the run (its seed follows from the run seed)", DefaultValueFactory = _ => 0 };
var show = new Command("show", "Play one game and print the board after every move")
{
    levelsOption, levelOption, policyOption, seedOption, gameOption, secondsOption,
};
show.SetAction(r =>
{
    var number = r.GetValue(levelOption);
    // Single throws unless exactly one level matches the number.
    var level = LevelTable.ReadFolder(r.GetValue(levelsOption)!, n => n == number).Single().Level;
    var board = new BotBoard { SecondsPerMove = r.GetValue(secondsOption) };
    // A tap is a cell index counted row by row, printed as column,row from 0: on a board 9 wide,
    // tap 23 is 5,2.
    var player = new BotPlayer(board) { Watch = (move, b) => Console.WriteLine($"move {b.MovesMade}: tap {move.Tap % level.width},{move.Tap / level.width} ({move.Count}), left {b.LimitLeft}, score {b.Score}\n{b.Picture()}") };
    var result = player.Play(level, Policies.Create(r.GetValue(policyOption)!), BotPlayer.GameSeed(r.GetValue(seedOption), r.GetValue(gameOption)));
    Console.WriteLine(result);
    return 0;
});

var root = new RootCommand("Glimmerpop's level bot: lints, plays, rates and generates levels on the board's own rules")
{
    lint, rate, table, generate, build, show,
};
return root.Parse(args).Invoke();

/// <summary>Level number lists such as "1-10,15".</summary>
internal static class Numbers
{
    /// <summary>
    /// Returns a test for level numbers, or null for a blank list, which callers take as no filter.
    /// </summary>
    public static Func<int, bool>? Parse(string? list)
    {
        if (string.IsNullOrWhiteSpace(list))
        {
            return null;
        }
        // ToList parses the list at once, so a malformed or empty part throws here rather than at
        // the first number tested, and nothing is parsed again per number.
        var ranges = list.Split(',').Select(part =>
        {
            var ends = part.Split('-');
            var from = int.Parse(ends[0], CultureInfo.InvariantCulture);
            // A lone number is a range of one: "1-10,15" becomes (1, 10) and (15, 15).
            return (From: from, To: ends.Length > 1 ? int.Parse(ends[1], CultureInfo.InvariantCulture) : from);
        }).ToList();
        // Both ends are included. Overlapping ranges do no harm, and a reversed one such as 10-1
        // matches nothing.
        return n => ranges.Any(r => n >= r.From && n <= r.To);
    }
}
