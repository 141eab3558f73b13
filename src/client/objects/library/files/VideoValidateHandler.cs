using Tivra.Client.Settings;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>Checks that a picked video is in a container the players read (MP4, M4V, MOV).</summary>
public sealed class VideoValidateHandler(FileInfo data, ObjectLibrarySettings settings)
    : LocalFileValidateHandler(data, settings)
{
    protected override Task<FileNotSupportedReason> ValidateLocalFile(CancellationToken cancellation)
    {
        var header = VideoHeaderParser.Parse(Data.Path);
        if (header.Container is VideoContainer.Mp4 or VideoContainer.M4v or VideoContainer.Mov)
            return Task.FromResult(FileNotSupportedReason.OK);
        Log.Warning($"Not support video file : {header}", LogCategory);
        return Task.FromResult(FileNotSupportedReason.InvalidFileFormat);
    }
}
