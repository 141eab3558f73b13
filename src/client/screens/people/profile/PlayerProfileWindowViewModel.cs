using System.ComponentModel;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Screens.People;

/// <summary>
/// The profile window's view model: the sheet of the shown user (a host-less one for a space's owner), that user's
/// relation lists, which of the two sub-views shows, and where closing goes.
/// </summary>
public class PlayerProfileWindowViewModel : ViewModelBase
{
    /// <summary>The two sub-views of the window.</summary>
    public enum SubViewType
    {
        Profile = 0,
        Relation = 1,
    }

    private readonly bool m_IsBackToRoot;
    private bool m_Disposed;

    public PlayerProfileWindowViewModel(PeopleServices services, string socialId, bool isBackToRoot,
        bool isSpaceOwnerProfile)
    {
        ArgumentNullException.ThrowIfNull(services);
        XRSocialId = socialId ?? string.Empty;
        IsSpaceOwnerProfile = isSpaceOwnerProfile;
        m_IsBackToRoot = isBackToRoot;
        OnCloseClick = new SimpleCommand(() => OnCloseRequest!.Raise(m_IsBackToRoot));
        OnCloseRequest = new InteractionRequest<bool>(this);
        ShowProfileSubViewCmd = new SimpleCommand(() => CurrentSubViewType = SubViewType.Profile);
        // The record is not handed on: the sheet reads the profile itself.
        PlayerProfileViewModel = isSpaceOwnerProfile
            ? new InRoomHostProfileViewModel(services, XRSocialId)
            : new PlayerProfileViewModel(services, XRSocialId);
        PlayerRelationUIViewModel = new PlayerRelationUIViewModel(services, XRSocialId);
        PlayerProfileViewModel.ShowFollowingRequest.Raised += OnShowFollowingRequest;
        PlayerProfileViewModel.ShowFollowerRequest.Raised += OnShowFollowerRequest;
        PlayerProfileViewModel.PropertyChanged += OnPlayerProfileChanged;
        // An answer already at hand (a cached profile) arrived before the handler listened.
        PlayerRelationUIViewTitle = PlayerProfileViewModel.NickName;
    }

    public PlayerProfileWindowViewModel(PeopleServices services, UserProfile userProfile, bool isBackToRoot,
        bool isSpaceOwnerProfile)
        : this(services, (userProfile ?? throw new ArgumentNullException(nameof(userProfile))).XRSocialId,
            isBackToRoot, isSpaceOwnerProfile)
    {
        UserProfile = userProfile;
    }

    public string XRSocialId { get; }

    public UserProfile? UserProfile { get; }

    public bool IsSpaceOwnerProfile { get; }

    public bool IsBackToRoot => m_IsBackToRoot;

    public PlayerProfileViewModel PlayerProfileViewModel { get; }

    public PlayerRelationUIViewModel PlayerRelationUIViewModel { get; }

    public SubViewType CurrentSubViewType
    {
        get;
        set => Set(ref field, value);
    } = SubViewType.Profile;

    public string? PlayerRelationUIViewTitle
    {
        get;
        private set => Set(ref field, value);
    }

    /// <summary>The space line under the sheet, for the owner's profile opened from a space's information.</summary>
    public string? SpaceName
    {
        get;
        set => Set(ref field, value);
    }

    public SimpleCommand OnCloseClick { get; }

    public SimpleCommand ShowProfileSubViewCmd { get; }

    /// <summary>Asks the window to close; true goes back to the root window, false to the previous one.</summary>
    public InteractionRequest<bool> OnCloseRequest { get; }

    private void OnShowFollowingRequest(object? sender, InteractionEventArgs e)
    {
        CurrentSubViewType = SubViewType.Relation;
        PlayerRelationUIViewModel.ShowFollowingCommand.Execute(true);
    }

    private void OnShowFollowerRequest(object? sender, InteractionEventArgs e)
    {
        CurrentSubViewType = SubViewType.Relation;
        PlayerRelationUIViewModel.ShowFollowersCommand.Execute(true);
    }

    private void OnPlayerProfileChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName == nameof(PlayerProfileViewModel.NickName))
            PlayerRelationUIViewTitle = PlayerProfileViewModel.NickName;
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        base.Dispose(disposing);
        if (disposing)
        {
            PlayerProfileViewModel.ShowFollowingRequest.Raised -= OnShowFollowingRequest;
            PlayerProfileViewModel.ShowFollowerRequest.Raised -= OnShowFollowerRequest;
            PlayerProfileViewModel.PropertyChanged -= OnPlayerProfileChanged;
            PlayerProfileViewModel.Dispose();
            PlayerRelationUIViewModel.Dispose();
        }
        m_Disposed = true;
    }
}
