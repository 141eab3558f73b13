/*
 * Keeps a local copy of one room value in step with a data channel. Writes go out through the
 * channel and leave the copy alone; it changes when the channel reports a change for this name or
 * when a fetch returns. Fetches start on construction inside a room and on each channel refresh,
 * and both routes end in the same change event. Disposal detaches the property from the channel.
 */
using Tivra.Client.Media;
using Tivra.Client.Room.Channels;
using Tivra.Engine;
using Tivra.Platform.Rooms;

namespace Tivra.Client.Room.Properties;

/// <summary>
/// One named room value over the room's data channel: read when the client is in a room and on every refresh,
/// followed through every user's changes, and written through the channel.
/// </summary>
public class RoomProperty : IRoomProperty, IDisposable
{
    private const string Category = nameof(RoomProperty);

    /// <summary>
    /// Shared by the whole process and guarded by the lock below; the constructor adds a name and
    /// disposal removes it.
    /// </summary>
    private static readonly HashSet<string> s_PropertyNames = new(StringComparer.Ordinal);
    private static readonly Lock s_NamesLock = new();

    private readonly string m_Name;
    private IDataChannelManager? dataChannelManager;

    public RoomProperty(string propertyName, IDataChannelManager dataChannelManager)
    {
        IsUndefined = true;
        EnableToClearPropertyOnDispose = true;
        lock (s_NamesLock)
        {
            if (!s_PropertyNames.Add(propertyName))
                Log.Warning("There are more than one property found. propertyName=" + propertyName, Category);
        }
        m_Name = propertyName;
        this.dataChannelManager = dataChannelManager;
        // Subscribing comes before the first fetch, so a change reported while that fetch is
        // pending still arrives. Outside a room nothing is fetched until the channel refreshes.
        dataChannelManager.OnPropertyChange += OnPropertyChanged;
        dataChannelManager.OnRefresh += OnRefresh;
        if (IsInRoom(dataChannelManager))
            _ = FetchValue();
    }

    public virtual event Action<IRoomProperty>? OnValueChanged;

    public virtual bool IsUndefined { get; private set; }

    public virtual string Name => m_Name;

    public virtual object? Value { get; private set; }

    /// <summary>Whether disposal empties the room value under <see cref="Name"/>.</summary>
    public bool EnableToClearPropertyOnDispose { get; set; }

    /// <summary>The names of all live properties of the process.</summary>
    internal static bool IsLive(string name)
    {
        lock (s_NamesLock)
            return s_PropertyNames.Contains(name);
    }

    public virtual void UpdateValue(object? newValue)
    {
        // Compares references, not contents: passing the int 5 twice boxes two objects, so both
        // calls write.
        if (ReferenceEquals(newValue, Value))
            return;
        _ = Write(newValue);
    }

    public virtual void Dispose()
    {
        if (dataChannelManager is { } channel)
        {
            // Clearing needs the channel, so it happens before the field is nulled; a second
            // disposal finds null and does not clear again.
            if (EnableToClearPropertyOnDispose)
                _ = channel.SetProperty(m_Name, null);
            channel.OnPropertyChange -= OnPropertyChanged;
            channel.OnRefresh -= OnRefresh;
        }
        dataChannelManager = null;
        lock (s_NamesLock)
            s_PropertyNames.Remove(m_Name);
        GC.SuppressFinalize(this);
    }

    private static bool IsInRoom(IDataChannelManager channel) =>
        channel is PhotonDataChannelManager photon ? photon.IsInRoom : RoomClient.Main is { InRoom: true };

    private async Task Write(object? newValue)
    {
        Log.Debug(string.Format("[{0}]: Update value. value={1}", m_Name, newValue), Category);
        if (dataChannelManager is not { } channel)
            return;
        // Callers discard the task, so failures, whether a negative result or an exception,
        // surface only as warnings here.
        try
        {
            var result = await channel.SetProperty(m_Name, newValue);
            if (result < 0)
                Log.Warning(string.Format("[{0}]: Failed to update value. {1}={2}", m_Name, "result", result), Category);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format("[{0}]: Failed to update value. {1}={2}", m_Name, "newValue", newValue) + " " + e,
                Category);
        }
    }

    private async Task FetchValue()
    {
        if (dataChannelManager is not { } channel)
            return;
        try
        {
            var value = await channel.GetProperty(m_Name);
            // The first fetch passes even when it returns null, because IsUndefined is still true,
            // so listeners learn that the value is known. A second null then stops here without an
            // event.
            if (ReferenceEquals(value, Value) && !IsUndefined)
                return;
            IsUndefined = false;
            Log.Debug(string.Format("[{0}]: Fetch value. value={1}", m_Name, value), Category);
            Value = value;
            Raise();
        }
        catch (Exception e)
        {
            Log.Warning("[" + m_Name + "]: Failed to fetch value. " + e, Category);
        }
    }

    private void OnRefresh() => _ = FetchValue();

    private void OnPropertyChanged(string key, object? newValue)
    {
        if (string.IsNullOrEmpty(key) || !string.Equals(key, m_Name, StringComparison.Ordinal))
            return;
        Value = newValue;
        Raise();
    }

    private void Raise()
    {
        // Handler exceptions are logged here so they neither reach the channel's own event call
        // nor pass for a failed fetch.
        try
        {
            OnValueChanged?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "[" + m_Name + "]: a change handler failed");
        }
    }
}
