/*
 * Checks what the back and settings buttons of the table screen do with and without the shared
 * overlay, and how that overlay lives. The TableScreenFixture opens the table scene, deals chosen
 * cards and clicks controls by name. Back is followed through the loading screen to the main menu,
 * while the overlay tests cover its single static instance, its later copies and its survival of
 * scene switches. These statics are shared, hence the "Engine" collection.
 */
using CardTable.Engine.Core;
using CardTable.Screens;
using CardTable.Services;
using CardTable.Tables;

namespace CardTable.Game.Tests.TableScreen;

[Collection("Engine")]
public sealed class BackAndSettingsTests
{
    // The loading screen the back button goes through; a bare one when the build list has none of its own.
    private static readonly SceneEntry[] LoadingScreen = Scenes.Scenes.BuildList.Any(entry => entry.Name == LoadingManager.LoadingScene)
        ? Array.Empty<SceneEntry>()
        : new SceneEntry[] { new(LoadingManager.LoadingScene, _ => new GameObject("Loading")) };

    [Fact]
    public void Without_the_overlay_back_and_settings_do_nothing()
    {
        using var fixture = new TableScreenFixture(moreScenes: LoadingScreen);
        GameObject.Destroy(CommonCanvas.Instance!.GameObject);
        // Destruction has taken effect after this frame, so the clicks below meet a missing
        // overlay.
        fixture.Host.Step();
        fixture.Deal("9S 7D", "TS 7H", "8C 8D");

        fixture.Click("BackButton", "SettingsButton");

        Assert.Equal("gameScene", SceneManager.GetActiveScene().Name);
        Assert.Same(fixture.Table, BlackjackTable.Instance);
        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
        // The name is still empty, so no scene change was even asked for.
        Assert.Equal(string.Empty, LoadingManager.Instance!.sceneName);
        Assert.Empty(fixture.Errors);
    }

    [Fact]
    public void With_the_overlay_settings_opens_its_panel_and_the_round_goes_on()
    {
        using var fixture = new TableScreenFixture();
        var panel = CommonCanvas.Instance!.settingsPanel!;
        Assert.False(panel.ActiveInHierarchy);
        fixture.Deal("9S 7D", "TS 7H", "8C 8D");

        fixture.Click("SettingsButton");

        // ActiveInHierarchy also covers the parents, so the panel is really on view and not just
        // switched on itself.
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(RoundState.InProgress, fixture.Table.roundState);
    }

    [Fact]
    public void With_the_overlay_back_leaves_through_the_loading_screen_for_the_main_menu_and_the_table_goes()
    {
        using var fixture = new TableScreenFixture(moreScenes: LoadingScreen);
        fixture.Deal("9S 4D", "TS 7H", "8C 8D", "2C 3H");
        // The dealer holds 13 and still has to draw when both boxes stand, so Back is pressed with
        // a dealer's turn under way. The empty exception list at the end shows that this turn does
        // not run on into a destroyed table.
        fixture.Click("StandButton", "StandButton");
        var scenes = new List<string>();
        // Subscribed after the fixture has loaded its own scene, so the list holds just the
        // switches that Back causes.
        SceneManager.SceneLoaded += (scene, _) => scenes.Add(scene.Name);

        fixture.Click("BackButton");
        // The frame limit turns a switch that never comes into a failure instead of an endless
        // wait.
        fixture.Host.StepUntil(() => SceneManager.GetActiveScene().Name == "mainMenu", maxFrames: 600);

        Assert.Equal(new[] { "loading", "mainMenu" }, scenes);
        Assert.Equal("mainMenu", LoadingManager.Instance!.sceneName);
        Assert.Null(BlackjackTable.Instance);
        Assert.False(fixture.Canvas.IsAlive);
        Assert.Empty(fixture.Host.Exceptions);
    }

    [Fact]
    public void The_first_overlay_stays_the_one_a_later_copy_removes_itself_and_a_destroyed_one_counts_as_unset()
    {
        using var fixture = new TableScreenFixture();
        var first = CommonCanvas.Instance!;
        var copy = new GameObject("CommonCanvas").AddComponent<CommonCanvas>();
        fixture.Host.Step();

        Assert.Same(first, CommonCanvas.Instance);
        Assert.False(copy.IsAlive);
        Assert.True(first.IsAlive);

        GameObject.Destroy(first.GameObject);
        fixture.Host.Step();
        // The reference must read as null once its object is destroyed, or the next overlay would
        // take itself for a copy and go away.
        Assert.Null(CommonCanvas.Instance);

        // No frame is stepped here: a new overlay has to become the instance as soon as it is
        // added.
        var next = new GameObject("CommonCanvas").AddComponent<CommonCanvas>();
        Assert.Same(next, CommonCanvas.Instance);
    }

    [Fact]
    public void The_overlay_is_kept_across_scene_switches()
    {
        using var fixture = new TableScreenFixture();
        var overlay = CommonCanvas.Instance!;

        fixture.Host.LoadScene("gameScene");
        fixture.Host.Step();

        Assert.True(overlay.IsAlive);
        Assert.Same(overlay, CommonCanvas.Instance);
    }
}
