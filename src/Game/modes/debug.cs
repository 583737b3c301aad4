using SkyRamps.Engine.UI;

namespace SkyRamps.Game;

/// <summary>The test ground's six debug toggles.</summary>
public sealed class debug
{
    public Toggle? TC;
    public Toggle? droneCars;
    public Toggle? angryDrones;
    public Toggle? manual;
    public Toggle? stuntMode;
    public Toggle? driftAssist;
}
