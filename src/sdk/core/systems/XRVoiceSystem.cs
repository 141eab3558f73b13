namespace Orvane.SDK.Systems;

/// <summary>Ticks the voice client; without one it stays uninitialised and is never ticked.</summary>
public sealed class XRVoiceSystem : XRSystem<XRVoiceSystem>, IXRSystem
{
    private IXRVoiceClient? mVoiceClient;
    private bool mInit;

    public bool IsInitial => mInit;

    public void AssignVoiceClient(IXRVoiceClient? client) => mVoiceClient = client;

    public void Initial()
    {
        if (mVoiceClient is null)
        {
            Logger.Warning("XRVoiceSystem.Initial : Not assign voice client!!!");
            return;
        }
        mInit = true;
    }

    public void Update(float deltatime) => mVoiceClient?.Update(deltatime);

    public void Final()
    {
        if (!mInit)
            return;
        mVoiceClient?.Logout();
        mVoiceClient = null;
        mInit = false;
    }
}
