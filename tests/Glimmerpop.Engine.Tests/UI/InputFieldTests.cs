/*
 * Types into an InputField through the runtime's input queue and checks the field's text, the
 * label that shows it and the placeholder. Make builds the field and hands over its Harness, which
 * the caller must dispose.
 */
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;

namespace Glimmerpop.Engine.Tests.UI;

public sealed class InputFieldTests
{
    private static (Harness h, InputField field, Text text, GameObject placeholder) Make(int limit)
    {
        var h = new Harness();
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        var box = GameObject.CreateUI("Box", canvas.transform);
        box.rectTransform!.sizeDelta = new System.Numerics.Vector2(400, 80);
        box.AddComponent<Image>();
        var text = GameObject.CreateUI("Text", box.transform).AddComponent<Text>();
        var placeholder = GameObject.CreateUI("Placeholder", box.transform);
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder.AddComponent<Text>();
        field.characterLimit = limit;
        h.Step();
        return (h, field, text, placeholder);
    }

    /// <summary>
    /// Queues all the characters first and then steps once, so they arrive within a single frame.
    /// </summary>
    private static void Type(Harness h, string keys)
    {
        foreach (var c in keys)
        {
            h.Runtime.Input.PushText(c);
        }
        h.Step();
    }

    [Fact]
    public void Typing_reaches_the_field_only_once_it_is_clicked_and_a_backspace_takes_the_last_character_off()
    {
        var (h, field, text, placeholder) = Make(limit: 5);
        using var _ = h;
        Type(h, "ab");
        Assert.Equal("", field.text);
        Assert.True(placeholder.activeSelf);

        h.Tap(field.gameObject);
        // The control character is dropped; the other five exactly fill the limit of 5, so "xyz"
        // below finds no room.
        Type(h, "a<b>\u0001张");
        Assert.Equal("a<b>张", field.text);
        // With rich text off, the typed <b> shows as plain characters.
        Assert.Equal(("a<b>张", false), (text.text, text.richText));
        Assert.False(placeholder.activeSelf);

        Type(h, "xyz");
        Assert.Equal("a<b>张", field.text);
        // Six backspaces for five characters: the extra one meets an empty field and does nothing.
        Type(h, "\b\b\b\b\b\b");
        Assert.Equal("", field.text);
        Assert.True(placeholder.activeSelf);

        field.gameObject.SetActive(false);
        Assert.Null(h.Runtime.Input.focused);
    }
}
