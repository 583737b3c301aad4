namespace SkyRamps.Game;

/// <summary>The kind of player controller a gameplay scene runs.</summary>
public enum eControllerType
{
    Fighter_Plane = 0,
    Helicopter = 1,
}
