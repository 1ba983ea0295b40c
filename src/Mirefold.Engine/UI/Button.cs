namespace Mirefold.Engine;

/// <summary>Calls its onClick listeners when clicked, tapped or submitted while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    [NonSerialized] public UIEvent onClick = new();

    public void OnPointerClick(PointerEventData e) => Press();
    public void OnSubmit() => Press();

    private void Press()
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}
