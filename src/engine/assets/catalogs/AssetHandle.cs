using System.Runtime.CompilerServices;

namespace Tivra.Engine.Assets;

/// <summary>
/// A counted reference to a loaded asset; await it for the asset. Every handle of a key shares one load, and the
/// last <see cref="Release"/> frees what was loaded. Instances made from it live on regardless.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly Assets.LoadState m_State;
    private bool m_Released;

    internal AssetHandle(Assets.LoadState state)
    {
        m_State = state;
        Task = Cast(state.Task);
    }

    public string Key => m_State.Key;

    public Task<T> Task { get; }

    public bool IsDone => Task.IsCompleted;

    /// <summary>The asset once loaded; throws the load's error if it failed.</summary>
    public T Result => Task.IsCompletedSuccessfully ? Task.Result : throw new InvalidOperationException(
        Task.IsFaulted ? $"Loading '{Key}' failed." : $"'{Key}' has not loaded yet.", Task.Exception?.InnerException);

    public TaskAwaiter<T> GetAwaiter() => Task.GetAwaiter();

    public void Release()
    {
        if (m_Released)
        {
            Log.Warning($"The handle of '{Key}' was released twice.", "Assets");
            return;
        }
        m_Released = true;
        Assets.Release(m_State);
    }

    private async Task<T> Cast(Task<object> load)
    {
        var value = await load;
        return value switch
        {
            T match => match,
            Node node when node.GetComponent<T>() is { } component => component,
            Component component when component.Node is T node => node,
            Component component when component.Node.GetComponent<T>() is { } other => other,
            _ => throw new InvalidCastException($"'{Key}' holds a {value.GetType().Name}, not a {typeof(T).Name}."),
        };
    }
}
