using System.Globalization;

namespace Tivra.Client.Objects.Library;

/// <summary>One thing a shared medium may do (attach to a screen, letterbox, fit itself), with its value.</summary>
public class Capability(string? key, object? value)
{
#pragma warning disable IDE1006 // names of the record's fields
    public string? key = key;
    public object? value = value;
#pragma warning restore IDE1006

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "key={0}, value={1}", key, value);
}
