/*
 * Plays a tree in three steps that share the event list, its index and a set of hold flags.
 * InitializeChatbotActions fills the list and sets the running flag; Update, needed once a frame,
 * counts the timers down and calls GoNextActionSet, which enters events until a flag holds it;
 * OnEnterAction starts the action and raises its flag. The manipulator's end callbacks or the
 * timers lower the flags again. InterruptCurrentActions ends what is playing before it clears the
 * list.
 */
using System.Globalization;
using System.Numerics;
using Tivra.Engine;

namespace Tivra.Client.AI.Internal;

/// <summary>
/// Acts out one action tree at a time: flattens it into enter and exit events, steps through them once a frame,
/// starts each action through the world manipulator and, unless the answer said "None", holds the next event while
/// the character still speaks, animates, walks, plays a video, passes an object, plays a timeline or pauses.
/// It counts down the wait for the user's response and reports lines, choices and the dialog's end.
/// </summary>
public sealed class ChatbotPlayer
{
    /// <summary>
    /// Longest time in seconds that Update stands still for a clip's length; a usable length ends
    /// it early.
    /// </summary>
    public const float WAIT_FOR_AUDIO_TIME = 0.5f;
    /// <summary>
    /// An upper bound, not a line's length: NotifyPlayTTSEnd normally ends the hold long before.
    /// </summary>
    public const float SpeechHoldSeconds = 9999;
    /// <summary>
    /// Used when an animation gives no time above 0; OnAnimationEnd can end it sooner.
    /// </summary>
    public const float AnimationHoldSeconds = 120;

    private readonly IWorldManipulater m_Manipulater;
    private readonly ChatbotModel m_ChatbotModel;
    private readonly NextInTimer m_NextInTimer;
    private readonly List<Event> m_EventList = [];
    /// <summary>
    /// Index of the next event to handle; equal to the event count when the list is done.
    /// </summary>
    private int m_CurrentId;
    private bool m_IsActionSetPlaying;
    private bool m_IsActionTimerAllowToCountingDown = true;
    private bool m_IsChatbotPlayerRunning;
    /// <summary>
    /// Set by a line or by a clip with a known length. While it is set, a newly measured clip is
    /// refused and a new line logs a warning.
    /// </summary>
    private bool m_HasSound;
    private ChatbotAction? m_SpeakAction;
    private bool m_IsTimelinePlaying;
    private bool m_IsAnimationPlaying;
    private bool m_IsMoveToPlaying;
    private bool m_IsVideoPlaying;
    private bool m_IsWaitingPassingResponse;
    /// <summary>
    /// With "None" the hold flags are still raised but do not stop the list. The value stays for
    /// later trees started without a needWait argument.
    /// </summary>
    private string m_NeedWait = "None";
    /// <summary>
    /// Seconds left of the current clip, counted down together with ActionTimer; while above 0,
    /// another audio action does not load its clip.
    /// </summary>
    private float m_AudioTime;
    private float m_WaitForAudioTimer;
    private float m_AnimationTimer;
    private Action<float>? m_GetAudioLengthCallback;
    /// <summary>
    /// The handler fields start as empty delegates, so they can be called without a null check and
    /// extended with +=.
    /// </summary>
    private Action m_EndOfDp = () => { };
    private Action m_OnChatbotWaitUserResponseTimedOut = () => { };
    private Action m_OnChatbotActionsCompleted = () => { };
    private Action<string> m_OnChatbotSaidMessage = _ => { };
    private Action<List<string>> m_OnShowTextAction = _ => { };
    private Action m_OnTimelineEnd = () => { };

    public ChatbotPlayer(IWorldManipulater manipulater, ChatbotModel model)
    {
        m_NextInTimer = new NextInTimer(OnUserResponseTimedOut);
        m_ChatbotModel = model;
        m_Manipulater = manipulater;
        // These callbacks lower the hold flags. Moves, videos, passed objects and timelines have
        // no timer here, so without them such a hold would last until an interruption.
        manipulater.RegisterMoveToArrived(OnMoveToArrived);
        manipulater.RegisterPlayVideoEnd(OnPlayVideoEnd);
        manipulater.RegisterObjectPassingRespond(OnObjectPassingRespond);
        manipulater.RegisterAgentTtsEnd(OnAgentTtsEnd);
        manipulater.RegisterAnimationEnd(OnAnimationEnd);
        manipulater.RegisterTimelineEnd(OnTimelineEnd);
    }

