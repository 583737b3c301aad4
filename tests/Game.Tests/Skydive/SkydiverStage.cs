using System.Numerics;
using SkyRamps.Content.Skydiver;
using SkyRamps.Engine.Physics;
using SkyRamps.Engine.Scene;
using SkyRamps.TestSupport;

namespace SkyRamps.Game.Tests.Skydive;

/// <summary>The real skydiver in a bare scene, optionally over a "Ground" slab and a "Pass" pad.</summary>
internal static class SkydiverStage
{
    /// <summary>Builds the skydiver at <paramref name="position"/>; with <paramref name="open"/> its canvas opens the canopy before the first frame.</summary>
    public static SkydiverRig Build(GameHarness h, Vector3 position, bool open = true, Action? world = null)
    {
        SkydiverRig? rig = null;
        h.LoadScene("Skydiver test", () =>
        {
            world?.Invoke();
            rig = SkydiverFigure.Build(position, 0f);
            rig.Figure.SetActive(true);
            rig.Camera.Owner.SetActive(true);
            rig.Controls.Owner.SetActive(open);
        });
        return rig!;
    }

    /// <summary>A static slab with its top at <paramref name="top"/>, tagged <paramref name="tag"/>.</summary>
    public static SceneObject Slab(string name, string tag, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = centre - new Vector3(0f, size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }
}
