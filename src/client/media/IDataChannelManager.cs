namespace Tivra.Client.Media;

/// <summary>
/// Events and shared named values among the users of one room or of a whole space. The in-room channel never
/// returns a sender's own event and names senders by actor number; the across-room channel names them by
/// messaging user id and, once a send is confirmed, raises the sender's own event too.
/// </summary>
public interface IDataChannelManager : IDisposable
{
    /// <summary>The channel is usable again (the room was joined); listeners read their values again.</summary>
    Action? OnRefresh { get; set; }

    /// <summary>One event with its sender.</summary>
    Action<string, object?>? OnEvent { get; set; }

    /// <summary>A shared value changed, also when this member changed it; a removed value arrives as null.</summary>
    Action<string, object?>? OnPropertyChange { get; set; }

    /// <summary>Stores the value for everyone (null removes it); 0 when stored, negative on failure.</summary>
    Task<int> SetProperty(string key, object? value);

    Task<object?> GetProperty(string key);

    /// <summary>Sends the data to the channel's members; 0 when sent, negative on failure.</summary>
    int SendEvent(object? data);
}
