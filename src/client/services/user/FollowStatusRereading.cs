using Tivra.Client.Space.Model;
using Tivra.Engine;

namespace Tivra.Client.Services.User;

/// <summary>
/// Reads again whether the signed-in user follows someone, after a follow or unfollow that got no answer: the
/// server may have made the change all the same, so only its own answer tells what the button must say. A read
/// that gets no answer either is tried again after a pause, until one comes or the caller gives up.
/// </summary>
public static class FollowStatusRereading
{
    /// <summary>Seconds of game time between reads that got no answer.</summary>
    public const float RetrySeconds = 5f;

    /// <summary>The server's answer, or none when <paramref name="token"/> was cancelled first.</summary>
    public static async Task<FollowStatus?> ReadWhenAnswered(this IUserService users, string socialId,
        CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(users);
        while (!token.IsCancellationRequested)
        {
            FollowStatus? status = null;
            try
            {
                status = await users.GetFollowStatus(socialId);
            }
            catch (Exception e)
            {
                Log.Warning($"Reading the follow of {socialId} again failed: {e.Message}",
                    nameof(FollowStatusRereading));
            }
            if (token.IsCancellationRequested)
                return null;
            if (status is not null)
                return status;
            var until = Time.Seconds + RetrySeconds;
            while (!token.IsCancellationRequested && Time.Seconds < until)
                await EngineLoop.NextFrame();
        }
        return null;
    }
}
