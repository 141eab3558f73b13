namespace Tivra.Platform.Speech;

/// <summary>
/// How to reach the speech service: the authorisation token and its region, and for synthesis the voice, an
/// optional custom endpoint id and the output format (always raw 24 kHz 16-bit mono PCM).
/// </summary>
public sealed class SpeechSettings
{
    /// <summary>The service's own address; the host mapping sends it to the local server when one is set.</summary>
    public static readonly Uri DefaultAddress = new("https://speech.tivra.test/");

    private SpeechSettings(string? token, string? region)
    {
        AuthorizationToken = token;
        Region = region;
    }

    public string? AuthorizationToken { get; set; }

    public string? Region { get; }

    public Uri Address { get; set; } = DefaultAddress;

    public string? SpeechSynthesisVoiceName { get; set; }

    public string? EndpointId { get; set; }

    public SpeechOutputFormat OutputFormat { get; private set; } = SpeechOutputFormat.Raw24Khz16BitMonoPcm;

    public static SpeechSettings FromAuthorizationToken(string? token, string? region) => new(token, region);

    public void SetSpeechSynthesisOutputFormat(SpeechOutputFormat format) => OutputFormat = format;
}
