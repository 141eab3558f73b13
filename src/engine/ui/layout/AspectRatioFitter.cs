namespace Tivra.Engine.UI;

/// <summary>How an aspect fitter keeps its ratio.</summary>
public enum AspectMode
{
    None,
    /// <summary>The width stays; the height follows it.</summary>
    WidthControlsHeight,
    /// <summary>The height stays; the width follows it.</summary>
    HeightControlsWidth,
    /// <summary>As large as fits inside the parent.</summary>
    FitInParent,
    /// <summary>As small as covers the parent.</summary>
    EnvelopeParent,
}

/// <summary>Keeps its rectangle at one width-to-height ratio: pictures, video, avatar cards.</summary>
public sealed class AspectRatioFitter : Component, ILayoutSelfController
{
    private AspectMode m_Mode;
    private float m_AspectRatio = 1f;
    private bool m_Applying;

    public AspectMode Mode
    {
        get => m_Mode;
        set
        {
            m_Mode = value;
            Apply();
        }
    }

    /// <summary>Width divided by height.</summary>
    public float AspectRatio
    {
        get => m_AspectRatio;
        set
        {
            m_AspectRatio = MathF.Max(0.001f, value);
            Apply();
        }
    }

    public void SetLayoutHorizontal() => Apply();

    public void SetLayoutVertical() => Apply();

    protected override void OnEnable() => Apply();

    protected internal override void OnRectChanged() => Apply();

    protected internal override void OnParentChanged() => Apply();

    /// <summary>Sets the rectangle now from the ratio and, for the parent modes, the parent's size.</summary>
    public void Apply()
    {
        if (m_Applying || m_Mode == AspectMode.None || !IsAlive)
            return;
        m_Applying = true;
        try
        {
            var rect = Node.GetOrAddComponent<RectTransform>();
            switch (m_Mode)
            {
                case AspectMode.WidthControlsHeight:
                    rect.SetSizeWithCurrentAnchors(1, rect.Size.X / m_AspectRatio);
                    break;
                case AspectMode.HeightControlsWidth:
                    rect.SetSizeWithCurrentAnchors(0, rect.Size.Y * m_AspectRatio);
                    break;
                case AspectMode.FitInParent:
                case AspectMode.EnvelopeParent:
                    var parent = rect.ParentRect?.Size ?? rect.Size;
                    var width = parent.X;
                    var height = width / m_AspectRatio;
                    var fitsInside = height <= parent.Y;
                    if (fitsInside != (m_Mode == AspectMode.FitInParent))
                    {
                        height = parent.Y;
                        width = height * m_AspectRatio;
                    }
                    rect.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), rect.Pivot, System.Numerics.Vector2.Zero,
                        new(width, height));
                    break;
            }
        }
        finally
        {
            m_Applying = false;
        }
    }
}
