/*
 * Holds the hundred level descriptions in playing order and turns a 1-based level number into a
 * finished LevelRecipe. Recipe takes the row for the number, asks Band for the win-rate band that
 * fits that number and the row's role, and appends a move limit where the row names no limit. The
 * completed text then goes to LevelRecipe.Parse, so a row is read by the parser when its recipe is
 * asked for, not when the table is built. Nothing here changes after the table is built, so calls
 * may come in any order and the same number yields the same text.
 */
using System.Globalization;

namespace Glimmerpop.LevelBot;

/// <summary>What a level is for in the run of levels; it sets the greedy win rate wanted.</summary>
public enum Role
{
    /// <summary>The first ten: learn to play; nearly every game is won.</summary>
    Teach,

    /// <summary>The first level with something new: easy.</summary>
    Intro,
    /// <summary>
    /// Wants the base rate itself, with nothing added or taken off. Level 49 has a base of about
    /// 74%, which gives the band 69-79.
    /// </summary>
    Easy,
    /// <summary>
    /// Twelve points under the base: level 50 wants about 62%, band 57-67.
    /// </summary>
    Medium,
    /// <summary>
    /// Twenty-two points under the base: level 46 wants about 53%, band 48-58.
    /// </summary>
    Tricky,
    /// <summary>
    /// Thirty-four points under the base, reached through the default arm of the switch in Band:
    /// level 47 wants about 41%, band 36-46. A role added to this enum without an arm of its own
    /// would get this same target.
    /// </summary>
    Hard,

    /// <summary>The rest after a hard level.</summary>
    Breather,
}

