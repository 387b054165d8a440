using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop;

/// <summary>
/// The SDL library MonoGame runs on, found once for every part of the backend that calls it: the imports named
/// <see cref="Name"/> resolve to it, and <see cref="Handle"/> serves the functions looked up one by one.
/// </summary>
internal static class SdlLibrary
{
    /// <summary>The library name the backend's imports use.</summary>
    public const string Name = "SDL2";

    private static readonly Lazy<IntPtr> Loaded = new(Load);

    static SdlLibrary()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlLibrary).Assembly, (name, _, _) => name == Name ? Handle : IntPtr.Zero);
    }

    /// <summary>The loaded library, or zero when it cannot be found.</summary>
    public static IntPtr Handle => Loaded.Value;

    /// <summary>Makes sure the imports named <see cref="Name"/> resolve; call before the first of them.</summary>
    public static void EnsureResolver() => RuntimeHelpers.RunClassConstructor(typeof(SdlLibrary).TypeHandle);

    private static IntPtr Load()
    {
        // The file names MonoGame ships its SDL under on each system.
        string[] candidates = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                || NativeLibrary.TryLoad(candidate, Assembly.GetExecutingAssembly(), null, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
