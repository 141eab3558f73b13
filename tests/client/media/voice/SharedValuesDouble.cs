using Tivra.Client.Media;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>A room's shared values in memory: a write is stored and announced to every listener at once.</summary>
public sealed class SharedValuesDouble : IDataChannelManager
{
    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    public Action? OnRefresh { get; set; }
    public Action<string, object?>? OnEvent { get; set; }
    public Action<string, object?>? OnPropertyChange { get; set; }

    public Task<int> SetProperty(string key, object? value)
    {
        Values[key] = value;
        OnPropertyChange?.Invoke(key, value);
        return Task.FromResult(0);
    }

    public Task<object?> GetProperty(string key) => Task.FromResult(Values.GetValueOrDefault(key));

    public int SendEvent(object? data) => 0;

    public void Dispose()
    {
    }
}