    /// <summary>
    /// Seconds left of the current line, clip or pause; counts down only while IsActionSetPlaying
    /// is true.
    /// </summary>
    public float ActionTimer { get; set; }

    /// <summary>Whether the response countdown may run.</summary>
    public bool IsNextIn { get; set; }

    public bool IsRunning => m_IsChatbotPlayerRunning;

    public bool IsWaitingForUser => m_NextInTimer.IsStarted;

    /// <summary>A line, a clip or a pause holds the list.</summary>
    public bool IsActionSetPlaying => m_IsActionSetPlaying;

    public ChatbotAction? CurrentTree => m_SpeakAction;

    public void RegisterOnChatbotActionsCompleted(Action action) => m_OnChatbotActionsCompleted += action;

    public void RegisterOnChatbotWaitUserResponseTimedOut(Action action) =>
        m_OnChatbotWaitUserResponseTimedOut += action;

    public void RegisterOnChatbotSaidMessage(Action<string> action) => m_OnChatbotSaidMessage += action;

    public void RegisterOnShowTextAction(Action<List<string>> action) => m_OnShowTextAction += action;

    public void RegisterEndDialogPackage(Action action) => m_EndOfDp += action;

    /// <summary>Handlers for the timeline's end; the player itself never raises it.</summary>
    public void RegisterOnTimelineEnd(Action action) => m_OnTimelineEnd += action;

    /// <summary>What was registered for the timeline's end, for whoever raises it.</summary>
    public Action TimelineEndHandlers => m_OnTimelineEnd;

    public void StartChatbotPlayer() => m_Manipulater.StartInteraction();

    public void StopChatbotPlayer()
    {
        ResetCurrentActions();
        m_Manipulater.StopInteraction();
    }

    /// <summary>
    /// Sets the wait mode first, then starts the tree as the other overload does.
    /// </summary>
    public bool InitializeChatbotActions(ChatbotAction speakAction, string needWait)
    {
        Log.Info("[AI][ChatbotPlayer] InitializeChatbotActions, needWait : " + needWait, AiPackage.LogCategory);
        m_NeedWait = needWait;
        return InitializeChatbotActions(speakAction);
    }

    /// <summary>
    /// Replaces the current tree and always returns true. Hold flags are not cleared, so the new
    /// tree can wait for what still plays; call InterruptCurrentActions first to end that.
    /// </summary>
    public bool InitializeChatbotActions(ChatbotAction speakAction)
    {
        Log.Info("[AI][ChatbotPlayer] InitializeChatbotActions", AiPackage.LogCategory);
        ResetCurrentActions();
        m_NextInTimer.Stop();
        // Must follow ResetCurrentActions, which clears this flag and the event list.
        m_IsChatbotPlayerRunning = true;
        m_SpeakAction = speakAction;
        Flatten(speakAction);
        if (m_ChatbotModel.IsAlwaysFollowingUser)
            FollowUserIfNotMoving(m_EventList);
        return true;
    }

    /// <summary>
    /// Drops the list, its index and the response countdown, but leaves the hold flags and the
    /// manipulator alone.
    /// </summary>
    public void ResetCurrentActions()
    {
        m_NextInTimer.Stop();
        m_EventList.Clear();
        m_CurrentId = 0;
        m_IsChatbotPlayerRunning = false;
    }

    /// <summary>
    /// Ends playing effects as well as the list, unlike ResetCurrentActions alone.
    /// </summary>
    public void InterruptCurrentActions()
    {
        ResetManipulaterAndIsMoveToPlayingIsVideoPlaying();
        ResetCurrentActions();
    }

