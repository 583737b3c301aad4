/*
 * Selects whether Camera projects and unprojects points by FieldOfView or by OrthographicSize.
 */
namespace SkyRamps.Engine.Render;

public enum CameraProjection
{
    Perspective,
    Orthographic,
}
