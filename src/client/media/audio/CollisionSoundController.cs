using Tivra.Engine;
using Tivra.Engine.Audio;
using Tivra.Engine.Physics;

namespace Tivra.Client.Media.Audio;

/// <summary>Plays a clip once on its node's audio source each time a contact of its collider begins.</summary>
public sealed class CollisionSoundController : Component, ICollisionHandler
{
#pragma warning disable IDE1006 // given names
    public AudioSource? audioSource;
    public AudioClip? audioClip;
#pragma warning restore IDE1006

    protected override void OnCreate() => audioSource ??= GetComponent<AudioSource>();

    public void OnCollisionEnter(Collision collision)
    {
        if (audioSource.IsAlive() && audioClip is not null)
            audioSource!.PlayOneShot(audioClip);
    }
}
