using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

namespace Kestrel.Core;

/// <summary>
/// A screen that opens popups by template path and keeps them on a stack, each over a dimming
/// panel of its own.
/// </summary>
public abstract class BaseScene : Behaviour
{
    public const float PanelAlpha = 0.7f;
    public const float PanelFadeSeconds = 0.2f;

    /// <summary>The scene's interface root; popups and panels go under it.</summary>
    public Transform canvas = null!;

    public readonly List<GameObject> currentPopups = new();
    public readonly List<GameObject> currentPanels = new();
    public string currPopName = "";

    /// <summary>Opens the popup at <paramref name="popupName"/>; a second request for a popup still loading is dropped.</summary>
    public void OpenPopup<T>(string popupName, Action<T>? onOpened = null, bool darkenBackground = true) where T : Popup
    {
        if (currPopName == popupName)
        {
            return;
        }
        currPopName = popupName;
        StartCoroutine(Open(popupName, onOpened, darkenBackground));
    }

    private IEnumerator Open<T>(string popupName, Action<T>? onOpened, bool darkenBackground) where T : Popup
    {
        // Templates are made in code, so "loading" is one frame, as an asset load would take at least.
        yield return null;
        var panel = GameObject.CreateUI("Panel", canvas);
        panel.rectTransform!.Stretch();
        // The dimming panel and the popup lie over the screen on purpose.
        panel.AddComponent<LayoutOverlay>();
        var shade = panel.AddComponent<Image>();
        shade.color = Color.black.WithAlpha(0);
        if (darkenBackground)
        {
            shade.TweenFade(PanelAlpha, PanelFadeSeconds);
        }
        GameObject popupObject;
        T? popup;
        try
        {
            popupObject = runtime.Templates.Instantiate(popupName, canvas);
            popup = popupObject.GetComponent<T>();
            if (popup is null)
            {
                Destroy(popupObject);
                throw new InvalidOperationException($"the template has no {typeof(T).Name}");
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"popup \"{popupName}\" could not be opened", e);
            Destroy(panel);
            currPopName = "";
            yield break;
        }
        popup.parentScene = this;
        popupObject.name = popupName;
        popupObject.AddComponent<LayoutOverlay>();
        currentPanels.Add(panel);
        currentPopups.Add(popupObject);
        currPopName = "";
        try
        {
            onOpened?.Invoke(popup);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"popup \"{popupName}\" failed while opening", e);
        }
    }

    public bool HasOpenPopup => currentPopups.Count > 0;

    /// <summary>Esc is back.</summary>
    protected override void LateUpdate()
    {
        if (runtime.Input.GetKeyDown(Glimmerpop.Engine.Input.Key.Escape))
        {
            OnBack();
        }
    }

    /// <summary>Back: closes the top popup when it may be closed that way.</summary>
    protected virtual void OnBack()
    {
        if (currentPopups.Count > 0 && currentPopups[^1] is { } top && top && top.GetComponent<Popup>() is { closableByBack: true } popup)
        {
            popup.Close();
        }
    }

    public void CloseCurrentPopup()
    {
        if (currentPopups.Count > 0 && currentPopups[^1] is { } top && top)
        {
            top.GetComponent<Popup>()?.Close();
        }
    }

    /// <summary>Called by a closing popup: removes its own entry and the panel paired with it.</summary>
    public void ClosePopup(Popup popup)
    {
        var index = currentPopups.IndexOf(popup.gameObject);
        if (index < 0)
        {
            return;
        }
        currentPopups.RemoveAt(index);
        var panel = currentPanels[index];
        currentPanels.RemoveAt(index);
        if (panel)
        {
            var shade = panel.GetComponent<Image>()!;
            shade.raycastTarget = false;
            shade.TweenFade(0f, PanelFadeSeconds).OnComplete(() => Destroy(panel));
        }
    }
}
