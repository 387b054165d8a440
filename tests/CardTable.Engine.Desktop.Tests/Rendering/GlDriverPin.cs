using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>
/// Keeps Mesa's GL driver libraries loaded for the whole test process. MonoGame looks the GL entry points up once
/// per process, while SDL unloads the driver when a window closes; the next window that draws sprites then jumps
/// into unmapped code and the test host dies (SIGSEGV in libEGL_mesa). Done as the test assembly loads, so it
/// holds whichever test opens the first window.
/// </summary>
internal static class GlDriverPin
{
    private static readonly string[] Libraries = ["libEGL_mesa.so.0", "libEGL.so.1", "libGLX_mesa.so.0", "libGL.so.1"];

#pragma warning disable CA2255 // A test assembly, not a library: it must run before any test opens a window.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        foreach (var library in Libraries)
        {
            NativeLibrary.TryLoad(library, out _);
        }
    }
}
