namespace Tivra.Engine.UI;

/// <summary>
/// Implemented by a selected control that takes keys itself (a text field): while it captures, the event system
/// leaves Tab, Enter and the arrows to it. It can still move the focus with <see cref="EventSystem.MoveFocus"/>.
/// </summary>
public interface IKeyboardCapture
{
    bool CapturesKeyboard { get; }
}
