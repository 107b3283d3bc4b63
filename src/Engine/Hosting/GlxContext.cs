using System.Runtime.InteropServices;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Hands the window's OpenGL context from the thread that opened the window to the thread that
/// draws, so the window can open on a worker while the main thread builds the first scene. Only
/// an X11 window drawn through GLX can be handed over; on any other the window opens where it draws.
/// </summary>
internal static partial class GlxContext
{
    public static bool CanHandOver =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>On the thread that opened the window: lets go of its context; none when it has no GLX context.</summary>
    public static Context? Release()
    {
        try
        {
            var context = new Context(glXGetCurrentDisplay(), glXGetCurrentDrawable(), glXGetCurrentContext());
            if (context.Display == 0 || context.Drawable == 0 || context.Handle == 0)
                return null;
            return glXMakeCurrent(context.Display, 0, 0) != 0 ? context : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>On the drawing thread: takes the context up.</summary>
    public static bool Acquire(Context context) => glXMakeCurrent(context.Display, context.Drawable, context.Handle) != 0;

    public readonly record struct Context(nint Display, nint Drawable, nint Handle);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentContext();

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(nint display, nint drawable, nint context);
}
