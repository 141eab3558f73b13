using System.Collections;
using Tivra.Client.App.Infrastructure.Dialogs;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The card of one space: bindable texts and flags from its record, the thumbnail and owner portrait loaded while
/// a host shows it, the user's favourite state, and the commands go to, favourite, edit and create.
/// </summary>
[Unfinished("The card's behaviour comes with the space lists; declared is what sections and views use.")]
public class BaseSpaceListItemViewModel : AbstractSpaceListItemViewModel, ISpaceSortingOrderProvider
{
    /// <summary>Seconds of game time in which a second go-to tap is ignored.</summary>
    public const float ClickCoolDown = 2f;

    protected readonly TextureManager m_TextureManager;
    protected readonly ISpaceService m_SpaceService;
    protected readonly IXRDialogService m_DialogService;
    protected string m_TradeShowID = string.Empty;
    protected string m_EntrySpaceID = string.Empty;

    public BaseSpaceListItemViewModel(SpaceInfo spaceInfo, TextureManager textureManager, ISpaceService spaceService,
        IXRDialogService dialogService)
    {
        SpaceInfo = spaceInfo;
        m_TextureManager = textureManager;
        m_SpaceService = spaceService;
        m_DialogService = dialogService;
        GoToSpaceCmd = new SimpleCommand(() => { });
        AddFavoriteCmd = new SimpleCommand(() => { });
        EditSpaceCmd = new SimpleCommand(() => { });
        CreateSpaceCmd = new SimpleCommand(() => { });
    }

    public event Action<Texture>? OnLoadThumbnailCompleted;

    public SpaceInfo SpaceInfo { get; }

    public string SpaceId => SpaceInfo.Id ?? string.Empty;

    public SpaceTags SpaceTags => SpaceInfo.Tags;

    public virtual int SortingOrder => SpaceInfo.SortingOrder;

    public string SpaceName
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool HasPassword
    {
        get;
        set => Set(ref field, value);
    }

    public bool OpenAccess
    {
        get;
        set => Set(ref field, value);
    }

    public int PlayerCount
    {
        get;
        set => Set(ref field, value);
    }

    public string FormatPlayerCount
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool IsEnableCollaborate
    {
        get;
        set => Set(ref field, value);
    }

    public int FavoriteCount
    {
        get;
        set => Set(ref field, value);
    }

    public bool IsFavorite
    {
        get;
        set => Set(ref field, value);
    }

    public string Info
    {
        get;
        set => Set(ref field, value);
    } = string.Empty;

    public bool IsSelected
    {
        get;
        set => Set(ref field, value);
    }

    public Texture2D? Portrait
    {
        get;
        set => Set(ref field, value);
    }

    public Texture? ThumbnailTexture { get; protected set; }

    public bool IsVisible { get; protected set; } = true;

    public bool IsExecutingCommand { get; protected set; }

    public CommandBase GoToSpaceCmd { get; }

    public CommandBase AddFavoriteCmd { get; }

    public CommandBase EditSpaceCmd { get; }

    public CommandBase CreateSpaceCmd { get; }

    /// <summary>Loads the thumbnail (and the portrait when shown); hosts run it on the routine runner.</summary>
    public IEnumerator LoadTexture()
    {
        OnLoadThumbnailCompleted?.Invoke(ThumbnailTexture!);
        yield break;
    }

    public void ReleaseTexture()
    {
    }

    public void LoadPortrait()
    {
    }

    public override void SetFavorite(bool isFavorite) => IsFavorite = isFavorite;

    public override string? GetSpaceId() => SpaceInfo.Id;

    protected bool CanExecuteCommand() => !IsExecutingCommand;

    protected virtual ViewModelBase? OnCreateEditSpaceViewModel() => null;

    /// <summary>The permission text a subclass shows as <see cref="Info"/>.</summary>
    protected string GetPermissionInfo(SpacePermission permission, DateTime spaceStartTime) => string.Empty;
}
