using Tivra.Engine;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// The avatar assets come from the catalog the avatar library reads, so there is no bundle to fetch here; a
/// failed load is forgotten, so the next call starts again.
/// </summary>
public sealed class AvatarBundleLoader : IAvatarBundleLoader
{
    private const string LogCategory = nameof(AvatarBundleLoader);

    private TaskCompletionSource<bool>? m_LoadingCompletion;

    public async Task LoadAsync()
    {
        if (m_LoadingCompletion is null)
        {
            m_LoadingCompletion = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            _ = DoLoadAsync(m_LoadingCompletion);
        }
        try
        {
            await m_LoadingCompletion.Task;
        }
        catch (Exception e)
        {
            Log.Warning("Load avatar bundle failed. Error=" + e.Message, LogCategory);
            m_LoadingCompletion = null;
        }
    }

    private static async Task DoLoadAsync(TaskCompletionSource<bool> completion)
    {
        try
        {
            Log.Info("Skip loading because avatar asset bundle is built in streaming assets", LogCategory);
            await Task.CompletedTask;
            completion.TrySetResult(true);
        }
        catch (Exception e)
        {
            completion.TrySetException(e);
        }
    }
}
