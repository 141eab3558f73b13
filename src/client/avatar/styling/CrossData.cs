namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// The result carrier of avatar routines: a truth value, any object, and the last error. One carrier may be
/// shared by all steps of a load; a failing step leaves the object as the step before left it.
/// </summary>
public sealed class CrossData
{
    public bool bValue;
    public object? oValue;
    public error? lastError;
}
