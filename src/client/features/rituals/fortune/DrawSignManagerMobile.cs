using System.Globalization;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Infrastructure.Analytics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The fortune-stick ritual on the phone: a stick drawn from the box is confirmed by three agreeing moon-block
/// casts, and then its poem is shown and explained; a bad cast offers to draw again or leave.
/// </summary>
public sealed class DrawSignManagerMobile : Component
{
    private const string ParticipationName = nameof(ParticipationMsg.ParticipationType.DrawSign);
    private static readonly Color s_Black = new(0f, 0f, 0f, 1f);
    private bool m_HoldsPortrait;

#pragma warning disable IDE1006 // given names, set on the template
    public LuckyBoxManagerMobile? m_LuckyBoxManagerMobile;
    public Accelerometer? m_ShakeDetector;
    public GyroRotateObject? m_Camera_GyroRotate;
    public GyroRotateObject? m_LuckyBox_GyroRotate;
    public Node? m_OrigineSign;
    public Node? m_FakeLuckySign;
    public MoonblockManagerMobile? m_MoonblockManagerMobile;
    public Camera? m_ExplanationCamera;
#pragma warning restore IDE1006

    private Routine? m_Delayed;
    private IXRDialogService? m_DialogService;
    private Messenger? m_Messenger;
    private bool m_IsPlaying;
    private Routine? m_HideFakeSign;

    /// <summary>The stick awaiting or having passed confirmation.</summary>
    public Poems? ResultPoem { get; private set; }

    public int MoonblockScore { get; private set; }

    public bool IsPlaying => m_IsPlaying;

    protected override void Start()
    {
        if (m_ExplanationCamera is not null)
            m_ExplanationCamera.Enabled = false;
        m_DialogService = Context.Application.GetService<IXRDialogService>();
        m_Messenger = Messenger.Default;
        m_IsPlaying = false;
        MoonblockScore = 0;
    }

    public void SignFinish(int score) => MoonblockScore = score;

    /// <summary>The box's close-up has opened: the intro first, then the box can be rocked and drawn.</summary>
    public void StartDrawLuckyBoxSign()
    {
        m_IsPlaying = true;
        EnableBox(false);
        MoonblockScore = 0;
        var dialog = m_DialogService?.ShowOneButtonDialog("DrawSign/FortunePoem", "DrawSign/DrawInfo",
            "DrawSign/Start");
        AnalyticsManager.PublishParticipationStartMsg(ParticipationName);
        if (dialog is null)
            OnIntroAnswered();
        else
            dialog.Callbackable().OnCallback(_ => OnIntroAnswered());
    }

    /// <summary>The box's result: a stick to confirm by moon blocks; a poem to show at once is not ours.</summary>
    public void ShowPoemResult(Poems? poems, LuckyBoxManagerMobile.ShowPoemType showPoemType)
    {
        if (showPoemType != LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock)
            return;
        ResultPoem = poems;
        if (m_FakeLuckySign is not null)
        {
            m_FakeLuckySign.SetActive(true);
            if (m_OrigineSign is not null)
            {
                m_FakeLuckySign.Position = m_OrigineSign.Position;
                m_FakeLuckySign.Rotation = m_OrigineSign.Rotation;
            }
        }
        var dialog = m_DialogService?.ShowOneButtonDialog(StickTitle(poems), "DrawSign/MoonBlockNeedThreeTimes",
            "DrawSign/CastMoonBlocks");
        (m_Messenger ?? Messenger.Default).Publish(new ParticipationMsg(ParticipationMsg.ParticipationType.DrawSign,
            ParticipationMsg.ParticipationResultType.RoundStart));
        if (dialog is null)
            ToMoonblocks();
        else
            dialog.Callbackable().OnCallback(_ => ToMoonblocks());
    }

    /// <summary>Three agreeing casts: congratulate, then explain the poem.</summary>
    public void SignIsGoodResult()
    {
        var dialog = m_DialogService?.ShowOneButtonDialog(StickTitle(ResultPoem), "DrawSign/MoonBlockCongratulations",
            "DrawSign/Explanation");
        void Answered()
        {
            Explain();
            AnalyticsManager.SetParticipationResult(nameof(ParticipationMsg.ParticipationResultType.Finish));
            AnalyticsManager.PublishParticipationMsg();
        }
        if (dialog is null)
            Answered();
        else
            dialog.Callbackable().OnCallback(_ => Answered());
    }

