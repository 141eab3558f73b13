/*
 * Checks the voice token and channel control calls from both ends: the command name and JSON body
 * that reach a VoiceCommandServer, and what the caller gets back. A test scripts its answers by
 * command name with Answer, makes the call through Run, then reads m_Server.Commands or the
 * captured log. Run blocks until the call has finished, so an answer has to be scripted before the
 * call that needs it.
 */
using Newtonsoft.Json;
using Orvane.SDK.Voice;
using Tivra.Sdk.Tests.Core;

namespace Tivra.Sdk.Tests.Voice;

/// <summary>The voice token and channel control commands as the game server gets them, and their answers.</summary>
public sealed class VoiceTokenTests : IDisposable
{
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly VoiceCommandServer m_Server = new();

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Ten calls are compared with ten recorded commands in call order. A null app id and a null
    /// channel config id both drop their key, an empty app id is sent as "", and unmuteAllUsers
    /// sends its absent target as an explicit null.
    /// </summary>
    [Fact]
    public void Each_request_carries_its_record_keys_and_only_a_missing_app_id_is_left_out()
    {
        m_Server.Answer("vivoxLogin", """{"UserId":"u"}""");
        m_Server.Answer("vivoxJoin", """{"Name":"n"}""");
        m_Server.Answer("chatZoneJoin", """{"ChannelName":"c"}""");
        foreach (var name in new[] { "muteSpecificUser", "unmuteSpecificUser", "muteAllUsers", "unmuteAllUsers" })
            m_Server.Answer(name, """{"code":200}""");

        Run(() => VivoxTokenAccess.GetVivoxLoginToken(VoiceCommandServer.AppId, null));
        Run(() => VivoxTokenAccess.GetVivoxLoginToken(null, "cfg"));
        Run(() => VivoxTokenAccess.GetVivoxLoginToken("", null));
        // The token call takes the scene before the room, while the control calls below take the
        // room before the scene. All of them are strings, so a swap compiles, and only the
        // distinct values "scene" and "room" reveal it.
        Run(() => VivoxTokenAccess.GetVivoxJoinToken("scene", "room", null, "cfg"));
        // Enum arguments go out as numbers: Positional as 1 and LinearByDistance as 2.
        Run(() => VivoxTokenAccess.GetChatZoneJoinToken("zone", ChannelType.Positional, 40, 3, 0.5f,
            AudioFadeModel.LinearByDistance, true));
        Run(() => ActiveChannelControl.MuteSpecificUser("room", "scene", "u1"));
        Run(() => ActiveChannelControl.UnmuteSpecificUser("room", "scene", "u2"));
        Run(() => ActiveChannelControl.MuteAllUsers("room", "scene", "spared"));
        Run(() => ActiveChannelControl.UnmuteAllUsers("room", "scene"));

        // Bodies are compared as compact text, so the order of the keys is checked as well as
        // their names and values.
        Assert.Equal(
        [
            ("vivoxLogin", """{"AppId":"e7f3a9c1d5b80e4f7a2c9d3b"}"""),
            ("vivoxLogin", """{"ChannelConfigId":"cfg"}"""),
            ("vivoxLogin", """{"AppId":""}"""),
            ("vivoxJoin", """{"RoomName":"room","SceneId":"scene","ChannelConfigId":"cfg"}"""),
            ("chatZoneJoin", "{\"ChannelName\":\"zone\",\"ChannelType\":1,\"AudibleDistance\":40," +
                "\"ConversationalDistance\":3,\"AudioFadeIntensityByDistance\":0.5,\"AudioFadeModel\":2," +
                "\"IsMute\":true}"),
            ("muteSpecificUser", """{"TargetUserXrId":"u1","SceneId":"scene","RoomName":"room"}"""),
            ("unmuteSpecificUser", """{"TargetUserXrId":"u2","SceneId":"scene","RoomName":"room"}"""),
            ("muteAllUsers", """{"TargetUserXrId":"spared","SceneId":"scene","RoomName":"room"}"""),
            ("unmuteAllUsers", """{"TargetUserXrId":null,"SceneId":"scene","RoomName":"room"}"""),
        ], m_Server.Commands.Select(c => (c.Name, c.Body.ToString(Formatting.None))));
    }

