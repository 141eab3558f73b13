using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Checks one file against the rules of its object type.</summary>
[Unfinished("The type rules (size, dimensions, pages) come with the object library; " +
    "this one refuses only missing files.")]
public class LocalFileValidateHandler(FileInfo fileInfo)
{
    public virtual Task<FileValidationResult> Validate(CancellationToken token) =>
        Task.FromResult(File.Exists(fileInfo.Path)
            ? new FileValidationResult()
            : new FileValidationResult(new NotSupportError(fileInfo.Path, "The file does not exist.")));
}
