using Tivra.Client.Objects.Library;

namespace Tivra.Client.Objects.Viewers;

/// <summary>The members every shared media record carries: owner, frame, lock, description, pixel size.</summary>
public interface IMediaInfo
{
    string? OwnerID { get; set; }

    bool HasFrame { get; set; }

    bool IsUnlocked { get; set; }

    ObjectDescription? Description { get; set; }

    List<Capability>? Capabilities { get; set; }

    /// <summary>Pixel width of the media; 1 when the record has no media information.</summary>
    int Width { get; }

    /// <summary>Pixel height of the media; 1 when the record has no media information.</summary>
    int Height { get; }
}
