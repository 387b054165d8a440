/*
 * Carries text between .NET strings and SDL's UTF-8 clipboard calls; a failed write is logged
 * instead of thrown, and a missing text reads as empty.
 */
using System.Runtime.InteropServices;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Desktop;

/// <summary>The system clipboard through the SDL library MonoGame runs on, so paste brings text from other programs.</summary>
internal sealed class SdlClipboard : IClipboardProvider
{
    /// <summary>
    /// Runs before the first instance exists, so the imports below can already resolve when a
    /// method calls them.
    /// </summary>
    static SdlClipboard() => SdlLibrary.EnsureResolver();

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
            // SDL allocated this buffer, so SDL must free it, even if the decoding above throws.
            SDL_free(text);
        }
    }

    public void SetText(string text)
    {
        // Null is sent as empty text; SDL returns zero on success.
        if (SDL_SetClipboardText(text ?? string.Empty) != 0)
        {
            Log.Warning("The text could not be put on the clipboard.");
        }
    }

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(SdlLibrary.Name, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_free(IntPtr memory);
}
