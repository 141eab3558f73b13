using System.Globalization;
using Newtonsoft.Json;
using Orvane.SDK.Client;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Services.Objects;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Objects.Boards;

/// <summary>
/// The keeper of one competition in a space scene: its boards fetch their groups' entries through it, a board's
/// tap opens the object menu of the entry on screen, and a tap on the keeper offers a visit to a random entry's
/// space.
/// </summary>
public sealed class CompetitionBoardManager : Component, IPointerClickEventHandler
{
    public const string AskTitleTerm = "TriggerEvent/Ask";

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    public string m_CampaignId = "";
#pragma warning restore IDE1006

    private readonly List<CompetitionImageInfo> m_CompetitionInfos = [];
    private ICampaignApi? m_CampaignApi;
    private IInteractableObjectService? m_InteractableObjectService;
    private IObjectFavoriteService? m_FavoriteService;
    private IXRDialogService? m_DialogService;
    private RoomContext? m_RoomContext;
    private ISceneChangeResolver? m_SceneChangeResolver;
    private Context? m_ApplicationServices;

    /// <summary>Every fetched entry with a space: the pool of the random visit.</summary>
    public IReadOnlyList<CompetitionImageInfo> CompetitionInfos => m_CompetitionInfos;

    /// <summary>The campaign client asked; the registered one unless set.</summary>
    public ICampaignApi? CampaignApi
    {
        get => m_CampaignApi ??= ApplicationServices.GetService<CampaignApi>();
        set => m_CampaignApi = value;
    }

    /// <summary>Picks the entry of the random visit among so many; a uniform draw unless set.</summary>
    public Func<int, int> Pick { get; set; } = Random.Shared.Next;

    /// <summary>Enters a space for the visit; a new gate of the registered scene changes unless set.</summary>
    public Func<CompetitionImageInfo, Task>? EnterSpace { get; set; }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(CompetitionBoardManager));

    // The scene makes the manager with no services of its own: it takes the application's container once, at its
    // first need, and each service from it on first use.
    private Context ApplicationServices => m_ApplicationServices ??= Context.Application;

    private IXRDialogService? DialogService => m_DialogService ??= ApplicationServices.GetService<IXRDialogService>();

    private RoomContext? RoomContext => m_RoomContext ??= Context.GetContext<RoomContext>(Space.RoomContext.Name);

    /// <summary>The entries of one group of the campaign, or none.</summary>
    public async Task<CompetitionImageInfo[]?> GetAllCampaignGroups(string groupId, bool isRandom, int offset,
        int count, CancellationToken token)
    {
        try
        {
            // Without the campaign service (a room drawn on its own) the boards stay empty; that is no failure.
            if (CampaignApi is not { } api)
            {
                Logger.Warn("CompetitionBoardManager: the service CampaignApi is not registered.");
                return null;
            }
            var appId = XRClientManager.Instance.MainGameClient?.AppID;
            var response = await api.GetCampaignCreationListAsync(appId, m_CampaignId, groupId, count,
                isRandom ? "random" : "", offset);
            token.ThrowIfCancellationRequested();
            if (!response.IsSuccess || response.Data is not { } data)
                return null;
            return Collect((data.Creation ?? []).Select(Entry).ToArray());
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception error)
        {
            Logger.Error("CompetitionBoardManager is failed", error);
            return null;
        }
    }

    /// <summary>The entries of a listing's text; those with a space join the visit's pool.</summary>
    public CompetitionImageInfo[]? ParseCompetitionImageInfo(string json)
    {
        try
        {
            var result = JsonConvert.DeserializeObject<CompetitionBoardResult>(json) ??
                throw new JsonException("The text holds no listing.");
            var entries = result.data?.creationImages ?? throw new JsonException("The listing has no data.");
            return Collect(entries);
        }
        catch (Exception error)
        {
            Logger.Warn("Failed to parse image infos. json=" + json, error);
            return null;
        }
    }

    /// <summary>Opens the object menu of one entry: title, introduction, creator, likes and comments.</summary>
    public void ShowInteractableObjectMenu(CompetitionBoardMenuContext context)
    {
        if (!context.Validate())
            return;
        var entry = context.competitionImageInfo!;
        m_FavoriteService ??= ApplicationServices.GetService<IObjectFavoriteService>();
        var model = new CompetitionViewModel(m_FavoriteService, entry, context.imageBoardInfo);
        var focus = new CompetitionObjectInfo(entry.Uid, model);
        var services = ApplicationServices;
        var menu = new InteractableObjectViewModel(InteractableObjectServices.From(services))
        {
            TargetFocusViewModelData = focus,
            TargetInfoEdit = model,
            CanShowFocusView = true,
            MessageBoardID = entry.Uid,
            ObjectID = entry.Uid,
        };
        menu.Info.Name = entry.Title;
        menu.Info.Introduction = entry.Introduction;
        menu.Info.CreatorName = entry.CreatorName;
        menu.Info.HyperlinkItems.Clear();
        m_InteractableObjectService ??= services.GetService<IInteractableObjectService>();
        if (m_InteractableObjectService is { } menus)
            menus.ShowInteractableObjectWindow(menu);
        else
            menu.Dispose();
    }

    /// <summary>The random visit: asks, then enters the space of an entry drawn from the pool.</summary>
    public void OnPointerClick(QeltInputDetail detail) => _ = Visit();

    /// <summary>The random visit, awaitable.</summary>
    public async Task Visit()
    {
        if (m_CompetitionInfos.Count == 0 || DialogService is not { } dialogs)
            return;
        var entry = m_CompetitionInfos[Pick(m_CompetitionInfos.Count)];
        var term = "SpaceName/" + entry.SpaceName;
        var message = Terms.TryGet(term, out var text) ? text : entry.SpaceName ?? "";
        var pressed = await dialogs.ShowMultiButtonDialog(AskTitleTerm, message, ["OK", "Cancel"],
            TextAnchor.MiddleCenter);
        if (pressed != 0 || !IsAlive)
            return;
        if (EnterSpace is { } enter)
        {
            await enter(entry);
            return;
        }
        m_SceneChangeResolver?.Dispose();
        m_SceneChangeResolver = ApplicationServices.GetService<ISceneChanges>()?.Create();
        if (m_SceneChangeResolver is null)
        {
            Logger.Warn("No scene changes are registered to enter the entry's space.");
            return;
        }
        await m_SceneChangeResolver.CheckSceneUpdateBeforeGo(EntryPointType.ViaUserPortalObject,
            RoomContext?.EntryTradeShowId, entry.SpaceId!, null, RoomContext?.SpaceId);
    }

    protected override void OnDestroy()
    {
        m_SceneChangeResolver?.Dispose();
        m_SceneChangeResolver = null;
    }

    private CompetitionImageInfo[] Collect(CompetitionImageInfo[] entries)
    {
        foreach (var entry in entries)
        {
            if (entry is not null && !string.IsNullOrEmpty(entry.SpaceId) && !m_CompetitionInfos.Contains(entry))
                m_CompetitionInfos.Add(entry);
        }
        return entries;
    }

    private static CompetitionImageInfo Entry(CampaignCreation creation) => new()
    {
        UpdateTime = creation.UpdatedAt.ToString("O", CultureInfo.InvariantCulture),
        CreatorName = creation.CreatorName,
        Title = creation.Title,
        Introduction = creation.Desc,
        SpaceId = creation.SpaceId,
        Uid = creation.UidV2,
        XRObjectId = creation.XrObjectId,
        Creation = creation.Creation,
        SpaceName = creation.SpaceName,
        ReactionCount = creation.ReactionCount,
    };
}
