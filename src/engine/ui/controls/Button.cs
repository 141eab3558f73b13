namespace Tivra.Engine.UI;

/// <summary>A control that does one thing when clicked or submitted; its caption is the first text below it.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler, ITextTarget
{
    /// <summary>Raised on a click with the primary button, or Enter while selected, when interactable.</summary>
    public SceneEvent Clicked { get; private set; } = new();

    /// <summary>The caption: the first text target among the children.</summary>
    public string Text
    {
        get => Caption?.Text ?? string.Empty;
        set
        {
            if (Caption is { } caption)
                caption.Text = value;
        }
    }

    private ITextTarget? Caption
    {
        get
        {
            foreach (var child in Node.Children)
            {
                if (child.GetComponentInChildren<ITextTarget>(includeInactive: true) is { } target)
                    return target;
            }
            return null;
        }
    }

    /// <summary>Clicks the button from code, as a person would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            Clicked.Invoke();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Primary)
            Press();
    }

    public void OnSubmit(BaseEventData eventData) => Press();
}
