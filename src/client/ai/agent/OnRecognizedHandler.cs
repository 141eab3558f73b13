namespace Tivra.Client.AI;

/// <summary>An utterance was recognised (text and language) or matched nothing (null text, Unknown).</summary>
public delegate void OnRecognizedHandler(bool isNoMatch, string? result, ChatLanguage language);
