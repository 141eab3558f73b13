using Tivra.Engine;
using Tivra.Foundation.Model;

namespace Tivra.Client.Services.User;

/// <summary>The signed-in user and other users' profiles: for now only what texts and pictures need.</summary>
[Unfinished("The user service with sign-in state and profile comes with the user and social services.")]
public interface IUserService
{
    /// <summary>The e-mail of the signed-in user's profile, or null before sign-in.</summary>
    string? GetEmail();

    /// <summary>Another user's profile by social id, or null when it cannot be had.</summary>
    Task<UserProfile?> GetProfile(string xrSocialId);

    /// <summary>The signed-in user's social id, or null before sign-in.</summary>
    string? GetXRSocialId() => null;

    /// <summary>The signed-in user's nickname, or null before sign-in.</summary>
    string? GetNickName() => null;

    /// <summary>Signs the user out of the backend; true on success, which also publishes the sign-out message.</summary>
    Task<bool> SignOut(CancellationToken cancellationToken) => Task.FromResult(false);

    /// <summary>Whether the signed-in user's e-mail address is verified; false after a failure.</summary>
    Task<bool> IsEmailVerified() => Task.FromResult(false);

    /// <summary>Has the verification e-mail sent to the user's address; true when the server sent it.</summary>
    Task<bool> SendEmailVerification(CancellationToken token) => Task.FromResult(false);
}
