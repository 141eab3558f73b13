using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The headset's my-spaces tab: the user's own spaces with fresh player counts, a card each and nothing between
/// them, since the headset list shows every item as a card. Made, removed and edited spaces refresh it as on the
/// phone.
/// </summary>
public sealed class MySpaceViewModel_VR : MySpaceViewModel
{
    public MySpaceViewModel_VR(ISpaceService spaceService, IUserService userService, IXRDialogService dialogService,
        IConfigManager? configManager, IReleaseManager? releaseManager, TextureManager textureManager)
        : base(spaceService, userService, dialogService, configManager, releaseManager, textureManager)
    {
    }

    protected override void Init()
    {
        // No title: a header item would show as an empty card in the headset list.
        m_Requests.Add(new MySpaceListItemViewModelRequest_VR(m_SpaceService, m_UserService!, m_DialogService,
            m_TextureManager, new ViewModelRequestSetting
            {
                Priority = 0,
                ViewModelMaxCount = DefaultSlotCount,
                GridItemPerCell = 1,
            }));
    }
}
