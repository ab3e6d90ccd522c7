namespace Tavlora;

/// <summary>
/// The fixed timings (seconds, before the fast-play speed-up where noted) and sizes of a match's playback on the
/// board, beside the authored ones in <see cref="GameConfig"/> (think time, step, roll). Not stored: a change here
/// changes how every match looks.
/// </summary>
public sealed record MatchPlayback
{
    public static MatchPlayback Default { get; } = new();

    // How long an announcement stays on the board.
    public float SayBrief { get; init; } = 0.9f;
    public float Say { get; init; } = 1.1f;
    public float SayLong { get; init; } = 1.4f;
    public float BagFullToast { get; init; } = 2f;

    // Pauses after a note, so the player sees what happened before the next one.
    public float NoMoveOwnPause { get; init; } = 0.5f;
    public float NoMoveOtherPause { get; init; } = 0.25f;
    public float TurnLostPause { get; init; } = 0.8f;
    public float ShieldBlockedPause { get; init; } = 0.35f;
    public float ChestAppearedPause { get; init; } = 0.3f;
    public float ComputerPowerPause { get; init; } = 0.35f;
    public float ShieldUpPause { get; init; } = 0.45f;
    public float FinishedPause { get; init; } = 0.6f;

    // Effects: sparkle bursts (count, speed in canvas units a second), shakes (strength, seconds), flashes (size).
    public int CaptureSparkles { get; init; } = 16;
    public int HomeSparkles { get; init; } = 18;
    public float SparkleSpeed { get; init; } = 520f;
    public float CaptureShake { get; init; } = 8f;
    public float CaptureShakeSeconds { get; init; } = 0.3f;
    public float ThunderShake { get; init; } = 16f;
    public float ThunderShakeSeconds { get; init; } = 0.45f;
    public float TokenFlashSize { get; init; } = 2.2f;
    public float DiceFlashSize { get; init; } = 3f;
    public float ShieldBlockedPitch { get; init; } = 1.15f;

    // A swap: both tokens fly at once on opposite arcs (seconds before the speed-up, arc height).
    public float SwapFlight { get; init; } = 0.55f;
    public float SwapArc { get; init; } = 1.4f;

    // A won power-up's picture: it grows at the chest, holds, then flies into its bag slot (flight sped up).
    public float PowerIconSize { get; init; } = 150f;
    public float PowerIconStartScale { get; init; } = 0.3f;
    public float PowerIconGrowScale { get; init; } = 1.2f;
    public float PowerIconGrowSeconds { get; init; } = 0.25f;
    public float PowerIconHold { get; init; } = 0.15f;
    public float PowerIconFlight { get; init; } = 0.45f;
    public float PowerIconEndScale { get; init; } = 0.55f;
    public float SlotBump { get; init; } = 0.25f;
    public float SlotBumpSeconds { get; init; } = 0.3f;
}
