/*
 * Checks that InputActionAsset turns JSON definitions into maps, actions and bindings, and that it
 * rejects a bad one with an exception naming the source, the field and the problem. The tests of
 * good input share the Valid text, while the table of bad input uses Map and Bind to wrap a small
 * fragment in an otherwise correct definition, so that the fragment is what fails. Most tests
 * parse text directly; the last two go through Load and the file system.
 */
using CardTable.Engine.Input.Actions;

namespace CardTable.Engine.Tests.Input.Actions;

public sealed class InputActionDefinitionTests
{
    /// <summary>
    /// Only labels the text given to FromJson. The tests of bad input expect it back in FileName
    /// and in the message.
    /// </summary>
    private const string Source = "content/input/test.inputactions.json";

    /// <summary>
    /// Includes forms the reader has to accept: a comment, a comma after the last Screenshot
    /// binding, optional fields left out, and a binding that writes "click" for the action Click.
    /// </summary>
    private const string Valid = """
        {
          "name": "Game",
          // designers may leave notes
          "maps": [
            {
              "name": "Screenshot",
              "actions": [
                { "name": "Toggle Hud", "type": "Button", "interactions": "", "processors": "", "initialStateCheck": false },
                { "name": "Take Screenshot", "type": "Button" }
              ],
              "bindings": [
                { "path": "<Keyboard>/f11", "action": "Toggle Hud", "groups": "Keyboard&Mouse", "interactions": "", "processors": "" },
                { "path": "<Keyboard>/f12", "action": "Take Screenshot", "groups": "Keyboard&Mouse;Touch" },
              ]
            },
            { "name": "UI", "actions": [ { "name": "Click", "type": "PassThrough" } ], "bindings": [ { "path": "<Mouse>/leftButton", "action": "click" } ] }
          ]
        }
        """;

    [Fact]
    public void A_definition_gives_its_maps_actions_types_and_bindings()
    {
        var asset = InputActionAsset.FromJson(Valid, Source);

        Assert.Equal("Game", asset.Name);
        Assert.Equal(new[] { "Screenshot", "UI" }, asset.ActionMaps.Select(m => m.Name));
        var toggle = asset["Screenshot"]["Toggle Hud"];
        Assert.Equal(InputActionType.Button, toggle.Type);
        Assert.Same(asset["Screenshot"], toggle.ActionMap);
        var binding = Assert.Single(toggle.Bindings);
        Assert.Equal(("<Keyboard>/f11", "Toggle Hud"), (binding.Path, binding.Action));
        Assert.Equal(new[] { "Keyboard&Mouse" }, binding.Groups);
        // Groups come as one text split at semicolons, so "Keyboard&Mouse;Touch" gives two groups
        // and the ampersand stays part of a name.
        Assert.Equal(new[] { "Keyboard&Mouse", "Touch" }, asset["Screenshot"]["Take Screenshot"].Bindings[0].Groups);
        // A binding may name its action in another case; it is kept under the action's own name.
        Assert.Equal("Click", asset["UI"]["Click"].Bindings[0].Action);
        Assert.Equal(InputActionType.PassThrough, asset["UI"]["Click"].Type);
        // Loading alone enables nothing.
        Assert.All(asset.ActionMaps.SelectMany(m => m.Actions), a => Assert.Equal(InputActionPhase.Disabled, a.Phase));
    }

    /// <summary>
    /// Names match without regard to case. A path with a slash looks only in the named map, so
    /// "Screenshot/Click" finds nothing although UI has a Click, while the bare name "Click" does
    /// find it. A null expectation means that FindAction returns null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Screenshot/Toggle Hud", "Toggle Hud")]
    [InlineData("screenshot/take screenshot", "Take Screenshot")]
    [InlineData("Click", "Click")]
    [InlineData("Screenshot/Click", null)]
    [InlineData("Missing/Click", null)]
    [InlineData("Jump", null)]
    public void Actions_are_found_by_map_and_name(string path, string? expected)
    {
        var asset = InputActionAsset.FromJson(Valid, Source);

        Assert.Equal(expected, asset.FindAction(path)?.Name);
    }

