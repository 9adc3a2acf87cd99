namespace Kestrel.Game.Common;

/// <summary>Whether a level's <see cref="Level.limit"/> counts moves or seconds.</summary>
public enum LimitType
{
    Moves = 0,
    Time = 1,
}
