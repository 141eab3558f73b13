/*
 * Declares what the phone's public tab fetches: Init adds four section requests to m_Requests, and
 * the base class is left to run them and hold the resulting list. An instance is made either by
 * PlacesWindow_Default or earlier by PublicSpaceListAhead, and the window that takes it disposes
 * it.
 */
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// The public tab: popular hashtags, spaces with people in them, recommended spaces and a random pick.
/// </summary>
public sealed class PublicSpaceViewModel : SpaceSectionsViewModel
{
    /// <summary>
    /// With two items per cell, a full section of 6 fills three cells and the random one's 10 fill
    /// five; an odd size would leave a cell half filled.
    /// </summary>
    public const int SectionSize = 6;
    public const int RandomSectionSize = 10;
    public const float SectionSpacing = 16f;

    public PublicSpaceViewModel(ISpaceService spaceService, IUserService userService, IXRDialogService dialogService,
        TextureManager textureManager, UIManager? windows = null)
        : base(spaceService, userService, dialogService, textureManager, windows)
    {
    }

    /// <summary>
    /// Priorities run from 0 to 3 in the order the requests are added, so a section put in between
    /// needs the later ones renumbered.
    /// </summary>
    protected override void Init()
    {
        m_Requests.Add(new PublicSpacePopularHashtagsRequest(m_SpaceService, m_DialogService,
            Setting("Places/SpaceCategory_PopularHashtags", 0, 0)));
        m_Requests.Add(new HasOnlinePlayerSpaceListItemViewModelRequest(m_SpaceService, m_DialogService,
            m_TextureManager, Setting("Places/SpaceCategory_HasOnlinePlayer", 1, SectionSize)));
        m_Requests.Add(new RecommandSpaceListItemViewModelRequest(m_SpaceService, m_DialogService, m_TextureManager,
            Setting("Places/SpaceCategory_Recommand", 2, SectionSize)));
        m_Requests.Add(new RandomPublicSpaceListItemViewModelRequest(m_SpaceService, m_DialogService,
            m_TextureManager, Setting("Places/SpaceCategory_PublicSpaceRandom", 3, RandomSectionSize)));
    }

    /// <summary>
    /// Keeps the grid width and spacing alike for the four sections, which differ only in title,
    /// priority and maximum count.
    /// </summary>
    private ViewModelRequestSetting Setting(string titleTerm, int priority, int maxCount) => new()
    {
        CategoryName = Translate(titleTerm),
        Priority = priority,
        ViewModelMaxCount = maxCount,
        GridItemPerCell = 2,
        PostOffset = SectionSpacing,
    };
}
