using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;
using SkyRamps.Engine.Input;

namespace SkyRamps.Content.World;

/// <summary>
/// Development keys: F9 passes the level, F10 fails it, through the same event hub a finish zone
/// would use; only the first press of a level counts. The desktop game has them only with
/// <c>--dev</c>; test rigs keep them.
/// </summary>
public sealed class CourseOutcomeKeys : Behaviour
{
    static CourseOutcomeKeys() => StaticState.Register(static () => Allowed = true);

    /// <summary>Whether the keys work in this run.</summary>
    public static bool Allowed { get; set; } = true;

    public Key PassKey = Key.F9;
    public Key FailKey = Key.F10;

    // A level ends once: raising the outcome only once per level is the level objects' business.
    private bool _ended;

    protected override void Update()
    {
        if (_ended || !Allowed) return;
        if (Input.GetKeyDown(PassKey)) { _ended = true; _EventManager.RaiseLevelPassed(); }
        else if (Input.GetKeyDown(FailKey)) { _ended = true; _EventManager.RaiseLevelFailed(); }
    }
}
