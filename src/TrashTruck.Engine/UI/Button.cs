namespace TrashTruck.Engine.UI;

/// <summary>A widget that runs its click listeners when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks the button as a player would; false (and nothing runs) when it can not be pressed now.</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy)
            return false;
        OnClick.Invoke();
        return true;
    }

    internal override void Click(PointerEventData e) => Press();
}
