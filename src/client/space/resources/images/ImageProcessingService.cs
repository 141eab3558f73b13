using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Tivra.Client.Settings.Releases;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Space.Resources;

/// <summary>Forms the image-encoding service's URLs: the whole command as standard Base64 in the path.</summary>
public sealed class ImageProcessingService(IHostConfigProvider? configProvider, IReleaseManager? releaseManager)
{
    private const string LogCategory = nameof(ImageProcessingService);
    private static readonly JsonSerializerSettings s_Settings = new() { NullValueHandling = NullValueHandling.Ignore };

    /// <summary>The picture the developer commands work on.</summary>
    public const string SampleImageUrl = "https://cdn.tivra.test/content/spaces/plaza.png";

    // The developer commands' fixed passphrase: they only show that a composed address survives the round trip.
    private const string SamplePassphrase = "tivra-image-service-check";

    public IReleaseManager? ReleaseManager { get; } = releaseManager;

    /// <summary>The token the developer commands pass to the request builders.</summary>
    public CancellationToken resizeCancellationToken { get; set; }

    /// <summary>The host table; without a provider given, the registered one, looked up at each call.</summary>
    public async Task<HostConfig?> AsyncGetHostConfig() =>
        (configProvider ?? Context.Application.GetService<IHostConfigProvider>()) is { } provider
            ? await provider.GetHostConfig()
            : null;

    public Task<(string Url, bool Success)> FormImageManipulationRequest(ImageHandlerCommand command,
        CancellationToken token) =>
        Form(command.key, command, command.ToString(), (encoder, base64) => new Uri(new Uri(encoder), base64),
            nameof(FormImageManipulationRequest), token);

    public Task<(string Url, bool Success)> FormImageManipulationInfoRequest(ImageInfoCommand command,
        CancellationToken token) =>
        Form(command.key, command, command.ToString(), (encoder, base64) => new Uri(encoder + "/info/" + base64),
            nameof(FormImageManipulationInfoRequest), token);

    private async Task<(string, bool)> Form(string key, object command, string text, Func<string, string, Uri> build,
        string name, CancellationToken token)
    {
        var host = await AsyncGetHostConfig();
        if (token.IsCancellationRequested)
            return (key, false);
        try
        {
            var json = JsonConvert.SerializeObject(command, s_Settings);
            var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
            var encoder = host?.ImageEncodingUrl;
            if (string.IsNullOrEmpty(encoder))
                throw new InvalidOperationException("The host table names no image-encoding service.");
            var uri = build(encoder, base64);
            Log.Debug(string.Format(CultureInfo.InvariantCulture,
                "{0} success : json={1}, queryUri={2}", name, json, uri), LogCategory);
            return (uri.AbsoluteUri, true);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, string.Format(CultureInfo.InvariantCulture,
                "{0} fail. command={1}", name, text), e);
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} fail. command={1}", name, text), LogCategory);
            return (key, false);
        }
    }

    /// <summary>Developer command: the sample resized to 256 by 256, fitted inside.</summary>
    public Task<(string Url, bool Success)> TestResizeImage() => FormImageManipulationRequest(
        ImageHandlerCommandExtension.Builder.SetUrl(SampleImageUrl).SetWidth(256).SetHeight(256)
            .SetFit(ResizeMode.Inside), resizeCancellationToken);

    /// <summary>Developer command: 128 by 128 with resizing disabled, so the command carries no resize step.</summary>
    public Task<(string Url, bool Success)> TestDisableResizeImage() => FormImageManipulationRequest(
        ImageHandlerCommandExtension.Builder.SetUrl(SampleImageUrl).SetWidth(128).SetHeight(128)
            .SetFit(ResizeMode.Disabled), resizeCancellationToken);

    /// <summary>
    /// Developer command: a negative width, which the builder refuses; false with the refusal logged.
    /// </summary>
    public bool TestNagtiveResizeImage()
    {
        try
        {
            ImageHandlerCommandExtension.Builder.SetUrl(SampleImageUrl).SetWidth(-1);
            return true;
        }
        catch (ArgumentException e)
        {
            Log.Warning(nameof(TestNagtiveResizeImage) + ": " + e.Message, LogCategory);
            return false;
        }
    }

    /// <summary>
    /// Developer command: an image-service address composed from a Base64 path, encrypted and decrypted again;
    /// each step is logged and the decrypted text returned (none without an image-encoding host).
    /// </summary>
    public async Task<string?> TestParseToUri()
    {
        var encoder = (await AsyncGetHostConfig())?.ImageEncodingUrl;
        if (string.IsNullOrEmpty(encoder))
        {
            Log.Warning(nameof(TestParseToUri) + ": the host table names no image-encoding service.", LogCategory);
            return null;
        }
        var base64 = ImageHandlerCommandExtension.Builder.SetUrl(SampleImageUrl).ToBase64();
        var uri = new Uri(new Uri(encoder), base64);
        Log.Info(nameof(TestParseToUri) + " uri=" + uri.AbsoluteUri, LogCategory);
        var encrypted = EncryptUtils.AESEncryptBase64(uri.AbsoluteUri, SamplePassphrase);
        Log.Info(nameof(TestParseToUri) + " encrypted=" + encrypted, LogCategory);
        var decrypted = EncryptUtils.AESDecryptBase64(encrypted, SamplePassphrase);
        Log.Info(nameof(TestParseToUri) + " decrypted=" + decrypted, LogCategory);
        return decrypted;
    }
}
