/*
 * Loads a role configuration through an asset loader and works out from it which roles and
 * permissions the user has in a space. OnCreate puts an empty configuration in place, and a
 * finished load replaces it. SetupRoles then combines default roles with flag-granted ones into
 * the role map, the permission bits and the display role that the queries read. A new
 * configuration doesn't recompute these, so SetupRoles has to run again after a load for its roles
 * to count.
 */
using Tivra.Client.Services.Content;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.Permission;

/// <summary>
/// Decides what the local user may do in the current space: the roles that apply by default and those the backend
/// grants as player flags "tivra-ROLE-SPACEID", with their permissions answered by one bit test.
/// </summary>
public sealed class PermissionService : Singleton<PermissionService>, ISceneAssetHandler
{
    public const string DefaultConfigKey = "PersistentData/RoleConfig";
    private const string LogCategory = nameof(PermissionService);

    /// <summary>The content-catalogue types to update before the configuration loads.</summary>
    public string[]? assetCatalogTypes;

    /// <summary>The key of the role configuration in the asset catalogue.</summary>
    public string? m_ConfigAssetReference = DefaultConfigKey;

    private readonly Dictionary<string, RoleInfo> m_CurrentSpaceRoles = new(StringComparer.Ordinal);
    /// <summary>
    /// The bits HasPermission tests against. With 0110 allowed, asking for 0010 leaves no bit
    /// outside and passes; asking for 1010 leaves 1000 and fails.
    /// </summary>
    private Permiossions m_CurrentSpaceAllowedPermissions;
    private RoleInfo? m_CurrentDisplayRole;
    private AddressableAssetLoader? m_ConfigLoader;
    private AssetHandle<RoleConfig>? m_ConfigHandle;
    /// <summary>
    /// Lives from OnCreate to OnDestroy; its token ends running loads and catalogue updates when
    /// the service goes away.
    /// </summary>
    private CancellationTokenSource? m_DestroyCancellationTokenSource;
    private CancellationTokenSource? m_UpdateCatalogCancellationTokenSource;

    public RoleConfig? RoleConfig { get; set; }

    public RoleInfo? CurrentDisplayRole => m_CurrentDisplayRole;

    /// <summary>The user's roles in the current space by name, in the order they were collected.</summary>
    public IReadOnlyDictionary<string, RoleInfo> CurrentSpaceRoles => m_CurrentSpaceRoles;

    public IUserService? UserService => Context.Application.GetService<IUserService>();

    /// <summary>
    /// Created on first use, and the catalogue types are handed over then; assigning another array
    /// to assetCatalogTypes later doesn't reach the loader. The asset key, by contrast, is read at
    /// each load.
    /// </summary>
    public AddressableAssetLoader ConfigLoader => m_ConfigLoader ??= CreateLoader();

    public IAddressableAssetLoader GetSettingsLoader() => ConfigLoader;

    /// <summary>Collects the user's roles in the space of the room context.</summary>
    public void SetupRoles(RoomContext context)
    {
        // Drops the previous space's result first; otherwise its role names would collide in the
        // map and its display role would compete with the new ones.
        ClearRoles();
        var config = RoleConfig!;
        var user = UserService;
        // Every user gets the User kind; collaborating and owning the space each add one more, so
        // an owner in a collaborative space has three.
        List<SystemDefault> kinds = [SystemDefault.User];
        if (context.IsEnableCollaborate)
            kinds.Add(SystemDefault.Collaborator);
        if (context.IsSpaceOwner(user?.GetXRSocialId()))
            kinds.Add(SystemDefault.SpaceOwner);
        var roles = new List<RoleInfo>();
        config.GetRolesBySystemDefault(ref roles, [.. kinds]);
        var spaceId = context.SpaceId;
        config.Traverse(role =>
        {
            // Outside a space no grant can be read.
            if (string.IsNullOrEmpty(spaceId))
                return false;
            if (string.IsNullOrEmpty(role.name))
                return true;
            // For a role named "Editor" in space "42" the flag is "tivra-Editor-42". Without a
            // user service no role is granted this way and only the default ones remain.
            if (user?.CheckPlayerFlag(string.Join("-", "tivra", role.name, spaceId)) == true)
                roles.Add(role);
            return true;
        });
        // A role can arrive both by default and by flag. The map's Add throws on a repeated name,
        // so duplicates have to go before the loop.
        roles = roles.Distinct(new RoleInfoComarper()).ToList();
        foreach (var role in roles)
            m_CurrentSpaceRoles.Add(role.name!, role);
        m_CurrentSpaceAllowedPermissions = RoleConfig.GetAllowedPermissions(roles);
        foreach (var role in m_CurrentSpaceRoles.Values)
        {
            // The lowest displayPriority wins: of 30, 10 and 20 the role with 10 is shown. On a
            // tie the role met first stays.
            if (m_CurrentDisplayRole is null || role.displayPriority < m_CurrentDisplayRole.displayPriority)
                m_CurrentDisplayRole = role;
        }
        Log.Info($"SetupRoles space={spaceId} roles=[{string.Join(",", m_CurrentSpaceRoles.Keys)}] " +
                 $"permissions={m_CurrentSpaceAllowedPermissions}", LogCategory);
    }

