using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Gives a group of auto-sized labels one font size: the one the widest label needs.</summary>
public sealed class TextMeshProFontSizeSynchronizer : Component
{
    private float[] m_InitialBestFitSizes = [];
    private Canvas? m_Canvas;

    public Text[] Texts { get; set; } = [];

    /// <summary>Run after the labels' texts were set; each label first gets its own largest size back.</summary>
    public void Synchronize()
    {
        if (m_Canvas is null || !Node.ActiveInHierarchy || Texts.Length == 0)
            return;
        var widest = 0;
        var widestWidth = 0f;
        for (var i = 0; i < Texts.Length; i++)
        {
            var text = Texts[i];
            text.MaxSize = m_InitialBestFitSizes[i];
            text.AutoSize = true;
            text.Rebuild();
            var width = text.Layout.Size.X;
            if (width > widestWidth)
                (widest, widestWidth) = (i, width);
        }
        var size = Texts[widest].ResolvedFontSize;
        foreach (var text in Texts)
        {
            text.FontSize = size;
            text.AutoSize = false;
        }
    }

    protected override void OnCreate()
    {
        if (Texts.Length == 0)
            return;
        m_Canvas = Texts[0].Canvas;
        m_InitialBestFitSizes = Texts.Select(t => t.MaxSize).ToArray();
    }
}
