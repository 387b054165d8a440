/*
 * Checks how a Selectable finds its neighbour in a direction, what allSelectables contains and
 * what a focus move made from code does to two fields. Lookups start from a control and return
 * another control or null, and are compared by name or by reference. LoginForm supplies the layout
 * shared by the lookup tests, so its coordinates and creation order are part of their expected
 * results. Find turns the direction words of the test data into the four lookup methods.
 */
using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

[Collection("Engine")]
public sealed class NavigationTests
{
    // A login form stacked top to bottom: Email, Password, Remember (a toggle off to the left), Login.
    [Theory]
    [InlineData("Email", "down", "Password")]
    [InlineData("Password", "down", "Login")] // nearer and straight below beats the toggle off to the side
    [InlineData("Remember", "down", "Login")]
    [InlineData("Login", "down", null)] // the last one has none below
    [InlineData("Email", "up", null)]
    [InlineData("Login", "up", "Password")]
    [InlineData("Remember", "up", "Password")]
    [InlineData("Remember", "right", "Login")]
    [InlineData("Login", "left", "Remember")]
    [InlineData("Email", "left", "Remember")] // its centre lies left of the field, even though lower
    [InlineData("Login", "right", null)]
    public void Automatic_neighbours_are_the_nearest_controls_in_that_direction(string from, string direction, string? expected)
    {
        // No navigation is set on the form's controls, so these cases exercise the mode a new
        // control starts with. For example, Remember is centred at (620, 520): going right, Login
        // is 380 across and 70 down, Password 380 across and 110 up, so Login is the nearer one.
        using var host = UIKit.Host();
        var form = LoginForm();

        var found = Find(form[from], direction);

        Assert.Equal(expected, found?.Name);
    }

    /// <summary>
    /// With Password out of play, Email and Login must find each other across the gap. Remember is
    /// still a candidate both ways, but it lies 380 to the side, while the other field or button is
    /// straight ahead at a distance of 280.
    /// </summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    [InlineData("not interactable")]
    [InlineData("no navigation")]
    [InlineData("destroyed")]
    public void Automatic_navigation_skips_controls_that_cannot_take_the_focus(string how)
    {
        using var host = UIKit.Host();
        var form = LoginForm();
        var password = form["Password"];
        switch (how)
        {
            case "hidden":
                password.GameObject.SetActive(false);
                break;
            case "disabled":
                password.Enabled = false;
                break;
            case "not interactable":
                password.interactable = false;
                break;
            case "no navigation":
                password.navigation = new Navigation(NavigationMode.None);
                break;
            case "destroyed":
                // Only destruction is followed by a frame before the lookup; the other four
                // changes have to count at once.
                GameObject.Destroy(password.GameObject);
                host.Step();
                break;
        }

        Assert.Equal("Login", form["Email"].FindSelectableOnDown()?.Name);
        Assert.Equal("Email", form["Login"].FindSelectableOnUp()?.Name);
    }

    [Fact]
    public void Explicit_neighbours_are_used_as_set_and_none_means_none()
    {
        using var host = UIKit.Host();
        var form = LoginForm();
        var email = form["Email"];
        var login = form["Login"];
        // Only up and down are given. Left and right must then be null, although automatic
        // navigation would find Remember to the left of Email.
        email.navigation = new Navigation(NavigationMode.Explicit, selectOnUp: login, selectOnDown: form["Remember"]);

        Assert.Equal(("Login", "Remember"), (email.FindSelectableOnUp()?.Name, email.FindSelectableOnDown()?.Name));
        Assert.Null(email.FindSelectableOnLeft());
        Assert.Null(email.FindSelectableOnRight());

        login.interactable = false; // an explicit neighbour is the screen's choice, usable or not
        Assert.Same(login, email.FindSelectableOnUp());
        // A disabled neighbour is still returned, but a destroyed one has to read as null once the
        // frame has run.
        GameObject.Destroy(login.GameObject);
        host.Step();
        Assert.Null(email.FindSelectableOnUp());

        // The copy changes the mode alone and keeps the stored neighbours, so the null below shows
        // that None ignores them.
        email.navigation = email.navigation with { mode = NavigationMode.None };
        Assert.Null(email.FindSelectableOnDown());
    }

    [Fact]
    public void All_selectables_lists_the_enabled_controls_of_active_objects()
    {
        using var host = UIKit.Host();
        var form = LoginForm();
        // The expected order is the order in which LoginForm creates the controls. The list is
        // static and compared whole, so a control left over from another test would break this.
        Assert.Equal(new[] { "Email", "Password", "Remember", "Login" }, Names());

        form["Password"].GameObject.SetActive(false);
        form["Remember"].Enabled = false;
        Assert.Equal(new[] { "Email", "Login" }, Names());

        // Remember stays disabled from the step before, which is why it is missing from the last
        // list while Password is back.
        form["Password"].GameObject.SetActive(true);
        GameObject.Destroy(form["Login"].GameObject);
        host.Step();
        Assert.Equal(new[] { "Email", "Password" }, Names());

        // Copies the names out at the moment of the call, so each assertion sees the list as it
        // stands after the latest change.
        static List<string> Names()
        {
            var names = new List<string>();
            var all = Selectable.allSelectables;
            for (var i = 0; i < all.Count; i++)
            {
                names.Add(all[i].Name);
            }

            return names;
        }
    }

