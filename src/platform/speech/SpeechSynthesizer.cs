/*
 * Posts a text to the service and streams the sound of the answer to the caller.
 * StartSpeakingTextAsync returns once the response headers are in; from then on Pump copies the
 * body into the SpeechAudioStream in the background. A refusal or failed connection before that
 * point comes back as a cancelled result and is also raised as SynthesisCanceled, while a
 * connection lost later is told only through the event, since the result has already been handed
 * out. Disposing the stream ends its own request; disposing the synthesiser ends those still
 * running.
 */
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Tivra.Platform.Http;

namespace Tivra.Platform.Speech;

/// <summary>
/// Synthesis by the speech service in one voice. A request's result comes as soon as the service starts speaking,
/// and its audio stream fills while it goes on; a refusal or a lost connection is a cancellation, raised on the
/// synthesiser's own thread.
/// </summary>
public sealed class SpeechSynthesizer : IDisposable
{
    private readonly SpeechSettings m_Settings;
    /// <summary>
    /// No time limit applies: a request waits for its headers until the service answers, the
    /// connection fails or the synthesiser is disposed.
    /// </summary>
    private readonly HttpClient m_Http = new(HttpTransport.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
    /// <summary>
    /// Both the disposed flag and the signal that cancels running requests.
    /// </summary>
    private readonly CancellationTokenSource m_Disposed = new();

    public SpeechSynthesizer(SpeechSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_Settings = settings;
    }

    public event EventHandler<SpeechCanceledEventArgs>? SynthesisCanceled;

    /// <summary>The token of the next request.</summary>
    public string? AuthorizationToken
    {
        get => m_Settings.AuthorizationToken;
        set => m_Settings.AuthorizationToken = value;
    }

    /// <summary>Starts speaking the text; completes when the sound starts to arrive or the synthesis is cancelled.
    /// </summary>
    public async Task<SpeechSynthesisResult> StartSpeakingTextAsync(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ObjectDisposedException.ThrowIf(m_Disposed.IsCancellationRequested, this);
        var request = new HttpRequestMessage(HttpMethod.Post, SpeechAddress.Http(m_Settings, "v1/synthesize"))
        {
            Content = new StringContent(new JObject
            {
                ["voice"] = m_Settings.SpeechSynthesisVoiceName,
                ["endpoint_id"] = m_Settings.EndpointId,
                ["text"] = text,
            }.ToString(), Encoding.UTF8, "application/json"),
        };
        if (m_Settings.AuthorizationToken is { } token)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        HttpResponseMessage response;
        try
        {
            // Returning at the headers leaves the body unread, so the sound can be passed on while
            // the rest is still arriving.
            response = await m_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, m_Disposed.Token)
                .ConfigureAwait(false);
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException)
        {
            request.Dispose();
            return Cancel(SpeechErrorCode.ConnectionFailure, "The speech service cannot be reached: " +
                error.Message);
        }
        request.Dispose();
        if (!response.IsSuccessStatusCode)
        {
            using (response)
            {
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                JObject? refusal = null;
                try
                {
                    refusal = JObject.Parse(body);
                }
                catch (Newtonsoft.Json.JsonException)
                {
                    // Not the service's own answer.
                }
                // Without a JSON body the code becomes ServiceError and the details name the
                // status, as in "The speech service answered 503."
                return Cancel(SpeechAddress.Code((string?)refusal?["code"]),
                    (string?)refusal?["details"] ?? $"The speech service answered {(int)response.StatusCode}.");
            }
        }
        // Linked so that either the synthesiser's disposal or the stream's stops the pump; Pump
        // disposes it, which is why the callback below may find it gone.
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(m_Disposed.Token);
        var audio = new SpeechAudioStream(() =>
        {
            try
            {
                cancel.Cancel();
            }
            catch (ObjectDisposedException)
            {
                // The synthesis had already ended.
            }
        });
        // Not awaited: Pump owns the response and the token source from here and completes the
        // stream itself.
        _ = Pump(response, audio, cancel);
        return new SpeechSynthesisResult(audio);
    }

    public void Dispose()
    {
        if (m_Disposed.IsCancellationRequested)
            return;
        m_Disposed.Cancel();
        m_Http.Dispose();
    }

    private SpeechSynthesisResult Cancel(SpeechErrorCode code, string details)
    {
        var cancellation = new SpeechCanceledEventArgs(SpeechCancellationReason.Error, code, details);
        SynthesisCanceled?.Invoke(this, cancellation);
        return new SpeechSynthesisResult(cancellation);
    }

    // Whole samples only go into the stream, so a reader never sees half of one.
    private async Task Pump(HttpResponseMessage response, SpeechAudioStream audio, CancellationTokenSource cancel)
    {
        try
        {
            using (response)
            {
                await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                var buffer = new byte[4096];
                var carry = 0;
                int read;
                // Each read goes in behind the carried byte. Reading 5 bytes writes 4 and moves
                // the fifth to the front; 3 more then make 4, written whole. An odd byte left at
                // the end is not written.
                while ((read = await body.ReadAsync(buffer.AsMemory(carry), cancel.Token).ConfigureAwait(false)) > 0)
                {
                    var total = carry + read;
                    var even = total & ~1;
                    audio.Write(buffer.AsSpan(0, even));
                    carry = total - even;
                    if (carry == 1)
                        buffer[0] = buffer[even];
                }
            }
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            // A deliberate cancel is silent. For a lost connection the event is the sole notice,
            // since the stream just ends for its reader.
            if (!cancel.IsCancellationRequested)
                SynthesisCanceled?.Invoke(this, new SpeechCanceledEventArgs(SpeechCancellationReason.Error,
                    SpeechErrorCode.ConnectionFailure, "The speech service went away: " + error.Message));
        }
        finally
        {
            // Needed on success and failure alike: a reader waiting in ReadData would otherwise
            // wait until the stream was disposed.
            audio.Complete();
            cancel.Dispose();
        }
    }
}
