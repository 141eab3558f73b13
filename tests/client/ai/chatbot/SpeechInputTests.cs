/*
 * Checks BaseSpeechManagerStt, which lets a chatbot take speech as text input, and the query
 * builder of the translation service. The input is placed between two fakes: Manager keeps the
 * start and stop calls it makes, and Heard keeps the statuses it passes on. No audio, engine or
 * network is involved, so the tests run straight through.
 */
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>Speech as a chatbot's text input, and the translation service's query.</summary>
public sealed class SpeechInputTests
{
    /// <summary>
    /// A value that does not parse, such as abc, falls back to 300 seconds; 45 is passed on as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("abc", 300)]
    [InlineData("45", 45)]
    public void The_configured_time_out_is_taken_when_it_reads_as_a_number(string value, int expected)
    {
        var manager = new Manager();
        var input = new BaseSpeechManagerStt(manager, SttTextInput.STT_REASON_KEY);
        input.SetUp(new Dictionary<string, string> { [BaseSpeechManagerStt.CONFIG_STT_TIMEOUT_IN_SECONDS] = value });
        // Started and stopped twice to show that one input can be used again with the same
        // time-out.
        input.StartTextInput();
        input.StopTextInput();
        input.StartTextInput();
        input.StopTextInput();
        // Expands to start, stop, start, stop. False is the leaveForLaterUse argument, so the
        // input does not ask to keep recognition for later.
        Assert.Equal(Enumerable.Repeat($"start SttTextInput {expected}", 2).SelectMany(s => new[] { s,
            "stop SttTextInput False" }), manager.Calls);
        // Adds and removals cancel out, so a listener left behind by either round would show as a
        // number above zero.
        Assert.Equal(0, manager.Listeners);
    }

    /// <summary>
    /// The error code counts just with an Error status: Active with COMMON_ERROR still gives
    /// UNKNOWN. TOO_MUCH_USAGE is turned into a time-out.
    /// </summary>
    [Theory]
    [InlineData(SpeechManager.SttStatus.Error, SpeechManager.SttProgressErrorCode.TOO_MUCH_USAGE,
        TextInputStatus.ERROR, TextInputErrorCode.TIMEOUT_FROM_STT)]
    [InlineData(SpeechManager.SttStatus.Error, SpeechManager.SttProgressErrorCode.COMMON_ERROR,
        TextInputStatus.ERROR, TextInputErrorCode.COMMON_ERROR)]
    [InlineData(SpeechManager.SttStatus.Active, SpeechManager.SttProgressErrorCode.COMMON_ERROR,
        TextInputStatus.ACTIVE, TextInputErrorCode.UNKNOWN)]
    [InlineData(SpeechManager.SttStatus.Idle, SpeechManager.SttProgressErrorCode.UNKNOWN,
        TextInputStatus.IDLE, TextInputErrorCode.UNKNOWN)]
    public void Recognition_status_reaches_the_chatbot_as_text_input_status(SpeechManager.SttStatus status,
        SpeechManager.SttProgressErrorCode code, TextInputStatus expected, TextInputErrorCode expectedCode)
    {
        var listener = new Heard();
        var input = new BaseSpeechManagerStt(new Manager(), "r");
        input.SetTextInputListener(listener);
        input.OnStatusChanged(status, code, "dropped");
        // An Unknown status is not passed on, so the list compared below has one entry although
        // two were sent.
        input.OnStatusChanged(SpeechManager.SttStatus.Unknown);
        Assert.Equal([(expected, expectedCode)], listener.Statuses);
    }

    [Fact]
    public void A_translation_query_names_text_source_and_target_in_that_order_escaped()
    {
        // The array is read as name and value pairs, so the last entry, odd, has no value and is
        // dropped. In the text a space becomes +, & becomes %26 and ? becomes %3f.
        var query = TranslationApiCore.ConvertArrayToUrlParams(["text", "Hi & bye?", "source_language",
            TranslationApiCore.GetTranslationApiLanguageCode(SystemLanguage.English), "target_language",
            TranslationApiCore.GetTranslationApiLanguageCode(SystemLanguage.ChineseTraditional), "odd"]);
        Assert.Equal("?text=Hi+%26+bye%3f&source_language=en&target_language=zh-TW", query);
        // A language without a code of its own, here Unknown, falls back to English.
        Assert.Equal("en", TranslationApiCore.GetTranslationApiLanguageCode(SystemLanguage.Unknown));
    }

    private sealed class Manager : ISpeechManager
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// A running balance, not a total: it goes down again when a listener is removed.
        /// </summary>
        public int Listeners { get; private set; }

        public void AddSttListener(SpeechManager.ISttProgressListener listener) => Listeners++;

        public void RemoveSttListener(SpeechManager.ISttProgressListener listener) => Listeners--;

        /// <summary>
        /// The default equals the fallback of 300, so the abc case alone cannot tell a passed value
        /// from an omitted one; the 45 case can.
        /// </summary>
        public void StartStt(string theReasonToUse, int timeoutInSeconds = 300) =>
            Calls.Add($"start {theReasonToUse} {timeoutInSeconds}");

        public void StopStt(string theReasonToUse, bool leaveForLaterUse = false) =>
            Calls.Add($"stop {theReasonToUse} {leaveForLaterUse}");

        public void Deactivate()
        {
        }

        public void ForceStopStt()
        {
        }

        public void ForwardEvents()
        {
        }
    }

    private sealed class Heard : ITextInputListener
    {
        public List<(TextInputStatus, TextInputErrorCode)> Statuses { get; } = [];

        public void OnTextListened(string text, bool isFinished)
        {
        }

        public void OnTextInputStatusChanged(TextInputStatus status, TextInputErrorCode optionalErrorCode) =>
            Statuses.Add((status, optionalErrorCode));
    }
}
