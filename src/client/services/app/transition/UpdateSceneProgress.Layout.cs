/*
 * Builds the progress widget in code, with the same layout for the mobile and the headset
 * template. Both template methods end in Compose, which lays a bar over a background, sets a
 * caption below them and hands bar and caption to the component, since SetProgress writes to both.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Services.App;

public sealed partial class UpdateSceneProgress
{
    public const string MobileTemplateKey = "UI/Mobile/Widgets/UpdateSceneProgressMobile";
    public const string HeadsetTemplateKey = "UI/VR/Widgets/UpdateSceneProgressVR";

    [Template(MobileTemplateKey)]
    private static UpdateSceneProgress ComposeMobile(Ui ui) => Compose(ui);

    [Template(HeadsetTemplateKey)]
    private static UpdateSceneProgress ComposeHeadset(Ui ui) => Compose(ui);

    private static UpdateSceneProgress Compose(Ui ui)
    {
        var background = ui.Image();
        background.Color = ui.Theme.Outline;
        background.CornerRadius = Spacing.Small / 2;
        var bar = ui.Image();
        bar.Color = ui.Theme.Accent;
        bar.CornerRadius = Spacing.Small / 2;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty to agree with the "0%" caption until SetProgress is first called.
        bar.FillAmount = 0f;
        var track = ui.Stack(background, bar);
        track.Node.Name = "ProgressBar";
        track.Node.AddComponent<LayoutElement>().PreferredHeight = Spacing.Small;
        var text = ui.Caption(text: "0%");
        text.Alignment = TextAnchor.MiddleCenter;
        var column = ui.Column(Spacing.Small, track, text);
        column.Node.Name = nameof(UpdateSceneProgress);
        // OnCreate reads only m_Canvas, left null here, so it does not depend on the two
        // assignments below.
        var widget = column.Node.AddComponent<UpdateSceneProgress>();
        widget.m_ProgressText = text;
        widget.m_ProgressBar = bar;
        return widget;
    }
}
