/*
 * Implements IUserService with fixed neutral answers, so a test class derives from it and
 * overrides only what its subject asks. The asynchronous methods return completed tasks, so
 * awaiting them does not suspend the caller. Lookups that find nothing give null, and most
 * yes-or-no questions give false. No state links the methods: overriding one leaves the answers of
 * the others unchanged, so a test that needs a signed-in person must override each related method
 * its subject reads.
 */
using Orvane.SDK.Client;
using Qelt.GameServer.Model;
using Tivra.Client.Services.User;
using Tivra.Client.Settings;
using Tivra.Client.Space.Model;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// A user service for tests of other areas: nobody signed in, nothing sent; override what a test needs.
/// </summary>
public abstract class UserServiceDouble : IUserService
{
    /// <summary>
    /// Not virtual, unlike the methods: a test assigns it, and until then it holds the enum's
    /// default value.
    /// </summary>
    public Configure.Environment Enviroment { get; set; }

    public virtual Task EnsureEnvironment() => Task.CompletedTask;

    /// <summary>
    /// Completes without calling either callback. Code that waits for one of them, and not for the
    /// task, needs an override; the same holds for the two sign-in methods below.
    /// </summary>
    public virtual Task SignIn(Action? signInSuccess, Action<int, string?>? signInFailure,
        CancellationToken cancellationToken) => Task.CompletedTask;

    public virtual Task InternalSignIn(string username, string password, Action? signInSuccess,
        Action<int, string?>? signInFailure, CancellationToken cancellationToken) => Task.CompletedTask;

    public virtual Task DeviceAuthSignIn(Action<DeviceCodeInfo?, int>? onDeviceCodeResult, Action<int>? onSignResult,
        CancellationToken cancellationToken) => Task.CompletedTask;

    public virtual Task<bool> SignOut(CancellationToken cancellationToken) => Task.FromResult(false);

    public virtual Task<bool> DeleteAccount() => Task.FromResult(false);

    /// <summary>
    /// True although GetProfile gives null, so code under test takes the path of a person whose
    /// profile exists. UsersDouble replaces this answer when its HasProfile is set.
    /// </summary>
    public virtual Task<bool> IsProfileCreated() => Task.FromResult(true);

    public virtual Task<bool> SetProfile(UserProfile profile, bool useAvatarPortrait) => Task.FromResult(false);

    /// <summary>
    /// Independent of the overload without an id: overriding one does not change what the other
    /// returns.
    /// </summary>
    public virtual Task<UserProfile?> GetProfile(string xrSocialId) => Task.FromResult<UserProfile?>(null);

    public virtual Task<UserProfile?> GetProfile() => Task.FromResult<UserProfile?>(null);

    public virtual Preferences GetUserPreferences() => Preferences.GetPreferences(Preferences.MemoryName);

    /// <summary>
    /// A new object at each call, so a change made to one answer does not show in the next.
    /// </summary>
    public virtual PlayerDataFormat GetPlayerDataFormat() => new();

    public virtual bool IsAccountInvalid() => false;

    /// <summary>
    /// Agrees with the null id below; a test that overrides GetXRSocialId may need to override this
    /// too.
    /// </summary>
    public virtual AccountState GetAccountState() => AccountState.NotSignIn;

    public virtual string? GetXRSocialId() => null;

    public virtual string? GetNickName() => null;

    public virtual string? GetOrvaneId() => null;

    public virtual string? GetEmail() => null;

    /// <summary>
    /// Unlike the sign-in methods this does answer its callback, with false and before it returns.
    /// </summary>
    public virtual void ResetPassword(Action<bool>? onResult) => onResult?.Invoke(false);

    public virtual Task<bool> IsEmailVerified() => Task.FromResult(false);

    public virtual Task<bool> SendEmailVerification(CancellationToken token) => Task.FromResult(false);

    public virtual bool CheckPlayerFlag(string flagKey) => false;

    public virtual Task<bool> CheckPlayerRolePermission(PlayerRolePermissionType permissionType,
        CancellationToken token) => Task.FromResult(false);

    /// <summary>
    /// Null stands for no answer here and in the follow and search methods below; it is not an
    /// empty list or a count of zero.
    /// </summary>
    public virtual Task<FollowStatus?> GetFollowStatus(string? xrsocialid) => Task.FromResult<FollowStatus?>(null);

    public virtual Task<FollowStatus?> FollowUser(string? xrsocialid) => Task.FromResult<FollowStatus?>(null);

    public virtual Task<FollowStatus?> UnFollowUser(string? xrsocialid) => Task.FromResult<FollowStatus?>(null);

    public virtual Task<FollowingListData?> GetFollowingList(string? xrsocialid, int? offset = null,
        int? size = null) => Task.FromResult<FollowingListData?>(null);

    public virtual Task<FollowerListData?> GetFollowerList(string? xrsocialid, int? offset = null,
        int? size = null) => Task.FromResult<FollowerListData?>(null);

    public virtual Task<FollowCount?> GetFollowCount(string? xrsocialid) => Task.FromResult<FollowCount?>(null);

    public virtual Task<SearchUserInfo?> SearchUser(string xrsocialId, SearchUserExtraFields? extraField = null) =>
        Task.FromResult<SearchUserInfo?>(null);

    public virtual Task<SearchUserInfoList?> SearchUsers(List<string>? filters, SearchUserExtraFields? extraField,
        int size, int offset) => Task.FromResult<SearchUserInfoList?>(null);
}
