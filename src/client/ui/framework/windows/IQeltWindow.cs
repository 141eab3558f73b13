using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Framework;

/// <summary>One entry of the window stack: which window to load, and its show, hide and dismiss on demand.</summary>
public interface IQeltWindow
{
    Type GetWindowType();

    /// <summary>True only for the exact view type, never for a base type.</summary>
    bool IsWindowType(Type type);

    bool Visibility { get; }

    /// <summary>The loaded window, or null before the first load.</summary>
    object? View { get; }

    /// <summary>
    /// Loads and creates the window when needed, then shows it; <paramref name="finished"/> ends the show.
    /// </summary>
    void Show(Action? finished = null);

    void Hide(Action? finished = null);

    void SetViewModel(ViewModelBase? viewModel);

    /// <summary>Loads and creates the window without showing it; null when it is there already.</summary>
    AsyncResult? Create();

    void Dismiss(Action? finished = null);

    /// <summary>
    /// Dismisses the window as its entry leaves the stack for good, where <see cref="Dismiss"/> may also be a deep
    /// entry's view going while the entry stays to be created again.
    /// </summary>
    void Close(Action? finished = null) => Dismiss(finished);
}
