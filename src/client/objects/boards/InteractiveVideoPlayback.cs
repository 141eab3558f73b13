/*
 * Times a SceneVideoPlayer for scene events: PlayVideoWithDuration sets the timer and starts the
 * video, and Update counts down and pauses it once the timer drops below zero.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Boards;

/// <summary>Plays a scene's video board for a set number of seconds, then pauses it; wired to scene events.</summary>
public sealed class InteractiveVideoPlayback : Component
{
    private static ILog? s_Logger;

    public SceneVideoPlayer? sceneVideoPlayer;

    /// <summary>Default play the seconds of video duration.</summary>
    public float videoPlayDuration = 5f;

    private float m_VideoPlayTimer;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger("InteractiveVideoPlayback");

    public float VideoPlayTimer => m_VideoPlayTimer;

    public void OpenVideo() => sceneVideoPlayer?.OpenVideo();

    public void PlayVideoWithDuration() => PlayVideoWithDuration(videoPlayDuration);

    public void PlayVideoWithDuration(float playDurationSec)
    {
        if (sceneVideoPlayer is null)
            return;
        // A rejected length leaves the video and a countdown already running untouched.
        if (playDurationSec <= 0)
        {
            Logger.Warn("PlayVideoWithDuration fail : playDurationSec should not be nagtive or zero.");
            return;
        }
        // Replaces the time that is left instead of adding to it.
        m_VideoPlayTimer = playDurationSec;
        sceneVideoPlayer.PlayVideo();
    }

    public void StopVideo() => sceneVideoPlayer?.Stop();

    protected override void Update()
    {
        // A negative timer means idle, so the pause comes once per countdown: 0.01 left and a
        // frame of 0.02 give -0.01, and later frames return here.
        if (!sceneVideoPlayer.IsAlive() || m_VideoPlayTimer < 0)
            return;
        m_VideoPlayTimer -= Time.DeltaTime;
        if (m_VideoPlayTimer < 0)
            sceneVideoPlayer!.Pause();
    }
}
