using Glimmerpop.Engine.Storage;

namespace Glimmerpop.Engine.Tests.Storage;

public enum StoreKind
{
    Memory,
    Sqlite,

    /// <summary>The SQLite store, committed, closed and opened again before the checks.</summary>
    SqliteReopened,
}

/// <summary>The behaviour every store shares, run against each of them.</summary>
public sealed class SettingsContractTests
{
    private sealed record Scenario(Action<ISettingsStore> Act, Action<ISettingsStore> Check);

    private static readonly float[] ExactFloats =
    [
        0.1f, -0f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        float.Epsilon, float.MaxValue, float.MinValue, 16_777_217f, 1f / 3f,
    ];

    private static readonly string[] ExactStrings =
    [
        "", " padded ", "ünïcødé ✓ 😀", "line\nbreak\ttab", "nul\0inside", new string('x', 100_000),
    ];

    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["absent keys give the caller's default"] = new(
            _ => { },
            s =>
            {
                Assert.False(s.HasKey("k"));
                Assert.Equal(0, s.GetInt("k"));
                Assert.Equal(7, s.GetInt("k", 7));
                Assert.Equal(0f, s.GetFloat("k"));
                Assert.Equal(1.5f, s.GetFloat("k", 1.5f));
                Assert.Equal("", s.GetString("k"));
                Assert.Equal("d", s.GetString("k", "d"));
            }),

        ["values come back exactly"] = new(
            s =>
            {
                s.SetInt("min", int.MinValue);
                s.SetInt("max", int.MaxValue);
                for (var i = 0; i < ExactFloats.Length; i++)
                {
                    s.SetFloat($"f{i}", ExactFloats[i]);
                }

                for (var i = 0; i < ExactStrings.Length; i++)
                {
                    s.SetString($"s{i}", ExactStrings[i]);
                }
            },
            s =>
            {
                Assert.Equal(int.MinValue, s.GetInt("min", 1));
                Assert.Equal(int.MaxValue, s.GetInt("max", 1));
                for (var i = 0; i < ExactFloats.Length; i++)
                {
                    Assert.Equal(BitConverter.SingleToInt32Bits(ExactFloats[i]), BitConverter.SingleToInt32Bits(s.GetFloat($"f{i}", 1f)));
                }

                for (var i = 0; i < ExactStrings.Length; i++)
                {
                    Assert.Equal(ExactStrings[i], s.GetString($"s{i}", "<absent>"));
                }
            }),

        ["reading another type than stored gives the default"] = new(
            s =>
            {
                s.SetString("s", "5");
                s.SetInt("i", 5);
                s.SetFloat("f", 5f);
            },
            s =>
            {
                Assert.Equal(9, s.GetInt("s", 9));
                Assert.Equal(9f, s.GetFloat("s", 9f));
                Assert.Equal(9f, s.GetFloat("i", 9f));
                Assert.Equal("d", s.GetString("i", "d"));
                Assert.Equal(9, s.GetInt("f", 9));
                Assert.Equal("d", s.GetString("f", "d"));
                Assert.True(s.HasKey("s") && s.HasKey("i") && s.HasKey("f"));
            }),

        ["a set of another type replaces the stored value and type"] = new(
            s =>
            {
                s.SetInt("k", 1);
                s.SetInt("j", 1);
                s.Commit();
                s.SetString("k", "x");
                s.SetString("j", "x");
                s.SetFloat("j", 2f);
            },
            s =>
            {
                Assert.Equal("x", s.GetString("k", "d"));
                Assert.Equal(9, s.GetInt("k", 9));
                Assert.Equal(2f, s.GetFloat("j", 9f));
                Assert.Equal("d", s.GetString("j", "d"));
                Assert.Equal(9, s.GetInt("j", 9));
            }),

        ["DeleteKey removes only that key"] = new(
            s =>
            {
                s.SetInt("a", 1);
                s.SetInt("b", 2);
                s.Commit();
                s.DeleteKey("a");
                s.DeleteKey("never-set");
            },
            s =>
            {
                Assert.False(s.HasKey("a"));
                Assert.Equal(9, s.GetInt("a", 9));
                Assert.False(s.HasKey("never-set"));
                Assert.Equal(2, s.GetInt("b"));
            }),

        ["within one frame the last write to a key wins"] = new(
            s =>
            {
                s.SetInt("deleted-then-set", 1);
                s.SetInt("set-then-deleted", 1);
                s.Commit();
                s.DeleteKey("deleted-then-set");
                s.SetInt("deleted-then-set", 2);
                s.SetInt("set-then-deleted", 3);
                s.DeleteKey("set-then-deleted");
                s.SetInt("new-then-deleted", 4);
                s.DeleteKey("new-then-deleted");
            },
            s =>
            {
                Assert.Equal(2, s.GetInt("deleted-then-set"));
                Assert.False(s.HasKey("set-then-deleted"));
                Assert.False(s.HasKey("new-then-deleted"));
            }),

        ["DeleteAll removes what came before it and keeps what came after"] = new(
            s =>
            {
                s.SetInt("committed", 1);
                s.SetString("overwritten", "old");
                s.Commit();
                s.SetInt("pending", 2);
                s.DeleteAll();
                s.SetString("overwritten", "new");
                s.SetInt("after", 3);
            },
            s =>
            {
                Assert.False(s.HasKey("committed"));
                Assert.False(s.HasKey("pending"));
                Assert.Equal("new", s.GetString("overwritten"));
                Assert.Equal(3, s.GetInt("after"));
            }),

        ["keys match exactly and case-sensitively"] = new(
            s =>
            {
                s.SetInt("Key", 1);
                s.SetInt("key", 2);
                s.SetInt("key ", 3);
                s.SetInt("", 4);
                s.SetInt("ключ", 5);
            },
            s =>
            {
                Assert.Equal(1, s.GetInt("Key"));
                Assert.Equal(2, s.GetInt("key"));
                Assert.Equal(3, s.GetInt("key "));
                Assert.Equal(4, s.GetInt(""));
                Assert.Equal(5, s.GetInt("ключ"));
                Assert.False(s.HasKey("KEY"));
            }),
    };

    public static TheoryData<StoreKind, string> Cases()
    {
        var cases = new TheoryData<StoreKind, string>();
        foreach (var kind in Enum.GetValues<StoreKind>())
        {
            foreach (var name in Scenarios.Keys)
            {
                cases.Add(kind, name);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_store_keeps_the_contract(StoreKind kind, string scenario)
    {
        var (act, check) = Scenarios[scenario];
        using var folder = new TempFolder();
        var logged = new List<string>();
        ISettingsStore store = kind == StoreKind.Memory
            ? new MemorySettingsStore()
            : SqliteSettingsStore.Open(folder.Path, logged.Add);
        try
        {
            act(store);
            if (kind == StoreKind.SqliteReopened)
            {
                store.Commit();
                store.Dispose();
                store = SqliteSettingsStore.Open(folder.Path, logged.Add);
            }

            check(store);
        }
        finally
        {
            store.Dispose();
        }

        Assert.Empty(logged);
    }
}

/// <summary>A fresh folder under the temp directory, deleted afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "glimmerpop-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Best effort; a leftover temp folder is harmless.
        }
    }
}
