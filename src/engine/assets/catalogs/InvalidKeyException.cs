namespace Tivra.Engine.Assets;

/// <summary>No catalog and no registered template knows the key.</summary>
public sealed class InvalidKeyException(string key)
    : Exception($"No catalog entry or template is registered under the key '{key}'.")
{
    public string Key { get; } = key;
}
