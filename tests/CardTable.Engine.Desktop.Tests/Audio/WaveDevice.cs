using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CardTable.Engine.Desktop.Tests.Audio;

/// <summary>
/// Points OpenAL at its wave-file driver for the whole test process, so a test can read back what the
/// device really mixed, whichever test opens the device first (the desktop window opens it too). The
/// driver is chosen through the native environment, which the library reads once when it starts: hence a
/// module initializer rather than a test's set-up. Both files go when the process ends.
/// </summary>
internal static class WaveDevice
{
    public static string OutputPath { get; } = Path.Combine(
        Path.GetTempPath(), "cardtable-desktop-tests", $"mix-{Environment.ProcessId}.wav");

    /// <summary>The driver's configuration, read when OpenAL starts.</summary>
    public static string ConfigPath { get; } = Path.ChangeExtension(OutputPath, ".conf");

    /// <summary>Whether the environment could be set (Linux and macOS).</summary>
    public static bool Configured { get; private set; }

#pragma warning disable CA2255 // The environment must be set before any test touches OpenAL.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Configure()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(OutputPath)!);
        File.Delete(OutputPath);
        File.WriteAllText(ConfigPath, $"[wave]\nfile = {OutputPath}\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            File.Delete(ConfigPath);
            File.Delete(OutputPath);
        };
        Configured = SetEnvironment("ALSOFT_DRIVERS", "wave", 1) == 0 && SetEnvironment("ALSOFT_CONF", ConfigPath, 1) == 0;
    }

    /// <summary>The mixed frames written so far, as floats of every channel interleaved; empty before any.</summary>
    public static WaveMix Read()
    {
        if (!File.Exists(OutputPath))
        {
            return WaveMix.Empty;
        }

        byte[] bytes;
        using (var stream = new FileStream(OutputPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var copy = new MemoryStream())
        {
            stream.CopyTo(copy);
            bytes = copy.ToArray();
        }

        return WaveMix.Parse(bytes);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
