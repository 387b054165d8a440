/*
 * Drives the splash scene frame by frame through a headless fixture and checks its two jobs:
 * erasing stored data on a key chord, and moving on to the main menu by button or when the title
 * animation ends. The erase tests fill both the settings store and the protected store, hold keys,
 * step frames, then look at what is left and how many erase messages were logged. The stores are
 * reached through static calls, so the fixture must be built before anything is stored or looked
 * up.
 */
using CardTable.Engine.Audio;
using CardTable.Engine.Input;
using CardTable.Engine.Storage;
using CardTable.Screens;
using CardTable.Services;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// The tests lean on static state such as the stores, the manager instances and the active scene.
/// xUnit runs tests of one collection one after another, so other classes in "Engine" cannot
/// disturb it meanwhile.
/// </summary>
[Collection("Engine")]
public sealed class SplashTests
{
    /// <summary>
    /// Fills both stores, since the chord has to empty each of them; a test that stored only
    /// settings would miss protected entries left behind.
    /// </summary>
    private static void StoreSomething()
    {
        StoredSettings.SetFloat(OptionsManager.MasterVolumeKey, 0.25f);
        StoredSettings.SetString(MainMenuCanvas.RememberKey, "True");
        StoredSettings.SetString(MainMenuCanvas.EmailKey, "player@example.com");
        StoredSettings.Save();
        ProtectedStore.Set(MainMenuCanvas.PasswordKey, "secret-password");
        ProtectedStore.Set("Cookie", "quenlor_session=abc");
    }

    /// <summary>
    /// The checks are joined with "or", so false means that all four entries looked up are gone,
    /// while true means only that at least one survived.
    /// </summary>
    private static bool AnythingStored()
        => StoredSettings.HasKey(OptionsManager.MasterVolumeKey) || StoredSettings.HasKey(MainMenuCanvas.EmailKey)
           || ProtectedStore.Get(MainMenuCanvas.PasswordKey) is not null || ProtectedStore.Get("Cookie") is not null;

    /// <summary>
    /// Counts matching lines over the whole log so far, so figures add up across a test and one
    /// frame of erasing shows as one more line.
    /// </summary>
    private static int EraseLines(MenuFixture fixture) => fixture.Host.Log.Lines.Count(line => line.Contains(SplashCanvas.EraseMessage, StringComparison.Ordinal));

    /// <summary>
    /// Left and right keys may be mixed, but each of the three roles must be filled: the false rows
    /// leave out one key each, and the last puts Delete in place of Backspace.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.LeftCtrl, Key.LeftAlt, Key.Backspace }, true)]
    [InlineData(new[] { Key.RightCtrl, Key.RightAlt, Key.Backspace }, true)]
    [InlineData(new[] { Key.LeftCtrl, Key.RightAlt, Key.Backspace }, true)]
    [InlineData(new[] { Key.LeftCtrl, Key.Backspace }, false)]
    [InlineData(new[] { Key.LeftAlt, Key.Backspace }, false)]
    [InlineData(new[] { Key.LeftCtrl, Key.LeftAlt }, false)]
    [InlineData(new[] { Key.LeftCtrl, Key.LeftAlt, Key.Delete }, false)]
    public void Ctrl_Alt_and_Backspace_held_together_erase_the_stored_settings_and_the_protected_entries(Key[] keys, bool erases)
    {
        using var fixture = new MenuFixture("splash");
        StoreSomething();

        foreach (var key in keys)
        {
            fixture.Host.Input.Hold(key);
        }

        // All keys are down before this single frame, so a full chord must log exactly one
        // message.
        fixture.Host.Step();

        Assert.Equal(!erases, AnythingStored());
        Assert.Equal(erases ? 1 : 0, EraseLines(fixture));
    }

    [Fact]
    public void The_erase_repeats_in_every_frame_the_chord_is_held_and_stops_when_a_key_is_let_go()
    {
        using var fixture = new MenuFixture("splash");
        fixture.Host.Input.Hold(Key.LeftCtrl);
        fixture.Host.Input.Hold(Key.LeftAlt);
        fixture.Host.StepFrames(2);
        Assert.Equal(0, EraseLines(fixture));

        fixture.Host.Input.Hold(Key.Backspace);
        fixture.Host.Step();
        Assert.Equal(1, EraseLines(fixture));

        // Something stored while the keys are still held goes in the next frame too.
        StoreSomething();
        // The chord is still held, so three more frames bring the count from 1 to 4.
        fixture.Host.StepFrames(3);
        Assert.False(AnythingStored());
        Assert.Equal(4, EraseLines(fixture));

        // Ctrl and Backspace stay down, which shows that losing one key is enough to stop. The
        // count staying at 4 below covers this frame as well as the three after it.
        fixture.Host.Input.Release(Key.LeftAlt);
        fixture.Host.Step();
        StoreSomething();
        fixture.Host.StepFrames(3);
        Assert.True(AnythingStored());
        Assert.Equal(4, EraseLines(fixture));
    }

