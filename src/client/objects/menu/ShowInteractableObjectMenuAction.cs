using System.Globalization;
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Client.Objects.Boards;
using Tivra.Client.Objects.Viewers;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Objects.Menu;

/// <summary>
/// Opens the object menu of a scene object from the scene's table of object cards: its name, introduction,
/// creator, links, its message board and, when its target can be shown close up, the close-up button.
/// </summary>
public sealed class ShowInteractableObjectMenuAction : TriggerAction
{
    public const string ObjectIdTooltip = "Interactive Object ID";

    public UniqueId? m_MessageBoardID;
    public uint m_ObjectID;
    public EngineObject? m_TargetObject;
    public bool m_IsManual;
    public Vector3 m_Offset;
    private IMessenger? m_Messenger;
    private IInteractableObjectService? m_Service;

    public EngineObject? TargetObject
    {
        get => m_TargetObject;
        set => m_TargetObject = value;
    }

    protected override void Start() => _ = TakeServices();

    // The services come from the application's container on the first frame; a trigger that fires before it, or
    // finds one missing, takes what it lacks then.
    private IMessenger TakeServices()
    {
        var messenger = m_Messenger ??= Context.Application.GetService<IMessenger>() ?? Messenger.Default;
        m_Service ??= Context.Application.GetService<IInteractableObjectService>();
        return messenger;
    }

    public override void DoAction()
    {
        var messenger = TakeServices();
        if (m_Service?.GetInfo(m_ObjectID) is not { } info)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0} is not found info.", m_ObjectID),
                nameof(ShowInteractableObjectMenuAction));
            return;
        }
        var boardId = m_MessageBoardID.IsAlive() ? m_MessageBoardID!.uniqueId : null;
        var links = info.HyperlinkList?.Where(l => !string.IsNullOrEmpty(l.Url)).ToList() ?? [];
        var firstLink = info.HyperlinkList is { Count: > 0 } all ? all[0].Url : null;
        if (FocusData(info.Name, boardId, firstLink) is not { } focus)
            return;
        var id = m_ObjectID.ToString(CultureInfo.InvariantCulture);
        var type = InspectObjectMsgHandler.GetTypeNameByFocusData(focus);
        var menu = new InteractableObjectViewModel
        {
            MessageBoardID = boardId,
            ObjectID = id,
            TargetFocusViewModelData = focus,
            TargetInfoEdit = new DefaultObjectInfoEdit(info.Name, firstLink, !string.IsNullOrEmpty(boardId)),
            CanShowFocusView = focus.CanShowFocusView,
        };
        // A board's media arrives once: the menu follows that one arrival and lets go.
        void OnMediaDownloadFinish(bool done)
        {
            focus.OnMediaDownloadFinish -= OnMediaDownloadFinish;
            menu.CanShowFocusView = focus.CanShowFocusView;
        }
        if (!focus.CanShowFocusView)
            focus.OnMediaDownloadFinish += OnMediaDownloadFinish;
        menu.Info.Name = info.Name;
        menu.Info.Introduction = info.Introduction;
        menu.Info.CreatorName = info.Creator.m_Name;
        menu.Info.CreatorTexture = info.Creator.m_Photo;
        menu.Info.HyperlinkItems.Clear();
        foreach (var link in links)
        {
            var item = new HyperlinkViewModel(link.Text, link.Url);
            item.SetClickEventHandler(() => messenger.Publish(new InspectObjectMsg(id, info.Name, link.Text,
                link.Url, InspectObjectMsg.FunctionType.ClickLink, type, string.Empty)));
            menu.Info.HyperlinkItems.Add(item);
        }
        m_Service.ShowInteractableObjectWindow(menu);
        messenger.Publish(new InspectObjectMsg(id, info.Name, InspectObjectMsg.FunctionType.Click, type,
            string.Empty));
    }

    // What the close-up shows depends on the target's kind; a target of no kind the close-up knows opens nothing.
    private IFocusViewModelData? FocusData(string name, string? boardId, string? link) => m_TargetObject switch
    {
        Texture2D texture => new ImageBoardObjectInfo(m_ObjectID, name, boardId, link, [texture]),
        VideoBoard board => new VideoBoardObjectInfo(m_ObjectID, name, boardId, link, board),
        Node node when node.GetComponent<VideoBoard>() is { } board =>
            new VideoBoardObjectInfo(m_ObjectID, name, boardId, link, board),
        Node node => new ThreeDimensionalObjectInfo(m_ObjectID, name, boardId, link, node, m_IsManual, m_Offset.X,
            m_Offset.Y, m_Offset.Z),
        _ => null,
    };
}
