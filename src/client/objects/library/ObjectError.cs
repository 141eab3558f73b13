using System.Globalization;

namespace Tivra.Client.Objects.Library;

/// <summary>Why an operation on one shared object failed.</summary>
public readonly record struct ObjectError(string? uid, ErrorReason reason)
{
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}, {2}:{3}", nameof(reason), reason, nameof(uid), uid);
}
