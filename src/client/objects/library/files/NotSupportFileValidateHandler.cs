using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The check of a file whose type has a rule but no content check: it is refused.</summary>
public sealed class NotSupportFileValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : LocalFileValidateHandler(data, settings)
{
    protected override Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation)
    {
        Log.Warning($"Invalid file format. FileInfo={Data}", LogCategory);
        return Task.FromResult(FileNotSupportedReason.InvalidFileFormat);
    }
}
