using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// A showcase camera that glides to one of the stations under <see cref="parent"/> (station i is
/// its child i), chosen by buttons or stepped on with Space. Starting each frame from where it is
/// with a growing factor, it eases in and sits exactly on the station after <c>time2reach</c> s.
/// </summary>
public sealed class CamLerp : Behaviour
{
    static CamLerp() => StaticState.Register(static () => instance = null);

    public static CamLerp? instance;

    public Transform? parent;
    public float t;

    private float time2reach = 5f;
    private int num;

    /// <summary>The station the camera is heading for.</summary>
    public int Station => num;

    private int LastStation => parent is null ? 0 : Math.Max(0, parent.ChildCount - 1);

    protected override void OnCreated()
    {
        // A camera of a scene that has gone is no instance any more.
        if (instance is null || !instance.IsAlive) instance = this;
    }

    public void OnNext() { t = 0f; num = Math.Min(num + 1, LastStation); }
    public void OnPrevious() { t = 0f; num = Math.Max(num - 1, 0); }
    public void Onefun() => Select(0);
    public void Twofun() => Select(1);
    public void ThreeFun() => Select(2);
    public void Fourfun() => Select(3);
    public void FiveFun() => Select(4);

    private void Select(int station) { t = 0f; num = Math.Min(station, LastStation); }

    protected override void Update()
    {
        if (Input.GetKey(Key.Space)) OnNext();
        if (time2reach > 0f) t += GameTime.DeltaTime / time2reach;
        if (parent is null || parent.ChildCount == 0) return;
        var s = parent.GetChild(Math.Clamp(num, 0, parent.ChildCount - 1));
        Transform.Position = SlerpAboutOrigin(Transform.Position, s.Position, t);
        Transform.Rotation = QuaternionMath.Slerp(Transform.Rotation, s.Rotation, t);
    }

    /// <summary>Spherical interpolation of two position vectors about the world origin: the direction turns, the length blends.</summary>
    public static Vector3 SlerpAboutOrigin(Vector3 a, Vector3 b, float t)
    {
        t = GameMath.Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 dir;
        if (dot > 0.9995f) dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        else
        {
            var ortho = db - da * dot;
            // Opposite directions: any perpendicular is as short a way round as another.
            if (ortho.LengthSquared() < 1e-12f) ortho = MathF.Abs(da.Y) < 0.9f ? Vector3.Cross(da, Vector3.UnitY) : Vector3.Cross(da, Vector3.UnitX);
            ortho = Vector3.Normalize(ortho);
            dir = da * MathF.Cos(theta) + ortho * MathF.Sin(theta);
        }
        return dir * GameMath.Lerp(la, lb, t);
    }
}
