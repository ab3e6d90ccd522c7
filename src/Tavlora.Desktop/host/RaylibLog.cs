using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tavlora.Platform;

namespace Tavlora.Desktop.Host;

/// <summary>
/// Routes raylib's own messages into the game's log (so they reach the log file too), warnings and errors only.
/// </summary>
static unsafe class RaylibLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>
    /// Whether a message is noise. Glyphs taller than the atlas size (accented capitals with descenders such
    /// as Ĵ, with the distance field's margin) make raylib warn, but the atlas packs every bitmap at its real
    /// size, so nothing is cut; <c>FontTests</c> checks that. A missing sound device is said once by the
    /// game itself ("the game runs silent").
    /// </summary>
    internal static bool Ignored(string message) =>
        message.Contains("size is bigger than expected font size", StringComparison.Ordinal)
        || message.Contains("AUDIO: Failed to initialize playback device", StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning) return;
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (Ignored(message)) return;
            if (level >= (int)TraceLogLevel.Error) Log.Error("[Raylib] " + message);
            else Log.Warn("[Raylib] " + message);
        }
        catch (Exception)
        {
            // Nothing may be thrown back into native code.
        }
    }
}
