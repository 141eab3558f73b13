namespace Tivra.Client.Objects.Library;

/// <summary>Checked files sorted into those that may be shared and those refused.</summary>
public readonly struct ValidatedFileInfo(
    List<FileValidationResult>? validInfos, List<FileValidationResult>? invalidInfos)
{
    private readonly List<FileValidationResult>? m_ValidInfos = validInfos;
    private readonly List<FileValidationResult>? m_InvalidInfos = invalidInfos;

    public IReadOnlyList<FileValidationResult> ValidInfos => m_ValidInfos ?? [];

    public IReadOnlyList<FileValidationResult> InvalidInfos => m_InvalidInfos ?? [];

    /// <summary>A new list of the files that passed; null when there is no valid list.</summary>
    public List<FileInfo>? ValidFileInfos => m_ValidInfos?.Select(result => result.FileInfo).ToList();

    public bool HasValid => m_ValidInfos is { Count: > 0 };

    public bool HasInvalid => m_InvalidInfos is { Count: > 0 };

    public bool HasValue => HasValid || HasInvalid;
}
