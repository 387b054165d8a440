/*
 * Checks the overlay's settings panel: the four volume sliders and the choice of card style with
 * its arrows and preview. A volume lives in three places, the slider, StoredSettings and the audio
 * mixer, and the tests change one of them and read the others. The card style lives in the shared
 * DeckManager, whose index the arrows step and store, and whose decks some tests replace after the
 * start. Values that must be there when the overlay starts are written in the fixture's
 * beforeStart callback, which runs before the client and the overlay are started. The tests work
 * the panel both by pointer clicks and by calling the overlay's methods directly.
 */
using System.Numerics;
using CardTable.Cards;
using CardTable.Engine.Audio;
using CardTable.Engine.Storage;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Services;
using CardTable.TableScreen;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Overlay.OverlayFixture;

namespace CardTable.Game.Tests.Overlay;

/// <summary>
/// Test classes of one xunit collection do not run in parallel with each other. That matters here,
/// because the tests go through static state such as DeckManager.Instance and StoredSettings.
/// </summary>
[Collection("Engine")]
public sealed class SettingsPanelTests
{
    private static AudioMixer Mixer(OverlayFixture fixture) => fixture.Overlay.audioMixer!;

    /// <summary>
    /// The assertion makes an unknown mixer parameter fail at once, instead of letting its default
    /// level pass for a real one.
    /// </summary>
    private static float Level(OverlayFixture fixture, string parameter)
    {
        Assert.True(Mixer(fixture).GetFloat(parameter, out var level));
        return level;
    }

    /// <summary>
    /// Any name other than the first three ends at the voice slider, so a new volume parameter
    /// needs an arm of its own.
    /// </summary>
    private static Slider SliderOf(OverlayFixture fixture, string parameter) => parameter switch
    {
        OptionsManager.MasterParameter => fixture.Overlay.masterVolumeSlider!,
        OptionsManager.MusicParameter => fixture.Overlay.musicVolumeSlider!,
        OptionsManager.SoundsParameter => fixture.Overlay.soundsVolumeSlider!,
        _ => fixture.Overlay.voiceVolumeSlider!,
    };

    /// <summary>
    /// Looked up on each use, so it belongs to the running fixture; use it only after the fixture
    /// has been built.
    /// </summary>
    private static DeckManager Decks => DeckManager.Instance!;

    /// <summary>
    /// Gives null when the image or its sprite is missing, so a comparison with a real picture name
    /// then fails without an exception.
    /// </summary>
    private static string? Sprite(Image? image) => image?.sprite?.name;

