namespace Tivra.Client.Media.Audio;

/// <summary>Marks what keeps the audio effect managers applying their effects while it is registered.</summary>
public interface IAudioEffectTrigger;
