namespace Tivra.Platform.Rooms;

/// <summary>
/// One block of a view's stream: the controlling client writes values in order, the others read them back in
/// the same order.
/// </summary>
public sealed class RoomStream
{
    private readonly List<object?> m_Items;

    internal RoomStream(bool writing, List<object?>? items = null)
    {
        IsWriting = writing;
        m_Items = items ?? [];
    }

    public bool IsWriting { get; }
    public bool IsReading => !IsWriting;
    public int Count => m_Items.Count;
    public int Position { get; private set; }
    internal List<object?> Items => m_Items;

    public void SendNext(object? value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("This stream is being read.");
        m_Items.Add(value);
    }

    /// <summary>The next value, or null at the end of the block.</summary>
    public object? ReceiveNext() => Position < m_Items.Count ? m_Items[Position++] : null;

    public object? PeekNext() => Position < m_Items.Count ? m_Items[Position] : null;
}

/// <summary>Writes or reads a view's stream block; the view calls it even while the component is disabled.</summary>
public interface IRoomStreamObserver
{
    void OnStream(RoomStream stream, RpcInfo info);
}
