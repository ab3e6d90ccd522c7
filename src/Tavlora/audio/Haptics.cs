using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// Short vibrations in three strengths through the phone's vibrator service, reached over the host's
/// Java bridge. Nothing happens with vibration switched off, on a host without a bridge (the desktop),
/// without a vibrator, or on any failure of the bridge.
/// </summary>
public static class Haptics
{
    static IBridgeObject? vibrator;
    static IVibratorBridge? bridgeOfVibrator;
    static int sdk;

    /// <summary>The profile's vibration setting; on while no profile is loaded.</summary>
    public static bool On => SaveManager.Data?.vibration ?? true;

    /// <summary>The Android API level read with the vibrator (0 before).</summary>
    internal static int Sdk => sdk;

    /// <summary>The vibrator service, obtained on first use; null when it cannot be had (the next call tries again).</summary>
    internal static IBridgeObject? Vibrator
    {
        get
        {
            IVibratorBridge? bridge = Stage.Current.Vibrator;
            if (bridge == null)
                return null;
            if (vibrator != null && bridgeOfVibrator == bridge)
                return vibrator;
            vibrator = null;
            try
            {
                using (IBridgeClass version = bridge.FindClass("android.os.Build$VERSION"))
                    sdk = version.GetStaticInt("SDK_INT");
                using IBridgeObject activity = bridge.CurrentActivity();
                vibrator = activity.CallObject("getSystemService", "vibrator");
                bridgeOfVibrator = bridge;
            }
            catch (Exception)
            {
                // No service: no vibration and no message; the next call asks again.
                vibrator = null;
            }
            return vibrator;
        }
    }

    public static (long ms, int amplitude) Pattern(HapticStrength s) => s switch
    {
        HapticStrength.Light => (12, 60),
        HapticStrength.Medium => (25, 140),
        _ => (45, 255),
    };

    public static void Play(HapticStrength s)
    {
        if (!On)
            return;
        IBridgeObject? v = Vibrator;
        if (v == null || bridgeOfVibrator == null)
            return;
        (long ms, int amplitude) = Pattern(s);
        try
        {
            if (sdk < 26)
            {
                v.Call("vibrate", ms);
                return;
            }
            using IBridgeClass effects = bridgeOfVibrator.FindClass("android.os.VibrationEffect");
            using IBridgeObject effect = effects.CallStaticObject("createOneShot", ms, amplitude);
            v.Call("vibrate", effect);
        }
        catch (Exception)
        {
            // A device without amplitude control or a bridge error: the game goes on without it.
        }
    }

    /// <summary>Forgets the cached service (a new host).</summary>
    internal static void Reset()
    {
        vibrator?.Dispose();
        vibrator = null;
        bridgeOfVibrator = null;
        sdk = 0;
    }
}
