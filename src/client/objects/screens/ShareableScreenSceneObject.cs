using Newtonsoft.Json;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Engine;

namespace Tivra.Client.Objects.Screens;

/// <summary>
/// The marker a space keeps for a built-in screen its owner removed: wherever the marker is loaded, it hides the
/// screen of its name with the hide animation.
/// </summary>
public sealed class ShareableScreenSceneObject : Component, INetworkObject<string>, ILoadingToken
{
    /// <summary>The object map's key of the marker; its template is "UniObjects/" and this.</summary>
    public const string ObjectKey = "SharedScreenMarker";

    private const string Category = nameof(ShareableScreenSceneObject);

    private ScreenData? m_Data;

    public string? LoadingToken { get; private set; }

    public ScreenData? Data => m_Data;

    // The bar that fills at the marker while the screen it names shrinks away; it goes with the marker.
    private ObjectProgressLoadingHandler? LoadingHandler => GetComponent<ObjectProgressLoadingHandler>();

    public void OnCreate(string? json)
    {
        try
        {
            m_Data = JsonConvert.DeserializeObject<ScreenData>(json ?? string.Empty);
        }
        catch (JsonException e)
        {
            Log.Exception(e, Category, "OnCreate fail : json=" + json + ", exception=");
            return;
        }
        if (m_Data is null)
            return;
        if (ShareableScreen.Find(m_Data.ScreenName) is not { } screen)
        {
            Log.Warning("Cannot find screen object with name: " + m_Data.ScreenName, Category);
            return;
        }
        if (LoadingHandler is { } loading)
            loading.FillProgressBar(() => loading.HideLoading(true, false, false, null));
        screen.Bind(Node, hideAnimation: true);
    }

    public string OnSave()
    {
        try
        {
            return m_Data is null ? string.Empty : JsonConvert.SerializeObject(m_Data);
        }
        catch (JsonException e)
        {
            Log.Exception(e, Category, "OnSave fail");
            return string.Empty;
        }
    }

    public void SetLoadingToken(string? token)
    {
        LoadingToken = token;
        LoadingHandler?.SetLoadingToken(token);
    }

    protected override void OnDestroy() => m_Data = null;
}