    /// <summary>
    /// Moves, videos, passing and timelines have their flags lowered here at once. For speech and
    /// animation it just tells the manipulator to stop; their flags fall through the end callbacks
    /// or the timers in Update.
    /// </summary>
    public void ResetManipulaterAndIsMoveToPlayingIsVideoPlaying()
    {
        if (m_IsActionSetPlaying)
            m_Manipulater.StopTts();
        if (m_IsAnimationPlaying)
            m_Manipulater.StopAnimations();
        if (m_IsMoveToPlaying)
            OnMoveToArrived();
        if (m_IsVideoPlaying)
            OnPlayVideoEnd();
        if (m_IsWaitingPassingResponse)
            OnObjectPassingRespond();
        if (m_IsTimelinePlaying)
            OnTimelineEnd();
        m_Manipulater.EndPass();
    }

    /// <summary>
    /// Releases the speech hold; the next Update can then enter further events. The manipulator is
    /// told to stop speech only on the chatbot owner's client.
    /// </summary>
    public void NotifyPlayTTSEnd()
    {
        Log.Info("[AI][ChatbotPlayer] Notify PlayTTS End", AiPackage.LogCategory);
        ActionTimer = 0;
        m_HasSound = false;
        m_IsActionSetPlaying = false;
        if (m_Manipulater.IsCurrentUserTheChatbotOwner())
            m_Manipulater.StopTts();
    }

    public void ResetNextInTimer() => m_NextInTimer.Stop();

    public void OnUserResponseTimedOut() => m_OnChatbotWaitUserResponseTimedOut();

    /// <summary>
    /// The order matters: the audio wait blocks everything, expired speech or pauses are released
    /// next, and only then does the list advance.
    /// </summary>
    public void Update(float dt)
    {
        m_WaitForAudioTimer -= dt;
        if (m_WaitForAudioTimer > 0)
            return;
        // The countdown runs once the list is over, so a wait placed before a long line does not
        // expire while that line is spoken.
        if (!m_IsChatbotPlayerRunning && IsNextIn)
            m_NextInTimer.Update(dt);
        if (m_IsActionSetPlaying)
        {
            if (m_IsActionTimerAllowToCountingDown)
            {
                ActionTimer -= dt;
                m_AudioTime -= dt;
            }
            // Released before GoNextActionSet, so the next event starts in the same frame. A pause
            // of 1 second at 0.25 a frame ends on the fourth Update after it began.
            if (ActionTimer <= 0)
                m_IsActionSetPlaying = false;
        }
        GoNextActionSet();
        if (m_IsAnimationPlaying)
        {
            // Comes after the list has advanced: an animation running out here frees the list at
            // the next Update, and one started in this Update already loses dt.
            m_AnimationTimer -= dt;
            if (m_AnimationTimer <= 0)
            {
                Log.Info("[AI][ChatbotPlayer] Notify PlayAnimations End", AiPackage.LogCategory);
                m_IsAnimationPlaying = false;
                m_Manipulater.StopAnimations();
            }
        }
    }

    public void OnMoveToArrived()
    {
        Log.Info("[AI][ChatbotPlayer] Notify MoveTo Arrived", AiPackage.LogCategory);
        m_IsMoveToPlaying = false;
    }

    public void OnPlayVideoEnd()
    {
        Log.Info("[AI][ChatbotPlayer] Notify PlayVideo End", AiPackage.LogCategory);
        m_IsVideoPlaying = false;
    }

    public void OnObjectPassingRespond()
    {
        Log.Info("[AI][ChatbotPlayer] Notify Object Has Passed", AiPackage.LogCategory);
        m_IsWaitingPassingResponse = false;
    }

    public void OnAnimationEnd()
    {
        Log.Info("[AI][ChatbotPlayer] Notify Animation was end", AiPackage.LogCategory);
        m_IsAnimationPlaying = false;
        m_AnimationTimer = 0;
    }

    public void OnTimelineEnd()
    {
        Log.Info("[AI][ChatbotPlayer] Notify Timeline was end", AiPackage.LogCategory);
        m_IsTimelinePlaying = false;
    }

    /// <summary>
    /// Neither argument is looked at: a failed line releases the hold just as a spoken one does, so
    /// the list cannot hang on it.
    /// </summary>
    public void OnAgentTtsEnd(string speakerId, bool success) => NotifyPlayTTSEnd();

