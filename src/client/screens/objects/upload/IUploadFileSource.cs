using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// Where the object screens get files from: the desktop's pickers, the object library's checks of what was picked,
/// and its report of a single refused file.
/// </summary>
public interface IUploadFileSource
{
    /// <summary>Pictures from the gallery; null or empty when the person picked nothing.</summary>
    Task<IReadOnlyList<string>?> PickImages(CancellationToken token);

    Task<IReadOnlyList<string>?> PickVideos(CancellationToken token);

    /// <summary>Several files of any kind the library shares.</summary>
    Task<IReadOnlyList<string>?> PickFiles(CancellationToken token);

    /// <summary>Checks the files as the given kind of object; no paths give two empty lists.</summary>
    Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type, CancellationToken token);

    /// <summary>Checks each file as the kind of object its extension names.</summary>
    Task<ValidatedFileInfo> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token);

    /// <summary>Tells the person why the one file they picked cannot be shared.</summary>
    void ReportNotSupported(NotSupportError error);
}
