using Orvane.SDK.Client;
using Qelt.GameServer.Model;
using Tivra.Client.Settings;
using Tivra.Client.Space.Model;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Services.User;

/// <summary>Who the user is: sign-in and sign-out, preferences and flags, the profile and the follow graph.</summary>
public interface IUserService
{
    /// <summary>The game-server environment for the next <see cref="EnsureEnvironment"/>.</summary>
    Configure.Environment Enviroment { get; set; }

    Task EnsureEnvironment();

    Task SignIn(Action? signInSuccess, Action<int, string?>? signInFailure, CancellationToken cancellationToken);

    Task InternalSignIn(string username, string password, Action? signInSuccess, Action<int, string?>? signInFailure,
        CancellationToken cancellationToken);

    Task DeviceAuthSignIn(Action<DeviceCodeInfo?, int>? onDeviceCodeResult, Action<int>? onSignResult,
        CancellationToken cancellationToken);

    /// <summary>
    /// Signs the user out of the backend; true on success, which also publishes the sign-out message.
    /// </summary>
    Task<bool> SignOut(CancellationToken cancellationToken);

    Task<bool> DeleteAccount();

    Task<bool> IsProfileCreated();

    Task<bool> SetProfile(UserProfile profile, bool useAvatarPortrait);

    /// <summary>Another user's profile by social id, or null when it cannot be had.</summary>
    Task<UserProfile?> GetProfile(string xrSocialId);

    /// <summary>The signed-in user's cached profile after a refresh of the business card.</summary>
    Task<UserProfile?> GetProfile();

    Preferences GetUserPreferences();

    PlayerDataFormat GetPlayerDataFormat();

    bool IsAccountInvalid();

    AccountState GetAccountState();

    /// <summary>The signed-in user's social id, or null before sign-in.</summary>
    string? GetXRSocialId();

    /// <summary>The signed-in user's nickname, or null before sign-in.</summary>
    string? GetNickName();

    string? GetOrvaneId();

    /// <summary>The e-mail of the signed-in user's profile, or null before sign-in.</summary>
    string? GetEmail();

    void ResetPassword(Action<bool>? onResult);

    Task<bool> IsEmailVerified();

    Task<bool> SendEmailVerification(CancellationToken token);

    bool CheckPlayerFlag(string flagKey);

    Task<bool> CheckPlayerRolePermission(PlayerRolePermissionType permissionType, CancellationToken token);

    Task<FollowStatus?> GetFollowStatus(string? xrsocialid);

    Task<FollowStatus?> FollowUser(string? xrsocialid);

    Task<FollowStatus?> UnFollowUser(string? xrsocialid);

    Task<FollowingListData?> GetFollowingList(string? xrsocialid, int? offset = null, int? size = null);

    Task<FollowerListData?> GetFollowerList(string? xrsocialid, int? offset = null, int? size = null);

    Task<FollowCount?> GetFollowCount(string? xrsocialid);

    Task<SearchUserInfo?> SearchUser(string xrsocialId, SearchUserExtraFields? extraField = null);

    Task<SearchUserInfoList?> SearchUsers(List<string>? filters, SearchUserExtraFields? extraField, int size,
        int offset);
}

/// <summary>The extra relation a user search reports.</summary>
public enum SearchUserExtraFields
{
    following = 0,
    follower = 1,
}
