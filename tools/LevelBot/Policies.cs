using Glimmerpop.Engine;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.LevelBot;

/// <summary>A way of choosing the next move.</summary>
public interface IPolicy
{
    string Name { get; }

    /// <summary>The index in <see cref="BoardView.Moves"/> of the move to play; the view has at least one.</summary>
    int Choose(BoardView view, GameState state, Level level, GameRandom random);
}

/// <summary>The bot's policies by name; each call makes a new one, as a policy may keep scratch space.</summary>
public static class Policies
{
    public const string Random = "random", Largest = "largest", Greedy = "greedy";

    public static IReadOnlyList<string> Names { get; } = [Random, Largest, Greedy];

    public static IPolicy Create(string name) => name.ToLowerInvariant() switch
    {
        Random => new RandomPolicy(),
        Largest => new LargestPolicy(),
        Greedy => new GreedyPolicy(),
        _ => throw new ArgumentException($"no policy \"{name}\"; known: {string.Join(", ", Names)}"),
    };
}

/// <summary>Any move the board offers, each as likely: the player who taps whatever is there.</summary>
public sealed class RandomPolicy : IPolicy
{
    public string Name => Policies.Random;

    public int Choose(BoardView view, GameState state, Level level, GameRandom random) => random.Range(0, view.Moves.Count);
}

/// <summary>Always the largest group; a booster only once no group is left.</summary>
public sealed class LargestPolicy : IPolicy
{
    public string Name => Policies.Largest;

    public int Choose(BoardView view, GameState state, Level level, GameRandom random)
    {
        int best = -1, bestSize = 0;
        for (var m = 0; m < view.Moves.Count; m++)
        {
            var move = view.Moves[m];
            if (!move.Booster && move.Count > bestSize)
            {
                (best, bestSize) = (m, move.Count);
            }
        }
        return best >= 0 ? best : 0;
    }
}

/// <summary>
/// Weighs every move by what it does for the goals still open: blocks of a wanted colour, ice broken,
/// balls and stones beside the group (or in the blast), collectables brought down, score towards a
/// score goal; then by its size and the booster a big group leaves behind. The best is played,
/// ties going to the first found.
/// </summary>
public sealed class GreedyPolicy : IPolicy
{
    /// <summary>Points for a goal moved from nothing to done.</summary>
    public const double GoalWeight = 100;

    /// <summary>Points per block cleared, whatever it is.</summary>
    public const double SizeWeight = 1;

    /// <summary>Points for leaving a booster behind.</summary>
    public const double BoosterBonus = 6;

    /// <summary>The share of a goal unit that stirring one target is worth.</summary>
    public const double StirWeight = 0.25;

    public string Name => Policies.Greedy;

    private int[] mark = [];
    private bool[] belowCollectable = [];
    private int stamp;

    public int Choose(BoardView view, GameState state, Level level, GameRandom random)
    {
        if (mark.Length < view.Cells.Length)
        {
            mark = new int[view.Cells.Length];
            belowCollectable = new bool[view.Cells.Length];
        }
        MarkBelowCollectables(view);
        var boosterSize = 5;
        int best = 0;
        var bestValue = double.NegativeInfinity;
        for (var m = 0; m < view.Moves.Count; m++)
        {
            var value = Value(view, view.Moves[m], state, level, boosterSize);
            if (value > bestValue)
            {
                (best, bestValue) = (m, value);
            }
        }
        return best;
    }

