namespace Tivra.Foundation;

/// <summary>Where a configuration value came from.</summary>
public enum ConfigSource
{
    Default = 0,
    Remote = 1,
}

/// <summary>A configuration value and its source.</summary>
public readonly record struct ConfigValue<T>(T Value, ConfigSource Source);
