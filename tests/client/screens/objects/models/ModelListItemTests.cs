/*
 * Follows the alpha of a result cell's thumbnail through a fade on a manually stepped loop. Item
 * makes a view model over the Textures double, which holds each texture request until FinishAll
 * answers it, so the test chooses whether the picture arrives after the cell is shown or before.
 * Run then moves time on, and the alpha is read between steps.
 */
using Tivra.Client.Screens.Objects;
using Tivra.Client.Services.Objects;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Tests.Screens.Objects.Models;

/// <summary>A result's thumbnail fades in over the placeholder when it arrives, and only then.</summary>
public sealed class ModelListItemTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly Textures m_Textures = new();

    public ModelListItemTests() => Ui.Install();

    public void Dispose() => m_Loop.Dispose();

    /// <summary>
    /// The texture manager is the one service passed in; the others are null, so a test may load
    /// the thumbnail but should not reach for anything else.
    /// </summary>
    private SketchfabListItemViewModel Item(string uid) => new(new SketchfabModelInfo(new SiteModelRecord
    {
        Uid = uid,
        Name = uid,
        Thumbnails = new SiteThumbnails
        {
            Images = [new SiteThumbnailImage { Url = $"https://models.test/{uid}.jpg", Width = 256, Height = 144 }],
        },
    }), null, null, null, null, m_Textures, null);

    /// <summary>
    /// Counts in steps of 0.05 seconds, with a small margin against float rounding: 0.25 gives five
    /// steps, and without the margin a sum just short of the target could add a sixth.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
            m_Loop.Step(0.05f);
    }

    [Fact]
    public void A_thumbnail_fades_in_over_the_placeholder_and_a_cell_reused_with_a_loaded_one_fades_it_in_anew()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Templates.Instantiate<SketchfabListItemView>(SketchfabListItemView.TemplateKey);
        view.Node.SetParent(canvas, worldPositionStays: false);
        using var first = Item("first");
        view.Show(first);
        m_Loop.Step(0.05f);
        // Before a picture arrives the image is fully opaque, because what it shows is the
        // placeholder.
        Assert.Equal(1f, view.Thumbnail.Color.A);

        first.LoadTexture();
        m_Textures.FinishAll();
        Assert.Equal(0f, view.Thumbnail.Color.A);
        Run(0.25f);
        // The range is wide on purpose: it proves that a fade is under way without fixing its
        // curve. The next 0.35 seconds bring the total to 0.6, when it must be complete.
        Assert.InRange(view.Thumbnail.Color.A, 0.2f, 0.9f);
        Run(0.35f);
        Assert.Equal(1f, view.Thumbnail.Color.A);

        // The row hands the cell another result whose thumbnail has already arrived.
        using var second = Item("second");
        // The texture arrives while no cell shows this result, so the fade has to be started by
        // Show and not by the arrival.
        second.LoadTexture();
        m_Textures.FinishAll();
        view.Show(second);
        Assert.Equal(0f, view.Thumbnail.Color.A);
        Run(0.6f);
        Assert.Equal(1f, view.Thumbnail.Color.A);
        EngineObject.Destroy(canvas);
    }

    private sealed class Textures : TextureManager
    {
        private readonly List<ResourceRequest<TextureData>> m_Pending = [];

        public override void Load(ResourceRequest<TextureData> request) => m_Pending.Add(request);

        public override void Abort(ResourceRequest<TextureData> request) => m_Pending.Remove(request);

        public override void Release(string url, object owner)
        {
        }

        /// <summary>
        /// Goes through a copy, because a callback may load or abort a request and so change the
        /// list during the loop.
        /// </summary>
        public void FinishAll()
        {
            foreach (var request in m_Pending.ToArray())
                request.Callback?.Invoke(new TextureData(new Texture2D(2, 2, mipChain: false)) { Succeed = true });
            m_Pending.Clear();
        }
    }
}
