using System.Numerics;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.UI;

/// <summary>
/// A masked scroll view of 800 × 1000 in the middle of the canvas (x 140–940, y 460–1460) over a
/// backdrop button, with a column of 800 × 100 buttons ("item0" at the top) that record their clicks.
/// </summary>
internal sealed class ListView : IDisposable
{
    public const float Top = 1460;
    public const float Bottom = 460;
    public const float ItemHeight = 100;

    public ListView(int items = 30)
    {
        H = new Harness();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        AddButton(GameObject.CreateUI("backdrop", canvas.transform)).rectTransform!.Stretch();

        var view = GameObject.CreateUI("view", canvas.transform);
        view.rectTransform!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1000));
        view.AddComponent<Image>().color = Color.clear;
        view.AddComponent<RectMask>();
        Scroll = view.AddComponent<ScrollRect>();

        Content = GameObject.CreateUI("content", view.transform).rectTransform!;
        Content.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(800, items * ItemHeight));
        Scroll.content = Content;
        for (var i = 0; i < items; i++)
        {
            var item = AddButton(GameObject.CreateUI($"item{i}", Content));
            item.rectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0, -i * ItemHeight), new Vector2(800, ItemHeight));
        }
        H.Step();
    }

    public Harness H { get; }

    public ScrollRect Scroll { get; }

    public RectTransform Content { get; }

    public List<string> Clicks { get; } = new();

    /// <summary>How far the content has been scrolled up from the top.</summary>
    public float Scrolled => Content.anchoredPosition.Y;

    /// <summary>The canvas centre of item i where it sits before any scrolling.</summary>
    public static Vector2 RestingCentre(int i) => new(540, Top - (i * ItemHeight) - (ItemHeight / 2));

    public void Press(Vector2 at) => Push(PointerPhase.Down, at);

    public void MoveTo(Vector2 at) => Push(PointerPhase.Move, at);

    public void Release(Vector2 at) => Push(PointerPhase.Up, at);

    /// <summary>Waits until the content has stopped (no speed, no move over a frame).</summary>
    public void WaitForRest(int maxFrames = 600) => H.WaitUntil(
        () =>
        {
            var before = Scrolled;
            H.Step();
            return Scroll.velocity == Vector2.Zero && Scrolled == before;
        },
        maxFrames,
        "the content to rest");

    public void Dispose() => H.Dispose();

    private void Push(PointerPhase phase, Vector2 at)
    {
        H.Runtime.Input.PushPointer(phase, at);
        H.Step();
    }

    private GameObject AddButton(GameObject go)
    {
        go.AddComponent<Image>().sprite = new Sprite(go.name, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), Vector4.Zero);
        go.AddComponent<Button>().onClick.AddListener(() => Clicks.Add(go.name));
        return go;
    }
}