    /// <summary>A cast against the stick: draw again, or leave the blocks for the room.</summary>
    public void SignIsBadResult(MoonblockResult moonblockResult)
    {
        var message = moonblockResult == MoonblockResult.No ? "DrawSign/MoonBlockNo" : "DrawSign/MoonBlockTryAgain";
        var dialog = m_DialogService?.ShowDoubleButtonDialog(StickTitle(ResultPoem), message, "DrawSign/ReDraw",
            "Common/Leave");
        dialog?.Callbackable().OnCallback(answer =>
        {
            if (answer.Result == 1)
                m_MoonblockManagerMobile?.EndPlaying(true, true);
            else if (answer.Result == 0)
                ReDrawLuckyBox();
        });
    }

    public void ReDrawLuckyBox()
    {
        m_IsPlaying = false;
        m_MoonblockManagerMobile?.EndPlaying(false, false);
        Delay(0.1f, () => m_LuckyBoxManagerMobile?.StartToPlay());
    }

    /// <summary>The ritual's end: the poem and the participation record go.</summary>
    public void EndToDrawSign()
    {
        if (!m_IsPlaying)
            return;
        ResultPoem = null;
        m_IsPlaying = false;
        AnalyticsManager.PublishParticipationEndMsg(ParticipationName);
    }

    public void EndToDrawLuckyBoxSign() => m_FakeLuckySign?.SetActive(false);

    /// <summary>The stick-number title; the parameter "number" is the poem's, for this translation only.</summary>
    public static string StickTitle(Poems? poems)
    {
        using var parameters = new DynamicLocalizationParamsManager();
        parameters.SetParameterValue("number", poems?.Index.ToString(CultureInfo.InvariantCulture));
        return Terms.TryGet("DrawSign/DrawStickNumber", out var text)
            ? Terms.ApplyParameters(text)
            : "DrawSign/DrawStickNumber";
    }

    protected override void OnDestroy()
    {
        // A space left mid-ritual takes the upright close-up with it: the screen turns freely again.
        if (m_HoldsPortrait && Screen.RequestedOrientation == ScreenOrientation.Portrait)
            Screen.RequestedOrientation = ScreenOrientation.AutoRotation;
        m_HoldsPortrait = false;
        if (m_LuckyBoxManagerMobile is not null)
            m_LuckyBoxManagerMobile.OnShowResult -= ShowPoemResult;
    }

    private void OnIntroAnswered()
    {
        EnableBox(true);
        if (m_LuckyBoxManagerMobile is null)
            return;
        m_LuckyBoxManagerMobile.OnShowResult -= ShowPoemResult;
        m_LuckyBoxManagerMobile.OnShowResult += ShowPoemResult;
    }

    private void ToMoonblocks()
    {
        m_IsPlaying = false;
        StopRoutine(m_HideFakeSign);
        m_HideFakeSign = StartRoutine(DelayedStep.Later(2f, EndToDrawLuckyBoxSign));
        // The box's end event comes now, with the ritual not playing: the poem stays.
        m_LuckyBoxManagerMobile?.EndPlaying(false);
        m_IsPlaying = true;
        m_MoonblockManagerMobile?.StartToPlay();
    }

    private void Explain()
    {
        (m_Messenger ?? Messenger.Default).Publish(new FadeBackgroundMsg(0.5f, s_Black, true, true));
        m_IsPlaying = false;
        m_MoonblockManagerMobile?.EndPlaying(false, false);
        Delay(0.5f, () =>
        {
            Screen.RequestedOrientation = ScreenOrientation.Portrait;
            m_HoldsPortrait = true;
            if (Camera.Main is { } main && main != m_ExplanationCamera)
                main.Enabled = false;
            if (m_ExplanationCamera is not null)
                m_ExplanationCamera.Enabled = true;
            m_LuckyBoxManagerMobile?.ShowSignResultWindow(ResultPoem, () => m_IsPlaying = true);
        });
    }

    private void EnableBox(bool enabled)
    {
        if (m_ShakeDetector is not null)
            m_ShakeDetector.Enabled = enabled;
        if (m_Camera_GyroRotate is not null)
            m_Camera_GyroRotate.Enabled = enabled;
        if (m_LuckyBox_GyroRotate is not null)
            m_LuckyBox_GyroRotate.Enabled = enabled;
    }

    // A delayed step is a routine of this component: it goes when the component is disabled.
    private void Delay(float seconds, Action step)
    {
        StopRoutine(m_Delayed);
        m_Delayed = StartRoutine(DelayedStep.Later(seconds, step));
    }
}