    [Fact]
    public void Missing_maps_and_actions_are_errors_that_name_them()
    {
        var asset = InputActionAsset.FromJson(Valid, Source);

        // Unlike FindAction, the indexers throw for an unknown name, and the message must quote
        // it.
        Assert.Contains("'Jump'", Assert.Throws<KeyNotFoundException>(() => asset["Screenshot"]["Jump"]).Message);
        Assert.Contains("'Player'", Assert.Throws<KeyNotFoundException>(() => asset["Player"]).Message);
    }

    /// <summary>
    /// Each row holds the text, the exact field path and a part of the problem. The field is null
    /// only for text that is not JSON. A map appears by index when its name is bad or it has an
    /// unknown field, as in maps[0].bindngs, and otherwise by name, as in maps[A].actions. A
    /// repeated name is reported in its second spelling, maps[a]. The type rows "1" and "Button,
    /// Value" matter because Enum.TryParse would accept both a number and a comma-separated list.
    /// </summary>
    public static TheoryData<string, string?, string> BadDefinitions => new()
    {
        { "{ \"maps\": [ ", null, "not valid JSON" },
        { "[]", "(root)", "must be an object" },
        { "{ }", "(root).maps", "is missing" },
        { "{ \"maps\": {} }", "(root).maps", "must be a list" },
        { "{ \"mapz\": [] }", "(root).mapz", "unknown field" },
        { "{ \"maps\": [ { \"actions\": [] } ] }", "maps[0].name", "is missing" },
        { "{ \"maps\": [ { \"name\": \" \", \"actions\": [] } ] }", "maps[0].name", "must not be empty" },
        { "{ \"maps\": [ { \"name\": \"A\", \"actions\": [] }, { \"name\": \"a\", \"actions\": [] } ] }", "maps[a].name", "defined twice" },
        { "{ \"maps\": [ { \"name\": \"A\" } ] }", "maps[A].actions", "is missing" },
        { "{ \"maps\": [ { \"name\": \"A\", \"actions\": [], \"bindngs\": [] } ] }", "maps[0].bindngs", "unknown field" },
        { Map("{ \"name\": \"Go\" }"), "maps[A].actions[Go].type", "is missing" },
        { Map("{ \"name\": \"Go\", \"type\": \"Buton\" }"), "maps[A].actions[Go].type", "'Buton' is not an action type" },
        { Map("{ \"name\": \"Go\", \"type\": \"1\" }"), "maps[A].actions[Go].type", "'1' is not an action type" },
        { Map("{ \"name\": \"Go\", \"type\": \"Button, Value\" }"), "maps[A].actions[Go].type", "is not an action type" },
        { Map("{ \"name\": \"Go\", \"type\": 0 }"), "maps[A].actions[Go].type", "must be a text" },
        { Map("{ \"name\": \"Go\", \"type\": \"Button\" }, { \"name\": \"go\", \"type\": \"Value\" }"), "maps[A].actions[go].name", "defined twice" },
        { Map("{ \"name\": \"Go\", \"type\": \"Button\", \"interactions\": \"hold\" }"), "maps[A].actions[Go].interactions", "'hold' is not supported" },
        { Map("{ \"name\": \"Go\", \"type\": \"Button\", \"initialStateCheck\": true }"), "maps[A].actions[Go].initialStateCheck", "not supported" },
        { Map("{ \"name\": \"Go\", \"type\": \"Button\", \"initialStateCheck\": \"no\" }"), "maps[A].actions[Go].initialStateCheck", "true or false" },
        { Bind("{ \"action\": \"Go\" }"), "maps[A].bindings[0].path", "is missing" },
        { Bind("{ \"path\": \"<Keyboard>/f13\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "names no keyboard key" },
        { Bind("{ \"path\": \"<Keyboard>/5\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "names no keyboard key" },
        { Bind("{ \"path\": \"<Keyboard>/none\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "names no keyboard key" },
        { Bind("{ \"path\": \"<Mouse>/tip\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "no control of the device <Mouse>" },
        { Bind("{ \"path\": \"<Gamepad>/buttonSouth\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "unknown device <Gamepad>" },
        { Bind("{ \"path\": \"Keyboard/f11\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "not a control path" },
        { Bind("{ \"path\": \"<Keyboard>f11\", \"action\": \"Go\" }"), "maps[A].bindings[0].path", "not a control path" },
        { Bind("{ \"path\": \"<Keyboard>/f11\", \"action\": \"Jump\" }"), "maps[A].bindings[0].action", "no action 'Jump'" },
        { Bind("{ \"path\": \"<Keyboard>/f11\" }"), "maps[A].bindings[0].action", "is missing" },
        { Bind("{ \"path\": \"<Keyboard>/f11\", \"action\": \"Go\", \"processors\": \"invert\" }"), "maps[A].bindings[0].processors", "not supported" },
        { Bind("{ \"path\": \"<Keyboard>/f11\", \"action\": \"Go\", \"groups\": [\"Keyboard\"] }"), "maps[A].bindings[0].groups", "must be a text" },
        { Bind("\"<Keyboard>/f11\""), "maps[A].bindings[0]", "must be an object" },
    };

    [Theory]
    [MemberData(nameof(BadDefinitions))]
    public void A_bad_definition_is_an_error_naming_the_file_and_the_field(string json, string? field, string problem)
    {
        // Assert.Throws wants exactly this type, so a JSON parser exception that escapes unwrapped
        // fails the test.
        var error = Assert.Throws<InputActionDefinitionException>(() => InputActionAsset.FromJson(json, Source));

        Assert.Equal(Source, error.FileName);
        Assert.Equal(field, error.Field);
        // Only a fragment is compared, which leaves the rest of the wording free to change,
        // whereas the field path above must match in full.
        Assert.Contains(problem, error.Problem);
        Assert.Contains(Source, error.Message);
        // Text that cannot be parsed has no field to look for in the message.
        if (field is not null)
        {
            Assert.Contains(field, error.Message);
        }
    }

    [Fact]
    public void A_missing_file_is_an_error_naming_the_file()
    {
        // The folder has a fresh GUID for a name and is never created, so the file cannot exist.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "absent.inputactions.json");

        var error = Assert.Throws<InputActionDefinitionException>(() => InputActionAsset.Load(path));

        Assert.Equal(path, error.FileName);
        // The failure concerns the file as a whole, so there is no field to name.
        Assert.Null(error.Field);
        Assert.Contains("cannot be read", error.Message);
    }

    [Fact]
    public void A_file_is_read_and_named_as_its_source()
    {
        // A unique name keeps test runs from sharing the file, and the finally block removes it
        // even when an assertion fails.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".inputactions.json");
        File.WriteAllText(path, Valid);
        try
        {
            var asset = InputActionAsset.Load(path);

            Assert.Equal(path, asset.Source);
            Assert.NotNull(asset.FindAction("Screenshot/Take Screenshot"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Doubled braces stand for single ones in an interpolated string. The result is one map "A"
    /// without bindings; the argument may hold several actions separated by commas, as the row with
    /// "Go" and "go" does.
    /// </summary>
    private static string Map(string actions) => $"{{ \"maps\": [ {{ \"name\": \"A\", \"actions\": [ {actions} ] }} ] }}";

    /// <summary>
    /// Places one binding in a map "A" whose only action is "Go", so a row that names "Jump" fails
    /// on the action. The argument need not be an object: the last row passes a bare text to
    /// provoke that error.
    /// </summary>
    private static string Bind(string binding)
        => $"{{ \"maps\": [ {{ \"name\": \"A\", \"actions\": [ {{ \"name\": \"Go\", \"type\": \"Button\" }} ], \"bindings\": [ {binding} ] }} ] }}";
}
