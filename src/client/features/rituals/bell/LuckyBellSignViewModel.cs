/*
 * Keeps the state behind the wish card and turns its buttons into calls on two callbacks handed to
 * the constructor, one that starts the ring and one that frees the bell. The wish setters feed one
 * shared count, which decides whether Yes is enabled. Requests run the other way, from the model
 * to the bound window, to close the card, focus the wish text or cue the name's clear button. The
 * nickname is fetched in the background, and delayed work checks a token that disposal cancels.
 * The window calls ReleaseUnanswered before Dispose, and Answered stops a second release.
 */
using Tivra.Client.Messages;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Engine;
using Tivra.Engine.Binding;
using UserProfile = Tivra.Foundation.Model.UserProfile;

namespace Tivra.Client.Features.Rituals.Bell;

/// <summary>
/// The wish card of the lucky bell: the person's name, five wishes of which the fifth carries its own text; Yes,
/// open once a wish counts, rings the bell, Cancel frees it. Nothing on the card is sent or kept.
/// </summary>
public sealed class LuckyBellSignViewModel : ViewModelBase
{
    private const string LogCategory = nameof(LuckyBellSignViewModel);

#pragma warning disable IDE1006 // given names
    private string username = "";
    private bool wish1;
    private bool wish2;
    private bool wish3;
    private bool wish4;
    private bool wish5;
    private string wish5Text = "";
    /// <summary>
    /// Whether the fifth wish is in the count at present. The tick alone can't tell, since the wish
    /// may be ticked while its text is still blank.
    /// </summary>
    private bool wish5AlreadyAdded;
#pragma warning restore IDE1006
    /// <summary>
    /// Takes the seconds into the ring to start from, and whether to stamp and share the ring with
    /// the room.
    /// </summary>
    private readonly Action<float, bool>? m_PlayAction;
    private readonly Action? m_ResetAction;
    private readonly IUserService? m_UserService;
    private readonly CancellationTokenSource m_DisposeCancellationTokenSource;
    private int m_WishCount;
    private UserProfile? m_Profile;
    /// <summary>
    /// The fetched name, kept apart from the editable one so that DeSelectName can restore it when
    /// the field is left blank.
    /// </summary>
    private string? m_NickName;
    private readonly IDisposable? m_TutorialModeChangedSubscription;
    private bool m_IsTutorialMode;

    public LuckyBellSignViewModel(Action<float, bool>? playAction, Action? resetAction, IUserService? userService,
        IMessenger? messenger)
    {
        m_DisposeCancellationTokenSource = new CancellationTokenSource();
        m_PlayAction = playAction;
        m_ResetAction = resetAction;
        m_UserService = userService;
        // The commands and requests come before the state below: the WishCount setter writes
        // ClickYesBtn.Enabled, and the nickname fetch reads ActiveClearBtnRequest.
        ClickYesBtn = new SimpleCommand(Confirm);
        ClickCancelBtn = new SimpleCommand(Cancel);
        ClearNameCommand = new SimpleCommand(ClearName);
        OnSelectNameField = new SimpleCommand(SelectName);
        OnDeSelectNameField = new SimpleCommand(DeSelectName);
        OnDeSelectWishField = new SimpleCommand(CheckWishText);
        ClickYesRequest = new InteractionRequest(this);
        ClickCancelRequest = new InteractionRequest(this);
        ClearNameRequest = new InteractionRequest(this);
        ActiveClearBtnRequest = new InteractionRequest(this);
        LaunchWishTextRequest = new InteractionRequest(this);
        Wish1 = Wish2 = Wish3 = Wish4 = Wish5 = false;
        WishText = "";
        // Assigned although the count is already zero, because running the setter is what disables
        // Yes on a new card.
        WishCount = 0;
        Nickname = GetNickNameFromServer(m_DisposeCancellationTokenSource.Token);
        // The room's current mode is read once here; later changes arrive only through the
        // subscription below.
        IsTutorialMode = Context.GetContext<RoomContext>(RoomContext.Name)?.IsTutorialMode == true;
        m_TutorialModeChangedSubscription =
            messenger?.Subscribe<TutorialModeChangeMsg>(message => IsTutorialMode = message.IsOn);
    }

