using Glimmerpop.Engine;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The four boosters the player buys and places on the board, as the board hands them its start and
/// its taps. The default is the board's own booster mode; tests put a recording fake in its place.
/// </summary>
public interface IInGameBoosterService : IRuntimeService<IInGameBoosterService>
{
    static IInGameBoosterService IRuntimeService<IInGameBoosterService>.CreateDefault() => new BoardInGameBoosters();

    /// <summary>Sets the booster buttons up for the board's level when the board starts.</summary>
    void SetPurchasableBoostersData(GameScene board);

    /// <summary>A booster button has put the board into booster mode: its next tap places that booster.</summary>
    bool IsBoosterMode(GameScene board);

    /// <summary>A tap on the board in booster mode, in place of clearing a group.</summary>
    void OnBoosterModeTap(GameScene board);
}

/// <summary>The board's buttons and booster mode (<see cref="GameScene.SetPurchasableBoostersData"/>, <see cref="GameScene.OnBoosterModeTap"/>).</summary>
public sealed class BoardInGameBoosters : IInGameBoosterService
{
    public void SetPurchasableBoostersData(GameScene board) => board.SetPurchasableBoostersData();

    public bool IsBoosterMode(GameScene board) => board.boosterMode;

    public void OnBoosterModeTap(GameScene board) => board.OnBoosterModeTap();
}
