using System.Drawing;
using System.Globalization;

namespace CardTable.App.Tests;

/// <summary>
/// The game's X window: real pointer and key input through xdotool, at window pixels or at controls of the reference
/// layout, and grabs of what it shows.
/// </summary>
public sealed class AppWindow
{
    internal AppWindow(ulong id, Size size)
    {
        Id = id;
        Size = size;
        Layout = new ReferenceLayout(size);
    }

    /// <summary>The X window id.</summary>
    public ulong Id { get; }

    /// <summary>The window's size when it was found.</summary>
    public Size Size { get; }

    /// <summary>Where this window shows the controls of the 1920 x 1080 reference layout.</summary>
    public ReferenceLayout Layout { get; }

    private string IdText => Id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Moves the pointer to a pixel of the window (origin top left).</summary>
    public void MoveMouse(Point at) => Xdotool.Run("mousemove", "--window", IdText, Coordinate(at.X), Coordinate(at.Y));

    /// <summary>Moves the pointer to a pixel of the window and clicks the left button there.</summary>
    public void Click(Point at) => Xdotool.Run("mousemove", "--window", IdText, Coordinate(at.X), Coordinate(at.Y), "click", "1");

    /// <summary>Clicks the middle of a control of the reference layout.</summary>
    public void Click(CanvasRect control) => Click(Layout.MiddleOf(control));

    /// <summary>Gives the window the keyboard focus and presses and releases a key (an X keysym name such as "F12" or "Return").</summary>
    public void PressKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Xdotool.Run("windowfocus", IdText, "key", key);
    }

    /// <summary>Types text into the window that has the keyboard focus.</summary>
    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Xdotool.Run("windowfocus", IdText, "type", "--", text);
    }

    /// <summary>
    /// Types the fields' texts with a Tab after each but the last and Enter after the last, as one burst with no pause
    /// between the keys (a password manager's way, or a fast typist's on a slow machine).
    /// </summary>
    public void TypeFields(params string[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        // xdotool types a tab character with the Tab key; its type command takes every argument after it as text, so
        // Return follows from a second run at once.
        Xdotool.Run("windowfocus", IdText, "type", "--delay", "0", "--", string.Join('\t', fields));
        Xdotool.Run("key", "--delay", "0", "Return");
    }

    /// <summary>Presses the left button at a window pixel and, holding it, moves the pointer by the steps given.</summary>
    public void PressAndDrag(Point from, IEnumerable<Size> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var args = new List<string> { "mousemove", "--window", IdText, Coordinate(from.X), Coordinate(from.Y), "mousedown", "1" };
        var at = from;
        foreach (var step in steps)
        {
            at += step;
            args.AddRange(["mousemove", "--window", IdText, Coordinate(at.X), Coordinate(at.Y)]);
        }

        Xdotool.Run([.. args]);
    }

    /// <summary>Lets the left button go wherever the pointer is.</summary>
    public void ReleaseButton() => Xdotool.Run("mouseup", "1");

    /// <summary>Puts the window above the others on the display (there is no window manager to do it).</summary>
    public void Raise() => Xdotool.Run("windowraise", IdText);

    /// <summary>What the window shows now, as the X server has it.</summary>
    public WindowPicture Grab()
        => X11.Grab(Id) ?? throw new InvalidOperationException($"The window {IdText} cannot be read: it has closed.");

    /// <summary>Asks the window to close, as a window manager's close button does.</summary>
    public void RequestClose() => X11.RequestClose(Id);

    private static string Coordinate(int value) => value.ToString(CultureInfo.InvariantCulture);
}