    /// <summary>
    /// The answer is read under the key without the final "t", spelled like the field. The full
    /// spelling, which the chatZoneJoin request uses, and a different case are both ignored and
    /// leave 0, the float default. Json.NET matches names regardless of case by default, so the
    /// third case guards a stricter match.
    /// </summary>
    [Theory]
    [InlineData("AudioFadeIntensityByDistanc", 0.75f)]
    [InlineData("AudioFadeIntensityByDistance", 0f)]
    [InlineData("audioFadeIntensityByDistanc", 0f)]
    public void The_join_answer_reads_its_fade_intensity_only_under_its_own_key(string key, float expected)
    {
        // With two dollar signs single braces stay literal and {{key}} is the hole. The extra "x"
        // shows that an unknown key does not spoil the record.
        m_Server.Answer("vivoxJoin", $$"""
            {"OriginRoom":"room","OriginSceneId":"scene","Name":"room-voice","Token":"t","Type":1,
             "AudibleDistance":15,"ConversationalDistance":2,"{{key}}":0.75,"AudioFadeModel":2,"TokenExp":99,"x":1}
            """);

        var answer = Run(() => VivoxTokenAccess.GetVivoxJoinToken("scene", "room", null, null))!;

        Assert.Equal(("room", "scene", "room-voice", "t", (byte)1, 15, 2, (byte)2, 99L),
            (answer.OriginRoom, answer.OriginSceneId, answer.Name, answer.Token, answer.Type, answer.AudibleDistance,
                answer.ConversationalDistance, answer.AudioFadeModel, answer.TokenExp));
        Assert.Equal(expected, answer.AudioFadeIntensityByDistanc);
    }

    /// <summary>
    /// The wrong JSON shape, plain text and an empty body all end as null rather than an exception.
    /// In the last case the body is a good login record, so status 500 alone discards it.
    /// </summary>
    [Theory]
    [InlineData(200, "[1,2]")]
    [InlineData(200, "not json")]
    [InlineData(200, "")]
    [InlineData(500, """{"UserId":"u"}""")]
    public void An_answer_that_does_not_read_as_the_record_is_no_answer(int status, string body)
    {
        m_Server.Answer("vivoxLogin", body, status);
        m_Server.Answer("chatZoneJoin", body, status);

        Assert.Null(Run(() => VivoxTokenAccess.GetVivoxLoginToken(null, null)));
        Assert.Null(Run(() => VivoxTokenAccess.GetChatZoneJoinToken("z", ChannelType.Echo, 1, 1, 1, 0, false)));
        // Unlike a refused control call, a token call without a usable answer logs no error line
        // starting with its own name.
        Assert.DoesNotContain(m_Log.At("Error"), line => line.StartsWith("Get", StringComparison.Ordinal));
    }

    /// <summary>
    /// No answer is scripted because no request may arrive: token calls then give null and control
    /// calls give false.
    /// </summary>
    [Fact]
    public void Without_a_main_client_nothing_is_sent_and_there_is_no_answer()
    {
        Orvane.SDK.Client.XRClientManager.Reset();
        Assert.Null(Run(() => VivoxTokenAccess.GetVivoxLoginToken("app", null)));
        Assert.Null(Run(() => VivoxTokenAccess.GetVivoxJoinToken("s", "r", "app", null)));
        Assert.False(Run(() => ActiveChannelControl.MuteAllUsers("r", "s", null)));
        Assert.Empty(m_Server.Commands);
    }

    /// <summary>
    /// The code in the body decides, not the message or the HTTP status alone: 0 under status 200
    /// is a failure. An empty body leaves both the code and the message blank in the log line.
    /// "scene(room)" is the scene id followed by the room name in brackets.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":200,"msg":"whatever"}""", true, null)]
    [InlineData(200, """{"code":200}""", true, null)]
    [InlineData(200, """{"code":0}""", false, "MuteAllUsers in scene(room) Failed. ErrorCode: 0, ErrorMsg: ")]
    [InlineData(200, """{"code":403,"msg":"not yours"}""", false,
        "MuteAllUsers in scene(room) Failed. ErrorCode: 403, ErrorMsg: not yours")]
    [InlineData(500, "", false, "MuteAllUsers in scene(room) Failed. ErrorCode: , ErrorMsg: ")]
    public void Only_code_200_is_a_successful_control_and_any_other_outcome_is_logged(int status, string body,
        bool expected, string? error)
    {
        m_Server.Answer("muteAllUsers", body, status);

        Assert.Equal(expected, Run(() => ActiveChannelControl.MuteAllUsers("room", "scene", "me")));

        // The prefix filter keeps unrelated error lines out of the comparison; a null expectation
        // means that no such line may exist.
        Assert.Equal(error == null ? [] : [error], m_Log.At("Error").Where(l => l.StartsWith("MuteAll")));
    }

    [Fact]
    public void A_refused_user_control_names_the_user_scene_and_room()
    {
        m_Server.Answer("unmuteSpecificUser", """{"code":401,"msg":"no"}""");

        Assert.False(Run(() => ActiveChannelControl.UnmuteSpecificUser("room", "scene", "ann")));

        Assert.Contains("UnmuteSpecificUser ann in scene(room) Failed. ErrorCode: 401, ErrorMsg: no",
            m_Log.At("Error"));
    }

    /// <summary>
    /// Takes a delegate rather than a task so that the call itself starts inside the main thread
    /// scope, which is held until the task has finished.
    /// </summary>
    private static T Run<T>(Func<Task<T>> work)
    {
        using (MainThread.Enter())
            return MainThread.RunUntil(work());
    }
}
