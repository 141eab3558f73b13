using Tivra.Engine;
using Tivra.Engine.Assets;

namespace Tivra.Foundation;

/// <summary>
/// A start-up task that places the platform's UI root from the asset catalogs before the program goes on.
/// </summary>
public class GuiInitializer : Component, IInitialTask, IHasAliveCheck
{
    /// <summary>The UI root to use on one platform.</summary>
    public sealed record GuiInfo(Platform platform, string? guiReference);

    private TaskCompletionSource<bool> m_Loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Node? m_GuiRoot;

    public List<GuiInfo> guiInfoList = [];
    public string defaultGuiReference = "Gui";
    public string guiName = "Gui";
    public Node? parent;

    public Node? GuiRoot => m_GuiRoot;

    /// <summary>Completes when the root exists or could not be made; a failure is logged, never thrown.</summary>
    public async Task Run()
    {
        try
        {
            await m_Loaded.Task;
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(GuiInitializer), "The UI root could not be made");
        }
    }

    protected virtual void OnGuiLoaded(Node root)
    {
    }

    protected override void OnCreate() =>
        m_Loaded = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override async void Start()
    {
        var match = guiInfoList.FirstOrDefault(info => info.platform == QeltApplication.platform);
        var reference = string.IsNullOrEmpty(match?.guiReference) ? defaultGuiReference : match.guiReference!;
        try
        {
            var root = await Assets.InstantiateAsync(reference, parent);
            m_GuiRoot = root;
            root.Name = guiName;
            OnGuiLoaded(root);
            m_Loaded.TrySetResult(true);
        }
        catch (Exception e)
        {
            m_Loaded.TrySetException(e);
        }
    }

    protected override void OnDestroy()
    {
        if (m_GuiRoot.IsAlive())
            Destroy(m_GuiRoot);
    }
}
