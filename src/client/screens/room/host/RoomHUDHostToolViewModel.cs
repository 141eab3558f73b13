using Tivra.Client.Messages;
using Tivra.Client.Room.Laser;
using Tivra.Client.Screens.Room.QnA;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The host tools of the in-space overlay: the laser pointer, a question for the audience with its live answers,
/// and the list of guests, from which a host removes one. What the user may use is decided once, at creation.
/// </summary>
public sealed class RoomHUDHostToolViewModel : ViewModelBase
{
    private readonly RoomContext? m_RoomContext;
    private readonly LaserLightService? m_LaserLightService;
    private readonly SpaceQnAViewModel? m_SpaceQnAViewModel;
    private readonly QnAStatisticModel? m_QnAStatisticModel;
    private readonly PermissionService? m_RoleService;

    public RoomHUDHostToolViewModel(RoomContext? roomContext, IUserService? userService,
        LaserLightService? laserLightService, SpaceQnAViewModel? spaceQnAViewModel,
        QnAStatisticModel? qnAStatisticModel, PermissionService? roleService, IMessenger? messenger = null)
        : base(messenger)
    {
        m_RoomContext = roomContext;
        m_LaserLightService = laserLightService;
        m_SpaceQnAViewModel = spaceQnAViewModel;
        m_QnAStatisticModel = qnAStatisticModel;
        m_RoleService = roleService;

        var me = userService?.GetXRSocialId();
        var owner = !string.IsNullOrEmpty(me) && roomContext?.SpaceOwnerId == me;
        var laser = HaveLaserLightPermission(me);
        var qna = HaveQnAPermission(me);
        var kick = HaveKickPermission(me);
        IsRoomHost = owner || laser || qna || kick;

        ShowHostToolCmd = new SimpleCommand(() => ShowHostToolRequest.Raise(true));
        HideHostToolCmd = new SimpleCommand(() => ShowHostToolRequest.Raise(false));
        HostQnACmd = new SimpleCommand(() => ShowQnARequest.Raise(), owner || qna);
        LaserLightCmd = new SimpleCommand<bool>(OnLightLaserValueSwitch,
            (owner || laser) && laserLightService.IsAlive());
        ShowGuestsCmd = new SimpleCommand(() => ShowGuestsRequest.Raise(), owner || kick);
    }

    /// <summary>The user has at least one host tool in this space.</summary>
    public bool IsRoomHost { get; }

    public SimpleCommand ShowHostToolCmd { get; }

    public SimpleCommand HideHostToolCmd { get; }

    public SimpleCommand HostQnACmd { get; }

    public SimpleCommand<bool> LaserLightCmd { get; }

    /// <summary>Opens the list of the people in the room, whose profiles offer their removal.</summary>
    public SimpleCommand ShowGuestsCmd { get; }

    /// <summary>Open (true) or close (false) the menu.</summary>
    public InteractionRequest<bool> ShowHostToolRequest { get; } = new();

    public InteractionRequest ShowQnARequest { get; } = new();

    public InteractionRequest ShowGuestsRequest { get; } = new();

    /// <summary>The question panel closed: true by its hide button, false when a question type was chosen.</summary>
    public InteractionRequest<bool>? HideQnARequest => m_SpaceQnAViewModel?.HideSpaceQnAViewRequest;

    public IInteractionRequest? ShowQnAStatistic => m_QnAStatisticModel?.ShowResultViewRequest;

    public IInteractionRequest? CloseQnAStatistic => m_QnAStatisticModel?.CloseRequest;

    private bool HaveLaserLightPermission(string? me) => HasPermission(Permiossions.LaserLight) ||
        m_RoomContext?.SpaceRoles?.IsRoleContainsUser(SpaceRoleName.LaserLight, me) == true;

    private bool HaveQnAPermission(string? me) => HasPermission(Permiossions.QA) ||
        m_RoomContext?.SpaceRoles?.IsRoleContainsUser(SpaceRoleName.HostQnA, me) == true;

    private bool HaveKickPermission(string? me) => HasPermission(Permiossions.KickOtherUser) ||
        m_RoomContext?.SpaceRoles?.IsRoleContainsUser(SpaceRoleName.KickAndMute, me) == true;

    private bool HasPermission(Permiossions permission) =>
        m_RoleService.IsAlive() && m_RoleService!.HasPermission(permission);

    private void OnLightLaserValueSwitch(bool enable)
    {
        if (!m_LaserLightService.IsAlive())
            return;
        if (enable)
            m_LaserLightService!.EnableLaserLight();
        else
            m_LaserLightService!.DiableLaserLight();
        var state = enable ? ChangeLaserLightStateMsg.LaserLightState.On : ChangeLaserLightStateMsg.LaserLightState.Off;
        Messenger.Publish(new ChangeLaserLightStateMsg(state));
    }
}
