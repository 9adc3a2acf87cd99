using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Glimmerpop.Services.Config;

/// <summary>
/// The configuration group the config route serves: the game's packaged copy, or a "GameConfig.json" in
/// the data folder when that is a usable group. Each alternative's <c>serverURL</c> is replaced by one
/// group holding the services' own base URL, so the game finds its reward server here.
/// </summary>
internal sealed class ServedConfig
{
    public const string OverrideFileName = "GameConfig.json";
    private const string PackagedResource = "Glimmerpop.Services.GameConfig.json";

    private readonly JsonObject group;
    private readonly Lock gate = new();
    private (string baseUrl, byte[] body)? rendered;

    private ServedConfig(JsonObject group) => this.group = group;

    public static ServedConfig Load(string dataDir, ILogger log)
    {
        var path = Path.Combine(dataDir, OverrideFileName);
        if (File.Exists(path))
        {
            try
            {
                if (AsGroup(File.ReadAllText(path)) is { } fromFile)
                {
                    log.LogInformation("serving the configuration in {Path}", path);
                    return new ServedConfig(fromFile);
                }
                log.LogWarning("{Path} is not a configuration group with at least one entry in \"configs\"; the packaged configuration is served", path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.LogWarning("{Path} cannot be read ({Message}); the packaged configuration is served", path, e.Message);
            }
        }
        using var stream = typeof(ServedConfig).Assembly.GetManifestResourceStream(PackagedResource)
            ?? throw new InvalidOperationException("the packaged configuration is not built into the services");
        using var reader = new StreamReader(stream);
        return new ServedConfig(AsGroup(reader.ReadToEnd()) ?? throw new InvalidOperationException("the packaged configuration is not a configuration group"));
    }

    /// <summary>The JSON body for clients of the services at <paramref name="baseUrl"/> (no trailing slash).</summary>
    public byte[] Render(string baseUrl)
    {
        lock (gate)
        {
            if (rendered is { } cached && cached.baseUrl == baseUrl)
            {
                return cached.body;
            }
            var copy = (JsonObject)group.DeepClone();
            foreach (var entry in copy["configs"]!.AsArray())
            {
                entry!["serverURL"] = new JsonArray(new JsonObject { ["urls"] = new JsonArray(baseUrl) });
            }
            var body = JsonSerializer.SerializeToUtf8Bytes(copy);
            rendered = (baseUrl, body);
            return body;
        }
    }

    private static JsonObject? AsGroup(string text) =>
        JsonNode.Parse(text) is JsonObject root
        && root["configs"] is JsonArray { Count: > 0 } configs
        && configs.All(c => c is JsonObject)
            ? root
            : null;
}
