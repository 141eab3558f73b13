using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>Address and size of a model's binary glTF file.</summary>
public sealed class SketchfabModelGlbFileInfo(
    string? url = default,
    int size = default)
    : RestRecord
{
    [Wire("url")]
    public string? Url { get; set; } = url;

    [Wire("size")]
    public int Size { get; set; } = size;
}
