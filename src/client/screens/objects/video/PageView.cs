using System.Collections;
using System.Net;
using System.Text.RegularExpressions;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Platform.Http;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// A small page viewer in our own toolkit: it loads a page through the application's HTTP stack and lists its
/// links as rows with their text and picture. Pages talk to the application only by posted messages, and
/// scripts added to it run on every page it loads.
/// </summary>
public sealed partial class PageView : Component
{
    private const string Category = nameof(PageView);

    // A touch that travels further than this between press and release scrolled the page.
    private const float MoveThreshold = 8f;

    private static HttpClient? s_Http;

#pragma warning disable IDE1006 // given names, set on the template
    /// <summary>The page shown first.</summary>
    public string m_StartPage = string.Empty;

    public RectTransform? m_Content;
    public Label? m_Title;
#pragma warning restore IDE1006

    private readonly List<PageLink> m_Links = [];
    private readonly List<PageVideo> m_Videos = [];
    private readonly List<Node> m_Rows = [];
    private readonly List<Routine> m_Timers = [];
    private readonly List<TextureRequest> m_Pictures = [];
    private CancellationTokenSource? m_Loading;
    private bool m_Initialized;

    /// <summary>Raised once the viewer is ready to take scripts and load pages.</summary>
    public event EventHandler? Initialized;

    /// <summary>Raised with each address the viewer starts to load.</summary>
    public event Action<Uri>? Navigating;

    /// <summary>A text a page posted to the application.</summary>
    public event EventHandler<string>? MessageEmitted;

    public event Action<PageView>? TouchStarted;

    public event Action<PageView>? TouchMoved;

    /// <summary>A touch ended on a link, or outside every link (none).</summary>
    public event Action<PageView, PageLink?>? TouchEnded;

    /// <summary>Scripts that run on every page loaded from now on.</summary>
    public List<IPageScript> Scripts { get; } = [];

    public bool IsInitialized => m_Initialized;

    public Uri? CurrentUrl { get; private set; }

    public string? PageTitle { get; private set; }

    public IReadOnlyList<PageLink> Links => m_Links;

    public IReadOnlyList<PageVideo> Videos => m_Videos;

    /// <summary>Where pages are fetched; the application's HTTP stack unless a test gives its own.</summary>
    public HttpClient Http { get; set; } =
        s_Http ??= new HttpClient(HttpTransport.CreateHandler(), disposeHandler: true);

    protected override void Start()
    {
        m_Initialized = true;
        Initialized?.Invoke(this, EventArgs.Empty);
        if (Uri.TryCreate(m_StartPage, UriKind.Absolute, out var start))
            Navigate(start);
    }

    /// <summary>Loads a page in place of the one shown.</summary>
    public void Navigate(Uri url)
    {
        m_Loading?.Cancel();
        m_Loading = new CancellationTokenSource();
        Navigating?.Invoke(url);
        _ = Load(url, m_Loading.Token);
    }

    /// <summary>A page's message to the application.</summary>
    public void PostMessage(string text) => MessageEmitted?.Invoke(this, text);

    /// <summary>Runs an action every so many seconds while the page shown stays.</summary>
    public void Every(float seconds, Action action) => m_Timers.Add(StartRoutine(Repeat(seconds, action)));

    private static IEnumerator Repeat(float seconds, Action action)
    {
        while (true)
        {
            action();
            yield return new WaitForSeconds(seconds);
        }
    }

