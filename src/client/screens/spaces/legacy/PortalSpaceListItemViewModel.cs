using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.Services;
using Tivra.Client.Space;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>A card of the portal target picker: choosing it hands the card to the picker instead of entering.</summary>
[Unfinished("The portal card comes with the space cards; declared is what the portal sections make.")]
public class PortalSpaceListItemViewModel(SpaceInfo spaceInfo, TextureManager textureManager,
    ISpaceService spaceService, IXRDialogService dialogService, Action<BaseSpaceListItemViewModel>? onSelectSpace)
    : BaseSpaceListItemViewModel(spaceInfo, textureManager, spaceService, dialogService)
{
    protected readonly Action<BaseSpaceListItemViewModel>? m_OnSelectSpace = onSelectSpace;
}
