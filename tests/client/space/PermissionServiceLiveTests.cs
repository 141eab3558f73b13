/*
 * Checks role and permission rules against player data from a real local server, and space rules
 * on records built in memory. The live tests sign users up over HTTP, write flags straight into
 * the server's database where needed, read the player data and only then start the engine loop
 * through LoadedService. Enter swaps the signed-in user and the room in the application's shared
 * container and context, then has PermissionService work out the roles. DisposeAsync clears that
 * shared state, since it would otherwise carry over into other tests.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Client;
using Tivra.Client.App.Shell.Place;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Space;

/// <summary>Roles and space permissions of an owner, a guest granted a role by the owner, and a plain guest.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class PermissionServiceLiveTests : IAsyncLifetime
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-roles-" + Guid.NewGuid().ToString("N"));
    // Made only once the server calls are done: awaits would otherwise wait for frames nobody steps.
    private EngineLoop? m_Loop;
    private readonly List<string> m_Errors = [];
    private LocalServer? m_Server;
    private HttpClient? m_Http;

    public async Task InitializeAsync()
    {
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            Urls = "http://127.0.0.1:0",
            LoggerProvider = NullLoggerProvider.Instance,
        });
        m_Http = new HttpClient(new TivraHostMappingHandler(m_Server.BaseAddress, new SocketsHttpHandler()));
        // Another test may have left its registrations in the shared container; they would answer
        // in place of the ones made here.
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Unregister<PermissionService>();
        Log.Written += Record;
    }

    public async Task DisposeAsync()
    {
        Log.Written -= Record;
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Unregister<PermissionService>();
        Context.RemoveContext(RoomContext.Name);
        m_Loop?.Dispose();
        m_Http?.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        // Pooled SQLite connections keep the database file open, which on Windows blocks the
        // delete; they are cleared once the server has stopped.
        SqliteConnection.ClearAllPools();
        Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public async Task A_granted_role_counts_only_in_that_space_and_nobody_grants_one_through_flags()
    {
        var ada = await SignUp("ada");
        var bea = await SignUp("bea");
        OwnSpace("plaza", ada.Xrid);
        // Flags are written on oneself or one's own space: not even the owner writes a role on another person.
        var grant = await Send(ada.Token, "v2/flag/value",
            new JObject { ["entity_id"] = bea.Xrid, ["flag_name"] = "tivra-host-plaza", ["value"] = "1" });
        // Without entity_id the flag is meant for the sender, yet a role flag is refused there
        // too.
        var selfGrant = await Send(bea.Token, "v2/flag/value",
            new JObject { ["flag_name"] = "tivra-owner-gallery", ["value"] = "1" });
        Assert.Equal(HttpStatusCode.Forbidden, grant);
        Assert.Equal(HttpStatusCode.Forbidden, selfGrant);
        // The flag's name holds the role and the space id, so "tivra-host-plaza" makes its holder
        // host in plaza only.
        GrantRole(bea.Xrid, "tivra-host-plaza");
        // Fetched after the grant, so bea's data carries it, and before LoadedService creates the
        // loop that awaits would then depend on.
        var (adaData, beaData) = (await Player(ada), await Player(bea));
        var roles = LoadedService();
        var plaza = Space("plaza", ada.Xrid);

        Enter(roles, adaData, plaza);
        Assert.Equal(["member", "owner"], Names(roles));
        Assert.True(roles.HasPermission(Permiossions.KickOtherUser | Permiossions.EditOthersScenePAD));
        Assert.Equal("owner", roles.CurrentDisplayRole!.name);

        Enter(roles, beaData, plaza);
        Assert.Equal(["member", "host"], Names(roles));
        Assert.True(roles.HasPermission(Permiossions.Megaphone | Permiossions.QA));
        // Combined flags must all be held: the line above proves Megaphone, so KickOtherUser is
        // what is missing.
        Assert.False(roles.HasPermission(Permiossions.Megaphone | Permiossions.KickOtherUser));
        Assert.Equal("host", roles.CurrentDisplayRole!.name);

        // The host flag names another space and the attempt to become owner of gallery was
        // refused, so only the common role is left.
        Enter(roles, beaData, Space("gallery", "Orvane"));
        Assert.Equal(["member"], Names(roles));
        Assert.True(roles.HasPermission(Permiossions.None));
        Assert.False(roles.HasPermission(Permiossions.Megaphone));

        roles.ClearRoles();
        Assert.False(roles.HasPermission(Permiossions.UploadPAD));
        Assert.Null(roles.CurrentDisplayRole);
        Assert.Empty(m_Errors);
    }

    [Fact]
    public async Task Object_tools_follow_roles_ownership_and_relay_flags_set_on_both_the_user_and_the_space()
    {
        var ada = await SignUp("ada");
        var bea = await SignUp("bea");
        var (adaData, beaData) = (await Player(ada), await Player(bea));
        var roles = LoadedService();
        const string relay = SpacePermissionService.UniObjectUploadFlag + "-cafe";
        var cafe = Space("cafe", ada.Xrid);
        cafe.SetSpaceFlags(new SpaceFlags());
        cafe.SetObjectLibraryInfo(new SpaceObjectLibraryInfo { AllowOtherUserToUpload = false });

        // The component belongs to one visit and keeps the user and room it first finds, so each visit has its own.
        var tools = Visit(roles, beaData, cafe);
        Assert.False(tools.IsSpaceOwner);
        Assert.False(tools.CheckIsAllowToShowUploadButtonInThisSpace());
        Assert.False(tools.IsPlayerAllowToSaveObjectToDatabaseInThisSpace());

        // A relay flag only on the user does not count; on both it does.
        var flagged = new PlayerDataFormat { XRSocialId = bea.Xrid, Flags = new() { [relay] = "1" } };
        tools = Visit(roles, flagged, cafe);
        Assert.False(tools.IsPlayerAllowToEditSceneObjectInTisSpace());
        var flags = new SpaceFlags();
        flags.SetSpaceFlags([relay]);
        // The same component is asked again without a new visit, so the space's flags are read at
        // each check, unlike the user and the room it keeps.
        cafe.SetSpaceFlags(flags);
        Assert.True(tools.IsPlayerAllowToSaveObjectToDatabaseInThisSpace());
        Assert.True(tools.IsPlayerAllowToEditSceneObjectInTisSpace());
        Assert.False(tools.IsPlayerAllowToKickOtherUserInThisSpace());

        tools = Visit(roles, adaData, cafe);
        Assert.True(tools.IsSpaceOwner);
        // The owner sees the upload button although the space forbids uploads by others, who see it once allowed.
        Assert.True(tools.CheckIsAllowToShowUploadButtonInThisSpace());
        Assert.True(tools.IsPlayerAllowToKickOtherUserInThisSpaceByLongPressPAD());
        cafe.SetObjectLibraryInfo(new SpaceObjectLibraryInfo { AllowOtherUserToUpload = true });
        Assert.True(Visit(roles, beaData, cafe).CheckIsAllowToShowUploadButtonInThisSpace());
    }

    [Fact]
    public void A_missing_role_configuration_is_logged_and_the_load_still_finishes_with_no_roles()
    {
        _ = Loop;
        var roles = new Node("roles").AddComponent<PermissionService>();
        roles.m_ConfigAssetReference = "PersistentData/NoSuchRoleConfig";
        var events = new List<string>();
        roles.ConfigLoader.OnPrepareToLoad += () => events.Add("prepare");
        roles.ConfigLoader.OnLoadFinished += () => events.Add("finished");

        var load = roles.LoadAssets();
        RunUntil(() => load.IsCompleted);

        Assert.Equal(["prepare", "finished"], events);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.Contains(m_Errors, e => e.Contains("Load failed") && e.Contains("NoSuchRoleConfig"));
        // Role 3 is the one LoadedService expects after a good load, so its absence shows that
        // nothing was read; the configuration object is there all the same.
        Assert.False(roles.TryGetRole(3, out _));
        Assert.NotNull(roles.RoleConfig);
    }

    /// <summary>
    /// An empty attendee list opens the space to any user as Attendee; once it names "vip", a user
    /// without that entry falls to Guest. A matching staff entry lifts a user who is also a listed
    /// attendee from Attendee to Staff.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], new string[0], SpacePermission.Attendee)]
    [InlineData(new[] { "vip" }, new string[0], new string[0], SpacePermission.Guest)]
    [InlineData(new[] { "vip" }, new[] { "vip" }, new string[0], SpacePermission.Attendee)]
    [InlineData(new[] { "vip" }, new[] { "vip" }, new[] { "crew" }, SpacePermission.Staff)]
    [InlineData(new[] { "vip", "" }, new[] { "", " " }, new string[0], SpacePermission.Guest)]
    public void An_attendee_list_restricts_a_space_and_staff_outrank_attendees(string[] spaceAttendees,
        string[] userAttendees, string[] userStaff, SpacePermission expected)
    {
        var space = Space("expo", "Orvane");
        space.Attendees = spaceAttendees;
        space.Staff = ["crew", ""];
        var user = new PlayerDataFormat { Attendees = userAttendees, Staff = userStaff };

        Assert.Equal(expected, SpacePermissionResolver.GetPermission(user, space));
    }

    [Fact]
    public void Staff_see_a_space_before_its_public_time_and_nobody_sees_an_ended_or_hidden_one()
    {
        var space = Space("expo", "Orvane");
        space.PublicTime = DateTime.UtcNow.AddDays(1);
        space.EndTime = DateTime.UtcNow.AddDays(7);

        Assert.False(space.CheckVisibility(SpacePermission.Guest));
        Assert.True(space.CheckVisibility(SpacePermission.Staff));
        // An end one second in the past hides the space even from staff and brings the permission
        // down to None.
        space.EndTime = DateTime.UtcNow.AddSeconds(-1);
        Assert.False(space.CheckVisibility(SpacePermission.Staff));
        Assert.Equal(SpacePermission.None, SpacePermissionResolver.GetPermission(new PlayerDataFormat(), space));
        // Moved out of the way so that IsShowOnUI is the only thing left to hide the space from
        // staff.
        space.EndTime = DateTime.MaxValue;
        space.IsShowOnUI = false;
        Assert.False(space.CheckVisibility(SpacePermission.Staff));
        space.IsShowOnUI = true;
        // The VR-only tag decides the answer here, although the user carries a staff entry and the
        // public time is still a day off.
        space.Tags = SpaceTags.VROnly;
        Assert.Equal(SpacePermission.MismatchedPlatform, SpacePermissionResolver.GetPermission(
            new PlayerDataFormat { Staff = ["crew"] }, space));
    }

    private PermissionService LoadedService()
    {
        // Loop is read first because that creates the engine; Instance is asked for only
        // afterwards.
        var roles = Loop is not null ? PermissionService.Instance! : null!;
        Context.Application.Container.Register(roles);
        var load = roles.GetSettingsLoader().Load(CancellationToken.None);
        // The load is stepped here instead of awaited, since nothing else steps the manual loop.
        RunUntil(() => load.IsCompleted);
        Assert.True(load.IsCompletedSuccessfully);
        Assert.True(roles.HasRole(3));
        return roles;
    }

    /// <summary>
    /// Removes before it adds, so a second visit in one test replaces the first. SetupRoles comes
    /// last because the roles depend on both the user service and the room.
    /// </summary>
    private static void Enter(PermissionService roles, PlayerDataFormat player, SpaceInfo space)
    {
        Context.Application.Container.Unregister<IUserService>();
        Context.Application.Container.Register<IUserService>(new SignedIn(player));
        Context.RemoveContext(RoomContext.Name);
        var room = new RoomContext(new RoomActivityParameters { targetSpaceInfo = space });
        Context.AddContext(RoomContext.Name, room);
        roles.SetupRoles(room);
    }

    private static SpacePermissionService Visit(PermissionService roles, PlayerDataFormat player, SpaceInfo space)
    {
        Enter(roles, player, space);
        return new Node("tools").AddComponent<SpacePermissionService>();
    }

    /// <summary>
    /// Keeps the order of the keys, so the expected lists check it too: "member" stands before the
    /// higher role.
    /// </summary>
    private static List<string> Names(PermissionService roles) => [.. roles.CurrentSpaceRoles.Keys];

    private static SpaceInfo Space(string id, string owner)
    {
        var space = new SpaceInfo { Id = id, Name = id, Owner = owner, EndTime = DateTime.MaxValue };
        space.SetCollaborateInfo(null);
        space.SetObjectLibraryInfo(null);
        return space;
    }

    private void OwnSpace(string id, string xrid)
    {
        // This server makes a user's own space only through the space commands, so the test hands one over.
        using var db = new SqliteConnection($"Data Source={Path.Combine(m_Data, "tivra.db")}");
        db.Open();
        using var update = db.CreateCommand();
        update.CommandText = "UPDATE spaces SET owner = $owner WHERE id = $id;";
        update.Parameters.AddWithValue("$owner", xrid);
        update.Parameters.AddWithValue("$id", id);
        // One changed row means the space was already in the server's data; a wrong id would
        // change none and fail here rather than in a later assertion.
        Assert.Equal(1, update.ExecuteNonQuery());
    }

    // No route grants a role to another person, so the test writes the grant as the player data carries it.
    private void GrantRole(string xrid, string flag)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(m_Data, "tivra.db")}");
        db.Open();
        using var update = db.CreateCommand();
        // json_set needs valid JSON, so a null or blank column is first turned into an empty
        // object; flags already in the column stay as they are.
        update.CommandText = "UPDATE players SET flags = json_set(COALESCE(NULLIF(flags, ''), '{}'), $path, '1') " +
            "WHERE xrid = $xrid;";
        // The key is quoted inside the path because it contains hyphens: $."tivra-host-plaza".
        update.Parameters.AddWithValue("$path", $"$.\"{flag}\"");
        update.Parameters.AddWithValue("$xrid", xrid);
        Assert.Equal(1, update.ExecuteNonQuery());
    }

    /// <summary>
    /// A GUID in the address makes each sign-up a new account; the xrid is read from the player
    /// data, as the token call returns only the token.
    /// </summary>
    private async Task<(string Token, string Xrid)> SignUp(string name)
    {
        var email = $"{name}-{Guid.NewGuid():N}@tivra.test";
        var token = await EmailAccounts.Token(m_Http!, email, "tivra-phone", "https://account.tivra.test/");
        var player = await Get(token, "https://game.tivra.test/@/secure/api/player/getPlayerData");
        return (token, player["data"]!["xrid"]!.ToString());
    }

    private async Task<PlayerDataFormat> Player((string Token, string Xrid) user) =>
        (await Get(user.Token, "https://game.tivra.test/@/secure/api/player/getPlayerData"))["data"]!
        .ToObject<PlayerDataFormat>()!;

    private async Task<JObject> Get(string token, string url)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await m_Http!.SendAsync(request);
        reply.EnsureSuccessStatusCode();
        return JObject.Parse(await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Returns the status without checking it, unlike Get, because a refusal is the result the
    /// tests look for.
    /// </summary>
    private async Task<HttpStatusCode> Send(string token, string path, JObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "https://game.tivra.test/@/secure/api/" + path)
        {
            Content = new StringContent(body.ToString(Formatting.None), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await m_Http!.SendAsync(request);
        return reply.StatusCode;
    }

    /// <summary>
    /// Created on first use, so a test decides when the engine starts by when it first reads this.
    /// </summary>
    private EngineLoop Loop => m_Loop ??= EngineLoop.Create(manualClock: true);

    private void RunUntil(Func<bool> done) => Loop.WaitUntil(done, "the load", 10, 0.016f);

    private void Record(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Error && category == nameof(PermissionService))
        {
            // The lock guards the list against lines logged from another thread; the exception's
            // text is added so that a test finds the asset name in either part.
            lock (m_Errors)
                m_Errors.Add(message + " " + exception?.Message);
        }
    }

    private sealed class SignedIn(PlayerDataFormat player) : UserServiceDouble
    {
        public override PlayerDataFormat GetPlayerDataFormat() => player;

        public override string? GetXRSocialId() => player.XRSocialId;

        /// <summary>
        /// Only the presence of the key counts, not its value, and a player without flags has none.
        /// </summary>
        public override bool CheckPlayerFlag(string flagKey) => player.Flags?.ContainsKey(flagKey) == true;
    }
}