/// <summary>
/// The shipped levels as descriptions. Ice, stones, balls, collectables and time limits come in
/// one at a time, each first in an easy level (11, 18, 25, 32, 39); after that the difficulty rises
/// in a saw-tooth: easy, medium, tricky, hard, breather, on a base that slowly gets harder.
/// </summary>
public static class Curve
{
    /// <summary>
    /// A row's position is its level number: index 0 is level 1. Inserting, removing or moving a
    /// row renumbers the rows after it, which shifts their base rate and so their bands, even
    /// though their text is unchanged. A row leaves out its band, and leaves out its limit unless
    /// it is timed, because Recipe appends both; a row that spelled out a band would end up with
    /// two.
    /// </summary>
    public static IReadOnlyList<(Role Role, string Description)> Levels { get; } =
    [
        // 1-10: score goals, then colour goals; few colours, generous moves.
        (Role.Teach, "6x6 colours=3 goals=score:600"),
        (Role.Teach, "6x7 colours=3 goals=score:900 shape=corners"),
        (Role.Teach, "7x7 colours=4 goals=score:900 shape=diamond"),
        (Role.Teach, "7x7 colours=3 goals=red:12"),
        (Role.Teach, "7x8 colours=4 goals=score:700,blue:12 shape=corners"),
        (Role.Teach, "8x8 colours=4 goals=green:15,yellow:15"),
        (Role.Teach, "7x7 colours=4 goals=score:900,red:15 shape=heart"),
        (Role.Teach, "8x8 colours=4 goals=blue:18,green:12 shape=ring"),
        (Role.Teach, "8x9 colours=4 goals=yellow:20 shape=columns"),
        (Role.Teach, "8x8 colours=5 goals=score:1000,purple:14 shape=diamond"),
        // 11-17: ice.
        (Role.Intro, "7x7 colours=4 goals=ice:all ice=8"),
        (Role.Easy, "7x8 colours=4 goals=ice:all,red:12 ice=10"),
        (Role.Medium, "8x8 colours=4 goals=ice:all ice=14@middle shape=diamond"),
        (Role.Hard, "8x9 colours=4 goals=ice:all,blue:20 ice=16 shape=heart"),
        (Role.Breather, "7x7 colours=4 goals=score:1400 shape=hourglass"),
        (Role.Easy, "8x8 colours=4 goals=green:18,ice:all ice=10@top shape=corners"),
        (Role.Tricky, "8x9 colours=4 goals=ice:all ice=14 shape=columns"),
        // 18-24: stones.
        (Role.Intro, "7x7 colours=4 goals=stones:all stones=6"),
        (Role.Easy, "8x8 colours=4 goals=stones:all,ice:all stones=4 ice=8"),
        (Role.Medium, "8x9 colours=4 goals=stones:all,yellow:18 stones=6 shape=arch"),
        (Role.Hard, "9x9 colours=5 goals=stones:all,ice:all stones=8 ice=12 shape=diamond"),
        (Role.Breather, "7x8 colours=4 goals=red:15,blue:15 shape=heart"),
        (Role.Easy, "8x8 colours=4 goals=stones:all,green:15 stones=6 shape=ring"),
        (Role.Tricky, "8x9 colours=4 goals=ice:all,stones:all ice=14@bottom stones=6 shape=corners"),
        // 25-31: balls.
        (Role.Intro, "7x7 colours=4 goals=balls:all balls=6"),
        (Role.Easy, "8x8 colours=4 goals=balls:all,red:15 balls=8 shape=corners"),
        (Role.Medium, "8x9 colours=4 goals=balls:all,ice:all balls=8 ice=10 shape=hourglass"),
        (Role.Hard, "9x9 colours=5 goals=balls:all,stones:all balls=10 stones=6 shape=heart"),
        (Role.Breather, "7x7 colours=4 goals=score:1600 boosters=dynamite:1 shape=diamond"),
        (Role.Medium, "8x8 colours=4 goals=balls:all,blue:20 balls=10 shape=columns"),
        (Role.Tricky, "8x9 colours=5 goals=balls:all,ice:all balls=8 ice=12@middle"),
        // 32-38: collectables.
        (Role.Intro, "7x7 colours=4 goals=collect:2 collectables=2"),
        (Role.Easy, "7x8 colours=4 goals=collect:4 collectables=2 chance=8 shape=corners"),
        (Role.Medium, "8x8 colours=4 goals=collect:4,ice:all collectables=2 chance=8 ice=10 shape=ring"),
        (Role.Hard, "8x9 colours=5 goals=collect:4,green:15 collectables=2 chance=8 shape=diamond"),
        (Role.Breather, "8x8 colours=4 goals=yellow:20,red:20 shape=cross"),
        (Role.Medium, "8x9 colours=4 goals=collect:4,stones:all collectables=2 chance=8 stones=4 shape=diamond"),
        (Role.Tricky, "9x9 colours=4 goals=collect:5,balls:all collectables=3 chance=8 balls=8 shape=columns"),
        // 39-45: time limits.
        (Role.Intro, "7x7 colours=4 time=auto goals=score:1200"),
        (Role.Easy, "8x8 colours=4 time=auto goals=red:30,blue:30 shape=corners"),
        (Role.Medium, "7x8 colours=4 time=auto goals=ice:all,green:20 ice=12 shape=hourglass"),
        (Role.Hard, "8x9 colours=5 goals=ice:all,balls:all,stones:all ice=10 balls=6 stones=4 shape=heart"),
        (Role.Breather, "7x8 colours=4 goals=score:1800 boosters=rocket:1,vrocket:1 shape=ring"),
        (Role.Easy, "8x8 colours=5 time=auto goals=balls:all,purple:25 balls=8"),
        (Role.Medium, "9x9 colours=4 goals=collect:4,ice:all collectables=2 chance=8 ice=12 shape=ring"),
        // 46-100: everything, mixed.
        (Role.Tricky, "8x9 colours=4 goals=stones:all,ice:all stones=6 ice=16@top shape=columns"),
        (Role.Hard, "9x10 colours=5 goals=green:25,yellow:25 shape=hourglass"),
        (Role.Breather, "7x7 colours=4 goals=balls:all balls=8 shape=corners"),
        (Role.Easy, "8x8 colours=4 goals=collect:4 collectables=2 chance=10 shape=heart"),
        (Role.Medium, "8x9 colours=5 time=auto goals=ice:all ice=14 shape=ring"),
        (Role.Tricky, "9x9 colours=5 goals=balls:all,red:20 balls=12 shape=cross"),
        (Role.Hard, "9x10 colours=5 goals=stones:all,ice:all,collect:3 stones=6 ice=12 collectables=1 chance=6 shape=diamond"),
        (Role.Breather, "7x8 colours=4 goals=score:2000 boosters=bomb:1 shape=heart"),
        (Role.Easy, "8x8 colours=4 goals=ice:all,blue:18 ice=12@random shape=zigzag"),
        (Role.Medium, "7x9 colours=4 goals=collect:5,balls:all collectables=2 chance=8 balls=8 shape=arch"),
        (Role.Tricky, "9x9 colours=5 time=auto goals=green:20,red:20 shape=columns"),
        (Role.Hard, "9x10 colours=5 goals=ice:all,stones:all ice=18@bottom stones=8 shape=heart"),
        (Role.Breather, "6x7 colours=4 goals=collect:3 collectables=2 chance=10"),
        (Role.Easy, "8x8 colours=5 goals=balls:all,ice:all balls=8 ice=8 shape=diamond"),
        (Role.Medium, "8x9 colours=5 goals=yellow:18,purple:18 shape=ring"),
        (Role.Tricky, "9x9 colours=5 goals=collect:4,stones:all collectables=2 chance=8 stones=4 shape=ring"),
        (Role.Hard, "9x10 colours=5 goals=ice:all,balls:all ice=14 balls=10 shape=corners"),
        (Role.Breather, "7x9 colours=4 time=auto goals=score:1500 shape=diamond"),
        (Role.Easy, "8x8 colours=4 goals=stones:all,red:15 stones=6 shape=cross"),
        (Role.Medium, "8x9 colours=4 goals=ice:all,collect:3 ice=12@top collectables=2 chance=8 shape=ring"),
        (Role.Tricky, "9x9 colours=5 goals=balls:all,stones:all,ice:all balls=6 stones=4 ice=10 shape=ring"),
        (Role.Hard, "9x10 colours=5 time=auto goals=blue:25,green:25 shape=hourglass"),
        (Role.Breather, "7x7 colours=4 goals=balls:all,red:12 balls=6 boosters=dynamite:1 shape=ring"),
        (Role.Easy, "8x8 colours=4 goals=collect:4 collectables=2 chance=10 shape=corners"),
        (Role.Medium, "8x9 colours=5 goals=stones:all,yellow:20 stones=8 shape=diamond"),
        (Role.Tricky, "9x9 colours=5 goals=ice:all,purple:20 ice=18@middle shape=heart"),
        (Role.Hard, "9x10 colours=5 goals=collect:6,balls:all collectables=2 chance=8 balls=10 shape=arch"),
        (Role.Breather, "6x8 colours=4 goals=score:1800 shape=zigzag"),
        (Role.Easy, "8x8 colours=5 time=auto goals=ice:all ice=10 shape=diamond"),
        (Role.Medium, "8x9 colours=4 goals=balls:all,collect:3 balls=8 collectables=2 chance=8 shape=ring"),
        (Role.Tricky, "9x9 colours=6 goals=red:18,blue:18 shape=ring"),
        (Role.Hard, "9x10 colours=5 goals=ice:all,stones:all,balls:all ice=16 stones=6 balls=8 shape=diamond"),
        (Role.Breather, "7x7 colours=4 goals=collect:3 collectables=3 boosters=rocket:1 shape=hourglass"),
        (Role.Easy, "8x8 colours=5 goals=green:18,stones:all stones=6 shape=heart"),
        (Role.Medium, "8x9 colours=5 time=auto goals=balls:all,ice:all balls=8 ice=10 shape=columns"),
        (Role.Tricky, "9x9 colours=5 goals=collect:5,ice:all collectables=2 chance=8 ice=14@bottom shape=corners"),
        (Role.Hard, "9x10 colours=6 goals=yellow:20,purple:20,orange:20 shape=heart"),
        (Role.Breather, "7x8 colours=4 goals=ice:all ice=10@random boosters=dynamite:1 shape=cross"),
        (Role.Easy, "9x8 colours=5 goals=balls:all balls=10 shape=ring"),
        (Role.Medium, "8x9 colours=4 goals=stones:all,collect:4 stones=4 collectables=2 chance=8"),
        (Role.Tricky, "9x9 colours=5 time=auto goals=ice:all,red:20 ice=14 shape=diamond"),
        (Role.Hard, "9x10 colours=5 goals=balls:all,stones:all,collect:3 balls=8 stones=4 collectables=2 chance=8 shape=diamond"),
        (Role.Breather, "9x8 colours=4 goals=score:1800 boosters=bomb:1 shape=corners"),
        (Role.Easy, "8x8 colours=5 goals=ice:all,blue:15 ice=12 shape=arch"),
        (Role.Medium, "8x9 colours=5 goals=balls:all,green:20 balls=10 shape=heart"),
        (Role.Tricky, "9x9 colours=5 goals=ice:all,stones:all ice=14@middle stones=6 shape=ring"),
        (Role.Hard, "9x10 colours=5 time=auto goals=collect:4,ice:all collectables=2 chance=10 ice=14 shape=diamond"),
        (Role.Breather, "7x8 colours=4 goals=balls:all,yellow:15 balls=6 shape=zigzag"),
        (Role.Easy, "8x8 colours=4 goals=collect:4,stones:all collectables=2 chance=10 stones=4 shape=hourglass"),
        (Role.Medium, "8x9 colours=5 goals=ice:all,balls:all,red:15 ice=12 balls=6 shape=corners"),
        (Role.Tricky, "9x9 colours=6 goals=purple:25,orange:25 shape=hourglass"),
        (Role.Hard, "9x10 colours=5 goals=ice:all,stones:all,balls:all,collect:3 ice=12 stones=4 balls=6 collectables=1 chance=8 shape=corners"),
        (Role.Breather, "7x7 colours=4 goals=score:1600,green:10 shape=heart"),
        (Role.Tricky, "8x9 colours=5 time=auto goals=balls:all,stones:all,blue:25 balls=8 stones=6 shape=diamond"),
        (Role.Hard, "9x10 colours=5 goals=ice:all,collect:4,red:20 ice=14 collectables=2 chance=10 shape=ring"),
    ];

