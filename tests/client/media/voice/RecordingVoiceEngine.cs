/*
 * Acts as both the factory and the engine it creates, so a test holds one object and sees whatever
 * the code under test does with it. Calls that return a code are formatted as text and passed to
 * Answer, which lists them and picks the code; the channels made here use the same method and
 * therefore the same list and codes. Reports are raised by the test through TellAccount and the
 * Report methods.
 */
using Tivra.Platform.Voice;

namespace Tivra.Client.Tests.Media.Voice;

/// <summary>
/// A voice engine that records every call in order as text, answers <see cref="Answer"/> (0, or what a test sets
/// per call name), and lets the test raise its reports.
/// </summary>
public sealed class RecordingVoiceEngine : IVoiceEngine, IVoiceEngineFactory
{
    public List<string> Calls { get; } = [];
    public Dictionary<string, int> Answers { get; } = [];
    public Dictionary<uint, string> Accounts { get; } = [];
    public Dictionary<string, RecordingVoiceChannel> Channels { get; } = [];
    public List<VideoEncoderSettings> Encoders { get; } = [];
    public List<ExternalVideoFrame> Frames { get; } = [];
    public string? AppId { get; private set; }
    public bool Disposed { get; private set; }

    public event Action<uint, string>? UserInfoUpdated;
    public event Action<VolumeReport>? VolumeIndication;
    public event Action<int, int>? LocalAudioStateChanged;
    public event Action<int, int>? LocalVideoStateChanged;

    /// <summary>
    /// Hands back this same object, so calls and set answers carry over if an engine is created
    /// again; only the last app id is kept.
    /// </summary>
    public IVoiceEngine Create(string appId)
    {
        AppId = appId;
        return this;
    }

    /// <summary>
    /// The whole text is listed, but the code is looked up by the part before the bracket:
    /// SetClientRole(1) is answered by the entry SetClientRole. One entry thus covers every
    /// argument and every channel.
    /// </summary>
    internal int Answer(string call)
    {
        Calls.Add(call);
        var name = call.Split('(')[0];
        return Answers.TryGetValue(name, out var code) ? code : 0;
    }

    public void TellAccount(uint uid, string account)
    {
        // Stored before the event is raised, so a handler that asks GetUserAccount already gets
        // the account.
        Accounts[uid] = account;
        UserInfoUpdated?.Invoke(uid, account);
    }

    /// <summary>
    /// Count and total are worked out from the speakers: volumes 10 and 20 give a count of 2 and a
    /// total of 30, and no speakers give 0 and 0.
    /// </summary>
    public void Report(params VoiceSpeaker[] speakers) =>
        VolumeIndication?.Invoke(new VolumeReport(speakers, speakers.Length, speakers.Sum(s => s.Volume)));

    public void ReportLocalVideo(int state, int error) => LocalVideoStateChanged?.Invoke(state, error);

    public void ReportLocalAudio(int state, int error) => LocalAudioStateChanged?.Invoke(state, error);

    /// <summary>
    /// Gives null for a uid whose account no test has told.
    /// </summary>
    public string? GetUserAccount(uint uid) => Accounts.GetValueOrDefault(uid);
    public string GetErrorDescription(int code) => "code " + code;
    public int SetLogFilter(int filter) => Answer($"SetLogFilter({filter})");
    public int SetChannelProfile(int profile) => Answer($"SetChannelProfile({profile})");
    public int SetAudioProfile(int profile, int scenario) => Answer($"SetAudioProfile({profile},{scenario})");

    public int EnableAudioVolumeIndication(int intervalMs, int smooth, bool reportVad) =>
        Answer($"EnableAudioVolumeIndication({intervalMs},{smooth},{reportVad})");

    public int EnableSoundPositionIndication(bool enabled) => Answer($"EnableSoundPositionIndication({enabled})");
    public int SetMultiChannelWant(bool enabled) => Answer($"SetMultiChannelWant({enabled})");
    public int EnableLocalAudio(bool enabled) => Answer($"EnableLocalAudio({enabled})");
    public int AdjustPlaybackSignalVolume(int volume) => Answer($"AdjustPlaybackSignalVolume({volume})");
    public int AdjustAudioMixingVolume(int volume) => Answer($"AdjustAudioMixingVolume({volume})");
    public int EnableVideo() => Answer("EnableVideo()");
    public int EnableLocalVideo(bool enabled) => Answer($"EnableLocalVideo({enabled})");
    public int EnableVideoFrameObserver(bool enabled) => Answer($"EnableVideoFrameObserver({enabled})");

    public int SetVideoEncoderConfiguration(VideoEncoderSettings settings)
    {
        // The settings are kept whole because the recorded text holds only the size and the mirror
        // mode.
        Encoders.Add(settings);
        return Answer($"SetVideoEncoderConfiguration({settings.Width}x{settings.Height},mirror {settings.MirrorMode})");
    }

    public int SetCameraCaptureRotation(int rotation) => Answer($"SetCameraCaptureRotation({rotation})");
    public int SwitchCamera() => Answer("SwitchCamera()");
    public int SetLocalVideoMirror(bool mirror) => Answer($"SetLocalVideoMirror({mirror})");

    public int SetExternalVideoSource(bool enable, bool useTexture) =>
        Answer($"SetExternalVideoSource({enable},{useTexture})");

    public int PushVideoFrame(ExternalVideoFrame frame)
    {
        // The recorded text says nothing about the frame, so a test reads its content from Frames.
        Frames.Add(frame);
        return Answer("PushVideoFrame()");
    }

    public int SetRemoteVideoStreamType(uint uid, int streamType) =>
        Answer($"SetRemoteVideoStreamType({uid},{streamType})");

    public VideoPicture? GetVideoPicture(string channel, uint uid) => null;

    public IVoiceChannel CreateChannel(string channelName)
    {
        // The answer is dropped here: a code set for CreateChannel changes nothing, and a channel
        // is made anyway.
        Answer($"CreateChannel({channelName})");
        var channel = new RecordingVoiceChannel(this, channelName);
        // A second channel of the same name takes the first one's place in Channels, while the
        // first still records on the shared list.
        Channels[channelName] = channel;
        return channel;
    }

    public void Dispose()
    {
        Disposed = true;
        // Added directly, since there is no code to answer.
        Calls.Add("Dispose()");
    }
}
