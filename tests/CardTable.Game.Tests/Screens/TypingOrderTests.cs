using CardTable.Engine.Input;
using CardTable.Engine.UI;
using CardTable.Game.Tests.Overlay;
using CardTable.Screens;
using static CardTable.Game.Tests.GameFixture;
using static CardTable.Game.Tests.Screens.MenuFixture;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// Forms typed faster than the frames come: a whole form with its Tabs and its Enter queued before one frame, as a
/// password manager or a fast typist on a slow machine gives it. Every character lands in the field it was typed in.
/// </summary>
[Collection("Engine")]
public sealed class TypingOrderTests
{
    private const string Email = "burst@example.com";
    private const string Password = "burst-password-7";

    /// <summary>Queues the parts as typed text with a Tab after each but the last, then Enter; nothing runs between them.</summary>
    private static void Burst(MenuFixture fixture, params string[] fields)
    {
        for (var i = 0; i < fields.Length; i++)
        {
            foreach (var character in fields[i])
            {
                fixture.Host.Input.Type(character.ToString());
            }

            fixture.Host.Input.Press(i < fields.Length - 1 ? Key.Tab : Key.Enter);
        }
    }

    [Fact]
    public async Task A_registration_typed_in_one_burst_with_Tabs_and_Enter_fills_each_field_and_registers()
    {
        await using var server = await LocalAccountServer.StartAsync();
        using var fixture = new MenuFixture("mainMenu", server.BaseUrl);
        fixture.Click("ToRegisterLink");
        fixture.Click("RegisterEmailField");

        Burst(fixture, Email, Password, Password);
        fixture.StepUntil(() => fixture.Menu.mainMenuState == MainMenuState.HOME, $"The registration did not reach the home panel: {fixture.LogText}");

        Assert.Equal(Email, fixture.Find<RichInputField>("RegisterEmailField").text);
        Assert.Equal(Password, fixture.Find<RichInputField>("RegisterPasswordField").text);
        Assert.Equal(Password, fixture.Find<RichInputField>("ConfirmPasswordField").text);
        Assert.False(fixture.ErrorShown);
    }

    [Fact]
    public void Shift_Tab_in_a_burst_takes_the_text_after_it_back_to_the_field_above()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Click("EmailField");

        fixture.Host.Input.Type("first");
        fixture.Host.Input.Press(Key.Tab);
        fixture.Host.Input.Type("secret");
        fixture.Host.Input.Hold(Key.LeftShift);
        fixture.Host.Input.Press(Key.Tab);
        fixture.Host.Input.Release(Key.LeftShift);
        fixture.Host.Input.Type("@example.com");
        fixture.Host.StepFrames(12);

        Assert.Equal("first@example.com", fixture.Find<RichInputField>("EmailField").text);
        Assert.Equal("secret", fixture.Find<RichInputField>("PasswordField").text);
        Assert.Same(fixture.Object("EmailField"), Selected);
    }

    [Fact]
    public void Text_typed_right_after_a_click_on_another_field_lands_in_that_field()
    {
        using var fixture = new MenuFixture("mainMenu");
        fixture.Click("EmailField");

        fixture.Host.Input.Type("mail");
        fixture.Host.Pointer.Click(fixture.Centre("PasswordField"));
        fixture.Host.Input.Type("word");
        fixture.Host.StepFrames(12);

        Assert.Equal("mail", fixture.Find<RichInputField>("EmailField").text);
        Assert.Equal("word", fixture.Find<RichInputField>("PasswordField").text);
    }
}
