namespace Tivra.Client.UI.Widgets;

/// <summary>
/// An input field look whose error and filtered text come from view-model bindings: it never validates by itself.
/// </summary>
public sealed class UIValidationInputFieldTransition : UIInputFieldTransition
{
    private string m_FilterContent = string.Empty;

    /// <summary>The text the view model sends back; it replaces the field's text without a change event.</summary>
    public string FilterContent
    {
        get => m_FilterContent;
        set
        {
            m_FilterContent = value ?? string.Empty;
            FilterContentText(m_FilterContent);
        }
    }

    public void FilterContentText(string content) => InputField?.SetTextWithoutNotify(content);

    public override void OnValueChanged(string text)
    {
        if (string.IsNullOrEmpty(text))
            HideClearButton();
        else
            ShowClearButton();
    }

    public override void OnEndEdit(string text)
    {
    }

    public override void OnSubmit(string text)
    {
    }
}
