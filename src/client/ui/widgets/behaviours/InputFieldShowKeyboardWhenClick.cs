using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Lets the system's text input open only on a real tap on the field, never at the end of a drag.</summary>
public sealed class InputFieldShowKeyboardWhenClick : Component, IEndDragHandler, IPointerClickHandler
{
    private InputField? m_InputField;
    private Action? m_Hide;

    /// <summary>True while selecting the field may open the system's keyboard.</summary>
    public bool KeyboardAllowed => m_InputField is not { } input || !input.ShouldHideSoftKeyboard;

    public void OnPointerClick(PointerEventData eventData) => ShowInputFieldKeyboard(string.Empty);

    public void OnEndDrag(PointerEventData eventData) => HideInputFieldKeyboard(string.Empty);

    public void ShowInputFieldKeyboard(string _) => SetKeyboard(allowed: true);

    public void HideInputFieldKeyboard(string _) => SetKeyboard(allowed: false);

    protected override void OnCreate() => m_InputField = GetComponent<InputField>();

    protected override void Start()
    {
        if (m_InputField is null)
            return;
        m_Hide ??= () => HideInputFieldKeyboard(string.Empty);
        m_InputField.Deselected += m_Hide;
        HideInputFieldKeyboard(string.Empty);
    }

    protected override void OnDestroy()
    {
        if (m_InputField.IsAlive() && m_Hide is not null)
            m_InputField!.Deselected -= m_Hide;
        ShowInputFieldKeyboard(string.Empty);
    }

    // The field's own switch: while it is on, focusing the field opens no system keyboard.
    private void SetKeyboard(bool allowed)
    {
        if (m_InputField.IsAlive())
            m_InputField!.ShouldHideSoftKeyboard = !allowed;
    }
}
