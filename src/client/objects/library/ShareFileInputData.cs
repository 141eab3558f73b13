using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>One picked file to share, with what it may do and its own file-type information.</summary>
[Unfinished("The object library comes later; declared is what the HUD hands to the share.")]
public sealed class ShareFileInputData(FileInfo file, IReadOnlyList<string>? capabilities = null,
    object? customFileTypeInfo = null)
{
    public FileInfo File { get; } = file;

    public IReadOnlyList<string>? Capabilities { get; } = capabilities;

    public object? CustomFileTypeInfo { get; } = customFileTypeInfo;
}