    /// <summary>The fetch of the nickname, for tests that wait for it.</summary>
    public Task Nickname { get; }

    public string UserName
    {
        get => username;
        set
        {
            Set(ref username, value ?? "");
            // Runs on each assignment, even of an unchanged name, so the clear-button cue is
            // raised again each time.
            if (string.IsNullOrWhiteSpace(value))
                ClearNameRequest.Raise();
            else
                ActiveClearBtnRequest.Raise();
        }
    }

    public bool Wish1
    {
        get => wish1;
        set => SetWish(ref wish1, value);
    }

    public bool Wish2
    {
        get => wish2;
        set => SetWish(ref wish2, value);
    }

    public bool Wish3
    {
        get => wish3;
        set => SetWish(ref wish3, value);
    }

    public bool Wish4
    {
        get => wish4;
        set => SetWish(ref wish4, value);
    }

    // The fifth wish counts only while it is ticked and its text is not blank; ticked without a text it asks for one.
    public bool Wish5
    {
        get => wish5;
        set
        {
            Log.Debug($"Wish5 {value}", LogCategory);
            Set(ref wish5, value);
            // The text is read only when Wish5 is assigned; editing WishText by itself leaves the
            // count alone until CheckWishText assigns Wish5 again.
            var has = !string.IsNullOrWhiteSpace(WishText);
            if (value)
            {
                if (!has)
                    LaunchWishTextRequest.Raise();
                else if (!wish5AlreadyAdded)
                {
                    // With text "health" and no other wish, ticking takes the count from 0 to 1
                    // and sets the flag; a repeated tick changes nothing, and unticking brings it
                    // back to 0.
                    WishCount++;
                    wish5AlreadyAdded = true;
                }
            }
            else if (wish5AlreadyAdded)
            {
                WishCount--;
                wish5AlreadyAdded = false;
            }
            Log.Debug($"WishCount {WishCount}", LogCategory);
        }
    }

    public string WishText
    {
        get => wish5Text;
        set => Set(ref wish5Text, value ?? "");
    }

    public bool IsTutorialMode
    {
        get => m_IsTutorialMode;
        set => Set(ref m_IsTutorialMode, value);
    }

    public SimpleCommand ClickYesBtn { get; }

    public SimpleCommand ClickCancelBtn { get; }

    public SimpleCommand ClearNameCommand { get; }

    public SimpleCommand OnSelectNameField { get; }

    public SimpleCommand OnDeSelectNameField { get; }

    public SimpleCommand OnDeSelectWishField { get; }

    public InteractionRequest ClickYesRequest { get; }

    public InteractionRequest ClickCancelRequest { get; }

    public InteractionRequest ClearNameRequest { get; }

    public InteractionRequest ActiveClearBtnRequest { get; }

    public InteractionRequest LaunchWishTextRequest { get; }

    /// <summary>Whether Yes or Cancel has closed the card; any other closing leaves the bell to be freed.</summary>
    public bool Answered { get; private set; }

    private UserProfile? Profile
    {
        get => m_Profile;
        set
        {
            // A null is refused and the previous value stays, so after a failed first fetch the
            // getter still returns null and the caller's own check catches it.
            if (value is null)
            {
                Log.Error("Set m_Profile failed. value is null", LogCategory);
                return;
            }
            m_Profile = value;
        }
    }

    private int WishCount
    {
        get => m_WishCount;
        set
        {
            // Yes follows the count on each assignment: 1 to 0 disables it, 0 to 1 enables it. The
            // count is held at zero or above.
            m_WishCount = Math.Max(0, value);
            ClickYesBtn.Enabled = m_WishCount > 0;
        }
    }

