using static Tivra.Server.Chatbot.DialogLine;

namespace Tivra.Server.Chatbot;

/// <summary>
/// The characters' dialogs shipped with the server: Theo the Light Gallery's guide, Juniper the Rooftop Garden's
/// gardener (played from the voice store's copy of her graph), Pip the Evening Lounge's quiz host and Rex the Game
/// Court's referee, who is answered by voice.
/// </summary>
internal static class DialogSeed
{
    public static IReadOnlyList<DialogScript> Scripts { get; } = [Theo(), Juniper(), Pip(), Rex()];

    private static DialogScript Theo() => new("theo", "en-US", "theo",
    [
        new DialogStage("start",
        [
            Act("moveTo", "currentUser"),
            Say("Welcome to the Light Gallery. I am Theo, your guide.", "Wave"),
            Say("Shall I tell you about the paintings, or greet you properly?"),
            Choose("What would you like?", "1 Tell me about the paintings", "2 Greet me properly"),
            Wait(20),
        ])
        {
            Selection = new Dictionary<string, string> { ["1"] = "paintings", ["2"] = "greeting", ["default"] = "end" },
            Interrupted = "pardon",
        },
        new DialogStage("pardon", [Say("Sorry, I did not catch that. Let me start again.")]) { Next = "start" },
        new DialogStage("paintings",
        [
            Say("Every picture here was painted with light on glass."),
            Say("Walk close to one and it glows a little brighter."),
        ]) { Next = "end" },
        new DialogStage("greeting",
        [
            Act("playTimeline", "Bow", "true"),
            Say("It is a pleasure to have you in the gallery."),
        ]) { Next = "end" },
        new DialogStage("end", [Say("Enjoy your visit. I will wait by the entrance."), End()]),
    ]);

    private static DialogScript Juniper() => new("juniper", "en-US", "juniper",
    [
        new DialogStage("start",
        [
            Act("moveTo", "currentUser"),
            Say("Hello there! I am Juniper, and I look after this garden.", "Wave"),
            Say("Would you like to hear about the herbs?"),
            Choose("The herbs?", "1 Yes, please", "2 Not now"),
            Wait(20),
        ])
        {
            Selection = new Dictionary<string, string> { ["1"] = "herbs", ["2"] = "end", ["default"] = "end" },
        },
        new DialogStage("herbs",
        [
            Say("The mint by the fence grows fastest."),
            Say("The lavender smells best at dusk."),
        ]) { Next = "end" },
        new DialogStage("end", [Say("Come back any time."), End()]),
    ]);

    private static DialogScript Pip() => new("pip", "zh-CN", "pip",
    [
        new DialogStage("start",
        [
            Say("晚上好！我是小皮，今晚的问答主持人。", "Wave"),
            Say("你想来一道小问答吗？"),
            Wait(30),
        ])
        {
            Selection = new Dictionary<string, string>
            {
                ["是"] = "question", ["不要"] = "end", ["default"] = "end",
            },
        },
        new DialogStage("question", [Say("一加一等于几？一、二，还是三？"), Wait(30)])
        {
            Selection = new Dictionary<string, string>
            {
                ["1"] = "wrong", ["2"] = "right", ["3"] = "wrong", ["default"] = "end",
            },
        },
        new DialogStage("right", [Say("答对了！真厉害。")]) { Next = "end" },
        new DialogStage("wrong", [Say("差一点，答案是二。")]) { Next = "end" },
        new DialogStage("end", [Say("谢谢你，祝你有个愉快的晚上。"), End()]),
    ]);

    // Answered by voice: the words heard are the choice, whole. Words heard while he talks ask once more; a
    // second time he leaves it, so an open microphone in a noisy room cannot keep him apologising. He keeps to his
    // post and turns to whoever talks to him: a walk would be seen by the talker alone, and the court shares him.
    private static DialogScript Rex() => new("rex", "en-US", "rex",
    [
        new DialogStage("start",
        [
            Act("moveTo", "post"),
            Say("Hello! I am Rex, the referee of this court.", "Wave"),
            Say("Would you like to hear the rules of the hoop? Say yes or no."),
            Wait(20),
        ])
        {
            Selection = RexChoices(),
            Interrupted = "pardon",
        },
        new DialogStage("pardon",
        [
            Say("Sorry, I only need a yes or a no."),
            Say("Would you like to hear the rules of the hoop?"),
            Wait(20),
        ])
        {
            Selection = RexChoices(),
            Interrupted = "noisy",
        },
        new DialogStage("noisy", [Say("It is a little noisy here. Tap me again when you want the rules."), End()]),
        new DialogStage("rules",
        [
            Say("You have thirty seconds to swipe balls into the hoop."),
            Say("After ten seconds every basket counts twice."),
        ]) { Next = "end" },
        new DialogStage("end", [Say("Good luck out there!"), End()]),
    ]);

    private static Dictionary<string, string> RexChoices() =>
        new() { ["yes"] = "rules", ["no"] = "end", ["default"] = "end" };
}
