namespace Tivra.Client.Media.Audio;

/// <summary>
/// Keeps its effect ("Lowpass" unless renamed) applied while anybody speaks: triggered from the first speaking
/// (channel, user) pair until the set is empty again.
/// </summary>
public sealed class SpeakingAudioEffectTrigger : AudioEffectTrigger
{
    public const string DefaultEffectName = "Lowpass";

    private readonly HashSet<(string Channel, string User)> m_SpeakingUsers = [];
    private string m_EffectName = DefaultEffectName;

    public override string EffectName => m_EffectName;

    /// <summary>The pairs speaking now.</summary>
    public IReadOnlyCollection<(string Channel, string User)> SpeakingUsers => m_SpeakingUsers;

    public void AddUser(string? channelName, string? userId)
    {
        if (string.IsNullOrEmpty(channelName) || string.IsNullOrEmpty(userId))
            return;
        if (m_SpeakingUsers.Count == 0)
            StartTrigger();
        m_SpeakingUsers.Add((channelName, userId));
    }

    public void RemoveUser(string? channelName, string? userId)
    {
        if (string.IsNullOrEmpty(channelName) || string.IsNullOrEmpty(userId))
            return;
        m_SpeakingUsers.Remove((channelName, userId));
        if (m_SpeakingUsers.Count == 0)
            StopTrigger();
    }

    public void RemoveAllUsers()
    {
        m_SpeakingUsers.Clear();
        StopTrigger();
    }

    /// <summary>Renames the effect asked for; a registration already made stays.</summary>
    public void SetEffectName(string name) => m_EffectName = name;

    protected override void OnDestroy()
    {
        StopTrigger();
        // Without the service (the program quits) there is no manager to ask; a dead trigger never stays counted.
        AudioEffectManager.Forget(this);
    }
}
