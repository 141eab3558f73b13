using System.Text;
using Qelt.Purchasing;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Store;

/// <summary>
/// One order of the Orders tab: its short number, date, state, the offering with the owner's masked name and its work
/// state; the check button offers the order's page, and a paid order with a code redeems it and follows the
/// reward's link.
/// </summary>
public sealed class BaseOrderListItemViewModel : StoreItemViewModel
{
    private readonly Order m_Data;
    private readonly OrderItemServices m_Services;
    private readonly string? m_RedeemCode;
    private readonly StringBuilder m_StringBuilder = new();
    private Task? m_RedeemRewardTask;
    private CancellationTokenSource? m_RedeemCancellationSource;

    /// <summary>The entry of an order; an order whose first line cannot be read raises.</summary>
    public BaseOrderListItemViewModel(Order order, OrderItemServices services)
        : this(order, services, order.GetItem().GetDetails())
    {
    }

    private BaseOrderListItemViewModel(Order order, OrderItemServices services, OrderItemDetails details)
        : base(services.Textures, details.Thumbnail)
    {
        m_Data = order;
        m_Services = services;
        Id = order.Id;
        Number = NumberText(order.Id);
        CreationTime = order.CreationTime.ToLocalTime();
        Status = TryGetTranslation(GetTermFromStatus(order.Status));
        if (!string.IsNullOrEmpty(details.WorkStatus))
            WorkStatus = TryGetTranslation(GetTermFromWorkStatus(details.WorkStatus));
        if (!string.IsNullOrEmpty(details.Owner))
            CustomerName = GetMaskedString(details.Owner);
        m_RedeemCode = details.RedeemCode;
        ProductId = details.Title ?? "";
        Price = PriceText(details.Price);
        Description = details.Description ?? "";
        IsShowDressingRoomButton = order.Status == OrderStatus.Success && !string.IsNullOrEmpty(m_RedeemCode);
        ShowPurchaseDialogCmd = new SimpleCommand(() => _ = ShowPurchaseDialog());
        ShowGoToDressingRoomDialogCmd = new SimpleCommand(ShowGoToDressingRoomDialog);
    }

    public string Id { get; }

    /// <summary>The order's payment state as the store last said it.</summary>
    public OrderStatus OrderState => m_Data.Status;

    /// <summary>The order's number as the entry's first line shows it: "Order no." and the id's first eight.</summary>
    public string Number { get; }
    public DateTime CreationTime { get; }
    public string Status { get; }
    public string ProductId { get; }
    public string Price { get; }
    public string Description { get; }
    public string? CustomerName { get; }
    public string? WorkStatus { get; }
    public bool IsShowDressingRoomButton { get; }
    public SimpleCommand ShowPurchaseDialogCmd { get; }
    public SimpleCommand ShowGoToDressingRoomDialogCmd { get; }

    public IDeepLinkService? DeeplinkService => m_Services.DeepLinks;

    /// <summary>The redeem that runs or ran last, for tests that wait for it.</summary>
    public Task? RedeemRewardTask => m_RedeemRewardTask;

    public static string GetTermFromStatus(OrderStatus status) => status switch
    {
        OrderStatus.Pending => "Store/Tosvel_Order_Status_Pending",
        OrderStatus.Success => "Store/Tosvel_Order_Status_Success",
        OrderStatus.Fail => "Store/Tosvel_Order_Status_Failure",
        _ => "",
    };

    public static string GetTermFromWorkStatus(string workStatus) => workStatus switch
    {
        "0" or "1" or "2" or "3" => "Store/Tosvel_Order_WorkStatus_" + workStatus,
        _ => "",
    };

    /// <summary>
    /// The order's short number: a backend id is 32 hex digits, which nobody reads out; its first eight in capitals
    /// tell one order from another in the list and on the phone to the shop.
    /// </summary>
    public static string NumberText(string id)
    {
        var number = (id.Length > ShortNumber ? id[..ShortNumber] : id).ToUpperInvariant();
        return Terms.TryGet(NumberTerm, out var text)
            ? Terms.ApplyParameters(text, new TermParameter(NumberParameter, number))
            : number;
    }

