using System.Numerics;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Render;

/// <summary>
/// Looks along its object's forward (+z). Screen points are pixels with the origin at the
/// bottom left; <see cref="Viewport"/> is the part of the screen it draws to, in 0..1
/// (x, y, width, height), origin bottom left.
/// </summary>
public sealed class Camera : Behaviour
{
    public CameraProjection Projection = CameraProjection.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the view's height in metres (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Cameras draw in increasing depth; a later one draws over an earlier one.</summary>
    public float Depth;
    public Vector4 Viewport = new(0, 0, 1, 1);
    public CameraClear Clear = CameraClear.Sky;
    public Vector4 BackgroundColor = Rgba.Hex("#BFE3FF");
    /// <summary>Layers drawn (bit per layer).</summary>
    public int CullingMask = -1;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = GameRuntime.TryCurrent;
            if (rt is null) return null;
            var cams = rt.GetModule<RenderList>().Cameras;
            foreach (var c in cams) if (c.Owner.CompareTag("MainCamera")) return c;
            return cams.Count > 0 ? cams[0] : null;
        }
    }

    /// <summary>The enabled cameras in creation order.</summary>
    public static IReadOnlyList<Camera> AllCameras => GameRuntime.Current.GetModule<RenderList>().Cameras;

    /// <summary>The viewport in screen pixels (x, y, width, height), origin bottom left.</summary>
    public Vector4 PixelRect
    {
        get
        {
            var input = Owner.Runtime.Input;
            float w = Math.Max(1, input.ScreenWidth), h = Math.Max(1, input.ScreenHeight);
            return new Vector4(Viewport.X * w, Viewport.Y * h, Math.Max(1f, Viewport.Z * w), Math.Max(1f, Viewport.W * h));
        }
    }

    public float Aspect { get { var r = PixelRect; return r.Z / r.W; } }

    /// <summary>World to camera space: x right, y up, z forward (left-handed, as the world), from the drawn pose.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // The drawn pose: a camera on a moving body sees what is drawn, not a step ahead of it.
            var world = Matrix4x4.CreateFromQuaternion(Transform.DrawnRotation) * Matrix4x4.CreateTranslation(Transform.DrawnPosition);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space to clip space (depth 0 at the near plane, 1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix => Projection == CameraProjection.Perspective
        ? Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip)
        : Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClip, FarClip);

    /// <summary>Screen pixels (origin bottom left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var r = PixelRect;
        return new Vector3(r.X + (clip.X / w + 1f) * 0.5f * r.Z, r.Y + (clip.Y / w + 1f) * 0.5f * r.W, view.Z);
    }

    /// <summary>Viewport coordinates (0..1 across this camera's viewport) and the distance in z.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3((s.X - r.X) / r.Z, (s.Y - r.Y) / r.W, s.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and <c>screen.Z</c> metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToCameraSpace(new Vector2(screen.X, screen.Y), screen.Z);
        return Transform.DrawnPosition + Vector3.Transform(local, Transform.DrawnRotation);
    }

    /// <summary>The ray from the camera through a screen pixel (origin on the near plane).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.DrawnRotation);
        if (Projection == CameraProjection.Orthographic) return new ViewRay(near, forward);
        var dir = near - Transform.DrawnPosition;
        return new ViewRay(near, dir.LengthSquared() > 1e-20f ? Vector3.Normalize(dir) : forward);
    }

    public ViewRay ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    private Vector3 ScreenToCameraSpace(Vector2 screen, float depth)
    {
        var r = PixelRect;
        float nx = (screen.X - r.X) / r.Z * 2f - 1f;
        float ny = (screen.Y - r.Y) / r.W * 2f - 1f;
        float aspect = r.Z / r.W;
        if (Projection == CameraProjection.Orthographic)
            return new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, depth);
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Vector3(nx * t * aspect * depth, ny * t * depth, depth);
    }

    protected internal override void OnEnabled() => Owner.Runtime.GetModule<RenderList>().Add(this);
    protected internal override void OnDisabled() => Owner.Runtime.GetModule<RenderList>().Remove(this);
}
