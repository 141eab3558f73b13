using SkiaSharp;
using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A preview stage that plays one avatar motion and renders it into a picture for the UI.</summary>
[Unfinished("The preview stage comes with the avatar renderer: it never becomes ready, so no motion plays.")]
public sealed class UIAvatarMotionPreviewer : Component
{
    public string MotionId { get; set; } = string.Empty;

    /// <summary>True from creation until the first motion has ended.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>Raised with the render picture once the avatar and its motion have loaded.</summary>
    public event Action<SKImage?>? Ready;

    public event Action? MotionFinished;

    /// <summary>Plays the motion after <paramref name="delay"/> seconds, once ready.</summary>
    public void PlayMotion(float delay = 0f)
    {
    }

    internal void RaiseReady(SKImage? picture) => Ready?.Invoke(picture);

    internal void RaiseFinished()
    {
        IsPlaying = false;
        MotionFinished?.Invoke();
    }
}