    /// <summary>
    /// Afterwards the user has no role, and only a request for Permiossions.None passes.
    /// </summary>
    public void ClearRoles()
    {
        m_CurrentSpaceRoles.Clear();
        m_CurrentDisplayRole = null;
        m_CurrentSpaceAllowedPermissions = Permiossions.None;
    }

    /// <summary>True when every bit asked for is allowed; <see cref="Permiossions.None"/> always is.</summary>
    public bool HasPermission(Permiossions rolePermiossion) =>
        (rolePermiossion & ~m_CurrentSpaceAllowedPermissions) == 0;

    public bool TryGetRole(int roleId, out RoleInfo? roleSetting)
    {
        // Gives the out value a definite null for the case where there is no configuration and the
        // lookup is skipped.
        roleSetting = null;
        return RoleConfig?.TryGetRoleById(roleId, out roleSetting) == true;
    }

    public bool HasRole(int roleId) => RoleConfig?.ContainsRole(roleId) == true;

    public void TraverseAllRoles(Func<RoleInfo, bool> traverser, string callerName = "") =>
        RoleConfig?.Traverse(traverser, callerName);

    public string?[]? GetDownloadAssetKeys() => [m_ConfigAssetReference];

    public async Task UpdateCatalog()
    {
        // Cancels the update still running, so a new call replaces it.
        CancelUpdateCatalog();
        // Linked to the destroy token, so either a newer update or OnDestroy cancels this one.
        var source = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        m_UpdateCatalogCancellationTokenSource = source;
        await ConfigLoader.UpdateCatalogAsync(source.Token);
    }

    public Task LoadAssets() => ConfigLoader.LoadAssets(DestroyToken);

    public void UnloadAssets() => ReleaseAssets();

    protected override void OnCreate()
    {
        base.OnCreate();
        m_DestroyCancellationTokenSource = new CancellationTokenSource();
        EnsureRoleConfig();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Cancels before disposing, so running work hears of it. Clearing the field then lets
        // DestroyToken fall back to None instead of reading a disposed source.
        m_DestroyCancellationTokenSource?.Cancel();
        m_DestroyCancellationTokenSource?.Dispose();
        m_DestroyCancellationTokenSource = null;
        ReleaseAssets();
    }

    private AddressableAssetLoader CreateLoader()
    {
        var loader = new AddressableAssetLoader
        {
            Logger = LogCategory,
            CatalogTypes = assetCatalogTypes,
            GetLoadingTasks = () => [LoadConfig()],
        };
        // Releases the handle of the previous load before LoadConfig overwrites the field, which
        // would otherwise lose it.
        loader.OnPrepareToLoad += ReleaseAssets;
        loader.OnLoadFinished += OnLoadComplete;
        return loader;
    }

    private CancellationToken DestroyToken => m_DestroyCancellationTokenSource?.Token ?? CancellationToken.None;

    private Task LoadConfig()
    {
        // A missing key comes back as a failed task rather than a direct throw, so the loader
        // meets it like any other failed load.
        if (string.IsNullOrEmpty(m_ConfigAssetReference))
            return Task.FromException(new InvalidOperationException("The role configuration has no asset key."));
        m_ConfigHandle = Assets.LoadAsync<RoleConfig>(m_ConfigAssetReference);
        return m_ConfigHandle.Task;
    }

    private void OnLoadComplete()
    {
        // A failed or missing load yields null, which EnsureRoleConfig turns into an empty
        // configuration; the one loaded earlier isn't kept.
        RoleConfig = m_ConfigHandle is { Task.IsCompletedSuccessfully: true } handle ? handle.Result : null;
        EnsureRoleConfig();
    }

    // An empty configuration grants nothing and knows no role, so every answer stays defined.
    private void EnsureRoleConfig()
    {
        if (!RoleConfig.IsAlive())
            RoleConfig = new RoleConfig();
    }

    /// <summary>
    /// Clearing the handle makes a repeated call harmless, as both UnloadAssets and OnDestroy may
    /// end up here.
    /// </summary>
    private void ReleaseAssets()
    {
        m_ConfigHandle?.Release();
        m_ConfigHandle = null;
    }

    private void CancelUpdateCatalog()
    {
        // Cancelling a source that is already disposed throws; that is ignored, since such an
        // update needs no cancelling.
        try
        {
            m_UpdateCatalogCancellationTokenSource?.Cancel();
            m_UpdateCatalogCancellationTokenSource?.Dispose();
        }
        catch (ObjectDisposedException)
        {
        }
        m_UpdateCatalogCancellationTokenSource = null;
    }
}
