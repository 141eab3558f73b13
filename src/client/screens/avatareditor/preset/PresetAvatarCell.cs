/*
 * Draws one preset of the carousel and places it as the strip scrolls. UpdateContent takes the
 * cell's data and listens for its load event, UpdatePicture chooses the texture by selection, and
 * OnTextureLoaded chooses again and fades the result in. UpdatePosition turns the scroll position
 * into offset, size and opacity. Converted pictures stay in m_Pictures, one per texture, until
 * OnDestroy disposes them.
 */
using System.Numerics;
using Tivra.Client.UI.Lists;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// One preset picture of the carousel: the selected picture on the selected cell, the idle one on the others, a
/// plain card while neither has loaded. Cells shrink and fade toward the edges.
/// </summary>
public sealed class PresetAvatarCell : CarouselCell<PresetAvatarCellData, PresetAvatarScrollContext>
{
    public const float FadeFrom = 0.35f;
    public const float FadeDuration = 0.35f;
    private const string LogCategory = "PresetAvatar";

    public RawImage? m_Image;
    public Button? m_Button;
    public Node? m_DefaultImage;
    /// <summary>
    /// The last position received, applied again whenever the cell is enabled; 0.5 is the centre.
    /// </summary>
    private float m_CurrentPosition = 0.5f;
    private PresetAvatarCellData? m_CurrentCellData;
    private Tweener<float>? m_ImageTweener;
    private Texture2D? m_ShownTexture;
    private readonly Dictionary<Texture2D, SkiaSharp.SKImage> m_Pictures = [];

    /// <summary>How far, in canvas units, a cell at an edge sits from the centre.</summary>
    public float HalfSpread { get; set; } = 420f;

    /// <summary>
    /// Worked out from the shared context at each read, so a cell must be refreshed after the
    /// selection moves. Without a context no cell counts as selected.
    /// </summary>
    public bool IsSelected => Context is not null && Context.SelectedIndex == Index;

    protected override void Start()
    {
        // Index is read at the tap and not at Start, so a cell that has been given another item
        // reports the present one.
        m_Button?.Clicked.AddListener(() =>
        {
            if (Context?.OnCellClicked is { } clicked)
                clicked(Index);
        });
    }

    protected override void OnEnable() => UpdatePosition(m_CurrentPosition);

    public override void UpdateContent(PresetAvatarCellData itemData)
    {
        // The old data is let go first, so that its late load cannot redraw a cell that now shows
        // another preset. Passing the same item again still leaves a single subscription.
        if (m_CurrentCellData is not null)
            m_CurrentCellData.OnLoadTextureCompleted -= OnTextureLoaded;
        m_CurrentCellData = itemData;
        // Runs before the null check, so that a null item brings up the plain card in place of the
        // previous picture.
        UpdatePicture();
        if (itemData is null)
        {
            Log.Warning("UpdateContent begin item is null.", LogCategory);
            return;
        }
        itemData.OnLoadTextureCompleted += OnTextureLoaded;
    }

    public override void UpdatePosition(float position)
    {
        m_CurrentPosition = position;
        if (Node.GetComponent<RectTransform>() is not { } rect)
            return;
        // The cell's scroll look: centred at 0.5, smaller and fainter toward either edge.
        var offset = position - 0.5f;
        // At position 0.3 the offset is -0.2 and the distance 0.4, which gives x = -0.4 *
        // HalfSpread, scale 0.86 and alpha 0.8. Beyond an edge the distance stops at 1, so scale
        // and alpha stay at 0.65 and 0.5 while x keeps growing.
        var distance = MathF.Min(1f, MathF.Abs(offset) * 2f);
        rect.AnchoredPosition = new Vector2(offset * 2f * HalfSpread, 0f);
        var scale = 1f - 0.35f * distance;
        Node.LocalScale = new Vector3(scale, scale, 1f);
        if (Node.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1f - 0.5f * distance;
    }

    protected override void OnDestroy()
    {
        if (m_CurrentCellData is not null)
            m_CurrentCellData.OnLoadTextureCompleted -= OnTextureLoaded;
        m_CurrentCellData = null;
        m_ImageTweener?.Kill(complete: true);
        m_ImageTweener = null;
        // The image drops its picture before the loop below disposes it.
        if (m_Image is not null)
            m_Image.Texture = null;
        foreach (var picture in m_Pictures.Values)
            picture.Dispose();
        m_Pictures.Clear();
    }

    // Selection swaps between two pictures many times; each is converted for drawing once.
    private SkiaSharp.SKImage PictureOf(Texture2D texture)
    {
        if (!m_Pictures.TryGetValue(texture, out var picture))
            m_Pictures[texture] = picture = Sprite.ImageFromTexture(texture);
        return picture;
    }

    private void OnTextureLoaded()
    {
        // Comes first because it sets Enabled, which the next check reads: with no picture to show
        // there is nothing to fade.
        UpdatePicture();
        if (m_Image is null || !m_Image.Enabled)
            return;
        m_Image.Color = m_Image.Color with { A = FadeFrom };
        // The earlier fade is stopped so that two tweens do not drive the same alpha.
        m_ImageTweener?.Kill();
        m_ImageTweener = m_Image.TweenAlpha(1f, FadeDuration);
        m_ImageTweener.OnComplete(() => m_ImageTweener = null);
    }

    private void UpdatePicture()
    {
        var data = m_CurrentCellData;
        // One picture does not replace the other: a selected cell with only IdleTexture loaded
        // shows the plain card.
        var texture = data is null ? null : IsSelected ? data.SelectedTexture : data.IdleTexture;
        if (m_Image is not null)
        {
            if (!ReferenceEquals(texture, m_ShownTexture))
                m_Image.Texture = texture is null ? null : PictureOf(texture);
            m_Image.Enabled = texture is not null;
        }
        m_ShownTexture = texture;
        m_DefaultImage?.SetActive(texture is null);
    }
}
