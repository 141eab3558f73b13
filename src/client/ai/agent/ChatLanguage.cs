namespace Tivra.Client.AI;

/// <summary>The language of a recognised utterance and of a chat turn with an AI character.</summary>
public enum ChatLanguage
{
    ZH = 0,
    EN = 1,
    JP = 2,
    Unknown = 3,
}
