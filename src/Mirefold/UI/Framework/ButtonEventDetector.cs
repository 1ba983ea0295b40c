using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>Clears the UI selection whenever a button gets selected, so a mouse click leaves no lasting highlight.</summary>
public sealed class ButtonEventDetector : Behaviour
{
    [NonSerialized] public EventSystem? myEventSystem;
    [NonSerialized] public int firstTimeSelect;

    protected override void Start() => myEventSystem = GetComponent<EventSystem>();

    protected override void Update()
    {
        var selected = myEventSystem?.currentSelectedGameObject;
        if (selected is null || selected.GetComponent<Button>() is null) return;
        PlayButtonSound();
        myEventSystem!.SetSelectedGameObject(null);
    }

    private void PlayButtonSound() => firstTimeSelect = 1;
}
