/*
 * Builds one layout for both view names and fills the fields OnWindowCreate relies on, which binds
 * the labels and bar to the view model and copies the heading's text into StatusText, so composing
 * must come first.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Startup;

public sealed partial class PreloadAssetWindow
{
    [Template(ViewName)]
    [Template(HeadsetViewName)]
    private static PreloadAssetWindow Compose(Ui ui) => ui.Window<PreloadAssetWindow>(window =>
    {
        // May be null: the view model accepts that and falls back to MergeMode.None.
        window.m_PreloadSetting = Resources.Load<AddressablePreloadSetting>(AddressablePreloadSetting.DefaultPath);
        window.m_ProgressBarBG = ui.Image();
        window.m_ProgressBar = ui.Image();
        window.m_ProgressBar.Color = ui.Theme.Accent;
        // FillAmount sets the visible width only for a filled image; a bound DownloadProgress of
        // 0.25 shows a quarter.
        window.m_ProgressBar.Type = ImageType.Filled;
        window.m_ProgressBar.FillMethod = FillMethod.Horizontal;
        window.m_ProgressBar.FillAmount = 0f;
        var bar = ui.Stack(window.m_ProgressBarBG, window.m_ProgressBar);
        bar.Node.Name = "ProgressBar";
        bar.Node.AddComponent<LayoutElement>().PreferredHeight = Spacing.Small;
        return ui.Column(Spacing.Medium,
            ui.Spacer(),
            window.m_StatusText = ui.Heading(term: "AppUpdate/Downloading"),
            bar,
            window.m_DownloadProgressText = ui.Caption(),
            ui.Spacer());
    });
}
