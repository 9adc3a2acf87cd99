namespace Kestrel.Game.Common;

/// <summary>
/// One level, as read from "Levels/" + number. The cell in column x (0 = left) and row y (0 = top)
/// is <c>tiles[x + y * width]</c>.
/// </summary>
public class Level
{
    /// <summary>The level's identity; its stored results are keyed by it.</summary>
    public int id;

    public int width;

    public int height;

    /// <summary>Exactly <see cref="width"/> × <see cref="height"/> cells, row by row from the top row.</summary>
    public List<LevelTile> tiles = [];

    public LimitType limitType = LimitType.Moves;

    /// <summary>Moves or seconds, as <see cref="limitType"/> says.</summary>
    public int limit;

    /// <summary>Moves or seconds taken for a tap on a lone block; 0 or less means none.</summary>
    public int penalty;

    /// <summary>All must be complete to win; a leading <see cref="ReachScoreGoal"/> drives the score line.</summary>
    public List<Goal> goals = [];

    /// <summary>Random blocks draw uniformly from these entries (a colour listed twice is twice as likely).</summary>
    public List<ColorBlockType> availableColors = [];

    public int score1;

    public int score2;

    /// <summary>Score for three stars; also the full length of the progress bar.</summary>
    public int score3;

    public bool awardBoostersWithRemainingMoves;

    public BoosterType awardedBoosterType = BoosterType.HorizontalBomb;

    /// <summary>Percent chance (0–100) that a new falling block is a collectable while more are needed.</summary>
    public int collectableChance;

    /// <summary>Whether each in-game booster button is usable; a level file gives all four keys.</summary>
    public Dictionary<BoosterType, bool> availableBoosters = [];
}
