using System.Globalization;
using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;

namespace Kestrel.Game.Common;

/// <summary>
/// Reads the game's data files: a level ("Levels/" + number → <see cref="Level"/>), the game-wide
/// tuning ("game_configuration" → <see cref="GameConfiguration"/>) and the reward tables
/// ("other_configuration" → <see cref="OtherConfiguration"/>). Every problem, from a
/// missing asset to an unplayable level, raises one <see cref="LevelDataException"/> naming the asset
/// and the field; nothing is retried.
/// </summary>
public static class LevelDataReader
{
    public const string ConfigurationPath = "game_configuration";

    /// <summary>The asset path of a level: "Levels/" + the number in decimal, without padding.</summary>
    public static string LevelPath(int number) => "Levels/" + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads, converts and checks the record of the asset at <paramref name="assetPath"/> (e.g. "Levels/3").</summary>
    public static T Load<T>(GameRuntime runtime, string assetPath)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Load<T>(runtime.Assets, assetPath);
    }

    /// <inheritdoc cref="Load{T}(GameRuntime, string)"/>
    public static T Load<T>(AssetManager assets, string assetPath)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(assetPath);
        if (!assets.TryReadText(assetPath, out var text))
        {
            throw new LevelDataException(assetPath, "", "the asset does not exist or cannot be read");
        }
        var record = Parse<T>(text, assetPath);
        switch (record)
        {
            case Level level:
                LevelDataValidator.Validate(level, assetPath);
                break;
            case GameConfiguration configuration:
                LevelDataValidator.Validate(configuration, assetPath);
                break;
            case OtherConfiguration other:
                OtherConfigurationValidator.Validate(other, assetPath);
                break;
        }
        return record;
    }

    /// <summary>
    /// Converts JSON text into a new <see cref="Level"/>, <see cref="GameConfiguration"/> or <see cref="OtherConfiguration"/> without
    /// the playability checks of <see cref="LevelDataValidator"/>; <paramref name="sourceName"/> is the
    /// name failures give for the text.
    /// </summary>
    public static T Parse<T>(string json, string sourceName)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(sourceName);
        if (typeof(T) != typeof(Level) && typeof(T) != typeof(GameConfiguration) && typeof(T) != typeof(OtherConfiguration))
        {
            throw new NotSupportedException($"{typeof(T).Name} is not read from a data file; use Level, GameConfiguration or OtherConfiguration");
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new LevelDataException(sourceName, "", $"not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            var path = new DataPath(sourceName);
            try
            {
                object record = typeof(T) == typeof(Level) ? LevelDataConverter.ReadLevel(document.RootElement, path)
                    : typeof(T) == typeof(GameConfiguration) ? LevelDataConverter.ReadConfiguration(document.RootElement, path)
                    : LevelDataConverter.ReadOtherConfiguration(document.RootElement, path);
                return (T)record;
            }
            catch (InvalidOperationException e)
            {
                // A text escape that is no Unicode ("\uD800", a lone surrogate) passes the parse and
                // only fails when the text is read; the path still stands where it was read.
                throw path.Fail($"a text is not valid Unicode ({e.Message})");
            }
        }
    }
}