    private double Value(BoardView view, BotMove move, GameState state, Level level, int boosterSize)
    {
        var cells = view.Cells;
        var ice = view.Ice;
        var width = view.Width;
        stamp++;
        int iced = 0, obstacles = 0, balls = 0, stones = 0;
        Span<int> colours = stackalloc int[6];
        for (var k = 0; k < move.Count; k++)
        {
            var i = view.Members[move.Start + k];
            mark[i] = stamp;
            if (ice[i])
            {
                iced++;
            }
            var c = cells[i];
            if (c.IsColour())
            {
                colours[(int)c]++;
            }
            else if (c == CellKind.Ball)
            {
                balls++;
            }
            else if (c == CellKind.Stone)
            {
                stones++;
            }
        }
        if (!move.Booster)
        {
            // A cleared group also breaks the balls and stones beside it.
            for (var k = 0; k < move.Count; k++)
            {
                var i = view.Members[move.Start + k];
                int x = i % width, y = i / width;
                Neighbour(view, x, y - 1, ref balls, ref stones);
                Neighbour(view, x, y + 1, ref balls, ref stones);
                Neighbour(view, x - 1, y, ref balls, ref stones);
                Neighbour(view, x + 1, y, ref balls, ref stones);
            }
        }
        obstacles = balls + stones;
        var value = (move.Count * SizeWeight) + (obstacles * SizeWeight);
        if (!move.Booster && move.Count >= boosterSize)
        {
            value += BoosterBonus + move.Count - boosterSize;
        }
        foreach (var goal in level.goals)
        {
            if (goal.IsComplete(state))
            {
                continue;
            }
            switch (goal)
            {
                case ReachScoreGoal score:
                    var points = (move.Count + obstacles + iced) * 10.0;
                    value += GoalWeight * 0.5 * Math.Min(score.score - state.score, points) / score.score;
                    break;
                case CollectBlockGoal { blockType: >= BlockType.Block1 and <= BlockType.Block6 } block:
                    value += Progress(block.amount, state.collectedBlocks[block.blockType], colours[(int)block.blockType]);
                    break;
                case CollectBlockGoal { blockType: BlockType.Ball } block:
                    value += Progress(block.amount, state.collectedBlocks[BlockType.Ball], balls);
                    value += Stir(view, block.amount, CellKind.Ball);
                    break;
                case CollectBlockGoal { blockType: BlockType.Stone } block:
                    value += Progress(block.amount, state.collectedBlocks[BlockType.Stone], stones);
                    value += Stir(view, block.amount, CellKind.Stone);
                    break;
                case CollectBlockGoal { blockType: BlockType.Collectable } block:
                    value += GoalWeight * Descent(view) / block.amount;
                    value += Stir(view, block.amount, CellKind.Collectable) * 0.4;
                    break;
                case CollectBlockerGoal { blockerType: BlockerType.Ice } blocker:
                    value += Progress(blocker.amount, state.collectedBlockers[BlockerType.Ice], iced);
                    value += Stir(view, blocker.amount, CellKind.Nothing);
                    break;
            }
        }
        return value;
    }

    /// <summary>
    /// A little for stirring the targets still standing (balls or stones of <paramref name="target"/>, or
    /// with <see cref="CellKind.Nothing"/> the iced cells the move leaves, with <see cref="CellKind.Collectable"/>
    /// the pieces under a collectable that the move leaves): clearing a cell beside one, or below it
    /// in its column, brings new pieces next to it or onto it.
    /// </summary>
    private double Stir(BoardView view, int amount, CellKind target)
    {
        var stirred = 0;
        int width = view.Width, height = view.Height;
        for (var t = 0; t < view.Cells.Length; t++)
        {
            var standing = target switch
            {
                CellKind.Nothing => view.Ice[t] && mark[t] != stamp,
                CellKind.Collectable => belowCollectable[t] && mark[t] != stamp,
                _ => view.Cells[t] == target,
            };
            if (!standing)
            {
                continue;
            }
            int x = t % width, y = t / width;
            var hit = (x > 0 && mark[t - 1] == stamp) || (x < width - 1 && mark[t + 1] == stamp) || (y > 0 && mark[t - width] == stamp);
            for (var below = y + 1; !hit && below < height; below++)
            {
                hit = mark[x + (below * width)] == stamp;
            }
            stirred += hit ? 1 : 0;
        }
        return GoalWeight * StirWeight * stirred / amount;
    }

    private void MarkBelowCollectables(BoardView view)
    {
        for (var x = 0; x < view.Width; x++)
        {
            var below = false;
            for (var y = 0; y < view.Height; y++)
            {
                var i = x + (y * view.Width);
                belowCollectable[i] = below && view.Cells[i] is not CellKind.Empty and not CellKind.Nothing;
                below |= view.Cells[i] == CellKind.Collectable;
            }
        }
    }

    private static double Progress(int amount, int done, int gained) =>
        GoalWeight * Math.Min(Math.Max(0, amount - done), gained) / amount;

    private void Neighbour(BoardView view, int x, int y, ref int balls, ref int stones)
    {
        if (x < 0 || x >= view.Width || y < 0 || y >= view.Height)
        {
            return;
        }
        var i = x + (y * view.Width);
        if (mark[i] == stamp)
        {
            return;
        }
        var c = view.Cells[i];
        if (c is CellKind.Ball or CellKind.Stone)
        {
            mark[i] = stamp;
            if (c == CellKind.Ball)
            {
                balls++;
            }
            else
            {
                stones++;
            }
        }
    }

    /// <summary>
    /// How far the collectables come down, in collectables: each counts the cleared cells below it
    /// over the pieces below it, so one brought all the way to the bottom counts 1.
    /// </summary>
    private double Descent(BoardView view)
    {
        double total = 0;
        for (var x = 0; x < view.Width; x++)
        {
            int below = 0, cleared = 0;
            for (var y = view.Height - 1; y >= 0; y--)
            {
                var i = x + (y * view.Width);
                var c = view.Cells[i];
                if (c == CellKind.Collectable)
                {
                    total += below == 0 ? 0 : (double)cleared / below;
                }
                else if (c is not CellKind.Empty and not CellKind.Nothing)
                {
                    below++;
                    if (mark[i] == stamp)
                    {
                        cleared++;
                    }
                }
            }
        }
        return total;
    }
}
