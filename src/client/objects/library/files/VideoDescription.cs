/*
 * Copies a video's size and rotation from VideoHeaderParser into its fields. The parsing runs
 * inside Update on the caller's thread, so the task it returns has already ended.
 */
using Qelt.GameServer.Model;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>A picked video's pixel size and rotation in degrees, read once from its header.</summary>
public sealed class VideoDescription : FileProperty, IMetadataWriter, IMetadataReader
{
#pragma warning disable IDE1006 // given names, also the JSON members
    public int width;
    public int height;
    public float orientation;
#pragma warning restore IDE1006

    /// <summary>
    /// Null until the first Update; after that it answers later calls, even for another path or
    /// after a failure.
    /// </summary>
    private Task? m_Reading;

    /// <summary>Reads the header once; a failed reading ends the task as cancelled.</summary>
    public Task Update(string path)
    {
        if (m_Reading is not null)
            return m_Reading;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Reading = done.Task;
        try
        {
            var header = VideoHeaderParser.Parse(path);
            // Both are 0 when the parser finds no sized track or the container is Mkv, and the
            // task still succeeds.
            width = header.Width;
            height = header.Height;
            // The parser brings negative angles up by a full turn: -90 arrives as 270.
            orientation = header.Rotation;
            Log.Debug($"GetVideoProperties success : w/h={width}/{height}, orientation={orientation}",
                nameof(VideoDescription));
            done.SetResult();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(VideoDescription), "GetVideoProperties fail : path=" + path, e);
            // Whoever awaits the task gets a cancellation; the real exception goes only to the
            // log.
            done.SetCanceled();
        }
        return m_Reading;
    }

    public void WriteMetadata(List<ShareAssetMetadata> metadata)
    {
    }

    public void ReadMetadata(List<ShareAssetMetadata> metadata)
    {
    }
}
