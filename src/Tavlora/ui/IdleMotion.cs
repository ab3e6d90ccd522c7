using System.Numerics;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>A looping motion for decoration: pulse, bob, spin or sway, driven by unscaled time since start.</summary>
public sealed class IdleMotion : Behaviour
{
    public enum Kind
    {
        Pulse = 0,
        Bob = 1,
        Spin = 2,
        Sway = 3,
    }

    public Kind kind = Kind.Pulse;
    public float amount = 0.05f;
    public float period = 1.6f;
    public float phase;
    internal Vector3 baseScale;
    internal Vector3 basePos;
    internal Vector3 baseRot;

    protected override void OnCreate()
    {
        baseScale = Node.LocalScale;
        basePos = Node.LocalPosition;
        baseRot = Node.LocalEuler;
    }

    protected override void Update()
    {
        float time = FrameClock.UnscaledTime;
        // A period of 0 or less would divide into infinities; such a motion stands still at its base.
        float a = period > 0f ? 2f * MathF.PI * (time / period + phase) : 0f;
        float s = period > 0f ? MathF.Sin(a) : 0f;
        switch (kind)
        {
            case Kind.Pulse:
                Node.LocalScale = baseScale * (1f + amount * s);
                break;
            case Kind.Bob:
                Node.LocalPosition = basePos + new Vector3(0f, amount * s, 0f);
                break;
            case Kind.Spin:
                Node.LocalEuler = new Vector3(baseRot.X, baseRot.Y, baseRot.Z - amount * time);
                break;
            case Kind.Sway:
                Node.LocalEuler = new Vector3(baseRot.X, baseRot.Y, baseRot.Z + amount * s);
                break;
        }
    }
}
