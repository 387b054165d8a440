using System.Numerics;
using CardTable.Engine.Platform;

namespace CardTable.Engine.UI;

/// <summary>Where the UI reads the size of the screen it draws on, in pixels.</summary>
internal static class UIScreen
{
    public static Vector2 Size => new(Screen.Width, Screen.Height);
}
