/*
 * Applies the settings' rule for SkyboxType to a picked file in two steps. ValidateFileTypeAndSize
 * looks the rule up and leaves the size to CheckSize, while ValidateLocalFile looks it up again
 * and has ValidateImage check the picture against the rule's dimension limit.
 */
using System.Globalization;
using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Checks a panorama picked for the sky by the sky's own rule, whatever its extension.</summary>
public sealed class SkyboxValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : LocalFileValidateHandler(data, settings)
{
    public const ObjectType SkyboxType = ObjectType.Skybox;

    public override FileNotSupportedReason ValidateFileTypeAndSize()
    {
        if (string.IsNullOrEmpty(Data.Path))
            return FileNotSupportedReason.IsNullOrEmptyPath;
        var rule = Settings.GetFileTypeInfo(SkyboxType);
        // A rule of type Unknown counts as no rule at all.
        if (rule is null || rule.objecType == ObjectType.Unknown)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} fail : The file format is not supported. file={1}, ObjectType={2}",
                nameof(ValidateFileTypeAndSize), Data.Path, SkyboxType), LogCategory);
            return FileNotSupportedReason.InvalidFileFormat;
        }
        return CheckSize(rule, ", ObjectType=" + SkyboxType);
    }

    /// <summary>
    /// The check runs on the caller's thread before the finished task is returned, and the token is
    /// not consulted.
    /// </summary>
    protected override Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation) =>
        Task.FromResult(Settings.GetFileTypeInfo(SkyboxType) is { } rule
            ? ValidateImage(rule.uploadImageDimensionLimitSize)
            : FileNotSupportedReason.InvalidFileFormat);
}
