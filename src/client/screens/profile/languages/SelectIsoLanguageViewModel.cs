using Tivra.Client.Settings;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The language picker: every language of the built-in table with a tick, ticked first and then by English name,
/// a search over English names, at most eight ticks, and the caller's confirm and cancel answers.
/// </summary>
public sealed class SelectIsoLanguageViewModel : ViewModelBase
{
    public const int MAX_SELECTED_LANGUAGE_COUNT = 8;
    public const int ConfirmButton = -1;
    public const int CancelButton = -2;

    private static ILog? s_Logger;
    private static string? s_DataPath;

    private readonly List<ListItemLanguageViewModel> m_AllItems = [];
    private readonly Action<object>? m_OnConfirm;
    private readonly Action? m_OnCancel;
    private string? m_SearchText;
    private bool m_Disposed;

    public SelectIsoLanguageViewModel(SelectIsoLanguageContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        m_OnConfirm = context.OnConfirmCallback;
        m_OnCancel = context.OnCancelCallback;
        try
        {
            var table = new ISOLanguageList();
            table.Load(ISOLANGUAGE_DATA_PATH);
            var chosen = new HashSet<ISOLanguage>(context.CurrentLanguages ?? []);
            var rows = table.GetAllLanguages().Select(language => new ListItemLanguageViewModel
            {
                Language = language,
                IsSelect = chosen.Contains(language),
                OnClickEvent = SelectLanguage,
            })
                .OrderByDescending(row => row.IsSelect)
                .ThenBy(row => row.Language!.EnglishName, StringComparer.Ordinal)
                .ToList();
            foreach (var row in rows)
                Items.Add(row);
            m_AllItems.AddRange(rows);
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("An error occurred when init language items. {0}", e);
            throw;
        }
        SelectLanguageCount = CountTicked();
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(SelectIsoLanguageViewModel));

    /// <summary>Where the language table is read from; the built-in table while unset or empty.</summary>
    public static string ISOLANGUAGE_DATA_PATH
    {
        get => string.IsNullOrEmpty(s_DataPath) ? ISOLanguageList.DefaultPath : s_DataPath;
        set => s_DataPath = value;
    }

    /// <summary>The rows shown: all of them, or the matches of the search.</summary>
    public ObservableList<ListItemLanguageViewModel> Items { get; } = [];

    public IReadOnlyList<ListItemLanguageViewModel> AllItems => m_AllItems;

    /// <summary>Every set filters again, changed or not.</summary>
    public string? SearchText
    {
        get => m_SearchText;
        set
        {
            Set(ref m_SearchText, value);
            Filter();
        }
    }

    public int SelectLanguageCount
    {
        get;
        private set => Set(ref field, value);
    }

    public InteractionRequest<XRDialogNotification> ShowMaxSelectionToastRequest { get; } = new();

    public XRDialogNotification MaxSelectionWarning { get; } =
        new("Error", "AboutYourself/MaxLanguageItemWarning", "OK");

    /// <summary>A tap on a row: untick a ticked one, tick an unticked one while fewer than eight are ticked.</summary>
    public void SelectLanguage(ListItemLanguageViewModel row)
    {
        var ticked = CountTicked();
        if (row.IsSelect)
            row.IsSelect = false;
        else if (ticked < MAX_SELECTED_LANGUAGE_COUNT)
            row.IsSelect = true;
        else
            ShowMaxSelectionToastRequest.Raise(MaxSelectionWarning);
        SelectLanguageCount = CountTicked();
    }

    /// <summary>The ticked languages in the order of all rows.</summary>
    public List<ISOLanguage> GetSelectLanguages() =>
        m_AllItems.Where(row => row.IsSelect && row.Language is not null).Select(row => row.Language!).ToList();

    /// <summary>-1 confirms, -2 cancels; other values do nothing.</summary>
    public void OnClick(int buttonValue)
    {
        if (buttonValue == ConfirmButton)
            m_OnConfirm?.Invoke(GetSelectLanguages());
        else if (buttonValue == CancelButton)
            m_OnCancel?.Invoke();
    }

    private int CountTicked() => m_AllItems.Count(row => row.IsSelect);

    private void Filter()
    {
        Items.Clear();
        var text = m_SearchText;
        foreach (var row in m_AllItems)
        {
            if (string.IsNullOrEmpty(text) ||
                row.Language?.EnglishName?.Contains(text, StringComparison.OrdinalIgnoreCase) == true)
                Items.Add(row);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        foreach (var row in m_AllItems)
            row.Dispose();
        m_AllItems.Clear();
        Items.Clear();
    }
}
