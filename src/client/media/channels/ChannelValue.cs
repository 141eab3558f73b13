using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Media.Channels;

/// <summary>
/// One named value on a data channel: read again on every refresh, followed through every member's changes,
/// written through the channel, and announced after each change. The kinds differ only in how the stored entry
/// turns into the value and back.
/// </summary>
public abstract class ChannelValue : IDisposable
{
    private readonly string m_Category;
    private readonly LiveValueNames m_LiveNames;
    private IDataChannelManager? m_Channel;

    private protected ChannelValue(string name, IDataChannelManager channel, LiveValueNames liveNames,
        string category, string duplicateWarning)
    {
        IsUndefined = true;
        m_Category = category;
        m_LiveNames = liveNames;
        if (!liveNames.Add(name))
            Log.Warning(duplicateWarning + name, category);
        ValueName = name;
        m_Channel = channel;
        channel.OnPropertyChange += OnPropertyChanged;
        channel.OnRefresh += OnRefresh;
    }

    public virtual bool IsUndefined { get; private set; }

    public virtual object? Value { get; protected set; }

    /// <summary>The key of the stored entry.</summary>
    protected string ValueName { get; }

    public virtual void UpdateValue(object? newValue)
    {
        if (ReferenceEquals(newValue, Value))
            return;
        _ = Write(newValue);
    }

    public virtual void Dispose()
    {
        if (m_Channel is { } channel)
        {
            OnDisposing(channel);
            channel.OnPropertyChange -= OnPropertyChanged;
            channel.OnRefresh -= OnRefresh;
        }
        m_Channel = null;
        m_LiveNames.Remove(ValueName);
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts a read of the stored entry; a kind that may not read yet does not call it.</summary>
    protected void StartFetch() => _ = FetchValue();

    /// <summary>Runs before the value lets go of its channel.</summary>
    protected virtual void OnDisposing(IDataChannelManager channel)
    {
    }

    /// <summary>The entry to store for a value, or false (after logging why) when it cannot be stored.</summary>
    protected virtual bool TryEncode(object? value, out object? stored)
    {
        stored = value;
        return true;
    }

    /// <summary>Whether the channel's answer to a write means it was not stored.</summary>
    protected virtual bool WriteFailed(int result) => result < 0;

    /// <summary>
    /// Takes an entry read from the channel (<paramref name="fetched"/>) or pushed by a change notice, and says
    /// whether the value changed and is to be announced.
    /// </summary>
    protected abstract bool Take(object? stored, bool fetched);

    /// <summary>Raises the kind's own change event.</summary>
    protected abstract void RaiseValueChanged();

    private async Task Write(object? newValue)
    {
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "[{0}]: Update value. value={1}", ValueName, newValue), m_Category);
        if (m_Channel is not { } channel)
            return;
        try
        {
            if (!TryEncode(newValue, out var stored))
                return;
            var result = await channel.SetProperty(ValueName, stored);
            if (WriteFailed(result))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "[{0}]: Failed to update value. {1}={2}", ValueName, "result", result),
                    m_Category);
            }
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "[{0}]: Failed to update value. {1}={2}", ValueName, "newValue", newValue)
                + " " + e, m_Category);
        }
    }

    private async Task FetchValue()
    {
        if (m_Channel is not { } channel)
            return;
        try
        {
            if (!Take(await channel.GetProperty(ValueName), fetched: true))
                return;
            IsUndefined = false;
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "[{0}]: Fetch value. value={1}", ValueName, Value), m_Category);
            Raise();
        }
        catch (Exception e)
        {
            Log.Warning("[" + ValueName + "]: Failed to fetch value. " + e, m_Category);
        }
    }

    private void OnRefresh() => _ = FetchValue();

    private void OnPropertyChanged(string key, object? value)
    {
        if (string.IsNullOrEmpty(key) || !string.Equals(key, ValueName, StringComparison.Ordinal))
            return;
        if (Take(value, fetched: false))
            Raise();
    }

    private void Raise()
    {
        try
        {
            RaiseValueChanged();
        }
        catch (Exception e)
        {
            Log.Exception(e, m_Category, "[" + ValueName + "]: a change handler failed");
        }
    }
}
