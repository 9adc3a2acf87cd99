using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;

namespace Kestrel.Game.Common;

/// <summary>The picture that stands for a goal in the goal lists.</summary>
public static class GoalPictures
{
    public const string ScorePicture = "Sprites/Goals/score";
    public const string Placeholder = "Sprites/UI/star_off";

    public static string PathFor(Goal goal) => goal switch
    {
        CollectBlockGoal { blockType: >= BlockType.Block1 and <= BlockType.Block6 } g => $"Sprites/Blocks/{PieceTemplates.ColorNames[(int)g.blockType]}_normal",
        CollectBlockGoal { blockType: BlockType.Ball } => "Sprites/Blockers/ball",
        CollectBlockGoal { blockType: BlockType.Stone } => "Sprites/Blockers/stone",
        CollectBlockGoal { blockType: BlockType.Collectable } => "Sprites/Blockers/collectable",
        CollectBlockerGoal { blockerType: BlockerType.Ice } => "Sprites/Blockers/ice",
        ReachScoreGoal => ScorePicture,
        _ => Placeholder,
    };

    /// <summary>The goal's picture; a missing one is logged and replaced by a placeholder.</summary>
    public static Sprite? SpriteFor(Goal goal)
    {
        var assets = GameRuntime.Current.Assets;
        var path = PathFor(goal);
        if (assets.Exists(path, ".png"))
        {
            return assets.LoadSprite(path);
        }
        GameRuntime.Current.Log.Warning($"goal picture \"{path}\" is missing; showing a placeholder");
        return assets.LoadSprite(Placeholder);
    }

    /// <summary>How many of the goal's pieces are asked for.</summary>
    public static int AmountOf(Goal goal) => goal switch
    {
        CollectBlockGoal g => g.amount,
        CollectBlockerGoal g => g.amount,
        ReachScoreGoal g => g.score,
        _ => 0,
    };
}
