namespace Tivra.Engine;

/// <summary>
/// A table of parameter values with an optional fallback lookup. Registered with
/// <see cref="Terms.PushParameters"/> it is asked while it is in scope; disposing the returned scope removes it.
/// </summary>
public sealed class TermParameters : ITermParameters
{
    private readonly Dictionary<string, string?> m_Values = new(StringComparer.Ordinal);

    /// <summary>Asked for names the table does not hold; null means no value.</summary>
    public Func<string, string?>? Fallback { get; set; }

    public string? this[string name]
    {
        get => m_Values.GetValueOrDefault(name);
        set => m_Values[name] = value;
    }

    public TermParameters Set(string name, string? value)
    {
        m_Values[name] = value;
        return this;
    }

    public bool Remove(string name) => m_Values.Remove(name);

    public string? GetParameterValue(string name) =>
        m_Values.TryGetValue(name, out var value) ? value : Fallback?.Invoke(name);
}