    private void SetWish(ref bool field, bool value)
    {
        // A value that is already set must not count again, for instance when the two-way toggle
        // binding writes the same state back.
        if (field == value)
            return;
        Set(ref field, value);
        WishCount += value ? 1 : -1;
    }

    private async Task GetNickNameFromServer(CancellationToken token)
    {
        try
        {
            // Thrown into this method's own catch, so a missing service ends as a logged warning
            // and an empty name, and the Nickname task still completes without a fault.
            if (m_UserService is null)
                throw new InvalidOperationException("no user service");
            Profile = await m_UserService.GetProfile();
            // The card may have been disposed during the wait; nothing is written to the model
            // after that.
            if (token.IsCancellationRequested)
                return;
            if (Profile is null)
                throw new InvalidOperationException("no profile");
            m_NickName = Profile.Nickname;
            // The card's window loads while the profile is asked for and may not be bound yet: it shows the name
            // as it binds, and no field of it has the focus yet, so the name field's cues are for a bound view.
            if (ActiveClearBtnRequest.HasListeners)
                UserName = Profile.Nickname;
            else
                Set(ref username, Profile.Nickname ?? "", nameof(UserName));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            Log.Warning($"Failed to get nickname. {error.Message}", LogCategory);
        }
    }

    private void Confirm()
    {
        // Set before the request is raised, because the request closes the window and its
        // ReleaseModel would otherwise free the bell that has just begun to ring.
        Answered = true;
        m_PlayAction?.Invoke(0f, true);
        ClickYesRequest.Raise();
    }

    private void Cancel()
    {
        // Set first for the same reason as in Confirm: closing the window must not run the reset
        // action a second time.
        Answered = true;
        m_ResetAction?.Invoke();
        ClickCancelRequest.Raise();
    }

    /// <summary>
    /// The card went without Yes or Cancel (the back key, a return to the root window): the bell is freed as
    /// Cancel would, or it would stay claimed for nobody.
    /// </summary>
    public void ReleaseUnanswered()
    {
        if (Answered)
            return;
        Answered = true;
        m_ResetAction?.Invoke();
    }

    private void ClearName() => UserName = "";

    private async void SelectName()
    {
        try
        {
            // Taken before the first wait, since reading Token from a disposed source throws,
            // while a token already in hand can still be checked.
            var token = m_DisposeCancellationTokenSource.Token;
            await EngineLoop.NextFrame();
            if (token.IsCancellationRequested)
                return;
            await EngineLoop.NextFrame();
            if (token.IsCancellationRequested)
                return;
            if (!string.IsNullOrWhiteSpace(UserName))
                ActiveClearBtnRequest.Raise();
        }
        catch (Exception error)
        {
            Log.Warning($"Failed to set clearBtn active. {error.Message}", LogCategory);
        }
    }

    private void DeSelectName()
    {
        // A blank name goes back to the fetched nickname, or stays empty if none was received.
        if (string.IsNullOrWhiteSpace(UserName))
            UserName = m_NickName ?? "";
        ActiveClearBtnRequest.Raise();
    }

    private async void CheckWishText()
    {
        try
        {
            var token = m_DisposeCancellationTokenSource.Token;
            await EngineLoop.NextFrame();
            if (token.IsCancellationRequested)
                return;
            // After one frame, text the field delivered in the same frame as the deselection is
            // included. The result sets the tick both ways: words typed beside an unticked wish
            // tick and count it, and a wish left blank is unticked.
            Wish5 = !string.IsNullOrWhiteSpace(WishText);
        }
        catch (Exception error)
        {
            Log.Warning($"Failed to check wish text. {error.Message}", LogCategory);
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing)
            return;
        // Cancelled before it is disposed, so that a fetch or frame wait still pending sees the
        // cancellation when it resumes and stops.
        m_DisposeCancellationTokenSource.Cancel();
        m_DisposeCancellationTokenSource.Dispose();
        m_TutorialModeChangedSubscription?.Dispose();
    }
}
