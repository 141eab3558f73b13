using Tivra.Client.Settings;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// One picked file to share, the capabilities its object will carry, and a rule that replaces its own.
/// </summary>
public sealed class ShareFileInputData(FileInfo fileInfo, List<Capability>? capabilities = null,
    FileTypeInfo? customFileTypeInfo = null)
{
#pragma warning disable IDE1006 // given names
    public readonly FileInfo FileInfo = fileInfo;
    public readonly List<Capability>? Capabilities = capabilities;
    public readonly FileTypeInfo? CustomFileTypeInfo = customFileTypeInfo;
#pragma warning restore IDE1006
}
