/*
 * Lets a scene component act as a text input by handing every call to one inner speech adapter,
 * bound to the shared speech manager under this component's reason key.
 */
using Tivra.Client.AI.Internal;
using Tivra.Engine;

namespace Tivra.Client.AI;

/// <summary>Speech as a scene component's text input, for a character wired to the microphone.</summary>
public sealed class SttTextInput : Component, ITextInputProvider
{
    public const string CONFIG_STT_TIMEOUT_IN_SECONDS = BaseSpeechManagerStt.CONFIG_STT_TIMEOUT_IN_SECONDS;
    public const string STT_REASON_KEY = "SttTextInput";

    private BaseSpeechManagerStt? m_Inner;

    /// <summary>
    /// Created on demand, so a call that comes before OnCreate works too and both paths share one
    /// instance.
    /// </summary>
    private BaseSpeechManagerStt Inner => m_Inner ??= new BaseSpeechManagerStt(SpeechManager.Instance, STT_REASON_KEY);

    protected override void OnCreate() => m_Inner ??= new BaseSpeechManagerStt(SpeechManager.Instance, STT_REASON_KEY);

    public void SetUp(Dictionary<string, string> configs) => Inner.SetUp(configs);

    public void SetTextInputListener(ITextInputListener listener) => Inner.SetTextInputListener(listener);

    public void StartTextInput() => Inner.StartTextInput();

    public void StopTextInput() => Inner.StopTextInput();
}
