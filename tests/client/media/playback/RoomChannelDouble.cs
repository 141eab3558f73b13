using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Playback;

/// <summary>
/// One member's end of an in-room data channel: shared values live in the room's store, events reach the other
/// members only, and property changes reach every member, the writer included, as the in-room channel does.
/// </summary>
internal sealed class RoomChannelDouble(RoomChannelDouble.Room room) : IDataChannelManager
{
    public Action? OnRefresh { get; set; }

    public Action<string, object?>? OnEvent { get; set; }

    public Action<string, object?>? OnPropertyChange { get; set; }

    public List<object?> Sent { get; } = [];

    public int Writes { get; private set; }

    /// <summary>The values written, in order.</summary>
    public List<object?> Written { get; } = [];

    /// <summary>Writes wait for <see cref="Answer"/>, as a room's round trip does.</summary>
    public bool HoldWrites { get; set; }

    /// <summary>How many writes wait for their answer.</summary>
    public int Holding => m_Held.Count;

    private readonly Queue<(string Key, object? Value, TaskCompletionSource<int> Done)> m_Held = new();

    public Task<int> SetProperty(string key, object? value)
    {
        Writes++;
        Written.Add(value);
        if (!HoldWrites)
            return Task.FromResult(Store(key, value));
        var done = new TaskCompletionSource<int>();
        m_Held.Enqueue((key, value, done));
        return done.Task;
    }

    /// <summary>Ends the oldest held write: stored and echoed for 0, refused without a word otherwise.</summary>
    public void Answer(int result)
    {
        var (key, value, done) = m_Held.Dequeue();
        done.SetResult(result == 0 ? Store(key, value) : result);
    }

    private int Store(string key, object? value)
    {
        if (value is null)
            room.Values.Remove(key);
        else
            room.Values[key] = value;
        foreach (var member in room.Members)
            member.OnPropertyChange?.Invoke(key, value);
        return 0;
    }

    public Task<object?> GetProperty(string key) => Task.FromResult(room.Values.GetValueOrDefault(key));

    public int SendEvent(object? data)
    {
        Sent.Add(data);
        foreach (var member in room.Members.Where(m => m != this))
            member.OnEvent?.Invoke("1", data);
        return 0;
    }

    public void Dispose() => room.Members.Remove(this);

    /// <summary>The room that the members share.</summary>
    internal sealed class Room
    {
        public Dictionary<string, object> Values { get; } = [];

        public List<RoomChannelDouble> Members { get; } = [];

        public RoomChannelDouble Join()
        {
            var member = new RoomChannelDouble(this);
            Members.Add(member);
            return member;
        }
    }
}
