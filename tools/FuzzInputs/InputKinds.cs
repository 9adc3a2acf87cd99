using System.Globalization;
using System.Reflection;
using System.Text;
using CsCheck;
using tavo;

namespace Glimmerpop.Tools.FuzzInputs;

/// <summary>
/// Every kind of outside input the game reads, one line each: what its cases are made from and which
/// probe feeds them to the game. A new reply record or data file is one more line here.
/// </summary>
public static class InputKinds
{
    public static IReadOnlyList<IInputKind> All { get; } =
    [
        Json("level file", AssetTexts("Levels", "*.json"), Probes.Level),
        Json("game configuration", AssetTexts(".", "game_configuration.json"), Probes.GameConfiguration),
        Bytes("text table", TableMutations.From(AssetTexts(".", "Localization.csv")[0]), Probes.TextTable),
        Json("remote configuration", AssetTexts("Configs/GameConfig", "GameConfig.json"), Probes.RemoteConfiguration),
        new InputKind<StoredRow[]>("stored settings", StoredRow.Rows, Probes.StoredSettings, rows => string.Join("; ", rows.AsEnumerable())),
        RewardReply<GCLogin>(),
        RewardReply<GCLookAd>(),
        RewardReply<GCCash>(),
        RewardReply<GCCashTrigger>(),
        RewardReply<GCCashRecord>(),
        RewardReply<GCTurnTableTrigger>(),
    ];

    /// <summary>The kind named <paramref name="name"/>.</summary>
    public static IInputKind Named(string name) => All.Single(k => k.Name == name);

    private static IInputKind Json(string name, IReadOnlyList<string> seeds, Func<byte[], Verdict> probe) =>
        Bytes(name, JsonMutations.From(seeds), probe);

    private static IInputKind Bytes(string name, Gen<byte[]> inputs, Func<byte[], Verdict> probe) =>
        new InputKind<byte[]>(name, inputs, probe, Describe);

    /// <summary>Replies to a request of <typeparamref name="T"/>'s kind, made from a sound record of it and a tip.</summary>
    private static IInputKind RewardReply<T>()
        where T : GCBase
    {
        var type = typeof(T).Name;
        return Bytes(
            "reward reply " + type,
            Gen.Frequency((9, JsonMutations.From([SoundRecord(typeof(T))])), (1, TableMutations.From("TIPS:余额不足"))),
            body => Probes.RewardReply(type, body));
    }

    /// <summary>A record of <paramref name="type"/> as JSON with every public field set to a plausible value.</summary>
    private static string SoundRecord(Type type)
    {
        var members = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => $"\"{f.Name}\":{Sample(f.FieldType)}");
        return "{" + string.Join(",", members) + "}";
    }

    private static string Sample(Type type) =>
        type == typeof(int) || type == typeof(long) ? "3"
        : type == typeof(float) || type == typeof(double) ? "1.25"
        : type == typeof(bool) ? "true"
        : "\"1700000000000\"";

    private static string[] AssetTexts(string folder, string pattern)
    {
        return [.. Directory.GetFiles(Path.Combine(FindAssets(), folder), pattern).Order(StringComparer.Ordinal).Select(File.ReadAllText)];
    }

    private static string FindAssets() =>
        Glimmerpop.Engine.Assets.FileAssetSource.FindDefaultFolder(AppContext.BaseDirectory) ?? throw new DirectoryNotFoundException("no assets folder above the program");

    private static string Describe(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length <= 600
            ? text
            : string.Create(CultureInfo.InvariantCulture, $"{text[..300]} … ({text.Length} characters) … {text[^300..]}");
    }
}
