namespace Orvane.SDK.Systems;

/// <summary>The voice vendor's client as the voice system drives it.</summary>
public interface IXRVoiceClient
{
    void Update(float deltatime);
    void Logout();
}
