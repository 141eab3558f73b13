using Tivra.Client.Services.User;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A space's owner as people read them: the owner field holds a player id, and the owner's profile names them.
/// </summary>
public static class SpaceOwnerName
{
    /// <summary>
    /// Asks for the owner's profile and shows its nickname, unless the screen asking has gone meanwhile or the
    /// profile names nobody; a failed request leaves what is shown and logs one warning.
    /// </summary>
    public static async Task Load(IUserService users, string ownerId, CancellationToken cancellation,
        Action<string> show, string category)
    {
        try
        {
            var profile = await users.GetProfile(ownerId);
            if (!cancellation.IsCancellationRequested && !string.IsNullOrEmpty(profile?.Nickname))
                show(profile.Nickname);
        }
        catch (Exception e)
        {
            Log.Warning($"Loading the space owner's profile failed: {e.Message}", category);
        }
    }
}
