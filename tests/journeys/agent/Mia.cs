using System.Numerics;
using System.Text.Json.Nodes;

namespace Tivra.Journeys.Agent;

/// <summary>
/// Mia as one person's program holds her, with that person's own avatar and camera beside her, and the seconds of
/// the program's game clock when it answered.
/// </summary>
internal sealed record Mia(JsonNode State, Vector3 Own, bool OwnVisible, Vector3 Camera, double Time)
{
    public Vector3 Body => AgentPeople.Vector(State["body"]);

    public Vector3 Forward => AgentPeople.Vector(State["forward"]);

    public bool Built => (bool?)State["built"] == true;

    public bool Chatting => (bool?)State["chatting"] == true;

    public bool Ready => (bool?)State["ready"] == true;

    public bool Speaking => (bool?)State["speaking"] == true;

    /// <summary>Her greeting volume greets again: on, and its cooldown over.</summary>
    public bool Greets => (bool?)State["greeting"] == true && (double?)State["coolingFor"] == 0;

    /// <summary>Her name tag stands over her (it may still be faded out by the camera's distance).</summary>
    public bool TagUp => (bool?)State["label"]?["shown"] == true;

    /// <summary>How far across the floor she stands from the person.</summary>
    public float FromOwn => AgentPeople.Across(Body, Own);

    /// <summary>Whether she looks at the person, within about 25 degrees.</summary>
    public bool Faces(Vector3 at)
    {
        var to = at - Body;
        to.Y = 0;
        var forward = Forward with { Y = 0 };
        return to.LengthSquared() > 1e-4f && forward.LengthSquared() > 1e-4f &&
               Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) > 0.9f;
    }

    public override string ToString() => State.ToJsonString() + $" own {Own} camera {Camera} at {Time:0.00} s";
}
