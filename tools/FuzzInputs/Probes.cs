using System.Text;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Storage;
using Kestrel.Core;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.Config;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>How each kind of input is fed to the game, and the screens it feeds driven until they go on.</summary>
public static class Probes
{
    /// <summary>A level file as level 1, played from the start button: the board plays a move, or the player is back on the map.</summary>
    public static Verdict Level(byte[] file) => Board(new MemoryAssetSource().Add("Levels/1.json", file), "Levels/1");

    /// <summary>The game configuration under a board and the lives and coins it seeds.</summary>
    public static Verdict GameConfiguration(byte[] file) =>
        Board(new MemoryAssetSource().Add(GameScene.GameConfigurationPath + ".json", file), GameScene.GameConfigurationPath);

    private static Verdict Board(MemoryAssetSource replaced, string source)
    {
        using var game = new ProbeGame(replaced, startLevel: 1);
        game.Start();
        var wentOn = game.StepUntil(() => GameScene.Instance is { gameStarted: true } || DemoPlayer.MapReady());
        var used = GameScene.Instance is { gameStarted: true };
        if (used)
        {
            wentOn = game.PlayAMove();
        }
        return game.Judge(source, used, wentOn, used ? "on the board" : "leaving the board");
    }

    /// <summary>The text table under the start screen and the level map.</summary>
    public static Verdict TextTable(byte[] file)
    {
        using var game = new ProbeGame(new MemoryAssetSource().Add(LanguageLocalizationManager.AssetPath + LanguageLocalizationManager.AssetExtension, file));
        game.Start();
        var wentOn = game.StepUntil(DemoPlayer.MapReady);
        // A key the table lacks is logged as the key and "的多语言未找到" at each lookup.
        return game.Judge(["text table", "的多语言未找到"], used: game.H.Log.Errors.Count == 0, wentOn, "on the way to the map");
    }

    /// <summary>The remote configuration as the configuration server's reply, through the start flow to the map.</summary>
    public static Verdict RemoteConfiguration(byte[] reply)
    {
        var text = Encoding.UTF8.GetString(reply);
        using var game = new ProbeGame(
            new MemoryAssetSource(),
            services: Task.FromResult(new Uri("http://127.0.0.1:9/")),
            beforeInstall: () => ConfigManager<PuzzleConfig>.Instance.Fetcher = new ConstantFetcher(text));
        game.Start();
        var manager = ConfigManager<PuzzleConfig>.Instance;
        var wentOn = game.StepUntil(() => DemoPlayer.MapReady() && manager.configLoaded);
        return game.Judge("the remote configuration", manager.remoteLoaded, wentOn, "on the way to the map");
    }

    /// <summary>A reward-server reply body read as the reply to a request of <paramref name="replyType"/>.</summary>
    public static Verdict RewardReply(string replyType, byte[] body)
    {
        var reply = ServerReply.Read(replyType, body);
        return reply.Kind switch
        {
            ServerReplyKind.Failure when reply.Text.Contains(replyType, StringComparison.Ordinal) => Verdict.Refused(reply.Text),
            ServerReplyKind.Failure => Verdict.Failed($"the failure does not name {replyType}: {reply.Text}"),
            ServerReplyKind.Record when reply.Record?.GetType().Name != replyType => Verdict.Failed($"read as {reply.Record?.GetType().Name}"),
            _ => Verdict.Loaded,
        };
    }

    /// <summary>
    /// A settings file holding <paramref name="rows"/> as they stand, opened by the real store and played
    /// through the start screen, the map and the level-start popup to the board.
    /// </summary>
    public static Verdict StoredSettings(StoredRow[] rows)
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-fuzz-").FullName;
        try
        {
            StoredRow.Write(folder, rows);
            var opening = new List<string>();
            using var store = SqliteSettingsStore.Open(folder, opening.Add);
            if (opening.Count > 0 && !opening.TrueForAll(line => line.Contains(SqliteSettingsStore.FileName, StringComparison.Ordinal)))
            {
                return Verdict.Failed($"opening the store logged a line that does not name the file: {string.Join(" | ", opening)}");
            }
            using var game = new ProbeGame(new MemoryAssetSource(), store);
            game.Start();
            var wentOn = game.StepUntil(DemoPlayer.MapReady);
            // A stored next level past the map's end has no button to press; the map itself goes on.
            if (wentOn && game.StepUntil(() => DemoPlayer.CurrentLevelButton() is not null, 60))
            {
                game.H.TapAt(DemoPlayer.CurrentLevelButton()!.Value);
                if (game.StepUntil(DemoPlayer.LevelStartShowing, 120))
                {
                    game.H.Tap("PlayButton");
                    wentOn = game.StepUntil(() => GameScene.Instance is { gameStarted: true } || DemoPlayer.MapReady());
                }
            }
            var verdict = game.Judge(SqliteSettingsStore.FileName, used: game.H.Log.Errors.Count == 0, wentOn, "between the start screen and the board");
            return verdict.Outcome == Outcome.Loaded && opening.Count > 0 ? Verdict.Refused(opening[0]) : verdict;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class ConstantFetcher(string text) : IConfigFetcher
    {
        public Task<FetchResult> GetAsync(Uri url) => Task.FromResult(FetchResult.Ok(text));
    }
}