    [Fact]
    public void In_a_column_of_fields_the_neighbours_up_end_at_the_top_and_the_last_has_none_below()
    {
        using var host = UIKit.Host();
        var canvas = UIKit.Canvas();
        var column = new List<Selectable>();
        for (var i = 0; i < 6; i++)
        {
            // The fields run from y = 900 down to 600, so index 0 is the top one and column[^1]
            // the bottom one.
            column.Add(UIKit.Field<RichInputField>(canvas.GameObject, $"Field{i}", 800f, 900f - i * 60f));
        }

        Selectable current = column[^1];
        var steps = 0;
        // The counter goes up only when a neighbour was found, so six fields give exactly five
        // steps. The limit of 100 ends the loop if the neighbours ever form a circle, and the test
        // then fails instead of hanging.
        while (current.FindSelectableOnUp() is { } above && steps++ < 100)
        {
            current = above;
        }

        Assert.Same(column[0], current);
        Assert.Equal(5, steps);
        Assert.Null(column[^1].FindSelectableOnDown());
        Assert.Same(column[3], column[2].FindSelectableOnDown());
    }

    /// <summary>
    /// The pointer itself does not move here: enter, exit and click are sent straight to the
    /// objects, and the pointer flags follow from those events alone. Both kinds of field must end
    /// in the same state.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_focus_move_made_from_code_moves_the_highlight_and_starts_editing_in_either_kind_of_field(bool rich)
    {
        using var host = UIKit.Host();
        var system = UIKit.EventSystem();
        var canvas = UIKit.Canvas().GameObject;
        InputFieldBase Make(string name, float y) => rich
            ? UIKit.Field<RichInputField>(canvas, name, 800f, y)
            : UIKit.Field<InputField>(canvas, name, 800f, y);
        var email = Make("Email", 700f);
        var password = Make("Password", 600f);
        email.ActivateInputField();
        ExecuteEvents.Execute(email.GameObject, new PointerEventData(system), ExecuteEvents.pointerEnterHandler);

        // Tab the way the screens' focus helper does it.
        var next = email.FindSelectableOnDown()!;
        // The old field needs its exit event, or it would still count as having the pointer inside
        // and could not return to Normal.
        ExecuteEvents.Execute(email.GameObject, new PointerEventData(system), ExecuteEvents.pointerExitHandler);
        ExecuteEvents.Execute(next.GameObject, new PointerEventData(system), ExecuteEvents.pointerEnterHandler);
        // Only the plain InputField is sent a click before the selection; the rich field has to
        // start editing from being selected.
        if (!rich)
        {
            ExecuteEvents.Execute(next.GameObject, new PointerEventData(system), ExecuteEvents.pointerClickHandler);
        }

        system.SetSelectedGameObject(next.GameObject, new BaseEventData(system));
        // The typed text is queued on the host and reaches the focused field during the next
        // frame.
        host.Input.Type("pw");
        host.Step();

        Assert.Same(password, next);
        Assert.Equal((false, false, SelectionState.Normal), (email.isFocused, email.isPointerInside, email.currentSelectionState));
        // The new field has both the pointer and the focus, and being selected outranks being
        // highlighted.
        Assert.Equal((true, true, SelectionState.Selected), (password.isFocused, password.isPointerInside, password.currentSelectionState));
        Assert.Equal("pw", password.text);
    }

    /// <summary>
    /// Any word other than up, down or left searches to the right, so a new direction needs its own
    /// arm.
    /// </summary>
    private static Selectable? Find(Selectable from, string direction) => direction switch
    {
        "up" => from.FindSelectableOnUp(),
        "down" => from.FindSelectableOnDown(),
        "left" => from.FindSelectableOnLeft(),
        _ => from.FindSelectableOnRight(),
    };

    /// <summary>
    /// Creates the four controls in the order that the allSelectables test expects. Names serve as
    /// keys and must differ, because ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<string, Selectable> LoginForm()
    {
        var canvas = UIKit.Canvas().GameObject;
        var controls = new Selectable[]
        {
            UIKit.Field<RichInputField>(canvas, "Email", 800f, 700f, 400f, 60f),
            UIKit.Field<RichInputField>(canvas, "Password", 800f, 600f, 400f, 60f),
            UIKit.Image(canvas, "Remember", 600f, 500f, 40f, 40f).GameObject.AddComponent<Toggle>(),
            UIKit.Button(canvas, "Login", 900f, 420f, 200f, 60f),
        };
        return controls.ToDictionary(c => c.Name);
    }
}
