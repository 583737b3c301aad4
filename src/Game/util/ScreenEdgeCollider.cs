/*
 * Runs once, at creation: converts the corners of the main camera's view to world points and hands
 * them to an edge collider, so moving or resizing the camera later leaves the frame where it was.
 */
using System.Numerics;

namespace _CustomUtilities;

/// <summary>Frames the screen of an orthographic main camera with a closed 2D edge collider (2D play areas).</summary>
public sealed class ScreenEdgeCollider : Behaviour
{
    protected override void OnCreated()
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            Log.Error("ScreenEdgeCollider: the main camera was not found; no edge colliders are made.");
            return;
        }
        if (cam.Projection != CameraProjection.Orthographic)
        {
            Log.Error("ScreenEdgeCollider: the main camera is not orthographic; no edge colliders are made.");
            return;
        }
        var px = cam.PixelRect;
        float w = px.Z, h = px.W, z = cam.NearClip;
        Vector2 At(float x, float y)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(x, y, z));
            return new Vector2(p.X, p.Y);
        }
        var bl = At(0f, 0f);
        // Reuses a collider already on the object, replacing its points.
        var edge = GetComponent<EdgeCollider2D>() ?? Owner.AddComponent<EdgeCollider2D>();
        // The first corner is repeated at the end because the points form an open chain; without
        // it the bottom side would be missing.
        edge.Points = new[] { bl, At(0f, h), At(w, h), At(w, 0f), bl };
    }
}
