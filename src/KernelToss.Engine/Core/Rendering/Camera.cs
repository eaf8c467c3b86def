using System.Numerics;
using KernelToss.Engine.Core.Objects;
using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;

namespace KernelToss.Engine.Core.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. The aspect follows the engine's screen.
/// Screen points are pixels from the bottom-left corner (see <see cref="Screen"/>); their z is the
/// distance in front of the camera along its forward axis. Matrices are left-handed (System.Numerics
/// row-vector form), depth 0 at the near plane and 1 at the far plane.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag that marks the camera returned by <see cref="GameEngine.MainCamera"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _near = 0.3f;
    [SerializeField] private float _far = 1000f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-2f, 179f);
    }

    /// <summary>Distance of the near clipping plane.</summary>
    public float NearClipPlane { get => _near; set => _near = value; }

    /// <summary>Distance of the far clipping plane.</summary>
    public float FarClipPlane { get => _far; set => _far = value; }

    /// <summary>Width divided by height of the screen.</summary>
    public float Aspect => Engine.Screen.Aspect;

    /// <summary>Screen width in pixels.</summary>
    public int PixelWidth => Engine.Screen.Width;

    /// <summary>Screen height in pixels.</summary>
    public int PixelHeight => Engine.Screen.Height;

    /// <summary>World to camera space (camera at the origin looking along +Z, +Y up).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(_fieldOfView * Mathf.Deg2Rad, Aspect, _near, _far);

    /// <summary>World point to screen pixels (bottom-left origin); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        var tan = MathF.Tan(_fieldOfView * Mathf.Deg2Rad / 2);
        var ndcX = p.Z == 0 ? 0 : p.X / (p.Z * tan * Aspect);
        var ndcY = p.Z == 0 ? 0 : p.Y / (p.Z * tan);
        return new Vector3((ndcX + 1) / 2 * PixelWidth, (ndcY + 1) / 2 * PixelHeight, p.Z);
    }

    /// <summary>Screen pixels plus a depth (z, in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = LocalDirection(screen.X, screen.Y) * screen.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var direction = Vector3.Normalize(Vector3.Transform(LocalDirection(screen.X, screen.Y), Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Registers the camera with the engine.</summary>
    protected internal override void OnEnable() => Engine.Cameras.Add(this);

    /// <summary>Unregisters the camera.</summary>
    protected internal override void OnDisable() => Engine.Cameras.Remove(this);

    // Camera-space direction whose z is 1, through a pixel.
    private Vector3 LocalDirection(float x, float y)
    {
        var tan = MathF.Tan(_fieldOfView * Mathf.Deg2Rad / 2);
        var ndcX = x / PixelWidth * 2 - 1;
        var ndcY = y / PixelHeight * 2 - 1;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1);
    }
}
