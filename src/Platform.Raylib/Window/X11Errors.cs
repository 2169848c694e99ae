using System.Runtime.InteropServices;
using EstradaSul.Platform.App;

namespace EstradaSul.Platform.Raylib.Window;

/// <summary>
/// Xlib's own handlers end the process on the spot: a protocol error (a "BadDrawable" when a window manager
/// destroys the window under the game) with exit code 1, a lost connection to the display with the same.
/// Either way the store would not be saved. These handlers log in Portuguese instead: a protocol error asks
/// the game to quit in order, a lost connection saves what it can (the engine's quit steps and the store)
/// before the process ends with <see cref="ExitCodes.DisplayLost"/>.
/// </summary>
/// <remarks>Only where the window runs on X11 (Linux with libX11 loaded by the window library); elsewhere
/// nothing is installed. Xlib calls the handlers on the thread that made the failing call, the frame loop.</remarks>
internal static class X11Errors
{
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    private delegate int IOErrorHandler(IntPtr display);

    // Kept in fields so the collector never takes the delegates Xlib calls.
    private static readonly ErrorHandler s_onError = OnError;
    private static readonly IOErrorHandler s_onLost = OnConnectionLost;
    private static Engine? s_engine;
    private static bool s_errorLogged;
    private static bool s_installed;

    public static void Install(Engine engine)
    {
        s_engine = engine;
        if (!OperatingSystem.IsLinux() || s_installed) return;
        try
        {
            XSetErrorHandler(s_onError);
            XSetIOErrorHandler(s_onLost);
            s_installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent: type (int), display, resourceid, serial, then error_code (an unsigned char).
        int code = errorEvent == IntPtr.Zero ? 0 : Marshal.ReadByte(errorEvent, 4 * IntPtr.Size);
        if (!s_errorLogged)
        {
            s_errorLogged = true;
            s_engine?.Services.Log.Error($"O servidor gráfico recusou um pedido da janela (erro X {code}); " +
                                         "o jogo sai em ordem.");
        }
        s_engine?.RequestQuit();
        return 0;
    }

    private static int OnConnectionLost(IntPtr display)
    {
        // Xlib ends the process once this returns, so the saving happens here.
        var engine = s_engine;
        if (engine is not null)
        {
            engine.Services.Log.Error("A conexão com o servidor gráfico caiu: o progresso é salvo e o jogo sai.");
            try { engine.Quit(); }
            catch (Exception e) { engine.Services.Log.Error($"Falha ao sair em ordem: {e.Message}"); }
            engine.Services.Log.Dispose();
        }
        Environment.Exit(ExitCodes.DisplayLost);
        return 0;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XSetIOErrorHandler(IOErrorHandler handler);
}
