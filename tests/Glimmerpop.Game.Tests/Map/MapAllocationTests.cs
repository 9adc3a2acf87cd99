using System.Numerics;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Map;

/// <summary>The level map scrolling up and down through its recycled pages allocates nothing once every page has been shown.</summary>
public sealed class MapAllocationTests
{
    [Fact]
    public void A_frame_of_the_scrolling_map_allocates_nothing()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step();
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 600, "the map");
        var content = MapList.Instance!._mapListItemManager.scrollContent;
        float y = 0, step = -90f;
        void Frame()
        {
            y += step;
            if (y < -10 * 1920 || y > 0)
            {
                step = -step;
                y += 2 * step;
            }
            content.anchoredPosition = new Vector2(0, y);
            h.Step();
        }
        // Down the ten pages and back, so every page and its buttons have been laid out once.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }

        var allocated = Allocations.LeastOf(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                Frame();
            }
        });

        Assert.True(allocated == 0, $"100 frames of the scrolling map allocated {allocated} bytes");
    }
}
