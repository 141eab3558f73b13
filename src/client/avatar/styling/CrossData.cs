namespace Tivra.Client.Avatar.Styling;

/// <summary>The result carrier of avatar routines: a truth value, any object, and the last error.</summary>
public sealed class CrossData
{
    public bool bValue;
    public object? oValue;
    public string? lastError;
}
