namespace Tivra.Client.Avatar.Motion;

/// <summary>Something that plays timeline motions by id on an avatar.</summary>
public interface IAvatarMotionPlayer
{
    bool IsPlaying { get; }

    void PlayMotion(string motionId, double startTime);

    void StopMotion();

    void StopAnimation();
}
