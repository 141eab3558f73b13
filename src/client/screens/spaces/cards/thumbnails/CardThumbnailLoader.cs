using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The space lists' thumbnail loader: the cards' thumbnails in list order, one card a frame, so a whole list
/// arriving does not ask for every picture at once. One load runs at a time; a new one replaces it, and none starts
/// once the loader is disposed with its list.
/// </summary>
public sealed class CardThumbnailLoader : IDisposable
{
    private readonly CancellationTokenSource m_Disposed = new();

    /// <summary>The running load, or null.</summary>
    public AsyncResult? Running { get; private set; }

    /// <summary>Cancelled when the loader is disposed; a load given it stops between cards.</summary>
    public CancellationToken Token => m_Disposed.Token;

    /// <summary>Stops the running load and starts <paramref name="loading"/> in its place.</summary>
    public void Restart(IEnumerator loading)
    {
        if (m_Disposed.IsCancellationRequested)
            return;
        Stop();
        Running = RoutineExecutor.Run(loading);
    }

    public void Stop()
    {
        Running?.Cancel();
        Running = null;
    }

    public void Dispose()
    {
        Stop();
        m_Disposed.Cancel();
    }

    /// <summary>
    /// Loads the thumbnail of every card of the list in order, one frame apart, until the token is cancelled; items
    /// that are not cards are passed over. With a log category, says when the whole list is loaded.
    /// </summary>
    public static IEnumerator LoadInOrder<T>(IList<T>? items, CancellationToken token = default,
        string? logCategory = null) where T : AbstractSpaceListItemViewModel
    {
        if (items is null)
            yield break;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is not BaseSpaceListItemViewModel card)
                continue;
            yield return card.LoadTexture();
            if (token.IsCancellationRequested)
                yield break;
            yield return null;
            if (token.IsCancellationRequested)
                yield break;
        }
        if (logCategory is not null)
            Log.Debug($"Loaded the thumbnails of {items.Count} items", logCategory);
    }
}
