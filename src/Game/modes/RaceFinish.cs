using System.Numerics;

namespace SkyRamps.Game;

/// <summary>
/// On a race's finish gate: the race is lost, and the level failed, as soon as more rivals have
/// crossed the line than the player's place allows (none against a boss). The player's own
/// crossing passes the level through the gate's "Pass" tag.
/// </summary>
public sealed class RaceFinish : Behaviour
{
    public const string LostLine = "A rival crossed the finish line first";

    public Transform?[] Rivals = Array.Empty<Transform?>();
    /// <summary>How many rivals may finish before the player (2 for "position 3 or better").</summary>
    public int RivalsAllowedAhead;
    /// <summary>A rival counts as across when it is past the gate's plane and no further than this from it.</summary>
    public float Reach = 25f;

    private bool[] _crossed = Array.Empty<bool>();
    private int _count;

    public int RivalsAcross => _count;

    /// <summary>Whether rival <paramref name="index"/> of <see cref="Rivals"/> has been counted across the line.</summary>
    public bool HasCrossed(int index) => index >= 0 && index < _crossed.Length && _crossed[index];

    protected override void OnStart()
    {
        _crossed = new bool[Rivals.Length];
    }

    protected override void Update()
    {
        if (LevelOutcome.IsOver || _crossed.Length != Rivals.Length) return;
        var line = Transform.Position;
        var forward = Transform.Forward;
        for (int i = 0; i < Rivals.Length; i++)
        {
            if (_crossed[i] || Rivals[i] is not { } r) continue;
            var off = r.Position - line;
            if (Vector3.Dot(off, forward) > 0f && off.Length() < Reach)
            {
                _crossed[i] = true;
                _count++;
            }
        }
        if (_count > RivalsAllowedAhead)
        {
            Log.Info(LostLine);
            Enabled = false;
            _EventManager.RaiseLevelFailed();
        }
    }

    /// <summary>Rivals allowed ahead for an objective: "Position N" allows N − 1, a boss none, anything else every rival.</summary>
    public static int AllowedAheadFor(string objective, int rivals)
    {
        if (objective.Contains("Boss", StringComparison.Ordinal)) return 0;
        const string key = "Position ";
        int at = objective.IndexOf(key, StringComparison.Ordinal);
        if (at >= 0 && at + key.Length < objective.Length && char.IsDigit(objective[at + key.Length]))
            return Math.Max(0, objective[at + key.Length] - '1');
        return rivals;
    }
}