    [Fact]
    public void Without_a_keyboard_the_chord_erases_nothing()
    {
        using var fixture = new MenuFixture("splash");
        // The same three keys are held as in the erasing case, so the missing keyboard is the only
        // thing that can keep the entries.
        fixture.Host.Input.IsPresent = false;
        StoreSomething();

        fixture.Host.Input.Hold(Key.LeftCtrl);
        fixture.Host.Input.Hold(Key.LeftAlt);
        fixture.Host.Input.Hold(Key.Backspace);
        fixture.Host.StepFrames(2);

        Assert.True(AnythingStored());
    }

    [Fact]
    public void The_erase_touches_only_the_store_and_the_next_start_finds_it_empty()
    {
        // A fresh folder for each run lets two fixtures share data with each other and with no
        // other test.
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first fixture before the second opens the same folder, as a
            // restart would.
            using (var fixture = new MenuFixture("splash", dataFolder: folder))
            {
                OptionsManager.Instance!.OnVolumeMasterSliderChanged(0.5f);
                StoreSomething();
                var mixer = OptionsManager.Instance.audioMixer!;
                // Sets the level on the mixer directly, giving a known value to compare after the
                // erase.
                mixer.SetFloat(OptionsManager.MasterParameter, -6f);

                fixture.Host.Input.Hold(Key.LeftCtrl);
                fixture.Host.Input.Hold(Key.LeftAlt);
                fixture.Host.Input.Hold(Key.Backspace);
                fixture.Host.Step();

                // The running mixer keeps its level.
                Assert.True(mixer.GetFloat(OptionsManager.MasterParameter, out var level));
                Assert.Equal(-6f, level);
            }

            using var next = new MenuFixture("splash", dataFolder: folder);
            Assert.False(AnythingStored());
        }
        finally
        {
            // The second fixture is disposed on leaving the try block, before this runs, so the
            // folder is deleted only after both are finished with it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void After_an_erase_the_main_menu_finds_no_remembered_sign_in_and_opens_the_sign_in_panel()
    {
        using var fixture = new MenuFixture("splash");
        StoreSomething();
        fixture.Host.Input.Hold(Key.LeftCtrl);
        fixture.Host.Input.Hold(Key.LeftAlt);
        fixture.Host.Input.Hold(Key.Backspace);
        fixture.Host.Step();
        // Breaks the chord, so that the frames stepped on the way to the main menu do not go on
        // erasing.
        fixture.Host.Input.Release(Key.Backspace);

        fixture.Click("ContinueButton");
        fixture.StepUntil(() => MainMenuCanvas.Instance is not null && ActiveScene == "mainMenu", "The main menu did not open.");
        fixture.Host.Step();

        Assert.Equal(MainMenuState.LOGIN, fixture.Menu.mainMenuState);
        Assert.False(fixture.StatusShown);
        Assert.Equal(string.Empty, fixture.Menu.email);
    }

    [Fact]
    public void The_continue_button_goes_on_to_the_main_menu_through_the_loading_screen()
    {
        using var fixture = new MenuFixture("splash");

        fixture.Click("ContinueButton");
        // The click alone must reach the loading scene, which holds the name of the scene to open
        // next.
        Assert.Equal("loading", ActiveScene);
        Assert.Equal("mainMenu", LoadingManager.Instance!.sceneName);

        fixture.StepUntil(() => ActiveScene == "mainMenu", "The main menu did not open.");
    }

    [Fact]
    public void The_end_of_the_title_animation_goes_on_to_the_main_menu_by_itself()
    {
        using var fixture = new MenuFixture("splash");
        var animation = fixture.Host.Engine.FindObjectsOfType<SplashAnimation>().Single();

        // Stops 0.2 seconds short of the end; the 0.3 seconds stepped later pass it by 0.1, so the
        // switch is pinned between the two.
        fixture.Host.StepSeconds(animation.Duration - 0.2f);
        Assert.Equal("splash", ActiveScene);

        // The cards lie in their fan and the title shows in full before the switch.
        Assert.All(animation.Cards, card => Assert.Equal(card.Place, card.Card.anchoredPosition));
        Assert.All(animation.FadeIn, graphic => Assert.Equal(1f, graphic.color.a, 3));

        fixture.Host.StepSeconds(0.3f);
        // Asks only that the splash is left, because either the loading scene or the main menu may
        // be active by now.
        Assert.NotEqual("splash", ActiveScene);
        fixture.StepUntil(() => ActiveScene == "mainMenu", "The main menu did not open.");
    }

    [Fact]
    public void The_cards_start_stacked_and_the_title_hidden()
    {
        using var fixture = new MenuFixture("splash");
        var animation = fixture.Host.Engine.FindObjectsOfType<SplashAnimation>().Single();

        Assert.All(animation.Cards, card => Assert.NotEqual(card.Place, card.Card.anchoredPosition));
        // A small bound rather than exactly zero leaves room for a fade that has barely begun.
        Assert.All(animation.FadeIn, graphic => Assert.True(graphic.color.a < 0.05f));

        // Drawn with the chosen deck style's card art, not left plain.
        Assert.All(animation.Cards, card => Assert.NotSame(Scenes.SceneArt.RoundedPanel, card.Card.GameObject.FindChild("Face")!.GetComponent<Engine.UI.Image>()!.sprite));
    }
}
