namespace Tivra.Engine.Rendering;

/// <summary>
/// A pose a <see cref="CameraBrain"/> may put its camera in: while enabled it competes by priority, the most
/// recently enabled winning a tie.
/// </summary>
public sealed class VirtualCamera : Component
{
    private static readonly List<VirtualCamera> s_Live = [];

    public int Priority { get; set; } = 10;

    public float FieldOfView { get; set; } = 60f;

    /// <summary>The enabled virtual camera a brain follows: highest priority, then the latest enabled.</summary>
    public static VirtualCamera? Strongest()
    {
        VirtualCamera? best = null;
        for (var i = s_Live.Count - 1; i >= 0; i--)
        {
            var candidate = s_Live[i];
            if (!candidate.IsAlive() || !candidate.IsActiveAndEnabled)
            {
                s_Live.RemoveAt(i);
                continue;
            }
            if (best is null || candidate.Priority > best.Priority)
                best = candidate;
        }
        return best;
    }

    protected override void OnEnable()
    {
        s_Live.Remove(this);
        s_Live.Add(this);
    }

    protected override void OnDisable() => s_Live.Remove(this);
}
