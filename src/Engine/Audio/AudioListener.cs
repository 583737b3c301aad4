using System.Numerics;
using SkyRamps.Engine.Scene;

namespace SkyRamps.Engine.Audio;

/// <summary>The ears of 3D sound (usually on the camera). The first enabled listener is used; with none, the world origin listens.</summary>
public sealed class AudioListener : Behaviour
{
    internal Vector3 LastPosition, Velocity;
    internal bool HasLastPosition;

    protected internal override void OnEnabled()
    {
        HasLastPosition = false;
        Velocity = Vector3.Zero;
        Owner.Runtime.GetModule<AudioModule>().Register(this);
    }

    protected internal override void OnDisabled() => Owner.Runtime.GetModule<AudioModule>().Unregister(this);
}
