/*
 * Opens a titled space list from a config and request arguments carried in a bundle. ShowHashtag
 * packs such a bundle; OnWindowCreate unpacks it, builds the view model, binds the panel and
 * starts the load. OnWindowDismiss unbinds the panel and disposes the model.
 */
using Tivra.Client.Screens.Spaces;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Places;

/// <summary>A titled space list: the spaces of a hashtag, or the whole of a section opened from its header.</summary>
public sealed partial class DynamicSpaceListWindow : Window
{
    public const string ViewName = "UI/Mobile/Windows/DynamicSpaceListWindow";
    public const string BundleKeyConfig = "BundleKeyConfig";
    public const string BundleKeyArgs = "BundleKeyArgs";

    private static ILog? s_Logger;

    private Button m_BackBtn = null!;
    private Label m_Title = null!;
    private SpaceListPanel m_Panel = null!;
    private DynamicSpaceListViewModel? m_ViewModel;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(DynamicSpaceListWindow));

    public DynamicSpaceListViewModel? ViewModel => m_ViewModel;

    public SpaceListPanel Panel => m_Panel;

    /// <summary>Opens the spaces of one hashtag, fetched afresh.</summary>
    public static void ShowHashtag(string hashtag)
    {
        // Only the title gains the "#": "art" and "#art" both show "#art", while the view model
        // strips it from the hashtag it requests.
        var shown = hashtag.StartsWith('#') ? hashtag : "#" + hashtag;
        var bundle = new Bundle()
            .Put(BundleKeyConfig, new DynamicSpaceListViewModel.Config { Title = shown, NeedRefresh = true })
            .Put(BundleKeyArgs, new DynamicSpaceListViewModel.RequestArgs { Hashtag = hashtag });
        UIManager.Instance?.ShowWindow<DynamicSpaceListWindow>(ViewName, bundle);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_BackBtn.Clicked.AddListener(() => UIManager.Instance?.ShowPreviousWindow());
        var config = bundle?.Get<DynamicSpaceListViewModel.Config?>(BundleKeyConfig, null);
        // Arguments under their own key win; those inside the config are used only when that key
        // yields none.
        var args = bundle?.Get<DynamicSpaceListViewModel.RequestArgs?>(BundleKeyArgs, null) ?? config?.RequestArgs;
        var services = Context.Application;
        if (config is null || SpaceListServices.Find(services) is not var (spaces, users, dialogs, textures))
        {
            Logger.Warn("The space list window needs its configuration and the space services; it stays empty.");
            m_Panel.Bind(null);
            // m_ViewModel stays null on this path, which OnWindowDismiss allows for.
            return;
        }
        m_Title.Value = config.Title;
        m_ViewModel = new DynamicSpaceListViewModel(config, args, spaces, users, dialogs, textures, UIManager.Instance);
        m_Panel.Bind(m_ViewModel);
        // Not awaited, so creation can finish while a fetch runs; without NeedRefresh the list is
        // filled before Load returns.
        _ = m_ViewModel.Load();
    }

    protected override void OnWindowDismiss()
    {
        // Unbound before disposal, because disposing the model clears SpaceList when it shows
        // handed-over cards.
        m_Panel.Bind(null);
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