    private async Task Load(Uri url, CancellationToken token)
    {
        string html;
        try
        {
            html = await Http.GetStringAsync(url, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (HttpRequestException e)
        {
            Log.Warning("The page " + url + " did not load: " + e.Message, Category);
            return;
        }
        if (token.IsCancellationRequested || !IsAlive)
            return;
        Show(url, html);
    }

    /// <summary>Shows a page's text as loaded from the address, then runs the scripts on it.</summary>
    public void Show(Uri url, string html)
    {
        foreach (var timer in m_Timers)
            StopRoutine(timer);
        m_Timers.Clear();
        CurrentUrl = url;
        PageTitle = TitleTag().Match(html) is { Success: true } title
            ? WebUtility.HtmlDecode(title.Groups[1].Value.Trim())
            : url.Host;
        m_Links.Clear();
        foreach (Match match in LinkTag().Matches(html))
        {
            var href = WebUtility.HtmlDecode(match.Groups[1].Value);
            var inner = match.Groups[2].Value;
            var picture = ImageTag().Match(inner) is { Success: true } image &&
                          Uri.TryCreate(url, WebUtility.HtmlDecode(image.Groups[1].Value), out var source)
                ? source
                : null;
            var text = WebUtility.HtmlDecode(AnyTag().Replace(inner, string.Empty)).Trim();
            m_Links.Add(new PageLink(href, Uri.TryCreate(url, href, out var target) ? target : null, text, picture));
        }
        m_Videos.Clear();
        foreach (Match match in VideoTag().Matches(html))
        {
            var attributes = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (Match attribute in AttributeOf().Matches(match.Groups[1].Value))
                attributes[attribute.Groups[1].Value] = attribute.Groups[3].Value;
            m_Videos.Add(new PageVideo(attributes));
        }
        if (m_Title.IsAlive())
            m_Title!.Value = PageTitle;
        BuildRows();
        foreach (var script in Scripts)
            script.Run(this);
    }

    // One row a link: its picture, then its text; a link without a picture reads as a text link, with no empty
    // frame beside it. The rows take the touches the scripts hear of.
    private void BuildRows()
    {
        var textures = Context.Application.GetService<TextureManager>();
        GivePicturesBack(textures);
        foreach (var row in m_Rows)
            Destroy(row);
        m_Rows.Clear();
        if (!m_Content.IsAlive())
            return;
        var ui = Ui.Current;
        foreach (var link in m_Links)
        {
            var title = ui.Label(text: link.Title.Length > 0 ? link.Title : link.Href).Named("Title");
            title.Color = link.Picture is null ? ui.Theme.Accent : ui.Theme.Ink;
            title.RaycastTarget = false;
            title.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
            RawImage? picture = null;
            if (link.Picture is not null)
            {
                picture = new Node("Picture").AddComponent<RawImage>();
                picture.RaycastTarget = false;
                Ui.Fixed(picture.Node, ui.Theme.RowPreviewHeight * 16f / 9f / 2f, ui.Theme.RowPreviewHeight / 2f);
            }
            var row = (picture is null ? ui.Row(Spacing.Small, title) : ui.Row(Spacing.Small, picture, title))
                .Named("Link");
            row.ChildAlignment = TextAnchor.MiddleLeft;
            row.ChildForceExpandWidth = false;
            row.Padding = Padding.All(Spacing.Small);
            var surface = row.Node.AddComponent<Image>();
            surface.Color = ui.Theme.SurfaceRaised;
            surface.CornerRadius = ui.Theme.Corner;
            surface.RaycastTarget = true;
            row.Node.AddComponent<PageLinkRow>().Bind(this, link);
            row.Node.SetParent(m_Content!.Node, worldPositionStays: false);
            m_Rows.Add(row.Node);
            if (link.Picture is { } source && picture is not null && textures is not null)
                LoadPicture(textures, source, picture);
        }
    }

    private void LoadPicture(TextureManager textures, Uri source, RawImage picture)
    {
        var context = new ResourceRequestContext(source.AbsoluteUri) { ApplyConversion = true };
        var request = new TextureRequest(this, context, data =>
        {
            if (picture.IsAlive() && data?.Texture is Texture2D texture)
                picture.Texture = Sprite.ImageFromTexture(texture);
        });
        m_Pictures.Add(request);
        textures.Load(request);
    }

    // The cache holds a picture until its owner gives it back, and a gone owner's pictures stay loaded until
    // something else lets go of the same address: so each page gives back its pictures, loading or loaded.
    private void GivePicturesBack(TextureManager? textures)
    {
        if (textures is not null)
        {
            foreach (var request in m_Pictures)
            {
                textures.Abort(request);
                textures.Release(request.Url, this);
            }
        }
        m_Pictures.Clear();
    }

    internal void OnRowPressed() => TouchStarted?.Invoke(this);

    internal void OnRowReleased(PageLink link, float travelled, bool dragged)
    {
        if (dragged || travelled > MoveThreshold)
            TouchMoved?.Invoke(this);
        TouchEnded?.Invoke(this, link);
    }

    protected override void OnDiscard()
    {
        m_Loading?.Cancel();
        m_Loading?.Dispose();
        m_Loading = null;
        Scripts.Clear();
        GivePicturesBack(Context.Application.GetService<TextureManager>());
    }

    [GeneratedRegex(@"<title>(.*?)</title>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex TitleTag();

    [GeneratedRegex("<a\\s[^>]*href=\"([^\"]*)\"[^>]*>(.*?)</a>", RegexOptions.IgnoreCase | RegexOptions.Singleline)]
    private static partial Regex LinkTag();

    [GeneratedRegex("<img\\s[^>]*src=\"([^\"]*)\"", RegexOptions.IgnoreCase)]
    private static partial Regex ImageTag();

    [GeneratedRegex("<video\\b([^>]*)>", RegexOptions.IgnoreCase)]
    private static partial Regex VideoTag();

    [GeneratedRegex("([a-zA-Z-]+)(=\"([^\"]*)\")?")]
    private static partial Regex AttributeOf();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex AnyTag();
}
