using System.Globalization;
using Orvane.SDK.Account;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>
/// Opens addresses outside the application, after a warning when asked. Only http, https, mailto and the schemes
/// of <see cref="ExternalLinkSettings"/> are handed to the system's opener, never through a shell; any other
/// text, links in rich text included, is refused with a warning.
/// </summary>
public static class ExternalLink
{
    public const string Dialog_TitleTerm = "ExternalLink/Dialog_TitleTerm";
    public const string Dialog_MessageTerm = "ExternalLink/Dialog_MessageTerm";
    public const string Dialog_OKTerm = "ExternalLink/Dialog_OKTerm";
    public const string Dialog_CancelTerm = "ExternalLink/Dialog_CancelTerm";
    public const string OpenFailedTerm = "ExternalLink/OpenFailedToast";
    private const string Category = nameof(ExternalLink);

    private static readonly string[] s_Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    // A page the system took and then failed to show (a browser that will not start here), or one the browser tab
    // could not open, still reaches the person: its address is shown and copied.
    static ExternalLink() => Application.OpenFailed += ShowAddress;

    public static bool IsValidHttpUrl(string? url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public static bool IsUrlEncoded(string? url) => !string.IsNullOrEmpty(url) && Uri.UnescapeDataString(url) != url;

    /// <summary>Whether the address may leave the application: absolute, with an allowed scheme.</summary>
    public static bool IsOpenable(string? url, out Uri? uri)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
            return false;
        var scheme = uri.Scheme;
        return s_Schemes.Contains(scheme, StringComparer.OrdinalIgnoreCase) ||
            (ExternalLinkSettings.Instance?.m_AllowedSchemes ?? []).Contains(scheme, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>False for text that is not an absolute address with an allowed scheme; otherwise opens it.</summary>
    public static bool OpenAbsoluteUrl(string url, bool displayWarning, Action? onOpen)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning($"Not opening '{url}': only absolute http, https, mailto and allowed links are opened.",
                Category);
            return false;
        }
        Confirm(displayWarning, () =>
        {
            onOpen.SafeInvoke();
            Hand(uri!.AbsoluteUri);
        });
        return true;
    }

    /// <summary>The same test as <see cref="OpenAbsoluteUrl"/>: no text reaches the system unchecked.</summary>
    public static bool OpenUrl(string url, bool displayWarning, Action? onOpen) =>
        OpenAbsoluteUrl(url, displayWarning, onOpen);

    /// <summary>Opens an http or https address in the in-app browser tab; anything else calls onError.</summary>
    public static bool OpenUrlViaWebTab(string url, bool displayWarning, Action? onOpen, Action? onClose = null,
        Action? onError = null)
    {
        var escaped = IsUrlEncoded(url) ? url : EscapeAddress(url ?? string.Empty);
        if (!IsValidHttpUrl(escaped))
        {
            Log.Warning($"Not opening '{url}' in the browser tab: it is no http or https address.", Category);
            onError.SafeInvoke();
            return false;
        }
        Confirm(displayWarning, () =>
        {
            onOpen.SafeInvoke();
            NativeWebTab.LaunchURL(new Uri(escaped).AbsoluteUri, () => onClose.SafeInvoke());
        });
        return true;
    }

    /// <summary>
    /// Percent-encodes, as UTF-8, every character outside the unreserved and reserved sets of an address.
    /// </summary>
    public static string EscapeAddress(string text)
    {
        const string kept = "-._~:/?#[]@!$&'()*+,;=";
        var result = new System.Text.StringBuilder(text.Length);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.IsAscii && (char.IsAsciiLetterOrDigit((char)rune.Value) || kept.Contains((char)rune.Value)))
            {
                result.Append((char)rune.Value);
                continue;
            }
            var count = rune.EncodeToUtf8(bytes);
            foreach (var b in bytes[..count])
                result.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return result.ToString();
    }

    private static void Confirm(bool displayWarning, Action open)
    {
        if (!displayWarning)
        {
            open();
            return;
        }
        GeneralDialog.ShowDoubleButtonDialog(Dialog_TitleTerm, Dialog_MessageTerm, Dialog_OKTerm, Dialog_CancelTerm,
            open);
    }

    private static void Hand(string address)
    {
        bool opened;
        try
        {
            opened = Application.UrlOpener(address);
        }
        catch (Exception e)
        {
            Log.Exception(e, Category, $"Opening '{address}' failed");
            opened = false;
        }
        if (!opened)
            ShowAddress(address);
    }

    // Without a browser to take it, the person still gets the address, shown and copied, and learns why nothing
    // opened.
    private static void ShowAddress(string address)
    {
        Log.Warning($"No browser took {address}: it is shown and copied instead", Category);
        Clipboard.Text = address;
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("address", address);
        Context.Application.GetService<IXRDialogService>()?.ShowLongToast(OpenFailedTerm);
    }
}
