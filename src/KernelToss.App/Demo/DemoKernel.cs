using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Physics;
using KernelToss.Engine.Rendering;

namespace KernelToss.App.Demo;

/// <summary>
/// A shot kernel: sounds each kind of surface once, scores once when it drops into the jar. The jar's
/// trigger reaches up to the rim, so touching it only makes a candidate: the hit counts once the
/// kernel's centre is inside the glass, and a kernel that glances off the rim scores nothing.
/// </summary>
public sealed class DemoKernel : Behaviour
{
    private readonly HashSet<string> _sounded = [];
    private bool _touchedTrigger;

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
        if (IsShot && other.IsTrigger && other.CompareTag("Jar")) _touchedTrigger = true;
    }

    protected override void FixedUpdate()
    {
        if (IsHit || !_touchedTrigger || !InsideJar(Transform.Position)) return;
        IsHit = true;
        Sounds.Score();
        Score.AddHit();
    }

    private static bool InsideJar(Vector3 p)
    {
        var fromAxis = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(DemoLevel.JarPosition.X, DemoLevel.JarPosition.Z));
        return fromAxis < DemoLevel.JarRadius - DemoLevel.JarWall && p.Y < DemoLevel.JarHeight;
    }
}
