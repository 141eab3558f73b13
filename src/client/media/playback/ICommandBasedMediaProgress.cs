namespace Tivra.Client.Media.Playback;

/// <summary>A shared progress moved by playback commands; its anchor is what the room stores.</summary>
public interface ICommandBasedMediaProgress : IMediaProgress, IDisposable
{
    ProgressState GetState();

    void SetState(ProgressState? state);

    void HandleCommand(PlaybackCommand command);
}
