using System.Numerics;
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Chatbot;

/// <summary>A scripted character as one person's program holds it, with that person's own avatar.</summary>
internal sealed record Character(JsonNode State, Vector3 Own, bool HostChatting)
{
    public Vector3 Body => ChatbotPeople.Vector(State["body"]);

    public Vector3 Forward => ChatbotPeople.Vector(State["forward"]);

    public Vector3 Home => ChatbotPeople.Vector(State["home"]);

    public bool Ready => (bool?)State["ready"] == true;

    public bool Moving => (bool?)State["moving"] == true;

    public bool Chatting => (bool?)State["chatting"] == true;

    public bool Waiting => (bool?)State["waiting"] == true;

    public bool VolumeOn => (bool?)State["volume"] == true;

    /// <summary>The dialog server's session of the conversation, or none.</summary>
    public string? Session => (string?)State["session"];

    public float FromOwn => ChatbotPeople.Across(Body, Own);

    /// <summary>Whether it looks at the point, within about 25 degrees.</summary>
    public bool Faces(Vector3 at)
    {
        var to = at - Body;
        to.Y = 0;
        var forward = Forward with { Y = 0 };
        return to.LengthSquared() > 1e-4f && forward.LengthSquared() > 1e-4f &&
               Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) > 0.9f;
    }

    public override string ToString() => State.ToJsonString() + $" own {Own}";
}
