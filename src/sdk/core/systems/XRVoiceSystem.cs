/*
 * Forwards each tick to an assigned voice client. AssignVoiceClient has to come before Initial:
 * without a client, Initial only warns and leaves IsInitial false, so the system manager skips
 * this system's ticks.
 */
namespace Orvane.SDK.Systems;

/// <summary>Ticks the voice client; without one it stays uninitialised and is never ticked.</summary>
public sealed class XRVoiceSystem : XRSystem<XRVoiceSystem>, IXRSystem
{
    private IXRVoiceClient? m_VoiceClient;
#pragma warning disable IDE1006 // given name
    private bool mInit;
#pragma warning restore IDE1006

    public bool IsInitial => mInit;

    public void AssignVoiceClient(IXRVoiceClient? client) => m_VoiceClient = client;

    public void Initial()
    {
        if (m_VoiceClient is null)
        {
            Logger.Warning("XRVoiceSystem.Initial : Not assign voice client!!!");
            return;
        }
        mInit = true;
    }

    public void Update(float deltatime) => m_VoiceClient?.Update(deltatime);

    public void Final()
    {
        // Without a successful Initial nothing is logged out, and an assigned client stays in
        // place.
        if (!mInit)
            return;
        m_VoiceClient?.Logout();
        // Dropping the client means another AssignVoiceClient is needed before Initial can succeed
        // again.
        m_VoiceClient = null;
        mInit = false;
    }
}