    public const string NumberTerm = "Store/Tosvel_OrderNumber";
    public const string NumberParameter = "number";
    private const int ShortNumber = 8;

    private sealed class TermParameter(string name, string value) : ITermParameters
    {
        public string? GetParameterValue(string parameterName) =>
            string.Equals(parameterName, name, StringComparison.Ordinal) ? value : null;
    }

    /// <summary>The term's text, or the term itself when it has none.</summary>
    public static string TryGetTranslation(string term) =>
        term.Length > 0 && Terms.TryGet(term, out var text) ? Terms.ApplyParameters(text) : term;

    /// <summary>The owner's name with all but its first and last unit hidden.</summary>
    public string GetMaskedString(string text)
    {
        var trimmed = text.Trim();
        m_StringBuilder.Clear();
        switch (trimmed.Length)
        {
            case 0:
                return "";
            case 1:
                return trimmed;
            case 2:
                return m_StringBuilder.Append(trimmed[0]).Append('*').ToString();
            default:
                return m_StringBuilder.Append(trimmed[0]).Append('*', trimmed.Length - 2).Append(trimmed[^1])
                    .ToString();
        }
    }

    private async Task ShowPurchaseDialog()
    {
        if (m_Services.Dialogs is not { } dialogs)
            return;
        try
        {
            var choice = await dialogs.ShowDoubleButtonDialog("Store/Tosvel_Dialog_Content", "",
                "Store/Tosvel_Confirm_Button", "Store/Tosvel_Cancel_Button", TextAnchor.MiddleCenter);
            if (choice == 0 && m_Data.Metadata.TryGetValue("ExternalOrderLink", out var link))
                (m_Services.OpenPage ?? BaseProductListItemViewModel.OpenInBrowserTab)(link);
        }
        catch (Exception error)
        {
            Log.Warning("The order page dialog failed: " + error.Message, nameof(BaseOrderListItemViewModel));
        }
    }

    private void ShowGoToDressingRoomDialog()
    {
        if (m_Data.Status != OrderStatus.Success || string.IsNullOrEmpty(m_RedeemCode))
            return;
        if (m_RedeemRewardTask is { IsCompleted: false })
            return;
        m_RedeemCancellationSource?.Dispose();
        m_RedeemCancellationSource = new CancellationTokenSource();
        m_RedeemRewardTask = RedeemReward(m_RedeemCode, m_RedeemCancellationSource.Token);
    }

    private async Task RedeemReward(string code, CancellationToken token)
    {
        if (m_Services.RedeemCodes is not { } redeem)
            return;
        var board = await WaitingBoard.GetWaitingBoard();
        if (token.IsCancellationRequested)
        {
            // Loaded for an owner gone since: the board goes unshown, or it stays in the window manager for good.
            board?.Hide();
            return;
        }
        board?.Show();
        string? link;
        try
        {
            link = (await redeem.RedeemReward(code))?.Deeplink;
        }
        finally
        {
            board?.Hide();
        }
        if (token.IsCancellationRequested || string.IsNullOrEmpty(link) || m_Services.Dialogs is not { } dialogs)
            return;
        var title = GetActionButtonTerm(link) ?? "";
        var choice = await dialogs.ShowDoubleButtonDialog(title, "", "Common/OK", "Common/Cancel",
            TextAnchor.MiddleCenter);
        if (choice == 0 && !token.IsCancellationRequested)
            DeeplinkService?.HandleDeepLink(link);
    }

    /// <summary>The caption term of a link's kind, or null for a link of no known kind.</summary>
    public static string? GetActionButtonTerm(string link)
    {
        if (!DeepLinkParser.TryParse(link, out var rootText, out _) ||
            !DeepLinkParser.TryGetRoot(DeepLinkParser.RootName(rootText), out var root))
            return null;
        return DeeplinkActionButtonConfig.Instance?.TryGetButtonTerms(root, out var term) == true ? term : null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_StringBuilder.Clear();
            if (m_RedeemCancellationSource is { } source)
            {
                if (!source.IsCancellationRequested)
                    source.Cancel();
                source.Dispose();
                m_RedeemCancellationSource = null;
            }
        }
        base.Dispose(disposing);
    }
}