    /// <summary>The greedy win rate wanted for level <paramref name="number"/> (1-based) in its role, as a band in percent.</summary>
    public static (int Low, int High) Band(int number, Role role)
    {
        // The role decides here, not the number, so a Teach row placed later in the table would
        // get this band too. Returning early also keeps Teach out of the switch below, where it
        // would fall into the default arm and be given the target of a hard level.
        if (role == Role.Teach)
        {
            // The one band that may reach 100; the computed bands stop at 99.
            return (95, 100);
        }
        // The base eases from 88% at level 11 down to 56% at level 100.
        var baseRate = 0.88 - (0.32 * (number - 11) / 89.0);
        // Offsets are fractions, so 0.12 is twelve points. Intro has a floor of 0.9 because the
        // base sinks under it: level 11 gets 0.88 + 0.06 = 0.94 and level 18 about 0.915, but
        // level 25 would get about 0.89 and is lifted to 0.9, as are the introductions at 32 and
        // 39.
        var target = role switch
        {
            Role.Intro => Math.Max(0.9, baseRate + 0.06),
            Role.Breather => baseRate + 0.08,
            Role.Easy => baseRate,
            Role.Medium => baseRate - 0.12,
            Role.Tricky => baseRate - 0.22,
            _ => baseRate - 0.34,
        };
        // The lower bound matters for the last hard levels: at level 100 the sum is 0.56 - 0.34 =
        // 0.22, raised to 0.24, and level 97 is raised from about 0.231. The upper bound would
        // hold back a breather placed before level 14; the first one in the table, level 15, comes
        // to about 0.946 and passes unchanged.
        target = Math.Clamp(target, 0.24, 0.95);
        // Five points either side of the target, in whole percent. For level 14, a hard one, the
        // target is about 0.529, so the ends are 47.9 and 57.9, rounded to 48 and 58.
        var low = (int)Math.Round((target - 0.05) * 100);
        // Rounded from the same target as the lower end, so the band is ten points wide before the
        // caps below.
        var high = (int)Math.Round((target + 0.05) * 100);
        // The caps can trim a point: level 100 has 19-29 and returns 20-29, level 15 has 90-100
        // and returns 90-99. Since the clamped target keeps the lower end at 90 or less and the
        // upper end at 29 or more, the two cannot cross.
        return (Math.Max(20, low), Math.Min(99, high));
    }

    /// <summary>Level <paramref name="number"/>'s full description, its band added.</summary>
    public static LevelRecipe Recipe(int number)
    {
        // The number must lie from 1 to Levels.Count; 0 or 101 throws here, before a band is
        // worked out. Band itself does no such check.
        var (role, description) = Levels[number - 1];
        // Takes the 1-based number, not the list index; passing the index would set the band one
        // level too easy on the falling base.
        var (low, high) = Band(number, role);
        // A plain text search for either key, so a row keeps a limit it states and no second one
        // is added. Level 39 says time=auto and gets nothing here, while level 11 names neither
        // key and gets moves=auto. The leading space separates the addition from the row's last
        // field.
        var limit = description.Contains("moves=", StringComparison.Ordinal) || description.Contains("time=", StringComparison.Ordinal) ? "" : " moves=auto";
        // Level 11 becomes "7x7 colours=4 goals=ice:all ice=8 moves=auto band=89-99". The
        // invariant culture keeps the numbers written the same way whatever the machine's regional
        // settings.
        return LevelRecipe.Parse(string.Create(CultureInfo.InvariantCulture, $"{description}{limit} band={low}-{high}"));
    }
}
