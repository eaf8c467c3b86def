/*
 * Turns the physics callbacks of one kernel into sounds and a score. Nothing happens until IsShot
 * is set, so Sounds and Score must be assigned before that.
 */
using KernelToss.Engine;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>A shot kernel: sounds each kind of surface once, scores once when it drops into the jar.</summary>
internal sealed class DemoKernel : Behaviour
{
    private readonly HashSet<string> _sounded = [];

    public DemoSounds Sounds { get; set; } = null!;
    public DemoScore Score { get; set; } = null!;
    public bool IsShot { get; set; }
    public bool IsHit { get; private set; }
    public bool Landed { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsShot) return;
        // The first contact of any kind ends the flight and its trail; a kernel can also score
        // before it has landed.
        if (!Landed)
        {
            Landed = true;
            GetComponentInChildren<ParticleSystem>()?.Stop();
        }
        // Add returns false for a tag already heard, so repeated bounces stay silent, as does
        // everything after a hit.
        if (IsHit || !_sounded.Add(collision.GameObject.Tag)) return;
        Sounds.Impact(collision.GameObject.Tag, collision.RelativeVelocity.Length());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // IsHit is checked and set here, so entering the jar's trigger again cannot count twice.
        if (!IsShot || IsHit || !other.IsTrigger || !other.CompareTag("Jar")) return;
        IsHit = true;
        Sounds.Score();
        Score.AddHit();
    }
}
