using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The outcome of a file check: no error, or why the file is not supported.</summary>
[Unfinished("The object library's validators come with it; declared with what the upload task reads.")]
public sealed class FileValidationResult(NotSupportError? error = null)
{
    public NotSupportError? Error { get; } = error;

    public bool IsError => Error is not null;
}

/// <summary>Why a file is not supported.</summary>
public sealed class NotSupportError(string filePath, string reason)
{
    public string FilePath { get; } = filePath;
    public string Reason { get; } = reason;

    public override string ToString() => string.Format("{{{0}:{1}, {2}:{3}}}", "Reason", Reason, "FilePath", FilePath);
}
