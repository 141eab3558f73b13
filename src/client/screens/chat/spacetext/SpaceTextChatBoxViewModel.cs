using Qelt.GameServer.Model;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.SpaceTextChat;
using Tivra.Client.Services.Cloud;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The chat box's input: a typed line is screened by the moderation service and the allowed (or filtered) text
/// goes to the space's chat. The field is emptied once the line went out (or nothing of it was left to send); a
/// line that could not go out stays typed and a toast says so, and one the service turned down after it was shown
/// comes back into an empty field with the same toast.
/// </summary>
public sealed class SpaceTextChatBoxViewModel : ViewModelBase
{
    public const string CensorTaskId = "text";

    /// <summary>Said of a line that did not reach the space.</summary>
    public const string NotSentTerm = "TextChat/NotSent";

#pragma warning disable IDE1006 // given name
    private static readonly string Logger = nameof(SpaceTextChatBoxViewModel);
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // given names
    private readonly SpaceTextChatManager? chatManager;
    private readonly ICensorService? censorService;
    private readonly IXRDialogService? dialogService;
    private readonly SimpleCommand submitCmd;
    private readonly InteractionRequest finishSubmissionRequest = new();
    private readonly CancellationTokenSource disposeCancellationTokenSource = new();
    private string lastUserInput = "";
    private bool disposed;
#pragma warning restore IDE1006

    public SpaceTextChatBoxViewModel(SpaceTextChatManager? manager, ICensorService? censorService,
        IXRDialogService? dialogService)
    {
        chatManager = manager;
        this.censorService = censorService;
        this.dialogService = dialogService;
        submitCmd = new SimpleCommand(OnSubmit);
        if (manager is not null)
            manager.LineNotSent += OnLineNotSent;
    }

    public SimpleCommand SubmitCmd => submitCmd;

    public InteractionRequest FinishSubmissionRequest => finishSubmissionRequest;

    public string LastUserInput
    {
        get => lastUserInput;
        set => Set(ref lastUserInput, value ?? "");
    }

    /// <summary>The send that the last submit started; done at once when nothing was typed.</summary>
    public Task? Sending { get; private set; }

    private void OnSubmit() => Sending = SubmitTextAsync(LastUserInput, disposeCancellationTokenSource.Token);

    private async Task SubmitTextAsync(string text, CancellationToken token)
    {
        var kept = false;
        try
        {
            if (!ValidateInput(text))
                return;
            var result = await CensorText(CensorTaskId, text, token);
            if (string.IsNullOrEmpty(result))
                return;
            if (chatManager?.SendChatMessage(result) != true)
            {
                kept = true;
                dialogService?.ShowShortToast(NotSentTerm);
                return;
            }
            PublishMsg();
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, Logger, "Failed to censor text. text=" + text, e);
            kept = true;
            dialogService?.ShowShortToast(NotSentTerm);
        }
        finally
        {
            if (!token.IsCancellationRequested && !kept)
                finishSubmissionRequest.Raise();
        }
    }

    // What the person is typing meanwhile is theirs: the refused line comes back only into an empty field.
    private void OnLineNotSent(string line)
    {
        if (disposed)
            return;
        dialogService?.ShowShortToast(NotSentTerm);
        if (LastUserInput.Length == 0)
            LastUserInput = line;
    }

    private static bool ValidateInput(string? text) => !string.IsNullOrWhiteSpace(text);

    private async Task<string?> CensorText(string key, string value, CancellationToken token)
    {
        if (censorService is null)
            throw new InvalidOperationException("No moderation service");
        var request = new ScanTextCmd([new ScanTextTask(key, value)]);
        var response = await censorService.CensorTexts(request);
        token.ThrowIfCancellationRequested();
        if (!response.TryGetResult(key, out var result) || result is null)
            throw new InvalidOperationException("Result not found");
        return result.IsAllow ? result.originalContent : result.filteredContent;
    }

    private void PublishMsg() => Messenger.Publish(new ChatBoxSubmitMsg());

    protected override void Dispose(bool disposing)
    {
        if (disposed)
            return;
        disposed = true;
        if (chatManager is not null)
            chatManager.LineNotSent -= OnLineNotSent;
        disposeCancellationTokenSource.Cancel();
        disposeCancellationTokenSource.Dispose();
    }
}
