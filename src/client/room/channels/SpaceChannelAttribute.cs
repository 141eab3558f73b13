/*
 * Mirrors one channel attribute in memory and raises an event when it is read again. The
 * constructor subscribes to the channel manager and starts a first fetch; that fetch, later
 * refreshes and property changes all go through Apply, which sets the value, and then Raise.
 * UpdateValue only sends: Value keeps its old content until the channel reports the change or a
 * fetch reads it. Dispose detaches from the manager, after which writes and new fetches do
 * nothing.
 */
using Tivra.Client.Media;
using Tivra.Engine;

namespace Tivra.Client.Room.Channels;

/// <summary>
/// One attribute of the space's across-room channel as a value: the stored text is the Base64 of the value's
/// binary payload; writing no value deletes the attribute.
/// </summary>
public class SpaceChannelAttribute : ISpaceChannelAttribute, IDisposable
{
    private const string Category = nameof(SpaceChannelAttribute);

    /// <summary>
    /// Shared by all instances and guarded by locking on the set itself. A key that is already
    /// present only causes a warning; the second instance still works.
    /// </summary>
    private static readonly HashSet<string> AttributeKeys = new(StringComparer.Ordinal);

    private IDataChannelManager? dataChannelManager;

    public SpaceChannelAttribute(string attributeKey, IDataChannelManager dataChannelManager)
    {
        IsUndefined = true;
        LastUpdateUTCTs = DateTime.MinValue;
        lock (AttributeKeys)
        {
            if (!AttributeKeys.Add(attributeKey))
                Log.Warning("There are more than one attribute found. attributeKey=" + attributeKey, Category);
        }
        Key = attributeKey;
        this.dataChannelManager = dataChannelManager;
        // Subscribed before the fetch starts, so a change that arrives while the fetch is pending
        // is still heard.
        dataChannelManager.OnPropertyChange += OnPropertyChanged;
        dataChannelManager.OnRefresh += OnRefresh;
        _ = FetchValue();
    }

    public virtual event Action<ISpaceChannelAttribute>? OnValueChanged;

    /// <summary>
    /// Stays true until a fetch succeeds. Once it is false, a null Value means that no readable
    /// value was found.
    /// </summary>
    public virtual bool IsUndefined { get; private set; }
    public virtual string Key { get; }
    public virtual object? Value { get; private set; }
    public virtual string? LastUpdateUserId { get; private set; }
    public virtual DateTime LastUpdateUTCTs { get; private set; }

    public virtual void UpdateValue(object? newValue)
    {
        // Compares instances, not contents: an object changed in place and passed again is not
        // sent, while two separately boxed 5s count as different and are. Null over null is
        // skipped.
        if (ReferenceEquals(newValue, Value))
            return;
        _ = Write(newValue);
    }

    public virtual void Dispose()
    {
        if (dataChannelManager is { } channel)
        {
            channel.OnPropertyChange -= OnPropertyChanged;
            channel.OnRefresh -= OnRefresh;
        }
        dataChannelManager = null;
        lock (AttributeKeys)
            AttributeKeys.Remove(Key);
        GC.SuppressFinalize(this);
    }

    public static string? ObjectToBase64String(object? value) =>
        value == null ? null : Convert.ToBase64String(BinaryPayload.Serialize(value));

    public static object? Base64StringToObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return BinaryPayload.Deserialize(Convert.FromBase64String(text));
        }
        catch (FormatException e)
        {
            // Only malformed Base64 is turned into null here; any other exception goes on to the
            // caller.
            Log.Error(string.Format("Convert string to object failed. Exception={0}", e.Message), Category);
            return null;
        }
    }

    private async Task Write(object? newValue)
    {
        Log.Debug(string.Format("[{0}]: Update value. value={1}", Key, newValue), Category);
        if (dataChannelManager is not { } channel)
            return;
        try
        {
            string? text = null;
            if (newValue != null)
            {
                try
                {
                    text = ObjectToBase64String(newValue);
                }
                catch (ArgumentException e)
                {
                    Log.Error(string.Format("Convert object to string failed. Exception={0}", e.Message), Category);
                    // Stops here because text is still null, and sending it would delete the
                    // attribute instead of leaving the old value.
                    return;
                }
            }
            var result = await channel.SetProperty(Key, text);
            if (result != 0)
                Log.Warning(string.Format("[{0}]: Failed to update value. {1}={2}", Key, "result", result), Category);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format("[{0}]: Failed to update value. {1}={2}", Key, "newValue", newValue) + " " + e,
                Category);
        }
    }

    private async Task FetchValue()
    {
        if (dataChannelManager is not { } channel)
            return;
        try
        {
            // An answer of another type becomes null through the cast, and Apply then clears the
            // value, the user and the time.
            Apply(await channel.GetProperty(Key) as ChannelAttributeInfo);
            // Set before Raise, so handlers already see the attribute as defined.
            IsUndefined = false;
            Log.Debug(string.Format("[{0}]: Fetch value. value={1}", Key, Value), Category);
            Raise();
        }
        catch (Exception e)
        {
            Log.Warning("[" + Key + "]: Failed to fetch value. " + e, Category);
        }
    }

    private void Apply(ChannelAttributeInfo? info)
    {
        Value = info == null ? null : Base64StringToObject(info.Value);
        LastUpdateUserId = info?.LastUpdateUserXRSocialId;
        LastUpdateUTCTs = info?.LastUpdateUTCTime ?? DateTime.MinValue;
    }

    private void OnRefresh() => _ = FetchValue();

    private void OnPropertyChanged(string key, object? value)
    {
        if (string.IsNullOrEmpty(key) || !string.Equals(key, Key, StringComparison.Ordinal)
            || value is not ChannelAttributeInfo info)
            return;
        Apply(info);
        Raise();
    }

    /// <summary>
    /// Handler exceptions end here, so they neither reach the channel manager nor get logged by
    /// FetchValue as a failed fetch. A handler that throws still keeps the ones after it from being
    /// called.
    /// </summary>
    private void Raise()
    {
        try
        {
            OnValueChanged?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, "[" + Key + "]: a change handler failed");
        }
    }
}
