/*
 * Registers handlers on button and toggle events, invokes them and checks the recorded calls,
 * including changes made to the handler list while it is being run.
 */
using CardTable.Engine.UI;

namespace CardTable.Engine.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void Handlers_run_in_order_and_changes_during_a_call_apply_from_the_next_one()
    {
        var calls = new List<string>();
        var clicked = new ButtonClickedEvent();
        void First() => calls.Add("first");
        void Late() => calls.Add("late");
        clicked.AddListener(First);
        clicked.AddListener(() =>
        {
            calls.Add("second");
            // The first Invoke still runs only First and this handler. The second finds First gone
            // and Late registered once; its own AddListener call would count only from a third.
            clicked.AddListener(Late);
            clicked.RemoveListener(First);
        });

        clicked.Invoke();
        clicked.Invoke();

        Assert.Equal(new[] { "first", "second", "second", "late" }, calls);
    }

    [Fact]
    public void Removing_takes_off_one_registration_and_an_unknown_handler_is_ignored()
    {
        var values = new List<bool>();
        var changed = new ToggleEvent();
        void Record(bool on) => values.Add(on);
        changed.AddListener(Record);
        changed.AddListener(Record);

        changed.RemoveListener(Record);
        // This lambda was never registered, so the one remaining Record must survive the call.
        changed.RemoveListener(_ => { });
        changed.Invoke(true);
        changed.RemoveAllListeners();
        changed.Invoke(false);

        Assert.Equal(new[] { true }, values);
        Assert.Equal(0, changed.ListenerCount);
    }
}
