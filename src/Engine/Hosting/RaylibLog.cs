using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ostrel.Engine.Diagnostics;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>Sends raylib's own warnings and errors to the platform log instead of standard output.</summary>
internal static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            if ((TraceLogLevel)level >= TraceLogLevel.Error)
                Log.Error(message);
            else if ((TraceLogLevel)level == TraceLogLevel.Warning)
                Log.Warning(message);
        }
        catch (Exception)
        {
            // Never let an exception cross back into native code.
        }
    }
}
