/*
 * Prepares a harness for text table tests and collects the errors logged from then on. The
 * constructor only registers the manager and fixes the language; the table is read later, by
 * LoadLocalization or the first lookup.
 */
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>A runtime holding one text table, the manager installed and the language fixed.</summary>
internal sealed class TextTableFixture : IDisposable
{
    public TextTableFixture(string? table, string language = "en", IAssetSource? assets = null)
    {
        var source = assets ?? new MemoryAssetSource();
        // A table can be given only with an in-memory source, as the cast throws for another kind.
        // A null table leaves the file absent.
        if (table is not null)
        {
            ((MemoryAssetSource)source).Add(LanguageLocalizationManager.AssetPath + LanguageLocalizationManager.AssetExtension, table);
        }
        Harness = new Harness(source);
        // Subscribed before the manager is registered, so errors logged during registration are
        // collected too.
        Harness.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Error)
            {
                Errors.Add(m.Text);
            }
        };
        LanguageLocalizationManager.Register(Harness.Runtime);
        MyLangUtil.SetOverride(language);
    }

    public Harness Harness { get; }

    public List<string> Errors { get; } = new();

    public LanguageLocalizationManager Manager => LanguageLocalizationManager.GetInstance() ?? throw new InvalidOperationException("manager not made");

    public void Dispose() => Harness.Dispose();
}
