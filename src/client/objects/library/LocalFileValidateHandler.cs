using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// Checks one picked file against the rule of its type: the general type and size check first, then the
/// content check of the kind. A bad file never throws; it gives its reason.
/// </summary>
public abstract class LocalFileValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : IValidateHandler<FileInfo, FileValidationResult>
{
    protected string LogCategory => GetType().Name;

    public virtual FileInfo Data { get; } = data;

    protected ObjectLibrarySettings Settings { get; } = settings;

    public virtual async Task<FileValidationResult> Validate(CancellationToken cancellation)
    {
        var reason = ValidateFileTypeAndSize();
        var result = new FileValidationResult(Data, new NotSupportError(Data.Path, reason));
        if (reason != FileNotSupportedReason.OK)
            return result;
        try
        {
            reason = await ValidateLocalFile(cancellation);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, $"ValidateLocalFile exception : {Data}", e);
            reason = FileNotSupportedReason.InvalidFileFormat;
        }
        result.Error = new NotSupportError(Data.Path, reason);
        return result;
    }

    /// <summary>Is there a rule for the extension, and is the file within its size limit.</summary>
    public virtual FileNotSupportedReason ValidateFileTypeAndSize()
    {
        if (string.IsNullOrEmpty(Data.Path))
            return FileNotSupportedReason.IsNullOrEmptyPath;
        var rule = Settings.GetFileTypeInfo(Data.Extension);
        if (rule is null || rule.objecType == ObjectType.Unknown)
        {
            Log.Warning("ValidateFileTypeAndSize fail : The file format is not supported. file=" + Data.Path,
                LogCategory);
            return FileNotSupportedReason.InvalidFileFormat;
        }
        return CheckSize(rule, string.Empty);
    }

    protected abstract Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation);

    /// <summary>Records the file's length and compares it with the rule's limit.</summary>
    protected FileNotSupportedReason CheckSize(FileTypeInfo rule, string suffix)
    {
        try
        {
            var length = new System.IO.FileInfo(Data.Path).Length;
            Log.Debug($"ValidateFileTypeAndSize : FileInfo.Length ={length}{suffix}", LogCategory);
            Data.FileSize = length;
            return length > (long)rule.uploadLimitSize
                ? FileNotSupportedReason.UploadFileSizeExceeded
                : FileNotSupportedReason.OK;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                $"ValidateFileTypeAndSize fail : Exception path={Data.Path}{suffix}", e);
            return FileNotSupportedReason.LoadFileFail;
        }
    }

    /// <summary>
    /// The picture checks: a readable header of a known kind, within the dimension limit; a file whose content
    /// is another kind than its name says takes that kind's extension and is judged again under its rule.
    /// </summary>
    protected FileNotSupportedReason ValidateImage(int dimensionLimit)
    {
        var header = ImageHeaderParser.Parse(Data.Path);
        if (header.Width <= 0 || header.Height <= 0)
            return FileNotSupportedReason.InvalidFileFormat;
        if (header.Width > dimensionLimit || header.Height > dimensionLimit)
            return FileNotSupportedReason.UploadImageDimensionsExceeded;
        if (header.Matches(Data.Extension))
            return FileNotSupportedReason.OK;
        Data.Extension = header.Extension;
        return ValidateFileTypeAndSize();
    }
}
