using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Kestrel.Game.Common;
using Kestrel.Game.Model;
using Kestrel.Game.UI;
using TavoGames.Utils;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    public const string ProgressBarEffectName = "ProgressBarEffect";

    public Coroutine? countdownRoutine;
    public bool applyingPenalty;
    private Coroutine? penaltyRoutine;
    private int flightsInAir;

    /// <summary>Moves as a number; seconds as "mm:ss" (the minutes part of the duration).</summary>
    public void UpdateLimitText() =>
        gameUi.limitText.text = level.limitType == LimitType.Moves
            ? NumberTexts.Of(currentLimit)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", TimeSpan.FromSeconds(Math.Max(0, currentLimit)).Minutes, TimeSpan.FromSeconds(Math.Max(0, currentLimit)).Seconds);

    /// <summary>Starts the countdown of a time-limited level; a countdown already running is stopped first.</summary>
    public void StartCountdown()
    {
        StopCountdown();
        countdownRoutine = StartCoroutine(Countdown());
    }

    private void StopCountdown()
    {
        StopCoroutine(countdownRoutine);
        countdownRoutine = null;
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            if (currentLimit <= 0)
            {
                countdownRoutine = null;
                CheckEndGame();
                yield break;
            }
            if (RedEnvelopeShowing)
            {
                yield return null;
                continue;
            }
            currentLimit--;
            UpdateLimitText();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The cost of a tap on a lone block, counted down on screen.</summary>
    public void ApplyPenalty()
    {
        if (applyingPenalty || level.penalty <= 0)
        {
            return;
        }
        applyingPenalty = true;
        penaltyRoutine = StartCoroutine(AnimateLimitDown(level.penalty));
    }

    public IEnumerator AnimateLimitDown(int penalty)
    {
        var timed = level.limitType == LimitType.Time;
        if (timed)
        {
            StopCountdown();
        }
        var end = currentLimit - penalty + (timed ? 1 : 0);
        while (true)
        {
            if (currentLimit <= 0 || currentLimit == end)
            {
                // Once the level has finished, the countdown stays stopped.
                if (timed && !gameFinished)
                {
                    StartCountdown();
                }
                applyingPenalty = false;
                penaltyRoutine = null;
                if (!timed && currentLimit <= 0)
                {
                    // Taps are refused at 0, so no move will bring the end check: it runs here, once nothing falls.
                    while (!IsSettled)
                    {
                        yield return null;
                    }
                    CheckEndGame();
                }
                yield break;
            }
            currentLimit--;
            UpdateLimitText();
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>The end-of-level check, after every settled move and when time runs out.</summary>
    public void CheckEndGame()
    {
        CheckColorChange(null);
        if (currentlyAwardingBoosters || gameFinished)
        {
            return;
        }
        var outcome = Model.Outcome(currentLimit);
        if (outcome == LevelOutcome.Playing)
        {
            return;
        }
        EndGame();
        if (outcome == LevelOutcome.Won)
        {
            var manager = PuzzleMatchManager.Ensure();
            var settings = runtime.Settings;
            var next = Math.Max(1, settings.GetInt(PrefsKeys.NextLevel));
            manager.unlockedNextLevel = next == manager.lastSelectedFakerLevel;
            if (manager.unlockedNextLevel)
            {
                settings.SetInt(PrefsKeys.NextLevel, manager.lastSelectedFakerLevel + 1);
            }
            // Stored with the unlock, so the result outlives a game closed during the award; the win popup raises it.
            StoreResult();
            if (level.limitType == LimitType.Moves && level.awardBoostersWithRemainingMoves && currentLimit > 0)
            {
                StartCoroutine(AwardBoosters());
            }
            else
            {
                StartCoroutine(OpenWinPopupAsync());
            }
        }
        else
        {
            StartCoroutine(OpenNoMovesOrTimePopupAsync());
        }
    }

    /// <summary>Stops play: input, the banner, the countdown and any penalty.</summary>
    public void EndGame()
    {
        gameFinished = true;
        runtime.Log.Info("隐藏banner");
        runtime.Services.Get<TavoGames.ad.IAdService>().hideBanner();
        StopCountdown();
        StopCoroutine(penaltyRoutine);
        penaltyRoutine = null;
        applyingPenalty = false;
    }

    /// <summary>Turns the remaining moves into boosters, fires every booster on the board, then shows the win.</summary>
    public IEnumerator AwardBoosters()
    {
        yield return new WaitForSeconds(1f);
        OpenPopup<BoosterAwardPopup>(BoosterAwardPopup.Path);
        GameSounds.Play("AwardPopup");
        yield return new WaitForSeconds(BoosterAwardPopup.ShowSeconds);
        currentlyAwardingBoosters = true;
        // Drawn from the cells that qualify, so a board without any stops rather than searching for ever.
        Model.BeginAward();
        while (currentLimit >= 1)
        {
            var cell = Model.NextAwardCell(runtime.Random, out var picture);
            if (cell < 0)
            {
                break;
            }
            if (tileEntities[cell] is { } piece)
            {
                SetCell(cell, null);
                FlyAward(piece, cell, picture);
            }
            currentLimit--;
            UpdateLimitText();
            yield return new WaitForSeconds(0.25f);
        }
        // Every flight lands before the walk starts, so no awarded booster is missed.
        while (flightsInAir > 0)
        {
            yield return null;
        }
        yield return new WaitForSeconds(GameplayConstants.TimeAwardSpecialCandiesAsync);
        for (var cell = Model.NextBooster(0); cell >= 0; cell = Model.NextBooster(cell + 1))
        {
            DestroyBooster(tileEntities[cell]!);
            yield return new WaitForSeconds(GameplayConstants.TimeBetweenRewardedCandiesExplosion);
        }
        OpenWinPopup();
    }

    /// <summary>A flight from the progress bar to an awarded cell; its booster (of <paramref name="picture"/>, for a colour bomb) lands there.</summary>
    private void FlyAward(GameObject piece, int cell, int picture)
    {
        var effect = gamePools.flyCandyParticlesEffectPool.GetObject();
        var start = GameObject.Find(ProgressBarEffectName) is { } anchor
            ? runtime.Camera.CanvasToWorld(Glimmerpop.Engine.Input.Pointing.CanvasCentre(anchor))
            : Vector2.Zero;
        effect.transform.position = start;
        // The curve is cosmetic: drawn from the effects' generator, never from the game's.
        var control = new Vector2(runtime.EffectsRandom.Range(0, 5), start.Y);
        var path = BezierUtils.GetBeizerList(new Vector3(start, 0), new Vector3(control, 0), new Vector3(piece.transform.position, 0), 10);
        flightsInAir++;
        var flight = runtime.Tweens.Sequence(effect);
        var leg = GameplayConstants.TimeAwardSpecialCandiesAsync / Math.Max(1, path.Length - 1);
        for (var i = 1; i < path.Length; i++)
        {
            flight.Append(effect.transform.TweenMove(new Vector2(path[i].X, path[i].Y), leg).SetEase(Ease.Linear));
        }
        flight.OnComplete(() =>
        {
            flightsInAir--;
            gamePools.flyCandyParticlesEffectPool.ReturnObject(effect);
            ReturnToPool(piece);
            GameSounds.Play("BoosterAward");
            CreateBooster(level.awardedBoosterType, cell, picture);
        });
    }

    public IEnumerator OpenWinPopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.EndGamePopupDelay);
        OpenWinPopup();
    }

    public IEnumerator OpenNoMovesOrTimePopupAsync()
    {
        yield return new WaitForSeconds(GameplayConstants.EndGamePopupDelay);
        OpenNoMovesOrTimePopup();
    }

    /// <summary>The win popup: the final stars and best score stored, the goals shown ticked.</summary>
    public void OpenWinPopup() => OpenPopup<WinPopup>(WinPopup.Path, popup =>
    {
        popup.Fill(this, StoreResult());
        GameSounds.Play("Win");
    });

    /// <summary>Stores the level's stars and best score as the score stands now (neither ever goes down); answers the stars.</summary>
    private int StoreResult()
    {
        var settings = runtime.Settings;
        var score = gameState.score;
        var stars = Model.StarsFor(score);
        if (stars > 0 && stars >= settings.GetInt(PrefsKeys.LevelStars(level.id)))
        {
            settings.SetInt(PrefsKeys.LevelStars(level.id), stars);
        }
        if (score > settings.GetInt(PrefsKeys.LevelScore(level.id)))
        {
            settings.SetInt(PrefsKeys.LevelScore(level.id), score);
        }
        return stars;
    }

    public void OpenNoMovesOrTimePopup() => OpenPopup<NoMovesOrTimePopup>(NoMovesOrTimePopup.Path, popup => popup.Fill(this));

    /// <summary>The lose popup costs a life.</summary>
    public void OpenLosePopup()
    {
        PuzzleMatchManager.Ensure().livesSystem.RemoveLife();
        OpenPopup<LosePopup>(LosePopup.Path, popup =>
        {
            popup.Fill(this);
            GameSounds.Play("Lose");
        });
    }

    /// <summary>Play goes on with the extra moves or seconds.</summary>
    public void Continue()
    {
        gameFinished = false;
        currentLimit = level.limitType == LimitType.Moves ? gameConfig.numExtraMoves : gameConfig.numExtraTime;
        PrepareCounts();
        UpdateLimitText();
        if (level.limitType == LimitType.Time)
        {
            StartCountdown();
        }
    }

    /// <summary>On the board, back leaves booster mode unused, or else is the settings button.</summary>
    protected override void OnBack()
    {
        if (boosterMode)
        {
            LeaveBoosterMode();
            return;
        }
        OnSettingsButtonPressed();
    }

    /// <summary>Opens the in-game settings, or closes them when they are on top; an end popup is never closed from here.</summary>
    public void OnSettingsButtonPressed()
    {
        if (currentPopups.Count == 0)
        {
            OpenPopup<InGameSettingsPopup>(InGameSettingsPopup.Path);
        }
        else if (currentPopups[^1] is { } top && top && top.GetComponent<InGameSettingsPopup>() is { } settings)
        {
            settings.Close();
        }
    }
}
