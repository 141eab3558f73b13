using Tivra.Engine;

namespace Tivra.Client.UI.Keyboard;

/// <summary>The component that makes the keyboard a <see cref="KeyboardController"/> draws.</summary>
public abstract class BaseKeyboardProvider : Component
{
    public abstract IKeyboard CreateKeyboard();

    /// <summary>The id of the page shown first.</summary>
    public abstract string GetDefautPageId();
}
