using Orvane.SDK.Client;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services.User;
using Tivra.Client.Space;

namespace Tivra.Client.Screens.Room;

/// <summary>The other spaces of a trade show that the user may see, in their sort order.</summary>
public sealed class TradeshowSpaceProvider : SpaceProviderBase
{
    private readonly string m_SpaceGroupId;
    private readonly IUserService m_UserService;
    private readonly HashSet<string> m_ExcludedSpaceIds = new(StringComparer.Ordinal);

    public TradeshowSpaceProvider(string groupId, ISpaceService spaceService, IUserService userService)
        : base(spaceService)
    {
        m_SpaceGroupId = groupId;
        m_UserService = userService ?? throw new ArgumentNullException(nameof(userService));
    }

    /// <summary>The user's player data, read anew each time, since roles and lists change with each sign-in.</summary>
    public PlayerDataFormat PlayerData => m_UserService.GetPlayerDataFormat();

    public void ExcludeSpace(params string[] spaceIds)
    {
        foreach (var id in spaceIds)
            m_ExcludedSpaceIds.Add(id);
    }

    public void ClearExcludedSpaces() => m_ExcludedSpaceIds.Clear();

    /// <summary>Shown: not excluded, listed on screens, and visible with the user's permission for it.</summary>
    public bool IsEnabled(SpaceInfo space) =>
        space.Id is not null && !m_ExcludedSpaceIds.Contains(space.Id) && space.IsShowOnUI &&
        space.CheckVisibility(SpacePermissionResolver.GetPermission(PlayerData, space));

    /// <summary>Never fails: a cancellation or any failure gives an empty list, failures with a log line.</summary>
    public override Task<List<SpaceInfo>> GetSpaces(CancellationToken cancellationToken) =>
        LoadWithExtras(async () =>
        {
            var spaces = await m_SpaceService.GetSpacesByGroupId(m_SpaceGroupId);
            // OrderBy is stable: spaces of equal order keep the service's order.
            return spaces.Where(IsEnabled).OrderBy(space => space.SortingOrder).ToList();
        }, cancellationToken);
}
