using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// A short-lived source of text parameters: a table of values, a fallback event and reflective providers. It is
/// asked by every translation from construction to disposal, so keep it brief: create, set, translate, dispose.
/// </summary>
public sealed class DynamicLocalizationParamsManager : ITermParameters, IDisposable
{
    /// <summary>An object (or, without one, a type's static members) whose marked members answer parameters.</summary>
    public sealed record Provider(Type type, object? instance);

    private readonly Dictionary<string, string?> m_Params = new(StringComparer.Ordinal);
    private readonly List<Provider> m_Providers = [];
    private readonly Lock m_HandlerLock = new();
    private Func<string, string?>? m_OnGetParameterValue;

    public DynamicLocalizationParamsManager()
    {
        Terms.AddGlobalParameters(this);
    }

    public bool Disposed { get; private set; }

    /// <summary>Asked for names the table does not hold; with several handlers the last one's answer counts.</summary>
    public event Func<string, string?>? OnGetParameterValue
    {
        add
        {
            lock (m_HandlerLock)
                m_OnGetParameterValue += value;
        }
        remove
        {
            lock (m_HandlerLock)
                m_OnGetParameterValue -= value;
        }
    }

    public void SetParameterValue(string key, string? value) => m_Params[key] = value;

    public string? GetParameterValue(string param)
    {
        // A name set in the table ends the lookup, even with a null value.
        if (m_Params.TryGetValue(param, out var value))
            return value;
        if (m_OnGetParameterValue?.Invoke(param) is { } answered)
            return answered;
        foreach (var provider in m_Providers)
        {
            if (LocalizationParameterHelper.TryGetValueFromObject(param, provider.type, provider.instance, out value))
                return value;
        }
        return null;
    }

    public void AddProvider(object provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        m_Providers.Add(new Provider(provider.GetType(), provider));
    }

    public void AddProvider(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        m_Providers.Add(new Provider(type, null));
    }

    public void RemoveProvider(object provider)
    {
        var index = m_Providers.FindIndex(p => ReferenceEquals(p.instance, provider));
        if (index >= 0)
            m_Providers.RemoveAt(index);
    }

    public void RemoveProvider(Type type)
    {
        var index = m_Providers.FindIndex(p => p.instance is null && p.type == type);
        if (index >= 0)
            m_Providers.RemoveAt(index);
    }

    public void Dispose()
    {
        if (Disposed)
            return;
        Terms.RemoveGlobalParameters(this);
        Disposed = true;
    }
}
