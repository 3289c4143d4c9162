using System.Collections;
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// A small popup host that loads its popups by name the first time they are asked for and keeps
/// them: <see cref="ShowPopup(PopupType)"/> brings one to the front and pops it in, and the stack of
/// shown popups closes newest first. Buttons name the popup they open with a <see cref="PopupTypeWrapper"/>.
/// </summary>
public sealed class MainUIController : MonoSingleton<MainUIController>
{
    /// <summary>Parent of the loaded popups.</summary>
    public Transform? poolHolder;
    public readonly Dictionary<PopupType, PopupBaseTest> cache = new();
    public readonly Stack<PopupBaseTest> stackPU = new();

    /// <summary>Opens the popup a button names.</summary>
    public void ShowPopup(PopupTypeWrapper wrapper) => ShowPopup(wrapper.popupType);

    /// <summary>Shows the popup of this type, loading it first (in the next frame) when it was never shown; a failed load does nothing.</summary>
    public void ShowPopup(PopupType popupType)
    {
        if (cache.TryGetValue(popupType, out var cached) && SceneObject.Alive(cached))
        {
            Activate(cached);
            return;
        }
        StartSequence(Load(popupType));
    }

    /// <summary>Closes the newest shown popup.</summary>
    public void HideLastPopup()
    {
        if (stackPU.Count == 0) return;
        stackPU.Pop().Deactivate(null);
    }

    public void HideAllPopUp()
    {
        while (stackPU.Count > 0) HideLastPopup();
    }

    private IEnumerator Load(PopupType popupType)
    {
        yield return null; // loads complete in a later frame, as an asset load does
        string key = popupType.ToString();
        if (!PopupPrototypes.TryLoad(key, out var prototype))
        {
            Log.Warning("Popup " + key + " could not be loaded.");
            yield break;
        }
        var copy = SceneObject.Instantiate(prototype, poolHolder ?? Transform);
        var popup = copy.GetComponent<PopupBaseTest>();
        if (popup is null)
        {
            Log.Warning("Popup " + key + " has no PopupBaseTest; it is not shown.");
            SceneObject.Destroy(copy);
            yield break;
        }
        popup.mainUIController = this;
        cache[popupType] = popup;
        Activate(popup);
    }

    private void Activate(PopupBaseTest popup)
    {
        stackPU.Push(popup);
        popup.Transform.SetAsLastSibling();
        popup.Activate(null);
    }
}
