using Glimmerpop.Engine;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The four boosters the player buys and places on the board, as the board hands them its start and
/// its taps. Until they are in place the board never enters booster mode.
/// </summary>
public interface IInGameBoosterService : IRuntimeService<IInGameBoosterService>
{
    static IInGameBoosterService IRuntimeService<IInGameBoosterService>.CreateDefault() => new NoInGameBoosters();

    /// <summary>Sets the booster buttons up for the board's level when the board starts.</summary>
    void SetPurchasableBoostersData(GameScene board);

    /// <summary>A booster button has put the board into booster mode: its next tap places that booster.</summary>
    bool IsBoosterMode(GameScene board);

    /// <summary>A tap on the board in booster mode, in place of clearing a group.</summary>
    void OnBoosterModeTap(GameScene board);
}

/// <summary>No in-game boosters: no buttons, never booster mode.</summary>
internal sealed class NoInGameBoosters : IInGameBoosterService
{
    public void SetPurchasableBoostersData(GameScene board)
    {
    }

    public bool IsBoosterMode(GameScene board) => false;

    public void OnBoosterModeTap(GameScene board)
    {
    }
}
