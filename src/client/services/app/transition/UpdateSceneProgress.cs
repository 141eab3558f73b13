using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>The loading progress of a space scene as a percentage and a bar, on both transition overlays.</summary>
public sealed partial class UpdateSceneProgress : Component
{
    public Canvas? m_Canvas;
    public Label m_ProgressText = null!;
    public Image m_ProgressBar = null!;

    public string Text => m_ProgressText.Value;

    public float Fill => m_ProgressBar.FillAmount;

    /// <summary>Progress from 0 to 1: 0.456 shows "46%".</summary>
    public void SetProgress(float progress)
    {
        m_ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0:#0}%", progress * 100);
        m_ProgressBar.FillAmount = progress;
    }

    protected override void OnCreate()
    {
        // A phone widget with a canvas of its own draws in front of the main camera.
        if (!QeltApplication.isVR && m_Canvas is not null && m_Canvas.WorldCamera is null)
            m_Canvas.WorldCamera = Camera.Main;
    }
}
