using Tivra.Client.Screens.Spaces;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Places;

/// <summary>
/// What the event window shows besides its card: the event's description and the space it takes place in, with
/// the owner's name once the profile arrives; its enter command is the only way into an event's space.
/// </summary>
public sealed class SpaceEventWindowViewModel : ViewModelBase
{
    private const string Category = nameof(SpaceEventWindowViewModel);

    private readonly TradeshowSpaceEventViewModel m_Card;
    private readonly IUserService? m_UserService;
    private readonly SpaceOwnerName m_OwnerProfile = new(Category);
    private string m_OwnerName;

    public SpaceEventWindowViewModel(TradeshowSpaceEventViewModel card, string? spaceName, string? spaceOwnerXRSocialId,
        string? spaceCoverUrl, IUserService? userService)
    {
        m_Card = card ?? throw new ArgumentNullException(nameof(card));
        m_UserService = userService;
        Event = card.Event;
        SpaceInfo = card.SpaceInfo;
        SpaceName = TradeshowSpaceEventViewModel.TranslateOr(PromoteSpaceViewModel.SpaceNameTermPrefix, spaceName)
            ?? string.Empty;
        SpaceOwnerXRSocialId = spaceOwnerXRSocialId ?? string.Empty;
        SpaceCoverUrl = spaceCoverUrl ?? string.Empty;
        m_OwnerName = string.Empty;
        Description = string.IsNullOrWhiteSpace(Event.Description)
            ? Terms.Get("Places/SpaceEvent_NoDescription")
            : Event.Description;
        EnterCmd = new SimpleCommand(Enter, offWhileRunning: true);
        BackRequest = new InteractionRequest(this);
        BackCmd = new SimpleCommand(() => BackRequest.Raise());
        ShowCommentsRequest = new InteractionRequest(this);
        ShowCommentsCmd = new SimpleCommand(() => ShowCommentsRequest.Raise());
        _ = LoadOwnerName();
    }

    public SpaceEvent Event { get; }

    public SpaceInfo SpaceInfo { get; }

    public string SpaceName { get; }

    public string SpaceOwnerXRSocialId { get; }

    public string SpaceCoverUrl { get; }

    public string Description { get; }

    /// <summary>The owner's nickname; empty until (and unless) the profile arrives.</summary>
    public string OwnerName
    {
        get => m_OwnerName;
        private set => Set(ref m_OwnerName, value);
    }

    /// <summary>How many times the user asked to enter the space from this window.</summary>
    public int EnterCount { get; private set; }

    public SimpleCommand EnterCmd { get; }

    public SimpleCommand BackCmd { get; }

    public InteractionRequest BackRequest { get; }

    /// <summary>Opens the event's comments, told to the space's owner when someone writes.</summary>
    public SimpleCommand ShowCommentsCmd { get; }

    public InteractionRequest ShowCommentsRequest { get; }

    private void Enter()
    {
        // The card keeps the entry's resolver; a second tap while one entry runs is the resolver's to refuse.
        EnterCount++;
        m_Card.GoToSpace();
    }

    private Task LoadOwnerName() => m_UserService is null || string.IsNullOrEmpty(SpaceOwnerXRSocialId)
        ? Task.CompletedTask
        : m_OwnerProfile.Load(m_UserService, SpaceOwnerXRSocialId, name => OwnerName = name);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            m_OwnerProfile.Dispose();
        base.Dispose(disposing);
    }
}
