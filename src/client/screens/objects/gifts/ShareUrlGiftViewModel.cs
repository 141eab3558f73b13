using System.ComponentModel;
using Tivra.Client.Objects.Gifts;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The gift link window's state: the typed address, the gift boxes, and Done, which stays off until the address
/// is an absolute http or https one (an address without a scheme gets "https://") and a box is chosen.
/// </summary>
public sealed class ShareUrlGiftViewModel : ViewModelBase
{
    public const string InvalidUrlHintTerm = "Dialog/InvalidUrlHint";
    public const string DefaultScheme = "https";

    private static readonly HashSet<string> s_Schemes = new(StringComparer.OrdinalIgnoreCase) { "http", "https" };

    private readonly SimpleCommand m_ShareUrlGiftCmd;
    private readonly Func<IUserService?> m_FindUsers;
    private readonly Action<UrlGiftInfo> m_Place;
    private string? m_Url;
    private bool m_UrlValid;

    /// <summary>A window's state over the given boxes, user lookup and placing of the record.</summary>
    public ShareUrlGiftViewModel(IReadOnlyList<GiftTemplateInfo> templates, Func<IUserService?> findUsers,
        Action<UrlGiftInfo> place)
    {
        m_FindUsers = findUsers;
        m_Place = place;
        m_ShareUrlGiftCmd = new SimpleCommand(ShareUrlGift, enabled: false);
        CancelCmd = new SimpleCommand(Cancel);
        OnHideRequest = new InteractionRequest(this);
        foreach (var template in templates)
        {
            var item = new UrlGiftInfoItemViewModel(template);
            item.PropertyChanged += OnItemChanged;
            UrlGiftInfoList.Add(item);
        }
        // Done waits for a box as well as an address: the first is chosen to begin with.
        if (UrlGiftInfoList.Count > 0)
            UrlGiftInfoList[0].IsSelected = true;
    }

    public string? Url
    {
        get => m_Url;
        set => Set(ref m_Url, value);
    }

    public ObservableList<UrlGiftInfoItemViewModel> UrlGiftInfoList { get; } = [];

    public CommandBase ShareUrlGiftCmd => m_ShareUrlGiftCmd;

    public SimpleCommand CancelCmd { get; }

    public InteractionRequest OnHideRequest { get; }

    /// <summary>The address with the scheme put in front when it has none, and a default port left out.</summary>
    public static string TryAddUirScheme(string url, string scheme)
    {
        var text = url.Contains("://", StringComparison.Ordinal) ? url : scheme + "://" + url;
        try
        {
            var builder = new UriBuilder(text);
            if (builder.Uri.IsDefaultPort)
                builder.Port = -1;
            return builder.Uri.ToString();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(ShareUrlGiftViewModel), "TryAddUirScheme failed", e);
            return text;
        }
    }

    /// <summary>True for text that reads as an absolute address with the scheme http or https.</summary>
    public static bool IsValidUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && s_Schemes.Contains(uri.Scheme) &&
        !string.IsNullOrEmpty(uri.Host);

    /// <summary>Checks the typed text at every change: the error text for the field, empty when it passes.</summary>
    public string ValidateUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            m_UrlValid = false;
            UpdateShare();
            return string.Empty;
        }
        // Text that reads as no address even after the scheme is put in front is refused, not stored as typed.
        m_UrlValid = IsValidUrl(TryAddUirScheme(url.Trim(), DefaultScheme));
        UpdateShare();
        return m_UrlValid ? string.Empty : Terms.Translate(InvalidUrlHintTerm);
    }

    protected override void Dispose(bool disposing)
    {
        foreach (var item in UrlGiftInfoList)
        {
            item.PropertyChanged -= OnItemChanged;
            item.Dispose();
        }
        UrlGiftInfoList.Clear();
    }

    private void ShareUrlGift()
    {
        var chosen = UrlGiftInfoList.FirstOrDefault(item => item.IsSelected);
        if (chosen is null || string.IsNullOrWhiteSpace(Url))
            return;
        var url = TryAddUirScheme(Url.Trim(), DefaultScheme);
        if (!IsValidUrl(url))
            return;
        var record = new UrlGiftInfo(m_FindUsers()?.GetXRSocialId(), url, chosen.GiftTemplateInfo?.GiftTemplate);
        m_Place(record);
        OnHideRequest.Raise();
    }

    private void Cancel() => OnHideRequest.Raise();

    // One box at a time: choosing one lets go of the others.
    private void OnItemChanged(object? sender, PropertyChangedEventArgs e)
    {
        if (e.PropertyName != nameof(UrlGiftInfoItemViewModel.IsSelected)
            || sender is not UrlGiftInfoItemViewModel item)
            return;
        if (item.IsSelected)
            foreach (var other in UrlGiftInfoList.Where(o => !ReferenceEquals(o, item)))
                other.IsSelected = false;
        UpdateShare();
    }

    private void UpdateShare() =>
        m_ShareUrlGiftCmd.Enabled = m_UrlValid && UrlGiftInfoList.Any(item => item.IsSelected);
}
