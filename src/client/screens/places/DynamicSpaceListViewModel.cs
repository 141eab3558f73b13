using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Resources;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// A titled list of sections in a window of its own: the spaces of one hashtag, or the cards of the sections a
/// header hands over. Handed-over cards still belong to the list they came from and are shown, not disposed.
/// </summary>
public sealed class DynamicSpaceListViewModel : SpaceSectionsViewModel
{
    /// <summary>What the window shows.</summary>
    public sealed class Config
    {
        public string Title = string.Empty;

        public RequestArgs? RequestArgs;

        /// <summary>True fetches the sections again; false shows what they last fetched.</summary>
        public bool NeedRefresh;
    }

    /// <summary>Where the window's sections come from.</summary>
    public sealed class RequestArgs
    {
        public string? Hashtag;

        public string[]? SpaceIds;

        public List<GridSpaceListItemViewModelRequest>? Requests;
    }

    private readonly bool m_NeedRefresh;

    public DynamicSpaceListViewModel(Config config, RequestArgs? args, ISpaceService spaceService,
        IUserService userService, IXRDialogService dialogService, TextureManager textureManager,
        UIManager? windows = null)
        : base(spaceService, userService, dialogService, textureManager, windows)
    {
        Title = config.Title;
        m_NeedRefresh = config.NeedRefresh;
        if (!string.IsNullOrWhiteSpace(args?.Hashtag))
            m_Requests.Add(new GetSpacesByHashtagRequest(spaceService, dialogService, userService, textureManager,
                args.Hashtag.Trim().TrimStart('#'), new ViewModelRequestSetting { GridItemPerCell = 2 })
            {
                Windows = windows,
            });
        m_Requests.AddRange(args?.Requests ?? []);
        m_Requests.Sort();
    }

    public string Title { get; }

    public bool NeedRefresh => m_NeedRefresh;

    protected override void Init()
    {
    }

    /// <summary>Fetches the sections, or shows the cards they hold without their headers and spacers.</summary>
    public Task Load()
    {
        if (m_NeedRefresh)
            return RefreshList();
        SpaceList.Reset(m_Requests.SelectMany(request => request.ResultWithoutHeaderAndSpacing));
        return Task.CompletedTask;
    }

    protected override void Dispose(bool disposing)
    {
        // The cards shown without a fetch are the places list's; it disposes them.
        if (disposing && !m_NeedRefresh)
            SpaceList.Clear();
        base.Dispose(disposing);
    }
}
