using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Rendering;
using KernelToss.Simulation;

namespace KernelToss.Game.Match;

/// <summary>
/// One kernel on the table: waiting (its pose set by the shooter), then flying along its simulated shot, drawn
/// between two physics steps, and finally resting where the shot left it. Carries its trail and soft shadow.
/// </summary>
public sealed class KernelMain : Behaviour
{
    private GameObject? _shadow;

    /// <summary>Whether its shot has been sent.</summary>
    public bool IsShotted { get; set; }

    /// <summary>Whether it scored.</summary>
    public bool IsHit { get; set; }

    /// <summary>The seat that shot it; −1 until it is created for one.</summary>
    public int PlayerIndex { get; set; } = -1;

    /// <summary>Its shot's number in the match (1 on); 0 until shot.</summary>
    public int ShotNumber { get; set; }

    /// <summary>The trail, switched on while the kernel flies until its first touch.</summary>
    public ParticleSystem? ParticleSystem { get; private set; }

    /// <summary>The simulated flight, once shot.</summary>
    public Shot? Shot { get; private set; }

    /// <summary>The physics whose steps the drawing follows.</summary>
    public MatchPhysics? Physics { get; set; }

    /// <summary>Raised when the kernel is collected into the jar.</summary>
    public event Action? OnCollection;

    /// <summary>Finds the trail and switches it off; places the shadow.</summary>
    public void Setup(MatchArt art)
    {
        ParticleSystem = GetComponentInChildren<ParticleSystem>(true);
        ParticleSystem?.Stop(clear: true);
        _shadow = new GameObject("KernelShadow", GameObject.Scene);
        _shadow.AddComponent<MeshFilter>().Mesh = art.ShadowMesh;
        _shadow.AddComponent<MeshRenderer>().Material = art.ShadowMaterial;
        UpdateShadow();
    }

    /// <summary>Follows <paramref name="shot"/> from now on.</summary>
    public void Fly(Shot shot)
    {
        Shot = shot;
        ParticleSystem?.Play();
    }

    /// <summary>Switches the trail off; true the first time.</summary>
    public bool StopTrail()
    {
        if (ParticleSystem is not { IsPlaying: true } trail) return false;
        trail.Stop();
        return true;
    }

    /// <summary>Raises <see cref="OnCollection"/>.</summary>
    public void Collected() => OnCollection?.Invoke();

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Shot is { } shot && Physics is { } physics)
        {
            // The current shot is drawn between its last two steps; an earlier one rests where it ended.
            var (position, rotation) = ReferenceEquals(physics.Current, shot) ? shot.Pose(physics.Alpha) : (shot.Position, shot.Rotation);
            Transform.SetPositionAndRotation(position, rotation);
        }
        UpdateShadow();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_shadow is not null) Destroy(_shadow);
    }

    private void UpdateShadow()
    {
        if (_shadow is null) return;
        var p = Transform.Position;
        var height = Math.Max(0, p.Y);
        // On the perch the shadow falls on its top; off it, on the table.
        var ground = Math.Abs(p.Z - (Physics?.Distance ?? 0)) < 0.45f && Math.Abs(p.X) < 0.45f && p.Y > 3.9f ? 3.95f : 0f;
        var spread = 0.3f * (1 + Math.Max(0, height - ground) * 0.35f);
        _shadow.Transform.Position = new Vector3(p.X, ground + 0.004f, p.Z);
        _shadow.Transform.LocalScale = new Vector3(spread, 1, spread);
    }
}
