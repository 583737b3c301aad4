using System.Globalization;
using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// The player's place in a race ("2nd / 4"): one plus the racers ahead, a racer being ahead once it
/// is across the finish or further along the route than the player. Shown only while the level is
/// driven, like the stunt line; the text is written only when the place changes.
/// </summary>
public sealed class RacePlace : Behaviour
{
    public const string LabelName = "RacePlace";

    public Transform?[] Rivals = Array.Empty<Transform?>();
    /// <summary>The race's finish: racers it has counted across are ahead whatever their position.</summary>
    public RaceFinish? Finish;
    /// <summary>First point of the route progress is measured along (one racer's route; the lanes run side by side).</summary>
    public WaypointNode? Route;
    public Text? Label;
    /// <summary>The label's backing, shown and hidden with it.</summary>
    public Graphic? Pill;

    /// <summary>1 for the lead; 0 until the first reading.</summary>
    public int Place { get; private set; }

    // Routes are densified to a few dozen points; a cap keeps a looped route from hanging the start.
    private const int MaxPoints = 4096;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _along = Array.Empty<float>();
    private string[] _texts = Array.Empty<string>();
    private Transform? _player;
    private bool _looked;
    private int _shownPlace;

    protected override void OnStart()
    {
        var points = new List<Vector3>();
        for (var n = Route; n is not null && points.Count < MaxPoints; n = n.Next) points.Add(n.Transform.Position);
        _points = points.ToArray();
        _along = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _along[i] = _along[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        if (_points.Length < 2) Log.Warning($"RacePlace on '{Owner.Name}': the route has fewer than two points; places go by the finish alone.");
        int field = Rivals.Length + 1;
        _texts = new string[field];
        for (int p = 1; p <= field; p++)
            _texts[p - 1] = Ordinal(p) + " / " + field.ToString(CultureInfo.InvariantCulture);
        _shownPlace = 0;
    }

    protected override void LateUpdate()
    {
        bool show = _UIController.Instance is not { IsAlive: true } ui || ui.LevelDriven;
        var player = FindPlayer();
        if (player is not null)
        {
            Place = PlaceOf(player.Position);
            if (Label is not null && Place != _shownPlace)
            {
                Label.Value = _texts[Place - 1];
                _shownPlace = Place;
            }
        }
        show &= _shownPlace > 0;
        if (Label is not null && Label.Enabled != show) Label.Enabled = show;
        if (Pill is not null && Pill.Enabled != show) Pill.Enabled = show;
    }

    /// <summary>The place a car at <paramref name="at"/> holds against the rivals now.</summary>
    public int PlaceOf(Vector3 at)
    {
        float mine = Progress(at);
        int ahead = 0;
        for (int i = 0; i < Rivals.Length; i++)
        {
            if (Finish is not null && Finish.HasCrossed(i)) ahead++;
            else if (Rivals[i] is { IsAlive: true } r && Progress(r.Position) > mine) ahead++;
        }
        return ahead + 1;
    }

    /// <summary>
    /// Metres along the route of the point nearest <paramref name="at"/>; before the first point and
    /// past the last the end stretches run on, so a grid behind the route's start still has an order.
    /// </summary>
    public float Progress(Vector3 at)
    {
        int last = _points.Length - 1;
        if (last < 1) return 0f;
        float best = float.MaxValue, progress = 0f;
        for (int i = 0; i < last; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            if (len2 <= 1e-6f) continue;
            float t = Vector3.Dot(at - a, ab) / len2;
            float lo = i == 0 ? float.NegativeInfinity : 0f, hi = i == last - 1 ? float.PositiveInfinity : 1f;
            t = Math.Clamp(t, lo, hi);
            float d = Vector3.DistanceSquared(at, a + ab * t);
            if (d < best)
            {
                best = d;
                progress = _along[i] + t * MathF.Sqrt(len2);
            }
        }
        return progress;
    }

    // The player's car changes in some levels: looked for again when it is gone, not every frame.
    private Transform? FindPlayer()
    {
        if (_player is { IsAlive: true } p && p.Owner.ActiveInHierarchy) return p;
        if (_looked && GameTime.FrameCount % 30 != 0) return null;
        _looked = true;
        _player = SceneObject.FindByTag(RacingAICar.PlayerTag)?.Transform;
        return _player;
    }

    public static string Ordinal(int n)
    {
        int tens = n % 100;
        string suffix = tens is >= 11 and <= 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