    /// <summary>
    /// A slider value v corresponds to 20 * log10(v) dB, so -20 dB shows as 0.1 and -6.0206 dB as
    /// 0.5. Where a value is stored, the mixer level is chosen to disagree with it: a stored 0.5
    /// against -20 dB must show 0.5, not 0.1. The last row shows that a stored 0 counts as stored
    /// and is not taken for a missing value.
    /// </summary>
    public static TheoryData<string, float?, float, float> Volumes => new()
    {
        // Parameter, stored slider value (none: not stored), the mixer's level in dB, the slider shown.
        { OptionsManager.MasterParameter, null, 0f, 1f },
        { OptionsManager.MasterParameter, 0.25f, 0f, 0.25f },
        { OptionsManager.MusicParameter, 0.5f, -20f, 0.5f },
        { OptionsManager.SoundsParameter, null, -20f, 0.1f },
        { OptionsManager.VoiceParameter, null, -6.0206f, 0.5f },
        { OptionsManager.VoiceParameter, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Opening_the_panel_shows_each_stored_volume_or_else_the_mixer_level(string parameter, float? stored, float mixerLevel, float shown)
    {
        // Single throws unless exactly one volume uses the parameter, so a renamed or doubled
        // entry breaks the test here.
        var key = OptionsManager.Volumes.Single(volume => volume.Parameter == parameter).Key;
        using var fixture = new OverlayFixture(beforeStart: () =>
        {
            if (stored is { } value)
            {
                StoredSettings.SetFloat(key, value);
            }
        });
        // Set after the start, because starting already sends stored volumes to the mixer and
        // would overwrite this level.
        Mixer(fixture).SetFloat(parameter, mixerLevel);

        fixture.Overlay.ShowSettings();

        Assert.True(Shown(fixture.Overlay.settingsPanel));
        Assert.Equal(shown, SliderOf(fixture, parameter).value, 0.0005f);
        // The row shown at 1 is exempt from the check for a stored value.
        if (stored is null && shown != 1f)
        {
            // The slider moved, so its value was stored as a move by the player would store it.
            Assert.Equal(shown, StoredSettings.GetFloat(key), 0.0005f);
        }

        // Opening the panel also sends a stored volume on to the mixer: the stored 0.25 replaces
        // the 0 dB set above with about -12.04 dB.
        if (stored is not null)
        {
            Assert.Equal(OptionsManager.ToDecibels(shown), Level(fixture, parameter), 0.01f);
        }
    }

    [Fact]
    public void At_start_and_on_request_each_stored_volume_reaches_the_mixer_and_the_others_keep_their_level()
    {
        using var fixture = new OverlayFixture(beforeStart: () => StoredSettings.SetFloat(OptionsManager.MusicVolumeKey, 0.5f));
        // 20 * log10(0.5) is about -6.02, so the stored value had reached the mixer by the end of
        // the start, without the panel being opened.
        Assert.Equal(-6.02f, Level(fixture, OptionsManager.MusicParameter), 0.01f);
        // Both levels are moved away by hand. Only music has a stored value, so CheckVolumes must
        // bring music back to -6.02 dB and leave voice at -3 dB.
        Mixer(fixture).SetFloat(OptionsManager.MusicParameter, 0f);
        Mixer(fixture).SetFloat(OptionsManager.VoiceParameter, -3f);

        fixture.Overlay.CheckVolumes();

        Assert.Equal(-6.02f, Level(fixture, OptionsManager.MusicParameter), 0.01f);
        Assert.Equal(-3f, Level(fixture, OptionsManager.VoiceParameter), 0.01f);
    }

    [Fact]
    public void Dragging_a_slider_sets_the_mixer_and_stores_the_volume()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        // The handle's parent is the stretch the handle travels along, so a point a quarter of the
        // way across it stands for the value 0.25. The slider's whole rectangle need not match
        // that.
        var track = fixture.Overlay.musicVolumeSlider!.handleRect!.parent!.GetScreenRect();

        fixture.Click(new Vector2(track.xMin + track.width * 0.25f, track.center.Y));

        Assert.Equal(0.25f, fixture.Overlay.musicVolumeSlider.value, 0.01f);
        Assert.Equal(0.25f, StoredSettings.GetFloat(OptionsManager.MusicVolumeKey), 0.01f);
        // 20 * log10(0.25) is about -12.04. The 0.2 dB of slack admits values from about 0.244 to
        // 0.256, tighter than the checks on the slider itself.
        Assert.Equal(-12.04f, Level(fixture, OptionsManager.MusicParameter), 0.2f);
        Assert.Equal(0f, Level(fixture, OptionsManager.MasterParameter));
    }

    [Fact]
    public void Each_volume_shows_its_value_in_per_cent_beside_its_slider()
    {
        using var fixture = new OverlayFixture(beforeStart: () => StoredSettings.SetFloat(OptionsManager.MusicVolumeKey, 0.5f));
        var music = fixture.Find<Text>("MusicVolumeValue");
        var master = fixture.Find<Text>("MasterVolumeValue");

        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        // The expected text is formatted with the current culture, since the percent sign and its
        // spacing differ between cultures; a fixed "50%" would fail on some machines.
        Assert.Equal(0.5f.ToString("0%", System.Globalization.CultureInfo.CurrentCulture), music.text);
        Assert.Equal(1f.ToString("0%", System.Globalization.CultureInfo.CurrentCulture), master.text);

        var track = fixture.Overlay.masterVolumeSlider!.handleRect!.parent!.GetScreenRect();
        fixture.Click(new Vector2(track.xMin + track.width * 0.25f, track.center.Y));
        Assert.Equal(0.25f.ToString("0%", System.Globalization.CultureInfo.CurrentCulture), master.text);
    }

    [Fact]
    public void A_slider_at_zero_silences_its_group()
    {
        using var fixture = new OverlayFixture();

        // Setting the value in code takes the same route to mixer and storage as a click, even
        // though the panel was never opened.
        fixture.Overlay.soundsVolumeSlider!.value = 0f;

        // The logarithm of 0 has no finite value, so silence is a fixed lowest level.
        Assert.Equal(Decibels.Floor, Level(fixture, OptionsManager.SoundsParameter));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0f, StoredSettings.GetFloat(OptionsManager.SoundsVolumeKey, -1f));
    }

