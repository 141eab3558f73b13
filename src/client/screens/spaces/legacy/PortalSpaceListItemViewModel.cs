using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The card of the portal target picker: its main button hands the card to the picker instead of going to the
/// space, and it shows no favourite, edit or player-count elements.
/// </summary>
public class PortalSpaceListItemViewModel : BaseSpaceListItemViewModel
{
    public PortalSpaceListItemViewModel(SpaceInfo spaceInfo, TextureManager textureManager,
        ISpaceService spaceService, IXRDialogService dialogService,
        Action<BaseSpaceListItemViewModel>? onSelected)
        : base(spaceInfo, textureManager, spaceService, dialogService)
    {
        EnableFavorite = false;
        EnableEditSpace = false;
        EnablePlayerCount = false;
        GoToSpaceCmd = new SimpleCommand(() =>
        {
            if (CanExecuteCommand())
                onSelected?.Invoke(this);
        });
    }
}
