using System.Runtime.InteropServices;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace CardTable.Engine.Desktop.Capture;

/// <summary>
/// Screen capture of the desktop window. A request waits for the frame to be drawn: the game calls
/// <see cref="CapturePending"/> at the end of its Draw, before the frame is presented, and the window's
/// back buffer is read then. An enlarged capture has the frame drawn again into an off-screen target of the
/// enlarged size through <see cref="RenderEnlarged"/>.
/// </summary>
public sealed class DesktopCapture : IScreenCaptureBackend
{
    // Rows read back from an off-screen target at a time, so a large capture is never in memory whole.
    private const int BandRows = 256;

    // The largest texture side every desktop GL driver we meet accepts.
    private const int MaxTargetSize = 16384;

    private readonly GraphicsDevice device;
    private readonly Queue<(string Path, int Factor)> pending = new();
    private bool warnedAboutScaling;

    private DesktopCapture(GraphicsDevice device) => this.device = device;

    /// <summary>
    /// Draws the current frame into the off-screen target that is bound when it is called, filling the
    /// target's whole size (the window's size times the factor). Set by the renderer; while it is not set an
    /// enlarged capture scales the window's picture up instead.
    /// </summary>
    public Action<GraphicsDevice, RenderTarget2D>? RenderEnlarged { get; set; }

    /// <summary>Captures asked for and not yet taken.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Makes this window the engine's screen capture. Call once the graphics device exists.</summary>
    public static DesktopCapture Install(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        var device = game.GraphicsDevice
            ?? throw new InvalidOperationException("The screen capture needs the graphics device: install it in Initialize or later.");
        var capture = new DesktopCapture(device);
        ScreenCapture.Backend = capture;
        return capture;
    }

    public void Capture(string path, int superSize) => pending.Enqueue((path, Math.Max(1, superSize)));

    /// <summary>Takes the captures asked for. Call at the end of Draw, after everything is drawn, before Present.</summary>
    public void CapturePending()
    {
        while (pending.Count > 0)
        {
            var (path, factor) = pending.Dequeue();
            try
            {
                if (factor == 1)
                {
                    SaveBackBuffer(path, 1);
                }
                else
                {
                    SaveEnlarged(path, factor);
                }
            }
            catch (Exception exception)
            {
                Log.Error($"Screenshot could not be saved to {path}: {exception.Message}");
            }
        }
    }

    private static void CopyRow(Color[] pixels, int start, int width, byte[] row)
    {
        MemoryMarshal.AsBytes(pixels.AsSpan(start, width)).CopyTo(row);
        // The window has no meaningful alpha: a screenshot is opaque.
        for (var i = 3; i < row.Length; i += 4)
        {
            row[i] = 255;
        }
    }

    private void SaveBackBuffer(string path, int factor)
    {
        var parameters = device.PresentationParameters;
        var width = parameters.BackBufferWidth;
        var height = parameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        if (factor == 1)
        {
            PngEncoder.WriteFile(path, width, height, (y, row) => CopyRow(pixels, y * width, width, row));
            return;
        }

        // Each source pixel becomes a factor × factor block.
        var source = new byte[width * 4];
        PngEncoder.WriteFile(path, checked(width * factor), checked(height * factor), (y, row) =>
        {
            CopyRow(pixels, y / factor * width, width, source);
            for (var x = 0; x < width; x++)
            {
                for (var k = 0; k < factor; k++)
                {
                    source.AsSpan(x * 4, 4).CopyTo(row.AsSpan((x * factor + k) * 4));
                }
            }
        });
    }

    private void SaveEnlarged(string path, int factor)
    {
        var parameters = device.PresentationParameters;
        var width = checked(parameters.BackBufferWidth * factor);
        var height = checked(parameters.BackBufferHeight * factor);
        if (RenderEnlarged is null || width > MaxTargetSize || height > MaxTargetSize)
        {
            if (!warnedAboutScaling)
            {
                warnedAboutScaling = true;
                Log.Warning($"An enlarged screenshot ({width}x{height}) cannot be drawn off-screen here; the window's picture is scaled up instead.");
            }

            SaveBackBuffer(path, factor);
            return;
        }

        var previous = device.GetRenderTargets();
        var usage = parameters.RenderTargetUsage;
        // The UI draws without depth or stencil, so the target has neither.
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        try
        {
            // Going back to a back buffer that discards its contents would clear the frame about to be shown.
            parameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
            device.SetRenderTarget(target);
            RenderEnlarged(device, target);
        }
        finally
        {
            device.SetRenderTargets(previous);
            parameters.RenderTargetUsage = usage;
        }

        var band = new Color[width * Math.Min(BandRows, height)];
        var bandStart = -BandRows;
        PngEncoder.WriteFile(path, width, height, (y, row) =>
        {
            if (y >= bandStart + BandRows)
            {
                bandStart = y;
                var rows = Math.Min(BandRows, height - y);
                target.GetData(0, new Rectangle(0, y, width, rows), band, 0, width * rows);
            }

            CopyRow(band, (y - bandStart) * width, width, row);
        });
    }
}