    [Fact]
    public void The_close_button_hides_the_panel()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();

        fixture.Click("CloseSettingsButton");

        Assert.False(Shown(fixture.Overlay.settingsPanel));
    }

    /// <summary>
    /// Columns are the number of styles, the chosen index, and whether the left and right arrows
    /// are usable. With three styles, an index outside the list (5 or -1) gives the same arrows as
    /// index 0. With one style or none, neither arrow is usable.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, true)]
    [InlineData(3, 1, true, true)]
    [InlineData(3, 2, true, false)]
    [InlineData(1, 0, false, false)]
    [InlineData(0, 0, false, false)]
    [InlineData(3, 5, false, true)]
    [InlineData(3, -1, false, true)]
    public void The_arrows_can_be_used_only_towards_another_style(int styles, int index, bool left, bool right)
    {
        using var fixture = new OverlayFixture();
        Decks.availableDecks = Decks.availableDecks.Take(styles).ToList();
        Decks.selectedDeckIndex = index;

        fixture.Overlay.ShowSettings();

        Assert.Equal(left, fixture.Overlay.selectDeckLeftArrowButton!.interactable);
        Assert.Equal(right, fixture.Overlay.selectDeckRightArrowButton!.interactable);
        // Reading a deck at an index outside the list would throw, so the cases 5, -1 and the
        // empty list also show that opening the panel avoids that.
        Assert.Empty(fixture.Host.Exceptions);
    }

    [Theory]
    [InlineData(0, "SelectDeckLeftArrowButton")]
    [InlineData(2, "SelectDeckRightArrowButton")]
    public void An_arrow_at_its_end_changes_nothing(int index, string arrow)
    {
        using var fixture = new OverlayFixture(beforeStart: () => StoredSettings.SetInt(OptionsManager.SelectedDeckIndexKey, index));
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        var changes = 0;
        Decks.OnSelectedDeckIndexChanged += _ => changes++;
        var preview = (Sprite(fixture.Overlay.cardBackImage), Sprite(fixture.Overlay.cardAceImage), Sprite(fixture.Overlay.cardKingImage));
        // With the key removed, any write by the arrow would bring it back, even a write of the
        // same index.
        StoredSettings.DeleteKey(OptionsManager.SelectedDeckIndexKey);

        // The end is guarded twice: the click tries the disabled button, and the direct call below
        // goes past the button to the handler itself.
        fixture.Click(arrow);
        if (index == 0)
        {
            fixture.Overlay.OnSelectDeckLeftArrowClicked();
        }
        else
        {
            fixture.Overlay.OnSelectedDeckRightArrowClicked();
        }

        Assert.Equal(index, Decks.selectedDeckIndex);
        Assert.Equal(0, changes);
        Assert.False(StoredSettings.HasKey(OptionsManager.SelectedDeckIndexKey));
        Assert.Equal(preview, (Sprite(fixture.Overlay.cardBackImage), Sprite(fixture.Overlay.cardAceImage), Sprite(fixture.Overlay.cardKingImage)));
    }

    [Fact]
    public void The_arrows_show_their_symbols_dimmed_while_unusable_and_full_while_usable_after_round_trips()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        var leftLabel = fixture.Overlay.selectDeckLeftArrowButton!.GetComponentInChildren<Text>()!;
        var rightLabel = fixture.Overlay.selectDeckRightArrowButton!.GetComponentInChildren<Text>()!;
        // At index 0 the right arrow is usable, so its alpha now is the undimmed one to measure
        // against.
        var full = rightLabel.color.a;
        var steps = new List<(int Index, float Left, float Right)>();

        void Look() => steps.Add((Decks.selectedDeckIndex, leftLabel.color.a, rightLabel.color.a));
        Look();
        // Each trip goes 0, 1, 2, 1, 0. The second trip shows whether dimming builds up, as it
        // would if the faded alpha were multiplied again each time.
        for (var trip = 0; trip < 2; trip++)
        {
            foreach (var arrow in new[] { "SelectDeckRightArrowButton", "SelectDeckRightArrowButton", "SelectDeckLeftArrowButton", "SelectDeckLeftArrowButton" })
            {
                fixture.Click(arrow);
                Look();
            }
        }

        // Dim is always worked out from the full alpha. The nine recorded steps are compared
        // without any tolerance, so even a small drift after a round trip fails.
        var dim = full * DisabledLabelFade.DisabledAlpha;
        var expected = new List<(int, float, float)> { (0, dim, full) };
        for (var trip = 0; trip < 2; trip++)
        {
            expected.AddRange(new[] { (1, full, full), (2, full, dim), (1, full, full), (0, dim, full) });
        }

        Assert.True(full > 0.9f, $"The right arrow's symbol is not shown: alpha {full}.");
        Assert.Equal(expected, steps);
        Assert.Equal("\u25C0", leftLabel.text);
        Assert.Equal("\u25B6", rightLabel.text);
    }

    [Fact]
    public void The_preview_shows_the_chosen_style_back_first_ace_and_first_king_when_the_panel_opens()
    {
        using var fixture = new OverlayFixture(beforeStart: () => StoredSettings.SetInt(OptionsManager.SelectedDeckIndexKey, 1));

        fixture.Overlay.ShowSettings();

        var style = Decks.availableDecks[1];
        // The sprite shown carries the picture's ToString as its name, which is how a preview
        // image is matched to its card.
        Assert.Equal(style.cardBack!.ToString(), Sprite(fixture.Overlay.cardBackImage));
        Assert.Equal(style.cards.First(card => card.rank == Rank.Ace).sprite!.ToString(), Sprite(fixture.Overlay.cardAceImage));
        Assert.Equal(style.cards.First(card => card.rank == Rank.King).sprite!.ToString(), Sprite(fixture.Overlay.cardKingImage));
    }

    [Fact]
    public void The_right_arrow_steps_the_style_stores_and_saves_it_at_once_and_redraws_arrows_and_preview()
    {
        using var fixture = new OverlayFixture();
        fixture.Overlay.ShowSettings();
        fixture.Host.Step();
        var announced = new List<int>();
        Decks.OnSelectedDeckIndexChanged += announced.Add;

        fixture.Click("SelectDeckRightArrowButton");

        Assert.Equal(1, Decks.selectedDeckIndex);
        Assert.Equal(new[] { 1 }, announced);
        Assert.Equal(1, StoredSettings.GetInt(OptionsManager.SelectedDeckIndexKey));
        // The file is read straight after the click, so the choice has to be on disk by then and
        // not only in memory.
        Assert.Contains("\"selectedDeckIndex\"", File.ReadAllText(Path.Combine(fixture.Host.DataFolder, StoredSettings.FileName)));
        Assert.True(fixture.Overlay.selectDeckLeftArrowButton!.interactable);
        Assert.Equal(Decks.availableDecks[1].cardBack!.ToString(), Sprite(fixture.Overlay.cardBackImage));
        // Only the style and the rank are checked, because the suit of the first ace depends on
        // the order of the deck's cards.
        Assert.StartsWith(Decks.availableDecks[1].cardBack!.StyleId + "/Ace of ", Sprite(fixture.Overlay.cardAceImage));

        // This second step reaches index 2, the last style, and the step back returns to 1. Each
        // step is announced once, giving 1, 2, 1.
        fixture.Click("SelectDeckRightArrowButton");
        Assert.False(fixture.Overlay.selectDeckRightArrowButton!.interactable);
        fixture.Click("SelectDeckLeftArrowButton");
        Assert.Equal(new[] { 1, 2, 1 }, announced);
        Assert.Equal(1, StoredSettings.GetInt(OptionsManager.SelectedDeckIndexKey));
    }

    [Fact]
    public void A_style_lacking_a_picture_or_a_card_leaves_that_preview_image_as_it_was()
    {
        using var fixture = new OverlayFixture();
        var first = Decks.availableDecks[0];
        var second = Decks.availableDecks[1];
        // The search goes by rank alone: this is the first queen in the deck, and the next line
        // takes the last ace, whatever their suits.
        var queenOfHearts = second.cards.First(card => card.rank == Rank.Queen);
        var aceOfHearts = second.cards.Last(card => card.rank == Rank.Ace);
        var lacking = new Deck
        {
            cardBack = second.cardBack,
            // An ace without a picture comes first, so the first ace has none; there is no king at all.
            cards = [new Card(Suit.Clubs, Rank.Ace, null), aceOfHearts, queenOfHearts],
        };
        // The opposite case: no card back, the usual aces, and a king that is present but has no
        // picture.
        var reordered = new Deck { cardBack = null, cards = [.. second.cards.Where(card => card.rank != Rank.King), new Card(Suit.Clubs, Rank.King, null)] };
        Decks.availableDecks = [first, lacking, reordered];
        fixture.Overlay.ShowSettings();
        // These come from the first deck, at index 0, and are what the images must keep wherever a
        // later deck has nothing to show.
        var ace = Sprite(fixture.Overlay.cardAceImage);
        var king = Sprite(fixture.Overlay.cardKingImage);

        fixture.Overlay.OnSelectedDeckRightArrowClicked();

        Assert.Equal(second.cardBack!.ToString(), Sprite(fixture.Overlay.cardBackImage));
        // The preview looks only at the first ace. The second ace of this deck does have a
        // picture, but it is not used in its place.
        Assert.Equal(ace, Sprite(fixture.Overlay.cardAceImage));
        Assert.Equal(king, Sprite(fixture.Overlay.cardKingImage));

        fixture.Overlay.OnSelectedDeckRightArrowClicked();

        // The deck without a back keeps the one from the step before, while the ace, which has a
        // picture again, is redrawn. Each image is therefore decided on its own.
        Assert.Equal(second.cardBack.ToString(), Sprite(fixture.Overlay.cardBackImage));
        Assert.Equal(second.cards.First(card => card.rank == Rank.Ace).sprite!.ToString(), Sprite(fixture.Overlay.cardAceImage));
        Assert.Equal(king, Sprite(fixture.Overlay.cardKingImage));
    }

    [Fact]
    public void From_the_table_the_settings_open_above_it_keep_its_buttons_out_of_reach_and_a_new_style_redraws_its_card_backs()
    {
        using var fixture = new OverlayFixture(scene: GameScene.Name);
        var table = fixture.Host.Engine.FindObjectsOfType<GameCanvas>().Single();
        var backBefore = table.dealerCardImages[0].sprite?.name;

        fixture.Click("SettingsButton");
        Assert.True(Shown(fixture.Overlay.settingsPanel));
        // The click lands where the deal button lies, but the open settings panel is above it, so
        // no round may start.
        fixture.Click("DealButton");
        Assert.Equal(CardTable.Tables.RoundState.None, CardTable.Tables.BlackjackTable.Instance!.roundState);

        fixture.Click("SelectDeckRightArrowButton");

        Assert.NotEqual(backBefore, table.dealerCardImages[0].sprite?.name);
        // The table follows the change while the settings are still open; its scene is not loaded
        // again.
        Assert.Equal(Decks.availableDecks[1].cardBack!.ToString(), table.dealerCardImages[0].sprite?.name);
    }
}
