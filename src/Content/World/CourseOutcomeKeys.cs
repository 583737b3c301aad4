using SkyRamps.Engine.Platform;
using SkyRamps.Engine.Scene;
using SkyRamps.Game;

namespace SkyRamps.Content.World;

/// <summary>
/// Development keys of the first courses, which have no finish line yet: F9 passes the level,
/// F10 fails it, through the same event hub a finish zone would use.
/// </summary>
public sealed class CourseOutcomeKeys : Behaviour
{
    public Key PassKey = Key.F9;
    public Key FailKey = Key.F10;

    protected override void Update()
    {
        if (Input.GetKeyDown(PassKey)) _EventManager.RaiseLevelPassed();
        else if (Input.GetKeyDown(FailKey)) _EventManager.RaiseLevelFailed();
    }
}
