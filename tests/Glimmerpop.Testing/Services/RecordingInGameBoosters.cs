using Kestrel.Game.Scenes;

namespace Glimmerpop.Testing.Services;

/// <summary>Records the boards set up; the board is in booster mode while <see cref="BoosterMode"/>, and its taps are counted.</summary>
public sealed class RecordingInGameBoosters : IInGameBoosterService
{
    public List<GameScene> SetUps { get; } = new();

    public bool BoosterMode { get; set; }

    public int Taps { get; private set; }

    public void SetPurchasableBoostersData(GameScene board) => SetUps.Add(board);

    public bool IsBoosterMode(GameScene board) => BoosterMode;

    public void OnBoosterModeTap(GameScene board) => Taps++;
}
