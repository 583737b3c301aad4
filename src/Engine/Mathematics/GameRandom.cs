using System.Numerics;

namespace SkyRamps.Engine.Mathematics;

/// <summary>
/// The game's one source of randomness (xoshiro128**), seedable so that runs and tests repeat.
/// </summary>
public static class GameRandom
{
    [ThreadStatic] private static State? _threadState;
    private static readonly State SharedState = new(Environment.TickCount);

    private static State S => _threadState ?? SharedState;

    /// <summary>Seeds the generator of the current runtime thread (tests) or the process (host).</summary>
    public static void Seed(int seed)
    {
        if (_threadState is not null) _threadState.Reset(seed);
        else SharedState.Reset(seed);
    }

    /// <summary>Gives the calling thread its own generator (the test harness does this).</summary>
    internal static void UseThreadState(int seed) => _threadState = new State(seed);
    internal static void ClearThreadState() => _threadState = null;

    /// <summary>[0, 1).</summary>
    public static float Value => (S.Next() >> 8) * (1f / 16777216f);

    /// <summary>[min, max] for floats (inclusive ends, as designers expect).</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>[min, max) for ints; min when max ≤ min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(S.Next() % (uint)(max - min));
    }

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere
    {
        get
        {
            var v = InsideUnitSphere;
            return v.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(v);
        }
    }

    private sealed class State
    {
        private uint _a, _b, _c, _d;
        public State(int seed) => Reset(seed);

        public void Reset(int seed)
        {
            // SplitMix32 spreads the seed over the four words.
            uint x = (uint)seed;
            _a = Mix(ref x); _b = Mix(ref x); _c = Mix(ref x); _d = Mix(ref x);
            if ((_a | _b | _c | _d) == 0) _a = 1;
        }

        private static uint Mix(ref uint x)
        {
            uint z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }

        public uint Next()
        {
            uint result = BitOperations.RotateLeft(_b * 5, 7) * 9;
            uint t = _b << 9;
            _c ^= _a; _d ^= _b; _b ^= _c; _a ^= _d;
            _c ^= t;
            _d = BitOperations.RotateLeft(_d, 11);
            return result;
        }
    }
}
