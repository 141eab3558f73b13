/*
 * Pairs a value with its source, and each flag tests for a different source, so at most one is
 * true.
 */
using System.Globalization;

namespace Tivra.Foundation;

/// <summary>A configuration value and the source it came from.</summary>
public readonly record struct ConfigValue<T>(T Value, ValueSource Source)
{
    public bool IsRemote => Source == ValueSource.RemoteValue;

    public bool IsDefault => Source == ValueSource.DefaultValue;

    public bool IsCached => Source == ValueSource.CachedValue;

    /// <summary>
    /// Doubled braces print literally: 5 from RemoteValue gives "{Value=5, Source=RemoteValue}".
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{{{0}={1}, {2}={3}}}", "Value", Value, "Source", Source);
}
