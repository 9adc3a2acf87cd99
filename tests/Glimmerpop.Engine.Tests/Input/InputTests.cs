using System.Numerics;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.Input;

public sealed class InputTests
{
    /// <summary>A world piece at the origin with a collider, and a board reader that ray casts on taps the interface did not take.</summary>
    private sealed class BoardReader : Behaviour
    {
        public List<string> Hits { get; } = new();

        protected internal override void Update()
        {
            var input = runtime.Input;
            if (input.GetMouseButtonDown() && !input.IsPointerOverUI)
            {
                var hit = runtime.Physics.Raycast(input.ScreenToWorld(input.mousePosition));
                Hits.Add(hit ? $"{hit.gameObject!.name}:{hit.tag}" : "nothing");
            }
        }
    }

    private static (Harness h, BoardReader reader, GameObject button, List<string> clicks) Scene()
    {
        var h = new Harness();
        var piece = new GameObject("piece") { tag = "Block" };
        piece.AddComponent<BoxCollider2D>().size = new Vector2(1, 1);
        var low = new GameObject("under") { tag = "Tile" };
        low.AddComponent<BoxCollider2D>().size = new Vector2(3, 3);
        low.AddComponent<SpriteRenderer>().sortingOrder = -1;
        piece.AddComponent<SpriteRenderer>().sortingOrder = 1;
        var reader = new GameObject("reader").AddComponent<BoardReader>();

        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var button = GameObject.CreateUI("button", canvas.transform);
        button.rectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(200, 100));
        button.AddComponent<Image>();
        var clicks = new List<string>();
        button.AddComponent<Button>().onClick.AddListener(() => clicks.Add("click"));
        h.Step();
        return (h, reader, button, clicks);
    }

    [Fact]
    public void A_button_over_the_world_takes_the_tap_and_the_board_ray_cast_sees_nothing()
    {
        var (h, reader, button, clicks) = Scene();
        using var _ = h;
        // Move the button over the piece at the canvas centre.
        button.rectTransform!.anchoredPosition = Vector2.Zero;
        h.Step();
        h.TapAt(new Vector2(540, 960));
        Assert.Equal(["click"], clicks);
        Assert.Empty(reader.Hits);
    }

    [Fact]
    public void The_ray_cast_returns_the_top_most_piece_and_its_tag()
    {
        var (h, reader, _, clicks) = Scene();
        using var _h = h;
        h.TapWorld(Vector2.Zero);
        h.TapWorld(new Vector2(1.2f, 0));
        h.TapWorld(new Vector2(0, 5));
        Assert.Equal(["piece:Block", "under:Tile", "nothing"], reader.Hits);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_interactable_button()
    {
        var (h, _, button, clicks) = Scene();
        using var _h = h;
        var centre = button.CanvasCentre();
        h.Runtime.Input.PushPointer(PointerPhase.Down, centre);
        h.Step();
        h.Runtime.Input.PushPointer(PointerPhase.Move, centre + new Vector2(0, 400));
        h.Runtime.Input.PushPointer(PointerPhase.Up, centre + new Vector2(0, 400));
        h.Step(2);
        Assert.Empty(clicks);

        var group = button.transform.parent!.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        h.Tap(button);
        Assert.Empty(clicks);
        group.interactable = true;
        h.Tap(button);
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void Press_and_release_queued_in_one_frame_are_each_seen_by_polling()
    {
        using var h = new Harness();
        var downs = 0;
        var ups = 0;
        var poll = new GameObject("poll").AddComponent<Poller>();
        poll.OnPoll = input =>
        {
            downs += input.GetMouseButtonDown() ? 1 : 0;
            ups += input.GetMouseButtonUp() ? 1 : 0;
        };
        h.Runtime.Input.PushPointer(PointerPhase.Down, new Vector2(10, 10));
        h.Runtime.Input.PushPointer(PointerPhase.Up, new Vector2(10, 10));
        h.Runtime.Input.PushKey(Key.Escape, true);
        h.Step(3);
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void A_key_press_taken_in_update_is_not_seen_later_in_that_frame_and_the_next_press_is_seen_again()
    {
        using var h = new Harness();
        var taking = true;
        var taken = 0;
        var seenLate = 0;
        var poll = new GameObject("poll").AddComponent<Poller>();
        poll.OnPoll = input => taken += taking && input.TakeKeyDown(Key.Escape) ? 1 : 0;
        poll.OnLatePoll = input => seenLate += input.GetKeyDown(Key.Escape) ? 1 : 0;

        h.Runtime.Input.PushKey(Key.Escape, true);
        h.Step();
        Assert.Equal((1, 0), (taken, seenLate));
        Assert.True(h.Runtime.Input.GetKey(Key.Escape), "taking the press leaves the key held");

        taking = false;
        h.Runtime.Input.PushKey(Key.Escape, false);
        h.Runtime.Input.PushKey(Key.Escape, true);
        h.Step();
        Assert.Equal((1, 1), (taken, seenLate));
    }

    [Fact]
    public void Typed_characters_are_the_input_string_of_the_frame_that_takes_them_in_order()
    {
        using var h = new Harness();
        var seen = new List<string>();
        var poll = new GameObject("poll").AddComponent<Poller>();
        poll.OnPoll = input => seen.Add(input.inputString);
        h.Runtime.Input.PushText('好');
        h.Runtime.Input.PushPointer(PointerPhase.Down, new Vector2(10, 10));
        h.Runtime.Input.PushText('a');
        h.Step(2);
        Assert.Equal(["好a", ""], seen);
    }

    private sealed class Poller : Behaviour
    {
        public Action<InputSystem>? OnPoll { get; set; }

        public Action<InputSystem>? OnLatePoll { get; set; }

        protected internal override void Update() => OnPoll?.Invoke(runtime.Input);

        protected internal override void LateUpdate() => OnLatePoll?.Invoke(runtime.Input);
    }
}
