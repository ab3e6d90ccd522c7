/*
 * Plays haptic strengths through a fake Android bridge and compares the calls that arrive there,
 * written as text. Haptics.Play takes the bridge from the host's stage, reads the SDK level, asks
 * the activity for the vibrator service and then vibrates, with an effect object from level 26 on.
 * The fake also counts calls, service requests and handles not yet disposed. Haptics keeps static
 * state between plays, so it is reset before and after each test.
 */
using Tavlora.Platform;
using Xunit;

namespace Tavlora.Tests.Audio;

public class HapticsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly FakeBridge bridge = new();

    /// <summary>
    /// Reset comes before the new bridge is set, so no vibrator found through an earlier test's
    /// bridge is used here.
    /// </summary>
    public HapticsTests()
    {
        Services.Store = new MemoryStore();
        SaveManager.Load();
        Haptics.Reset();
        host.Stage.Vibrator = bridge;
    }

    public void Dispose() => Haptics.Reset();

    [Fact]
    public void Api_25_vibrates_plainly_for_the_duration()
    {
        // Level 25 is the last without effect objects: the duration is passed as a bare number and
        // the strength's amplitude is lost.
        bridge.Sdk = 25;
        Haptics.Play(HapticStrength.Medium);
        Assert.Equal(["vibrate(25)"], bridge.Vibrations);
    }

    /// <summary>
    /// The expected text holds milliseconds, then amplitude. A strength outside the enum falls back
    /// to the heavy values.
    /// </summary>
    [Theory]
    [InlineData(HapticStrength.Light, "vibrate(oneShot 12 60)")]
    [InlineData(HapticStrength.Medium, "vibrate(oneShot 25 140)")]
    [InlineData(HapticStrength.Heavy, "vibrate(oneShot 45 255)")]
    [InlineData((HapticStrength)9, "vibrate(oneShot 45 255)")]
    public void Api_26_plays_a_one_shot_effect_and_releases_it(HapticStrength s, string expected)
    {
        bridge.Sdk = 26;
        Haptics.Play(s);
        Assert.Equal([expected], bridge.Vibrations);
        // The class and object handles made along the way must all be disposed, or each vibration
        // would leave some behind.
        Assert.Equal(0, bridge.Unreleased);
    }

    [Fact]
    public void Switched_off_it_never_touches_the_bridge()
    {
        // The setting is checked before anything else, so not even the service is looked up.
        SaveManager.Data!.vibration = false;
        Haptics.Play(HapticStrength.Heavy);
        Assert.Equal(0, bridge.Calls);
    }

    [Fact]
    public void Without_a_service_every_play_asks_again_and_stays_silent()
    {
        bridge.NoService = true;
        Haptics.Play(HapticStrength.Light);
        Haptics.Play(HapticStrength.Light);
        // A missing service is not remembered, so both plays ask. Once found, the vibrator is
        // kept: the third play asks again and the fourth reuses it, which makes 3 requests for 2
        // vibrations.
        Assert.Equal(2, bridge.ServiceRequests);
        Assert.Empty(bridge.Vibrations);

        bridge.NoService = false;
        bridge.Sdk = 30;
        Haptics.Play(HapticStrength.Light);
        Haptics.Play(HapticStrength.Light);
        Assert.Equal(3, bridge.ServiceRequests);
        Assert.Equal(2, bridge.Vibrations.Count);
    }

    [Fact]
    public void A_bridge_error_is_swallowed_and_a_host_without_a_bridge_does_nothing()
    {
        bridge.Sdk = 26;
        // The exception from the fake must not leave Play, because vibration is only an extra to
        // the game. A stage without a bridge is passed over in the same way.
        bridge.ThrowOnVibrate = true;
        Haptics.Play(HapticStrength.Medium);
        host.Stage.Vibrator = null;
        Haptics.Play(HapticStrength.Medium);
        Assert.Empty(bridge.Vibrations);
    }

    /// <summary>
    /// Accepts only the exact names and arguments listed here and throws on others. Play swallows
    /// bridge errors, so a wrong name shows up as a vibration missing from the list.
    /// </summary>
    sealed class FakeBridge : IVibratorBridge
    {
        public int Sdk = 26;
        public bool NoService;
        public bool ThrowOnVibrate;
        public int Calls;
        public int ServiceRequests;
        /// <summary>
        /// Goes up when a class or object handle is made and down when it is disposed. The vibrator
        /// is left out of both.
        /// </summary>
        public int Unreleased;
        public List<string> Vibrations { get; } = [];

        public IBridgeClass FindClass(string className)
        {
            Calls++;
            return new Class(this, className);
        }

        public IBridgeObject CurrentActivity()
        {
            Calls++;
            return new Obj(this, "activity");
        }

        sealed class Class : IBridgeClass
        {
            readonly FakeBridge b;
            readonly string name;

            public Class(FakeBridge b, string name)
            {
                this.b = b;
                this.name = name;
                b.Unreleased++;
            }

            public int GetStaticInt(string field) =>
                name == "android.os.Build$VERSION" && field == "SDK_INT" ? b.Sdk : throw new InvalidOperationException(field);

            public IBridgeObject CallStaticObject(string method, params object[] args)
            {
                // The pattern checks the boxed types too: the duration must be a long and the
                // amplitude an int. An int duration would not match, much as the Java method is
                // found by its signature.
                if (name != "android.os.VibrationEffect" || method != "createOneShot" || args is not [long ms, int amp])
                    throw new InvalidOperationException(method);
                return new Obj(b, "oneShot " + ms + " " + amp);
            }

            public void Dispose() => b.Unreleased--;
        }

        sealed class Obj : IBridgeObject
        {
            readonly FakeBridge b;
            readonly string what;

            public Obj(FakeBridge b, string what)
            {
                this.b = b;
                this.what = what;
                // Haptics holds on to the vibrator across plays, so counting it would make
                // Unreleased stay above 0 after a correct play. Dispose must skip it by the same
                // test.
                if (what != "vibrator")
                    b.Unreleased++;
            }

            public IBridgeObject? CallObject(string method, params object[] args)
            {
                b.Calls++;
                if (what != "activity" || method != "getSystemService" || args is not ["vibrator"])
                    throw new InvalidOperationException(method);
                b.ServiceRequests++;
                return b.NoService ? null : new Obj(b, "vibrator");
            }

            public void Call(string method, params object[] args)
            {
                b.Calls++;
                if (what != "vibrator" || method != "vibrate")
                    throw new InvalidOperationException(method);
                if (b.ThrowOnVibrate)
                    throw new InvalidOperationException("no amplitude control");
                // An effect object is written with its description, as in vibrate(oneShot 25 140),
                // and a plain duration as its number, as in vibrate(25).
                b.Vibrations.Add("vibrate(" + (args[0] is Obj o ? o.what : args[0].ToString()) + ")");
            }

            public void Dispose()
            {
                if (what != "vibrator")
                    b.Unreleased--;
            }
        }
    }
}
