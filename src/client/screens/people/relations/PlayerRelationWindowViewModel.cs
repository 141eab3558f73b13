using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.People;

/// <summary>The relation window's way back.</summary>
public sealed class PlayerRelationWindowViewModel : ViewModelBase
{
    public PlayerRelationWindowViewModel() =>
        GoToPreviousWindowCmd = new SimpleCommand(() => UIManager.Instance?.ShowPreviousWindow());

    public SimpleCommand GoToPreviousWindowCmd { get; }
}
