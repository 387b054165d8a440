using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Desktop;

/// <summary>The system clipboard through the SDL library MonoGame runs on, so paste brings text from other programs.</summary>
internal sealed class SdlClipboard : IClipboardProvider
{
    private const string Sdl = "SDL2";

    static SdlClipboard()
    {
        // The input watch registers how this assembly finds the SDL library.
        RuntimeHelpers.RunClassConstructor(typeof(SdlInputWatch).TypeHandle);
    }

    public string GetText()
    {
        var text = SDL_GetClipboardText();
        if (text == IntPtr.Zero)
        {
            return string.Empty;
        }

        try
        {
            return Marshal.PtrToStringUTF8(text) ?? string.Empty;
        }
        finally
        {
            SDL_free(text);
        }
    }

    public void SetText(string text)
    {
        if (SDL_SetClipboardText(text ?? string.Empty) != 0)
        {
            Log.Warning("The text could not be put on the clipboard.");
        }
    }

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Sdl, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_free(IntPtr memory);
}
