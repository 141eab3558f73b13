namespace Tivra.Client.Objects.Library;

/// <summary>One checked file with the outcome of its check.</summary>
public sealed class FileValidationResult(FileInfo fileInfo, NotSupportError error)
{
    public FileInfo FileInfo { get; } = fileInfo;

    public NotSupportError Error { get; set; } = error;

    public bool IsError => Error.Reason != FileNotSupportedReason.OK;

    public override string ToString() => Error.ToString();
}
