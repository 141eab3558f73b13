namespace Tivra.Client.Space.Resources;

/// <summary>The pool of response records that a texture loader hands to its fetchers.</summary>
public sealed class RemoteResponsePool : IPool<RemoteResponse>
{
    public const int DefaultCapacity = 50;
    public const int MaxSize = 10000;

#pragma warning disable IDE1006 // given name
    private Pool? _remoteResponsePool;
#pragma warning restore IDE1006

    /// <summary>Builds the pool; it must run before the first <see cref="Get"/>.</summary>
    public void Setup() => _remoteResponsePool = new Pool();

    public RemoteResponse Get() => ThePool.Get();

    public void Release(RemoteResponse element) => ThePool.Release(element);

    private Pool ThePool => _remoteResponsePool ??
        throw new InvalidOperationException("RemoteResponsePool.Setup has not run.");

    private sealed class Pool
    {
        private readonly Stack<RemoteResponse> m_Free = new(DefaultCapacity);
        private readonly HashSet<RemoteResponse> m_Pooled = new(DefaultCapacity, ReferenceEqualityComparer.Instance);

        public RemoteResponse Get()
        {
            if (!m_Free.TryPop(out var response))
                return new RemoteResponse { Valid = false };
            m_Pooled.Remove(response);
            return response;
        }

        public void Release(RemoteResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            // Returning one record twice would hand it to two fetchers at once.
            if (m_Pooled.Contains(response))
                throw new InvalidOperationException("The response was already returned to the pool.");
            response.Valid = false;
            if (m_Free.Count >= MaxSize)
                return;
            m_Free.Push(response);
            m_Pooled.Add(response);
        }
    }
}
