using Tivra.Client.Services.Cloud;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>One link of a profile as a row: the address as typed or stored, checked by text moderation.</summary>
public sealed class SocialLinkListItemViewModel : ViewModelBase
{
    private static ILog? s_Logger;

    private readonly ICensorService m_CensorService;
    private string? m_Url;
    private string m_UrlErrorMessage = string.Empty;
    private int m_CheckVersion;
    private bool m_Disposed;

    /// <summary>An empty row: no address, no message, valid.</summary>
    public SocialLinkListItemViewModel(ICensorService censorService)
    {
        m_CensorService = censorService ?? throw new ArgumentNullException(nameof(censorService));
    }

    /// <summary>A row with an address, checked at once.</summary>
    public SocialLinkListItemViewModel(string? url, ICensorService censorService) : this(censorService)
    {
        Url = url;
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SocialLinkListItemViewModel));

    /// <summary>The link; every set starts a check. It raises no change of its own.</summary>
    public string? Url
    {
        get => m_Url;
        set
        {
            m_Url = value;
            _ = CheckQuietly(value);
        }
    }

    public string UrlErrorMessage
    {
        get => m_UrlErrorMessage;
        set => Set(ref m_UrlErrorMessage, value ?? string.Empty);
    }

    public bool IsValid => string.IsNullOrEmpty(UrlErrorMessage);

    /// <summary>
    /// Checks the address; true when it is acceptable. An answer that arrives after a newer address was set is
    /// dropped, so the message always belongs to the address in the field.
    /// </summary>
    public async Task<bool> ValidateUrl(string? url)
    {
        var version = ++m_CheckVersion;
        var message = await CensorText("Url", url);
        if (version != m_CheckVersion || m_Disposed)
            return string.IsNullOrEmpty(message);
        UrlErrorMessage = message;
        return message.Length == 0;
    }

    public Task<string> CensorText(string key, string? value) =>
        ProfileTextCheck.CensorText(m_CensorService, Logger, key, value);

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        if (disposing)
            m_Url = null;
    }

    private async Task CheckQuietly(string? url)
    {
        try
        {
            await ValidateUrl(url);
        }
        catch (Exception e)
        {
            Logger.Error("ValidateUrl failed.", e);
        }
    }
}
