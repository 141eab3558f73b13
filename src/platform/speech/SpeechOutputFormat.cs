namespace Tivra.Platform.Speech;

/// <summary>The sound a synthesis gives back.</summary>
public enum SpeechOutputFormat
{
    /// <summary>Headerless 16-bit little-endian mono PCM at 24 kHz.</summary>
    Raw24Khz16BitMonoPcm = 0,
}
