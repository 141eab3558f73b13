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

    public Task<int> SetProperty(string key, object? value)
    {
        Writes++;
        if (value is null)
            room.Values.Remove(key);
        else
            room.Values[key] = value;
        foreach (var member in room.Members)
            member.OnPropertyChange?.Invoke(key, value);
        return Task.FromResult(0);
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
