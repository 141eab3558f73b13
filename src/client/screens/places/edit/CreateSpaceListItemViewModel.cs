using Tivra.Client.Screens.Spaces;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The create-space tile of the my-spaces grid; its command opens the create form when a slot is free.
/// </summary>
public sealed class CreateSpaceListItemViewModel : AbstractSpaceListItemViewModel
{
    public CreateSpaceListItemViewModel()
    {
        EntryPointType = Space.EntryPointType.ViaMySpaceUI;
        CreateSpaceCmd = new SimpleCommand(CreateSpace);
    }

    public SimpleCommand CreateSpaceCmd { get; }

    private void CreateSpace()
    {
        OnCreateSpace?.Invoke();
        _ = EditMySpaceWindow.TryOpenCreateSpaceWindow();
    }
}
