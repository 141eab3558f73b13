/*
 * Checks when the speech service creates, shares and drops its token provider, by counting
 * providers made and tokens fetched against a scripted API. The service gets a factory instead of
 * a provider, and the factory notes each one it makes. The tests then prepare and release
 * recognisers and voices in turn and compare both counts.
 */
using Newtonsoft.Json.Linq;
using Tivra.Client.AI;

namespace Tivra.Client.Tests.Agent;

/// <summary>
/// Preparing and releasing the speech services, without reaching the speech service: one token provider lives as
/// long as a recogniser or a synthesiser does, and a caller that gave up during the token's fetch gets nothing.
/// </summary>
public sealed class AzureSpeechServicePreparationTests
{
    private const string Voice = "en-US-NancyNeural";
    private readonly TokenApi m_Api = new();
    private readonly List<AzureTokenProvider> m_Providers = [];

    public AzureSpeechServicePreparationTests()
    {
        // The provider is given no clock, so the expiry is reckoned from the real time; ten
        // minutes keeps the token valid throughout a test.
        var exp = DateTimeOffset.UtcNow.AddMinutes(10).ToUnixTimeSeconds();
        m_Api.Otherwise = () => TokenApi.Token(TokenApi.Jwt(new JObject { ["region"] = "japaneast", ["exp"] = exp }));
    }

    private AzureSpeechService NewService() => new(() =>
    {
        var provider = new AzureTokenProvider(m_Api, null);
        m_Providers.Add(provider);
        return provider;
    });

    [Fact]
    public async Task One_token_provider_serves_recogniser_and_synthesisers_until_the_last_of_them_is_released()
    {
        using var service = NewService();

        Assert.True(await service.PrepareSpeechRecognizer(CancellationToken.None));
        Assert.True(await service.PrepareSpeechRecognizer(CancellationToken.None));
        Assert.True(await service.PrepareSpeechSynthesizer(Voice, null, CancellationToken.None));
        Assert.True(await service.PrepareSpeechSynthesizer("zh-TW-HsiaoChenNeural", "", CancellationToken.None));
        Assert.Equal((1, 1), (m_Providers.Count, m_Api.Fetches));

        // The prepared voices still hold the provider, so one more voice adds neither a provider
        // nor a fetch.
        service.ReleaseSpeechRecognizer();
        Assert.True(await service.PrepareSpeechSynthesizer("ja-JP-ShioriNeural", null, CancellationToken.None));
        Assert.Equal((1, 1), (m_Providers.Count, m_Api.Fetches));

        // With the recogniser gone too, this drops the last holder: the voice yields null, and the
        // next preparation makes a second provider with its own fetch.
        service.ReleaseAllSpeechSynthesizer();
        Assert.Null(await service.GenerateSpeechVoice(Voice, "hello", CancellationToken.None));
        Assert.True(await service.PrepareSpeechRecognizer(CancellationToken.None));
        Assert.Equal((2, 2), (m_Providers.Count, m_Api.Fetches));
    }

    [Fact]
    public async Task A_caller_that_cancels_while_the_token_is_fetched_gets_false()
    {
        using var service = NewService();
        using var cancel = new CancellationTokenSource();
        var answer = new TaskCompletionSource<Qelt.GameServer.Model.GetAzureTokenResponse>();
        // Both answers are the same pending task, which holds the two preparations inside their
        // fetches. The cancellation has to come before the result is set, or they could complete
        // with true.
        m_Api.Answer(() => answer.Task);
        m_Api.Answer(() => answer.Task);

        var recogniser = service.PrepareSpeechRecognizer(cancel.Token);
        var synthesiser = service.PrepareSpeechSynthesizer(Voice, null, cancel.Token);
        cancel.Cancel();
        answer.SetResult(await m_Api.Otherwise!());

        Assert.False(await recogniser);
        Assert.False(await synthesiser);
        // The fetch itself went through: the next preparation needs none.
        Assert.True(await service.PrepareSpeechSynthesizer(Voice, null, CancellationToken.None));
        Assert.Equal(2, m_Api.Fetches);
    }
}
