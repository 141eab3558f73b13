using Tivra.Client.Services.User;
using Tivra.Engine;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// A space's owner as people read them, for a screen: the owner field holds a player id, and the owner's profile
/// names them. Disposed with its screen, a profile still on its way shows nothing.
/// </summary>
public sealed class SpaceOwnerName(string category) : IDisposable
{
    private readonly CancellationTokenSource m_Cancellation = new();
    private bool m_Disposed;

    /// <summary>
    /// Asks for the owner's profile and shows its nickname, unless the screen has gone meanwhile or the profile
    /// names nobody; a failed request leaves what is shown and logs one warning.
    /// </summary>
    public async Task Load(IUserService users, string ownerId, Action<string> show)
    {
        var cancellation = m_Cancellation.Token;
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

    public void Dispose()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        m_Cancellation.Cancel();
        m_Cancellation.Dispose();
    }
}
