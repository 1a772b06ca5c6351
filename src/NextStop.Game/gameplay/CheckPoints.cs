using NextStop.Engine.Audio;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Gameplay;

/// <summary>A checkpoint volume on the route: the first time the bus reaches it, it lights up, chimes and goes away.</summary>
public sealed class CheckPoints : Behaviour
{
    public SceneObject CheckPoint = null!;
    public SoundSource HitSound = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        CheckPoint.SetActive(true);
        HitSound.Play();
        // The volume goes, so the checkpoint fires once.
        Destroy(SceneObject);
    }
}
