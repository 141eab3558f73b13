using Tivra.Foundation.Model;

namespace Tivra.Client.Services.User;

/// <summary>
/// A screen's first fetch of the user's profile: made once, and every later request, while it runs or after, gets
/// its answer. A cancelled fetch answers false; any other failure reaches the caller that started it.
/// </summary>
public sealed class FirstProfileFetch(IUserService users)
{
    private TaskCompletionSource<bool>? m_First;

    public async Task<bool> Run(Action<UserProfile?> apply, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(apply);
        if (m_First is { } first)
        {
            try
            {
                return await first.Task;
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        var source = m_First = new TaskCompletionSource<bool>();
        var success = false;
        try
        {
            var profile = await users.GetProfile();
            token.ThrowIfCancellationRequested();
            apply(profile);
            success = true;
        }
        catch (OperationCanceledException)
        {
        }
        finally
        {
            source.TrySetResult(success);
        }
        return success;
    }
}
