/*
 * Checks what takes the player from the disclaimer to the splash screen: the countdown, a key, or
 * a press of the pointer. A MenuFixture starts the scene on a headless host; a test then steps
 * time or sends input and reads ActiveScene, with a few frames after a click for the next scene to
 * load. For other durations, Timed builds an extra scene under its own name, while the last test
 * uses a bare host to act before the services are made.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;
using CardTable.Scenes;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

[Collection("Engine")]
public sealed class DisclaimerTests
{
    private const string TimedDisclaimer = "timedDisclaimer";

    private static DisclaimerCanvas Disclaimer(MenuFixture fixture)
        => fixture.Host.Engine.FindObjectsOfType<DisclaimerCanvas>(includeInactive: true).Single();

    /// <summary>The disclaimer scene with another time on screen, as a scene may set it.</summary>
    private static SceneEntry Timed(float seconds) => new(TimedDisclaimer, scene =>
    {
        // The regular scene is built first and its duration changed afterwards, before the
        // countdown's first frame; Single throws unless exactly one root object carries the
        // canvas.
        DisclaimerScene.Build(scene);
        var disclaimer = scene.GetRootGameObjects().Select(root => root.GetComponent<DisclaimerCanvas>()).Single(found => found is not null)!;
        disclaimer.timeToStayBeforeLoading = seconds;
    });

    [Fact]
    public void The_countdown_shows_60_at_first_and_counts_down_the_whole_seconds_left()
    {
        using var fixture = new MenuFixture("disclaimer");
        var label = Disclaimer(fixture).timerText!;

        Assert.Equal("60", label.text);
        fixture.Host.StepSeconds(10f);
        Assert.Equal("50", label.text);
        // 49.4 seconds in all leave 10.6, shown as 11, and 59.8 leave 0.2, shown as 0: the label
        // rounds to the nearest second, and 0 appears shortly before the screen goes on.
        fixture.Host.StepSeconds(39.4f);
        Assert.Equal("11", label.text);
        fixture.Host.StepSeconds(10.4f);
        Assert.Equal("0", label.text);
        Assert.Equal("disclaimer", ActiveScene);
    }

    [Theory]
    [InlineData(60f, 1f, 60f)]
    [InlineData(10f, 1f, 10f)]
    [InlineData(10f, 0.5f, 20f)]
    public void The_screen_goes_on_to_the_splash_screen_when_its_game_time_is_over(float seconds, float timeScale, float expectedAfter)
    {
        // The duration is in game time: at a scale of 0.5, 10 seconds last 20 on the host. The
        // checks at 0.2 before and 0.1 after the end leave room for whole frames.
        using var fixture = new MenuFixture(TimedDisclaimer, beforeStart: () => Time.timeScale = timeScale, moreScenes: new[] { Timed(seconds) });

        fixture.Host.StepSeconds(expectedAfter - 0.2f);
        Assert.Equal(TimedDisclaimer, ActiveScene);
        fixture.Host.StepSeconds(0.3f);
        Assert.Equal("splash", ActiveScene);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_duration_of_zero_or_less_goes_on_in_the_first_frame_and_never_writes_the_label(float seconds)
    {
        using var fixture = new MenuFixture(TimedDisclaimer, moreScenes: new[] { Timed(seconds) });
        // Taken before the step, because the canvas can no longer be found once the splash scene
        // has replaced it.
        var label = Disclaimer(fixture).timerText!;

        fixture.Host.Step();

        Assert.Equal("splash", ActiveScene);
        Assert.Equal(string.Empty, label.text);
    }

    public static TheoryData<Key> Keys => new() { Key.A, Key.Space, Key.Enter, Key.Escape, Key.F12, Key.LeftShift };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Any_key_goes_on_to_the_splash_screen(Key key)
    {
        using var fixture = new MenuFixture("disclaimer");

        fixture.Press(key);

        Assert.Equal("splash", ActiveScene);
    }

    [Theory]
    [InlineData(PointerKind.Mouse, PointerButton.Left, "splash")]
    [InlineData(PointerKind.Pen, PointerButton.Left, "splash")]
    [InlineData(PointerKind.Touch, PointerButton.Left, "splash")]
    [InlineData(PointerKind.Mouse, PointerButton.Right, "disclaimer")]
    public void A_click_a_pen_tap_or_a_touch_goes_on_to_the_splash_screen(PointerKind kind, PointerButton button, string expected)
    {
        using var fixture = new MenuFixture("disclaimer");

        fixture.Host.Pointer.Kind = kind;
        fixture.Host.Pointer.Click(new Vector2(300f, 200f), button);
        // The right button gets the same three frames, so its row shows that the click is ignored
        // and not merely late.
        fixture.Host.StepFrames(3);

        Assert.Equal(expected, ActiveScene);
    }

    [Fact]
    public void Without_a_keyboard_keys_do_nothing_and_a_touch_still_goes_on()
    {
        using var fixture = new MenuFixture("disclaimer");
        fixture.Host.Input.IsPresent = false;

        fixture.Press(Key.A);
        Assert.Equal("disclaimer", ActiveScene);

        fixture.Host.Pointer.Kind = PointerKind.Touch;
        fixture.Host.Pointer.Click(new Vector2(640f, 360f));
        fixture.Host.StepFrames(3);
        Assert.Equal("splash", ActiveScene);
    }

    [Fact]
    public void A_key_and_a_click_in_the_same_frame_load_the_splash_screen_once()
    {
        using var fixture = new MenuFixture("disclaimer");
        var loads = 0;
        SceneManager.SceneLoaded += (scene, _) => loads += scene.Name == "splash" ? 1 : 0;

        fixture.Host.Input.Press(Key.A);
        fixture.Host.Pointer.Press(new Vector2(300f, 200f));
        // Both presses meet the same frame; if each of them loaded the scene, the count would be
        // 2.
        fixture.Host.StepFrames(3);

        Assert.Equal("splash", ActiveScene);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_key_pressed_before_the_services_exist_is_let_go_and_the_next_one_goes_on()
    {
        // The game shows the disclaimer first and makes the services after its first frame.
        using var host = new CardTable.Engine.Testing.HeadlessHost(CardTable.Scenes.Scenes.BuildList);
        host.LoadScene("disclaimer");
        host.Step();
        // With no services yet this press has no effect; the scene stays until a new key comes
        // after EnsureCreated.
        host.Input.Press(Key.A);
        host.StepFrames(2);
        Assert.Equal("disclaimer", ActiveScene);

        CardTable.Scenes.Services.EnsureCreated();
        host.Input.Press(Key.Space);
        host.StepFrames(2);

        Assert.Equal("splash", ActiveScene);
    }
}
