using System.ComponentModel;

namespace Tivra.Client.Services.Avatar;

/// <summary>The application's source of mouth shapes: a switch, and while it is on, the current frame.</summary>
public interface ILipSyncService : INotifyPropertyChanged
{
    bool IsEnabled { get; set; }

    /// <summary>The current frame; none leaves the mouth as it is for this frame.</summary>
    ILipSyncFrame? GetCurrentFrame();
}

/// <summary>One frame of lip-sync output.</summary>
public interface ILipSyncFrame
{
    int FrameNumber { get; }

    int FrameDelay { get; }

    float[] Visemes { get; }

    float LaughterScore { get; }
}
