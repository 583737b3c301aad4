namespace SkyRamps.Game;

/// <summary>What a chaser drives at.</summary>
public enum ChaseData
{
    ChaseObject = 0,
    ChasePlayer = 1,
}
