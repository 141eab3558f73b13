using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Interaction;

/// <summary>
/// The interactable objects of the room: while no edit runs, a tap or hold on a node of the interactable layer
/// selects it and reaches that node's click and long-press handlers; an edit turns selection off until it ends.
/// </summary>
public sealed class InteractableService : Component
{
    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(InteractableService)));

    private SelectSceneNodeEventHandler? m_Selection;
    private EditObjectService? m_EditService;
    private AsyncResult<EditFinishedResult>? m_Running;
    private InteractableObjectSettings? m_Settings;

#pragma warning disable IDE1006 // given name, set on the template
    /// <summary>The shipped tuning; the runtime copy is made from it on the first frame.</summary>
    public InteractableObjectSettings? defaultSettings;
#pragma warning restore IDE1006

    /// <summary>The selection of the room's interactable nodes; active from the first frame.</summary>
    public SelectSceneNodeEventHandler? Selection => m_Selection;

    /// <summary>The edit service; made on the first frame, or earlier when an edit is asked for first.</summary>
    public EditObjectService EditService => m_EditService ??= new EditObjectService();

    /// <summary>The runtime tuning: the shipped asset overwritten by remote configuration.</summary>
    public InteractableObjectSettings Settings => m_Settings ??= BuildSettings(defaultSettings, RemoteJson());

    protected override void Start()
    {
        m_EditService ??= new EditObjectService();
        m_Selection = new SelectSceneNodeEventHandler();
        m_Selection.Active();
        m_Settings ??= BuildSettings(defaultSettings, RemoteJson());
    }

    /// <summary>Starts an edit with the bundle; a running edit ends first as cancelled.</summary>
    public AsyncResult<EditFinishedResult> StartEdit(EditObjectWindowBundle? bundle)
    {
        s_Log.Value.Info("StartEdit");
        try
        {
            if (m_Running is { IsDone: false } running)
                running.SetCancelled();
            m_Selection?.Deactivate();
            var result = EditService.StartEdit(bundle);
            m_Running = result;
            result.Callbackable().OnCallback(OnEditObjectFinish);
            return result;
        }
        catch (Exception e)
        {
            s_Log.Value.Warn("StartEdit Exception : ", e);
            m_Selection?.Active();
            var failed = m_Running ?? new AsyncResult<EditFinishedResult>(cancelable: true);
            failed.SetException(e);
            return failed;
        }
    }

    /// <summary>Ends a running edit as Cancel (a result, not a cancellation).</summary>
    public void LeaveLayout()
    {
        s_Log.Value.Info("LeaveLayout");
        m_Running?.SetResult(new EditFinishedResult(LeaveEditReason.Cancel));
    }

    private void OnEditObjectFinish(AsyncResult<EditFinishedResult> result)
    {
        m_Selection?.Active();
        if (ReferenceEquals(m_Running, result))
            m_Running = null;
    }

    /// <summary>
    /// A copy of the asset (the class defaults without one) with the remote JSON's fields written over.
    /// </summary>
    public static InteractableObjectSettings BuildSettings(InteractableObjectSettings? asset, string? remoteJson)
    {
        var built = asset is null ? new InteractableObjectSettings() : Node.Instantiate(asset);
        if (string.IsNullOrEmpty(remoteJson))
            return built;
        try
        {
            built.OverwriteFromJson(remoteJson);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException)
        {
            s_Log.Value.Warn("Json format invalid : key=InteractableObjectSettings, value=" + remoteJson, e);
        }
        return built;
    }

    private static string RemoteJson() =>
        Context.Application.GetService<IConfigManager>()?.AppConfig?.GetJson(InteractableObjectSettings.SettingKey,
            null).Value ?? string.Empty;

    protected override void OnDestroy()
    {
        m_Selection?.Deactivate();
        m_Selection?.Dispose();
        m_Selection = null;
        if (m_Running is { IsDone: false } running)
            running.SetCancelled();
        m_Running = null;
        m_EditService?.Dispose();
        m_EditService = null;
        if (m_Settings is not null)
            Destroy(m_Settings);
        m_Settings = null;
    }
}
