/*
 * Holds the names under which ChatbotFactory registers its creators and by which it looks up
 * nodes.
 */
namespace Tivra.Client.AI.Internal;

/// <summary>The tags of the chatbot's action markup.</summary>
public static class ChatbotTag
{
    public const string Speak = "speak";
    public const string Audio = "audio";
    /// <summary>
    /// Also the name ChatbotActionData reports for a text node, which is how plain text reaches the
    /// TextAction creator.
    /// </summary>
    public const string Text = "text";
    public const string EndOfDialogPackage = "EndOfDP";
    public const string ShowText = "showText";
    /// <summary>
    /// Doubles as the key of the fallback creator for unregistered names, so it must stay
    /// registered.
    /// </summary>
    public const string CustomAction = "customAction";
    public const string WaitForUserResponse = "waitForUserResponse";
    public const string InterruptionKeywords = "setInterruptionKeywords";
    public const string BasicInterruptionKeywords = "setBasicInterruptionKeywords";
    public const string Break = "xrBreak";
    public const string Facial = "xrFace";
    public const string FacialDefault = "xrFaceDefault";
    public const string Animation = "xrAnimation";
    public const string AnimationDefault = "xrAnimationDefault";
    public const string Do = "xrDo";
    public const string DoInterval = "xrDoInterval";
}
