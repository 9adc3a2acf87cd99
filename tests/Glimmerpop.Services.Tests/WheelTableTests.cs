/*
 * Checks the server's wheel table against the packaged JSON, found by walking up from the test
 * output folder, and checks which segments its weighted draw can return.
 */
using System.Text.Json;
using Glimmerpop.Services.Rewards;

namespace Glimmerpop.Services.Tests;

/// <summary>The server's copy of the coin wheel against the game's packaged "other_configuration".</summary>
public sealed class WheelTableTests
{
    private static JsonElement PackagedWheel()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "assets", "other_configuration.json");
            if (File.Exists(file))
            {
                // The clone outlives the document, which is disposed on return.
                using var document = JsonDocument.Parse(File.ReadAllText(file));
                return document.RootElement.GetProperty("WheelRewards").Clone();
            }
        }
        throw new FileNotFoundException("no assets/other_configuration.json above the test output");
    }

    [Fact]
    public void The_server_wheel_has_the_packaged_segments_in_their_order()
    {
        var packaged = PackagedWheel().EnumerateArray()
            .Select(s => (s.GetProperty("rewardType").GetInt32(), s.GetProperty("rewardNum").GetDecimal(), s.GetProperty("rewardDesc").GetString()))
            .ToList();
        Assert.Equal(packaged, WheelTable.Sectors.Select(s => (s.RewardType, s.RewardNum, (string?)s.RewardDesc)));
    }

    [Fact]
    public void The_server_never_chooses_the_segments_the_game_lands_elsewhere()
    {
        // Draw counts segments from 1, so the zero weights at indexes 0 and 2 keep 1 and 3 out of
        // the results. The fixed seed makes the 2000 draws repeatable.
        Assert.Equal([0, 0], new[] { WheelTable.Sectors[0].Weight, WheelTable.Sectors[2].Weight });
        var random = new Random(1);
        var drawn = Enumerable.Range(0, 2000).Select(_ => WheelTable.Draw(random)).ToHashSet();
        Assert.Equal([2, 4, 5, 6, 7, 8], drawn.Order());
    }
}