    /// <summary>
    /// Goes depth first, with a node's children between its enter and exit events. A speak node
    /// with one text gives four events: enter speak, enter text, exit text, exit speak.
    /// </summary>
    private void Flatten(ChatbotAction action)
    {
        m_EventList.Add(new Event(true, action));
        foreach (var child in action.children)
            Flatten(child);
        m_EventList.Add(new Event(false, action));
    }

    /// <summary>
    /// Sends the character to the user unless the tree ends the dialog or has its own "moveTo" or
    /// "pass" command. The whole list is scanned before anything moves.
    /// </summary>
    private void FollowUserIfNotMoving(List<Event> events)
    {
        foreach (var item in events)
        {
            if (item.Action is EndDialogAction)
                return;
            if (item.Action is CustomAction custom &&
                custom.attributes?.GetValueOrDefault("verb") is "moveTo" or "pass")
                return;
        }
        // Raised before the call, so an arrival reported from within the call is not overwritten.
        // In a waiting mode this holds the tree's first event until the character arrives.
        m_IsMoveToPlaying = true;
        m_Manipulater.PlayMoveToSpecificObject("currentUser");
    }

    /// <summary>
    /// One raised flag is enough to hold the list, and the mode "None" overrides them all.
    /// </summary>
    private bool IsHeld => (m_IsAnimationPlaying || m_IsMoveToPlaying || m_IsVideoPlaying ||
        m_IsWaitingPassingResponse || m_IsTimelinePlaying || m_IsActionSetPlaying) && m_NeedWait != "None";

