/*
 * Joins the translation flow of its base class to a speech adapter with its own reason key,
 * passing the time-out as invariant text because the provider's settings are strings.
 */
using System.Globalization;
using Tivra.Client.AI.Internal;

namespace Tivra.Client.AI;

/// <summary>Speech recognition translated utterance by utterance.</summary>
public sealed class SttTranslationHelper : BaseTranslationHelper
{
    public const string STT_REASON_KEY = "sttTranslationHelper";

    public SttTranslationHelper(int sttTimeoutInSeconds = 180)
        : base(new BaseSpeechManagerStt(SpeechManager.Instance, STT_REASON_KEY)) =>
        Provider.SetUp(new Dictionary<string, string>
        {
            [BaseSpeechManagerStt.CONFIG_STT_TIMEOUT_IN_SECONDS] =
                sttTimeoutInSeconds.ToString(CultureInfo.InvariantCulture),
        });
}
