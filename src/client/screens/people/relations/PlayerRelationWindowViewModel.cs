/*
 * Supplies the command that the relation window binds its back button to; with a null window
 * manager, executing it does nothing.
 */
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The relation window's way back.</summary>
public sealed class PlayerRelationWindowViewModel : ViewModelBase
{
    public PlayerRelationWindowViewModel(UIManager? windows) =>
        GoToPreviousWindowCmd = new SimpleCommand(() => windows?.ShowPreviousWindow());

    public SimpleCommand GoToPreviousWindowCmd { get; }
}
