/*
 * Checks the JSON contract between the driver's typed commands and the host. Outgoing commands are
 * turned into requests and compared as exact text, while sample host answers are parsed and read
 * back into typed values. Another test scans the assembly that holds the wire code, so a newly
 * added command is checked for a distinct op without being listed here. The two reflection helpers
 * at the end find the commands and their answer types.
 */
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys;

/// <summary>The typed commands keep the lines that the host's untyped commands and older journeys speak.</summary>
public sealed class JourneyWireTests
{
    /// <summary>
    /// Rows are compared as text, so property order counts: arguments first, op last. An argument
    /// left null is omitted, as in the bare look command, but a non-null default is written, as
    /// with the key command's "None" modifiers.
    /// </summary>
    public static TheoryData<object, string> Lines => new()
    {
        { new FramesCommand(30), """{"count":30,"op":"frames"}""" },
        { new ClickCommand(At: [1.5f, 2f], HoldMs: 80), """{"at":[1.5,2],"holdMs":80,"op":"click"}""" },
        { new DragCommand([0f, 1f], [2f, 3f], 6, 400), """{"from":[0,1],"to":[2,3],"steps":6,"ms":400,"op":"drag"}""" },
        { new FindCommand(Name: "EmailField", Hit: true), """{"name":"EmailField","hit":true,"op":"find"}""" },
        { new KeyCommand("Escape"), """{"key":"Escape","modifiers":"None","op":"key"}""" },
        { new ScreenshotCommand("a.png", 7), """{"path":"a.png","display":7,"op":"screenshot"}""" },
        { new ScreenCommand(), """{"op":"screen"}""" },
        { new AddPlayerCommand(), """{"op":"add-player"}""" },
        {
            new JoinSpaceCommand("temple", "spaces/temple"),
            """{"space":"temple","scene":"spaces/temple","op":"join-space"}"""
        },
        { new NetworkCommand(), """{"op":"network"}""" },
        { new ScreenPointCommand([1f, 0.5f, -2f]), """{"world":[1,0.5,-2],"op":"screen-point"}""" },
        { new WalkCommand([2.6f, 0f, 4.2f]), """{"to":[2.6,0,4.2],"op":"walk"}""" },
        { new LookCommand("p2"), """{"at":"p2","op":"look"}""" },
        { new LookCommand(), """{"op":"look"}""" },
        { new RoomCommand(), """{"op":"room"}""" },
        { new SignInCommand("a@b.c", "pw"), """{"email":"a@b.c","password":"pw","op":"sign-in"}""" },
        {
            new AddPlayerCommand([0.9f, 0f, 0f], 1.5f, true),
            """{"offset":[0.9,0,0],"ahead":1.5,"camera":true,"op":"add-player"}"""
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_command_goes_out_as_the_line_the_host_reads(object command, string line)
    {
        // Request is generic over the answer type, which a row typed as object cannot supply at
        // compile time, so the method is closed over it by reflection.
        var request = (JsonObject)typeof(JourneyWire).GetMethod(nameof(JourneyWire.Request))!
            .MakeGenericMethod(AnswerOf(command.GetType())).Invoke(null, [command])!;
        Assert.Equal(line, request.ToJsonString());
    }

    [Fact]
    public void Every_command_has_an_op_of_its_own_taken_from_its_name()
    {
        var commands = typeof(JourneyWire).Assembly.GetTypes()
            .Where(type => type.GetInterfaces().Any(IsCommand)).ToList();
        var ops = commands.Select(JourneyWire.OpOf).ToList();

        // Without this floor, a scan that found nothing would pass the uniqueness check below with
        // zero equal to zero.
        Assert.True(commands.Count >= 14, $"only {commands.Count} typed commands were found");
        Assert.Equal(ops.Count, ops.Distinct().Count());
        Assert.Equal("answer-pick", JourneyWire.OpOf(typeof(AnswerPickCommand)));
        // Throws accepts exactly ArgumentException; a derived exception would fail here.
        Assert.Throws<ArgumentException>(() => JourneyWire.OpOf(typeof(Picture)));
    }

    [Fact]
    public void A_room_network_reads_back_from_the_host_answer()
    {
        var read = JourneyWire.Read<RoomNetwork>(JsonNode.Parse("""
            {"online":true,"offline":false,"master":true,"status":"Joined","userId":"7","others":["p2"],
             "events":["enter p2"],"reason":"Ok"}
            """));

        // The answer has no "place", so the last value shows that a missing property reads as
        // null.
        Assert.Equal((true, true, "7", "Ok", null), (read.Online, read.Master, read.UserId, read.Reason, read.Place));
        Assert.Equal(["p2"], read.Others);
        Assert.Equal(["enter p2"], read.Events);
    }

    [Fact]
    public void An_answer_reads_back_as_its_record()
    {
        var found = new FoundControl("Agree", "Root/Agree", null, [1, 2, 3, 4], Hit: true);

        var read = JourneyWire.Read<IReadOnlyList<FoundControl>>(JsonNode.Parse(
            """[{"name":"Agree","path":"Root/Agree","rect":[1,2,3,4],"hit":true}]"""));

        // Members are compared singly because record equality would compare the Rect arrays by
        // reference.
        Assert.Equal((found.Name, found.Path, found.Text, found.Hit), (read[0].Name, read[0].Path, read[0].Text,
            read[0].Hit));
        Assert.Equal(found.Rect, read[0].Rect);
    }

    /// <summary>
    /// Takes an interface, not a command type. The generic check comes first because
    /// GetGenericTypeDefinition throws on a non-generic type.
    /// </summary>
    private static bool IsCommand(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IJourneyCommand<>);

    /// <summary>
    /// Single throws unless the command implements exactly one closed command interface.
    /// </summary>
    private static Type AnswerOf(Type command) =>
        command.GetInterfaces().Single(IsCommand).GetGenericArguments()[0];
}
