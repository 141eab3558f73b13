namespace Tivra.Platform.Voice;

/// <summary>
/// Makes <see cref="VoiceEngine"/>s that reach the voice hub at its address, routed to the local server like every
/// other "*.tivra.test" host; callbacks are pumped on the engine loop that is current when an engine is made.
/// </summary>
public sealed class VoiceEngineFactory(Uri? endpoint = null) : IVoiceEngineFactory
{
    public IVoiceEngine Create(string appId) => new VoiceEngine(appId, endpoint ?? VoiceEngine.DefaultEndpoint);
}
