/*
 * Serializes an image command to JSON, encodes it and joins it to the encoder address from the
 * host table. The two public methods differ in how they join address and text, and pass that step
 * to Form as a delegate. Callers must check the returned flag: when it is false, the string is the
 * command's own key, not a service URL.
 */
using System.Text;
using Newtonsoft.Json;
using Tivra.Client.App;
using Tivra.Client.App.Infrastructure.Config;
using Tivra.Client.App.Infrastructure.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space.Resources;

/// <summary>Forms the image-encoding service's URLs: the whole command as standard Base64 in the path.</summary>
public sealed class ImageProcessingService(IHostConfigProvider? configProvider, IReleaseManager? releaseManager)
{
    private const string LogCategory = nameof(ImageProcessingService);
    /// <summary>
    /// Null members stay out of the JSON and so out of the URL; AssembleImageUri, for example, sets
    /// the algorithm to null when UASTC is not wanted.
    /// </summary>
    private static readonly JsonSerializerSettings s_Settings = new() { NullValueHandling = NullValueHandling.Ignore };

    public IReleaseManager? ReleaseManager { get; } = releaseManager;

    /// <summary>The host table; without a provider given, the registered one, looked up at each call.</summary>
    public async Task<HostConfig?> AsyncGetHostConfig() =>
        (configProvider ?? Context.Application.GetService<IHostConfigProvider>()) is { } provider
            ? await provider.GetHostConfig()
            : null;

    /// <summary>
    /// The Base64 text is resolved as a relative address, so it replaces whatever follows the last
    /// slash in the encoder's path.
    /// </summary>
    public Task<(string Url, bool Success)> FormImageManipulationRequest(ImageHandlerCommand command,
        CancellationToken token) =>
        Form(command.key, command, command.ToString(), (encoder, base64) => new Uri(new Uri(encoder), base64),
            nameof(FormImageManipulationRequest), token);

    /// <summary>
    /// Plain concatenation keeps the encoder's whole path in front of "/info/", unlike the relative
    /// resolution used for the image request.
    /// </summary>
    public Task<(string Url, bool Success)> FormImageManipulationInfoRequest(ImageInfoCommand command,
        CancellationToken token) =>
        Form(command.key, command, command.ToString(), (encoder, base64) => new Uri(encoder + "/info/" + base64),
            nameof(FormImageManipulationInfoRequest), token);

    private async Task<(string, bool)> Form(string key, object command, string text, Func<string, string, Uri> build,
        string name, CancellationToken token)
    {
        var host = await AsyncGetHostConfig();
        // Cancellation is checked once, after the host lookup, because nothing below awaits.
        if (token.IsCancellationRequested)
            return (key, false);
        try
        {
            var json = JsonConvert.SerializeObject(command, s_Settings);
            var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
            var encoder = host?.ImageEncodingUrl;
            // This lands in the catch below, so a missing host table or an empty address ends as a
            // logged warning and (key, false).
            if (string.IsNullOrEmpty(encoder))
                throw new InvalidOperationException("The host table names no image-encoding service.");
            var uri = build(encoder, base64);
            Log.Debug(string.Format("{0} success : json={1}, queryUri={2}", name, json, uri), LogCategory);
            return (uri.AbsoluteUri, true);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, string.Format("{0} fail. command={1}", name, text), e);
            Log.Warning(string.Format("{0} fail. command={1}", name, text), LogCategory);
            return (key, false);
        }
    }
}
