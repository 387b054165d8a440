using System.Numerics;
using CardTable.Engine.Input;
using CardTable.Engine.Testing;
using Microsoft.Xna.Framework.Input;
using Keyboard = CardTable.Engine.Input.Keyboard;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace CardTable.Engine.Desktop.Tests;

[Collection("Engine")]
public sealed class InputPumpTests
{
    private const int Height = 720;

    private static MouseState Mouse(int x, int y, bool left = false, bool right = false, int wheel = 0)
        => new(x, y, wheel,
            left ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released,
            right ? ButtonState.Pressed : ButtonState.Released,
            ButtonState.Released,
            ButtonState.Released);

    [Theory]
    [InlineData(0, 0, 0f, 719f)]
    [InlineData(0, 719, 0f, 0f)]
    [InlineData(1279, 360, 1279f, 359f)]
    public void Window_pixels_flip_to_a_bottom_left_origin(int x, int y, float expectedX, float expectedY)
        => Assert.Equal(new Vector2(expectedX, expectedY), InputPump.ToScreen(x, y, Height));

    [Fact]
    public void Key_changes_between_polls_become_presses_holds_and_releases()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();
        var mouse = Mouse(10, 10);

        pump.Pump(new KeyboardState(Keys.LeftControl, Keys.F12), mouse, Height);
        host.Step();
        Assert.True(Keyboard.GetKeyDown(Key.F12));
        Assert.True(Keyboard.CtrlHeld);

        pump.Pump(new KeyboardState(Keys.LeftControl, Keys.F12), mouse, Height);
        host.Step();
        Assert.False(Keyboard.GetKeyDown(Key.F12));
        Assert.True(Keyboard.GetKey(Key.F12));

        pump.Pump(new KeyboardState(Keys.LeftControl), mouse, Height);
        host.Step();
        Assert.True(Keyboard.GetKeyUp(Key.F12));
        Assert.True(Keyboard.CtrlHeld);

        pump.Pump(new KeyboardState(), mouse, Height);
        host.Step();
        Assert.False(Keyboard.AnyKey);
    }

    [Fact]
    public void A_key_the_game_never_reads_is_not_a_key_press()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();

        pump.Pump(new KeyboardState(Keys.VolumeUp), Mouse(0, 0), Height);
        host.Step();

        Assert.False(Keyboard.AnyKeyDown);
    }

    [Fact]
    public void The_mouse_moves_clicks_and_scrolls_in_bottom_left_pixels()
    {
        using var host = new HeadlessHost();
        var pump = new InputPump();
        var keys = new KeyboardState();

        pump.Pump(keys, Mouse(100, 20), Height);
        host.Step();
        Assert.Equal(new Vector2(100, 699), Pointer.Position);

        pump.Pump(keys, Mouse(200, 700, left: true, wheel: 240), Height);
        host.Step();
        Assert.Equal(new Vector2(200, 19), Pointer.Position);
        Assert.True(Pointer.GetButtonDown(PointerButton.Left));
        Assert.Equal(2f, Pointer.ScrollDelta);

        pump.Pump(keys, Mouse(200, 700, right: true, wheel: 120), Height);
        host.Step();
        Assert.True(Pointer.GetButtonUp(PointerButton.Left));
        Assert.True(Pointer.GetButtonDown(PointerButton.Right));
        Assert.Equal(-1f, Pointer.ScrollDelta);
        Assert.Equal(Vector2.Zero, Pointer.Delta);
    }

    [Fact]
    public void Typed_characters_become_text_and_control_characters_do_not()
    {
        using var host = new HeadlessHost();

        foreach (var character in "a\bé\r\t1")
        {
            InputPump.OnText(character);
        }

        host.Step();

        Assert.Equal("aé1", Keyboard.TypedText);
    }
}
