namespace Tivra.Engine.Binding;

/// <summary>Fades the window's canvas group in or out.</summary>
public sealed class FadeAnimation(bool fadeIn) : WindowAnimation
{
    public bool FadeIn { get; } = fadeIn;

    public override void Apply(Window window, float t) => window.CanvasGroup.Alpha = FadeIn ? t : 1f - t;
}
