using Tivra.Engine;

namespace Tivra.Client.Services.User;

/// <summary>The signed-in user: for now only what texts need to show the user's e-mail.</summary>
[Unfinished("The user service with sign-in state and profile comes with the user and social services.")]
public interface IUserService
{
    /// <summary>The e-mail of the signed-in user's profile, or null before sign-in.</summary>
    string? GetEmail();
}
