using Tivra.Client.UI.Keyboard;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Widgets;

/// <summary>
/// The visual states of a text field: selected, deselected and error colours on skinned graphics, an error text
/// under the field, a clear button while it holds text and a masking switch for passwords. Validation is a
/// callback the screen attaches. In the headset build the selected look follows the cloud keyboard rather than the
/// field's own focus.
/// </summary>
public class UIInputFieldTransition : Component
{
    /// <summary>Whether the field is selected and what is wrong with its text.</summary>
    public record struct State(bool IsSelected, string InputError)
    {
        public readonly bool IsInputError => !string.IsNullOrEmpty(InputError);
    }

    private string m_ErrorMessage = string.Empty;
    private State m_State = new(false, string.Empty);
    private Action<string>? m_ValueChanged;
    private Action<string>? m_EndEdit;
    private Action<string>? m_Submit;
    private Action? m_Selected;
    private Action? m_Deselected;
    private Action? m_Clear;
    private Action<InputField?>? m_KeyboardShown;
    private Action<InputField?>? m_KeyboardCancelled;
    [LeftUnset("the cloud keyboard, in the headset build while one exists as the look enables")]
    private KeyboardService? m_Keyboard;

    public InputField? InputField { get; set; }

    public ITextTarget? ErrorText { get; set; }

    public Button? ClearButton { get; set; }

    public ContentType UnmaskingContentType { get; set; } = ContentType.Standard;

    public ContentType MaskingContentType { get; set; } = ContentType.Password;

    public List<SkinElement> SkinElements { get; set; } = [];

    /// <summary>Text in, error message out (empty: valid); with several attached, the last added decides.</summary>
    public Func<string, string>? OnValidateInputText { get; set; }

    public State CurrentState => m_State;

    public string ErrorMessage
    {
        get => m_ErrorMessage;
        set
        {
            m_ErrorMessage = value ?? string.Empty;
            m_State.InputError = m_ErrorMessage;
            Refresh();
        }
    }

    /// <summary>The field's text; setting it neither validates nor shows the clear button.</summary>
    public string Text
    {
        get => InputField?.Text ?? string.Empty;
        set => InputField?.SetTextWithoutNotify(value);
    }

    public void Refresh()
    {
        RefreshErrorText();
        RefreshColors();
    }

    public void HideErrorMessage()
    {
        HideErrorText(ErrorText);
        RefreshColors();
    }

    public virtual void HideErrorText(ITextTarget? textElement)
    {
        if (textElement is null)
            return;
        textElement.Text = string.Empty;
        (textElement as Component)?.Node.SetActive(false);
    }

    public virtual void ShowClearButton() => ClearButton?.Node.SetActive(true);

    public virtual void HideClearButton() => ClearButton?.Node.SetActive(false);

    public virtual void MaskPassword(bool isMask)
    {
        if (InputField is null)
            return;
        InputField.ContentType = isMask ? MaskingContentType : UnmaskingContentType;
        InputField.UpdateDisplay();
    }

    public virtual void OnClearClick()
    {
        if (InputField is null)
            return;
        InputField.Text = string.Empty;
        InputField.RaiseEndEdit();
    }

    public virtual void OnValueChanged(string text)
    {
        if (string.IsNullOrEmpty(text))
            HideClearButton();
        else
            ShowClearButton();
        m_State.InputError = Validate(text) ?? string.Empty;
        Refresh();
    }

    public virtual void OnEndEdit(string text)
    {
        if (Validate(text) is { } error)
            m_State.InputError = error;
        Refresh();
    }

    public virtual void OnSubmit(string text) => OnEndEdit(text);

    protected override void OnEnable()
    {
        if (InputField is null)
            return;
        m_ValueChanged ??= OnValueChanged;
        m_EndEdit ??= OnEndEdit;
        m_Submit ??= OnSubmit;
        m_Selected ??= () => SetSelected(true);
        m_Deselected ??= () => SetSelected(false);
        m_Clear ??= OnClearClick;
        InputField.ValueChanged += m_ValueChanged;
        InputField.EndEdit += m_EndEdit;
        InputField.Submitted += m_Submit;
        if (QeltApplication.isVR)
            FollowKeyboard();
        else
        {
            InputField.Selected += m_Selected;
            InputField.Deselected += m_Deselected;
        }
        ClearButton?.Clicked.AddListener(m_Clear);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (InputField is null)
            return;
        InputField.ValueChanged -= m_ValueChanged;
        InputField.EndEdit -= m_EndEdit;
        InputField.Submitted -= m_Submit;
        InputField.Selected -= m_Selected;
        InputField.Deselected -= m_Deselected;
        if (m_Keyboard is not null)
        {
            m_Keyboard.OnShow -= m_KeyboardShown;
            m_Keyboard.OnCancel -= m_KeyboardCancelled;
            m_Keyboard = null;
        }
        if (m_Clear is not null)
            ClearButton?.Clicked.RemoveListener(m_Clear);
    }

    // Every attached validator runs; the last one added gives the answer.
    private string? Validate(string text)
    {
        if (OnValidateInputText is not { } validators)
            return null;
        string? result = null;
        foreach (var validator in validators.GetInvocationList())
            result = ((Func<string, string>)validator)(text);
        return result ?? string.Empty;
    }

    // The cloud keyboard is what a headset types with: its show and cancel for this field select and deselect it. An
    // enter is not a cancel, so a confirmed field keeps its selected look until the keyboard goes.
    private void FollowKeyboard()
    {
        m_Keyboard = KeyboardService.Instance;
        if (m_Keyboard is null)
            return;
        m_KeyboardShown ??= field => OnKeyboardEvent(field, selected: true);
        m_KeyboardCancelled ??= field => OnKeyboardEvent(field, selected: false);
        m_Keyboard.OnShow += m_KeyboardShown;
        m_Keyboard.OnCancel += m_KeyboardCancelled;
    }

    private void OnKeyboardEvent(InputField? field, bool selected)
    {
        if (field is not null && field == InputField)
            SetSelected(selected);
    }

    private void SetSelected(bool selected)
    {
        m_State.IsSelected = selected;
        Refresh();
    }

    private void RefreshErrorText()
    {
        if (ErrorText is null)
            return;
        ErrorText.Text = m_State.InputError;
        (ErrorText as Component)?.Node.SetActive(m_State.IsInputError);
    }

    private void RefreshColors()
    {
        foreach (var element in SkinElements)
            element.SetColor(m_State);
    }
}
