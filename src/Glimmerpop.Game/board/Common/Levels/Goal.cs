namespace Kestrel.Game.Common;

/// <summary>One condition of winning a level.</summary>
public abstract class Goal
{
    public abstract bool IsComplete(GameState state);
}