    /// <summary>
    /// Can enter many events in one frame: it goes on until a flag holds it, the list ends or an
    /// action clears the running flag. In the mode "None" nothing holds it, so a whole tree can
    /// pass in one Update.
    /// </summary>
    private void GoNextActionSet()
    {
        while (m_IsChatbotPlayerRunning)
        {
            if (Time.FrameCount % 100 == 0)
            {
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "[AI][ChatbotPlayer] Event Id = {0}/{1}, m_IsAnimationPlaying:{2}, " +
                    "m_AnimationTimer:{3}",
                    m_CurrentId, m_EventList.Count, m_IsAnimationPlaying, m_AnimationTimer), AiPackage.LogCategory);
                Log.Debug(string.Format(CultureInfo.InvariantCulture,
                    "[AI][ChatbotPlayer] IsMoveToPlaying:{0}", m_IsMoveToPlaying),
                    AiPackage.LogCategory);
            }
            if (IsHeld)
                return;
            if (m_CurrentId >= m_EventList.Count)
            {
                // Cleared before the handlers run, so a handler that starts a new tree keeps its
                // running flag.
                m_IsChatbotPlayerRunning = false;
                // With a response wait started, completion is not reported here; a timeout is
                // reported through its own handlers.
                if (!m_NextInTimer.IsStarted)
                    m_OnChatbotActionsCompleted();
                return;
            }
            var current = m_EventList[m_CurrentId];
            if (current.IsEnter)
            {
                // A failing action is logged and passed over. The index still advances below, so
                // the same action is not tried again each frame.
                try
                {
                    OnEnterAction(current.Action);
                }
                catch (Exception e)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture,
                        "[ChatbotPlayer] handling action:{0} failed with error:{1}",
                        current.Action.GetType().Name, e), AiPackage.LogCategory);
                }
            }
            m_CurrentId++;
        }
    }

    /// <summary>
    /// Starts one action and raises the flag that holds the list for it. Kinds without a case, such
    /// as the speak root, pass without effect.
    /// </summary>
    private void OnEnterAction(ChatbotAction action)
    {
        switch (action)
        {
            case TextAction text:
                OnTextAction(text);
                break;
            case AudioAction audio:
                OnAudioAction(audio);
                break;
            case WaitForUserResponseAction wait:
                // A time of 0 or less, which includes an absent or unreadable attribute, marks the
                // timer as started without giving it a time and leaves IsNextIn as it is.
                if (wait.time > 0)
                {
                    IsNextIn = true;
                    m_NextInTimer.StartCountdown(wait.time);
                }
                else
                    m_NextInTimer.MarkStarted();
                break;
            case BreakAction pause:
                m_IsActionSetPlaying = true;
                m_IsActionTimerAllowToCountingDown = true;
                // Even a pause of 0 holds the list for the rest of this frame in a waiting mode,
                // as Update releases it next time.
                ActionTimer = pause.time;
                break;
            case AnimationAction animation:
                m_AnimationTimer = animation.time > 0 ? animation.time : AnimationHoldSeconds;
                m_IsAnimationPlaying = true;
                // The name may list several animations: "wave, nod" is passed as "wave" and "nod".
                m_Manipulater.PlayAnimations(animation.name.Split(',').Select(name => name.Trim()).ToArray());
                break;
            case EndDialogAction:
                // Stops the loop in GoNextActionSet, so later events are not entered. It is
                // cleared before the handlers run, so one of them may start a new tree.
                m_IsChatbotPlayerRunning = false;
                m_EndOfDp();
                Log.Info("[AI][ChatbotPlayer] End Od Dialog Package", AiPackage.LogCategory);
                break;
            case ShowTextAction show:
                m_OnShowTextAction(show.Selections);
                break;
            case BasicInterruptionKeywordsAction basic:
                m_ChatbotModel.SetBasicInterruptionKeywords(basic.Keywords);
                break;
            case TempInterruptionKeywordsAction temporary:
                m_ChatbotModel.SetTempInterruptionKeywords(temporary.Keywords);
                break;
            // Other custom elements stay in the tree but do nothing here.
            case CustomAction custom when custom.tag == "worldCommand":
                OnWorldCommand(custom);
                break;
        }
    }

    /// <summary>
    /// Speaks a line and holds the list until speech ends, then tells the handlers its text. A
    /// sound still marked as playing gives a warning but does not stop the new line.
    /// </summary>
    private void OnTextAction(TextAction action)
    {
        if (m_HasSound || m_AudioTime > 0)
        {
            m_HasSound = false;
            Log.Warning("OnTextAction text failed", AiPackage.LogCategory);
        }
        Log.Info("[AI][ChatbotPlayer] OnTextAction text Successful:" + action.text + ", " + action.voice,
            AiPackage.LogCategory);
        m_HasSound = true;
        ActionTimer = SpeechHoldSeconds;
        m_IsActionTimerAllowToCountingDown = true;
        // A line ending in "???voice=SILENCE" is reported to the handlers but not spoken, and it
        // raises no hold of its own.
        if (action.voice != "SILENCE")
        {
            m_Manipulater.PlayTts(action.text, m_ChatbotModel.VoiceName, m_ChatbotModel.AgentId, action.voice);
            m_IsActionSetPlaying = true;
        }
        m_OnChatbotSaidMessage(action.text);
    }

    /// <summary>
    /// Asks for the clip's length and holds the list for that long. The answer may come within the
    /// call or later, and Update stands still for up to half a second meanwhile.
    /// </summary>
    private void OnAudioAction(AudioAction action)
    {
        if (m_AudioTime <= 0)
        {
            m_WaitForAudioTimer = WAIT_FOR_AUDIO_TIME;
            GetAudioLength(action.source, time =>
            {
                // A clip counts only with a length above 0 and no other sound marked; its length
                // then drives both timers.
                if (time > 0 && !m_HasSound)
                {
                    m_AudioTime = ActionTimer = time;
                    m_HasSound = true;
                    m_WaitForAudioTimer = 0;
                }
                else
                {
                    m_HasSound = false;
                    // Steps over one more event. When the answer comes within the call and the
                    // clip has no children, that is the clip's own exit event.
                    m_CurrentId++;
                }
            });
        }
        m_IsActionSetPlaying = true;
        m_IsActionTimerAllowToCountingDown = true;
    }

    /// <summary>
    /// Answers with the clip's length in seconds, or -1 when there is no loader, the load does not
    /// succeed or the result is not a clip.
    /// </summary>
    private void GetAudioLength(string text, Action<float> callback)
    {
        m_GetAudioLengthCallback = callback;
        // The key drops the extension and is lower case: "Intro.mp3" becomes "intro".
        var name = text.Replace(".mp3", "").ToLowerInvariant();
        if (AssetBundleLoader2.Instance is not { } loader)
        {
            callback(-1);
            return;
        }
        loader.LoadTask(name, (_, code, result) =>
        {
            if (code == nameof(AssetBundleLoader2.ResultCode.SUCCESS) && result is Engine.Audio.AudioClip clip)
            {
                m_GetAudioLengthCallback?.Invoke(clip.Length);
                // Only the length is needed, so the bundle is released once it has been read.
                loader.UnloadAssetBundle(name);
            }
            else
                m_GetAudioLengthCallback?.Invoke(-1);
        });
    }

    /// <summary>
    /// Maps the verb to a manipulator call. Verbs that should hold the list raise their flag before
    /// the call; an unknown verb does nothing.
    /// </summary>
    private void OnWorldCommand(CustomAction command)
    {
        var attributes = command.attributes ?? [];
        // All four attributes must be present, even for verbs that ignore some: a missing key
        // throws, and GoNextActionSet logs it and moves on.
        var subject = attributes["subj"];
        var verb = attributes["verb"];
        var first = attributes["obj1"];
        var second = attributes["obj2"];
        switch (verb)
        {
            case "moveTo" when subject == "agent":
                m_IsMoveToPlaying = true;
                var parts = first.Split(',');
                var numbers = parts.Select(part => float.TryParse(part, NumberStyles.Float,
                    CultureInfo.InvariantCulture, out var value) ? (float?)value : null).ToArray();
                // Three numbers make a position, so "1,0,2.5" is a point; anything else, such as
                // "table" or "1,2", is taken as an object's name.
                if (numbers.Length == 3 && numbers.All(number => number.HasValue))
                    m_Manipulater.PlayMoveTo(new Vector3(numbers[0]!.Value, numbers[1]!.Value, numbers[2]!.Value));
                else
                    m_Manipulater.PlayMoveToSpecificObject(first);
                break;
            case "start":
                m_Manipulater.PlayMiniGame(first);
                break;
            case "play":
                m_IsVideoPlaying = true;
                m_Manipulater.PlayVideo(first, second, true);
                break;
            case "playAsync":
                m_IsVideoPlaying = true;
                m_Manipulater.PlayVideo(first, second, false);
                break;
            case "playTimeline":
                m_IsTimelinePlaying = true;
                // The flag is false for an empty obj2 or "false" in any case, and true for any
                // other text.
                m_Manipulater.PlayTimeline(first,
                    !(string.IsNullOrEmpty(second) || second.Equals("false", StringComparison.OrdinalIgnoreCase)));
                break;
            case "stop":
                // The ending decides what is stopped: names with ".mp4" in lower case are videos,
                // the rest mini games.
                if (first.EndsWith(".mp4", StringComparison.Ordinal))
                    m_Manipulater.StopVideo(first, second);
                else
                    m_Manipulater.StopMiniGame(first);
                break;
            case "pass":
                // Holds the list until OnObjectPassingRespond; "passAsync" instead clears the
                // flag, which also drops the hold of an earlier pass.
                m_IsWaitingPassingResponse = true;
                m_Manipulater.PassObject(first, PassSeconds(second), true);
                break;
            case "passAsync":
                m_IsWaitingPassingResponse = false;
                m_Manipulater.PassObject(first, PassSeconds(second), false);
                break;
            case "endPass":
                m_IsWaitingPassingResponse = false;
                m_Manipulater.EndPass();
                break;
            case "shakeHand":
                m_Manipulater.ShakeHand();
                break;
        }
    }

    /// <summary>
    /// Zero and unreadable text both become -1, while other numbers go through unchanged: "3" gives
    /// 3, "0" and "abc" give -1.
    /// </summary>
    private static float PassSeconds(string text)
    {
        var seconds = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;
        return seconds == 0 ? -1 : seconds;
    }

    /// <summary>Entering or leaving one action of the tree.</summary>
    public readonly record struct Event(bool IsEnter, ChatbotAction Action);
}
