using SkyRamps.Engine.Input;

namespace SkyRamps.Engine.Physics;

/// <summary>A trigger and a collider that overlapped in a step.</summary>
internal sealed class TriggerPair
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public int TouchedStep = -1;
    public bool Entered;
    public bool Remove;

    public void Reset(long key, Collider a, Collider b)
    {
        Key = key; A = a; B = b; TouchedStep = -1; Entered = false; Remove = false;
    }
}
