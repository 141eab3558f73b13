using Orvane.SDK.Common;

namespace Orvane.SDK.Motor;

/// <summary>The engine side's environment packager; the SDK's own packager does the work.</summary>
public sealed class Packager : IPackager
{
#pragma warning disable IDE1006 // given name
    private readonly BasePackager mAgent = new();
#pragma warning restore IDE1006

    public string? InternalString(string? key) => mAgent.InternalString(key);
    public void SetSecretKey(string key) => mAgent.SetSecretKey(key);
    public bool HasSecretKey() => mAgent.HasSecretKey();
    public string? Encode(string data) => mAgent.Encode(data);
    public string? Decode(string data) => mAgent.Decode(data);
}
