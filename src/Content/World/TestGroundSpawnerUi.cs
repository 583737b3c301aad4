/*
 * Builds the test ground's two panels on one canvas and connects their controls to the spawner and
 * the chasers object, both of which must exist before Build is called. Vehicle buttons come from
 * the shared name list, with SpawnAction turning each name into a spawner method. Six debug
 * toggles are handed to the spawner's DebugOptions, while the seventh drives the chasers object
 * directly. Title and TopLeft place the contents by distance from a panel's top left corner.
 */
using System.Numerics;
using SkyRamps.Content.Vehicles;
using SkyRamps.Engine.Scene;
using SkyRamps.Engine.UI;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// The test ground's spawner panel (top left: a button per vehicle, "ResetLevel", the handling
/// drop-down) and debug panel (top right: the six toggles and the chaser corner's).
/// </summary>
public static class TestGroundSpawnerUi
{
    public const string CanvasName = "SpawnerCanvas";
    public const string HandlingDropdownName = "HandlingDropdown";
    public const string ChasersToggleName = "chasers";
    public static readonly string[] HandlingOptions = { "Best setup", "Drift", "Grip" };

    private static readonly Vector2 ButtonSize = new(150f, 46f);

    public static void Build(VehicleSpawner spawner, SceneObject chasers)
    {
        var canvas = UiBuilder.CreateCanvas(CanvasName, sortOrder: 4);
        // The arrow keys drive the car; they must not walk a focus over the panel's buttons.
        canvas.Navigation = false;
        UiRect.Of(canvas.Owner);

        var names = TestGroundVehicles.Names;
        int rows = (names.Count + 1) / 2;
        // Title strip, one 52-unit step per button row plus one for the reset button, then 70 for
        // the drop-down. Ten names give 5 rows and a height of 438; the drop-down then ends at
        // 422, leaving 16 below it.
        float height = 56f + (rows + 1) * 52f + 70f;
        var panel = UiBuilder.CreateImage(canvas.Transform, "SpawnerPanel", Vector2.Zero, Vector2.Zero, UiStyle.Panel);
        panel.CornerRadius = UiStyle.PanelRadius;
        UiRect.Of(panel.Owner).Place(new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(336f, height), new Vector2(0f, 1f));
        Title(panel.Owner, "VEHICLES");
        for (int i = 0; i < names.Count; i++)
        {
            string vehicle = names[i];
            var b = UiBuilder.CreateButton(panel.Transform, TestGroundVehicles.ButtonName(vehicle), vehicle, ButtonSize, Vector2.Zero, ButtonStyle.Secondary);
            // Two columns, filled left to right: index 3 lands in column 1, row 1, at x = 174 and
            // y = 104. The 162 step is the button width plus a gap of 12.
            TopLeft(b.Owner, 12f + (i % 2) * 162f, 52f + (i / 2) * 52f, ButtonSize);
            b.OnClick.AddListener(SpawnAction(spawner, vehicle));
        }
        float y = 52f + rows * 52f;
        var reset = UiBuilder.CreateButton(panel.Transform, "ResetLevel", "Reset level", new Vector2(312f, 46f), Vector2.Zero, ButtonStyle.Primary);
        TopLeft(reset.Owner, 12f, y, new Vector2(312f, 46f));
        reset.OnClick.AddListener(spawner.ResetLevel);
        var handling = UiBuilder.CreateDropdown(panel.Transform, HandlingDropdownName, HandlingOptions, new Vector2(312f, 52f));
        TopLeft(handling.Owner, 12f, y + 58f, new Vector2(312f, 52f));
        handling.OnValueChanged.AddListener(spawner.ChangeVehicleBehaviour);

        var debugPanel = UiBuilder.CreateImage(canvas.Transform, "DebugPanel", Vector2.Zero, Vector2.Zero, UiStyle.Panel);
        debugPanel.CornerRadius = UiStyle.PanelRadius;
        var toggles = new (string Name, string Label, bool On)[]
        {
            ("TC", "Traction control", false), ("droneCars", "Drone racers", false), ("angryDrones", "Angry drones", false),
            ("manual", "Manual gears", false), ("stuntMode", "Stunt assist", false), ("driftAssist", "Drift assist", true),
            (ChasersToggleName, "Chasers", false),
        };
        // The height follows the table: seven toggles give 386, and the last one ends at 368.
        UiRect.Of(debugPanel.Owner).Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(280f, 56f + toggles.Length * 46f + 8f), new Vector2(1f, 1f));
        Title(debugPanel.Owner, "DEBUG");
        var made = new Toggle[toggles.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            made[i] = UiBuilder.CreateToggle(debugPanel.Transform, toggles[i].Name, toggles[i].Label, new Vector2(256f, 40f), Vector2.Zero, toggles[i].On);
            TopLeft(made[i].Owner, 12f, 52f + i * 46f, new Vector2(256f, 40f));
        }
        // These indexes follow the order of the toggles table above, so reordering or inserting an
        // entry there means renumbering here, or a switch would control the wrong option.
        var d = spawner.DebugOptions;
        d.TC = made[0]; d.droneCars = made[1]; d.angryDrones = made[2];
        d.manual = made[3]; d.stuntMode = made[4]; d.driftAssist = made[5];
        // The listener is attached after the toggle already has its starting value, so the
        // chasers' initial active state has to be set by the caller to match "off".
        made[6].OnValueChanged.AddListener(chasers.SetActive);
    }

    /// <summary>
    /// Runs while the panel is being built, so a listed vehicle without a case here throws from
    /// Build rather than when its button is clicked. Names need not match the method: "Pickup"
    /// calls SpawnTruck.
    /// </summary>
    private static Action SpawnAction(VehicleSpawner s, string vehicle) => vehicle switch
    {
        "Compact" => s.SpawnCompact, "Muscle" => s.SpawnMuscle, "Coupe" => s.SpawnCoupe, "Sport" => s.SpawnSport,
        "Super" => s.SpawnSuper, "SuperDX" => s.SpawnSuperDX, "Pickup" => s.SpawnTruck, "Concept" => s.SpawnConcept,
        "APC" => s.SpawnAPC, "BigRig" => s.SpawnBigRig,
        _ => throw new ArgumentException($"No spawn button for \"{vehicle}\".", nameof(vehicle)),
    };

    private static void Title(SceneObject panel, string text)
    {
        var t = UiBuilder.CreateText(panel.Transform, "Title", text, UiStyle.BodySize, new Vector2(240f, 40f));
        t.Bold = true;
        TopLeft(t.Owner, 12f, 8f, new Vector2(240f, 40f));
        t.Alignment = TextAnchor.MiddleLeft;
    }

    /// <summary>
    /// Callers give y as a distance down from the top, and it is negated here: 52 becomes -52.
    /// </summary>
    private static void TopLeft(SceneObject o, float x, float y, Vector2 size) =>
        UiRect.Of(o).Place(new Vector2(0f, 1f), new Vector2(x, -y), size, new Vector2(0f, 1f));
}
