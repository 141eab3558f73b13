namespace Tivra.Foundation.UI;

/// <summary>A described show, hide or state animation of a UI element: move, rotate, scale and fade together.</summary>
public sealed class Anim
{
    public enum AnimationType
    {
        /// <summary>From the animation's values to the element's rest values.</summary>
        In = 0,
        /// <summary>From the rest values to the animation's values.</summary>
        Out = 1,
        /// <summary>From the rest values to the rest values plus the animation's offsets.</summary>
        State = 2,
    }

    public AnimationType animationType { get; set; }

    public Move move { get; set; } = new();

    public Rotate rotate { get; set; } = new();

    public Scale scale { get; set; } = new();

    public Fade fade { get; set; } = new();

    public bool Enabled => Channels.Any(c => c.enabled);

    public float TotalDuration => Channels.Max(c => c.enabled ? c.TotalDuration : 0f);

    public float StartDelay => Enabled ? Channels.Min(c => c.enabled ? c.startDelay : 10000f) : 0f;

    private IEnumerable<AnimChannel> Channels => [move, rotate, scale, fade];
}
