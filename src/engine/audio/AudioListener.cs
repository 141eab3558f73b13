namespace Tivra.Engine.Audio;

/// <summary>The ears of the scene: sources are placed relative to the last enabled listener.</summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> s_Enabled = [];

    /// <summary>The listener the mix hears from, or null.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (var i = s_Enabled.Count - 1; i >= 0; i--)
            {
                // A listener left over from a torn-down loop no longer hears.
                if (s_Enabled[i].IsAlive && s_Enabled[i].IsActiveAndEnabled)
                    return s_Enabled[i];
            }
            return null;
        }
    }

    protected override void OnEnable()
    {
        s_Enabled.Remove(this);
        s_Enabled.Add(this);
    }

    protected override void OnDisable() => s_Enabled.Remove(this);

    protected override void OnDestroy() => s_Enabled.Remove(this);
}
