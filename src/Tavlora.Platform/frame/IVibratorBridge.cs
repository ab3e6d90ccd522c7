namespace Tavlora.Platform;

/// <summary>
/// The bridge to the phone's Java runtime through which the vibrator service is reached. Every object
/// handed out is a reference into that runtime and must be disposed as soon as it is no longer needed.
/// Any call may throw when the runtime refuses it. Hosts without such a runtime (the desktop) have none.
/// </summary>
public interface IVibratorBridge
{
    /// <summary>The Java class of this name ("android.os.Build$VERSION").</summary>
    IBridgeClass FindClass(string className);

    /// <summary>The application's current activity.</summary>
    IBridgeObject CurrentActivity();
}

public interface IBridgeClass : IDisposable
{
    int GetStaticInt(string field);

    /// <summary>Calls a static method that returns an object.</summary>
    IBridgeObject CallStaticObject(string method, params object[] args);
}

public interface IBridgeObject : IDisposable
{
    /// <summary>Calls a method that returns an object (null when it returned null).</summary>
    IBridgeObject? CallObject(string method, params object[] args);

    /// <summary>Calls a method whose result is not needed.</summary>
    void Call(string method, params object[] args);
}
