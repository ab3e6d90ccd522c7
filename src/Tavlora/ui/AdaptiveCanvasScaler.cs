using Tavlora.Platform;

namespace Tavlora;

/// <summary>On the UI root: scales the reference layout by width on tall screens and by height on wide ones.</summary>
public sealed class AdaptiveCanvasScaler : Behaviour
{
    internal Canvas? scaler;
    internal float lastAspect;

    protected override void OnCreate()
    {
        scaler = Node as Canvas;
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        if (scaler == null || scaler.ScreenSize.X <= 0)
            return;
        float aspect = scaler.ScreenSize.Y / scaler.ScreenSize.X;
        float tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(aspect), MathF.Abs(lastAspect)), 8f * float.Epsilon);
        if (MathF.Abs(aspect - lastAspect) < tolerance)
            return;
        lastAspect = aspect;
        float tall = scaler.ReferenceResolution.Y / scaler.ReferenceResolution.X;
        scaler.MatchHeight = aspect >= tall ? 0f : 1f;
    }
}
