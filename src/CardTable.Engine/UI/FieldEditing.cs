using CardTable.Engine.Core;

namespace CardTable.Engine.UI;

/// <summary>
/// Gives the frame's typing to the input field that is editing when the frame starts, before any component's
/// update. Every event of a frame came before the Tab, Enter or click that ends it (the input system stops a
/// frame there), so it was typed into that field: a helper that moves the focus later in the frame cannot take
/// it away, and a form that Enter submits in the same frame reads the whole text.
/// </summary>
internal static class FieldEditing
{
    private static readonly List<InputFieldBase> Editing = new();
    private static InputFieldBase[] snapshot = Array.Empty<InputFieldBase>();
    private static EngineRuntime? hooked;

    static FieldEditing() => HostHooks.OnReset(Reset);

    public static void Started(InputFieldBase field)
    {
        Hook();
        if (!Editing.Contains(field))
        {
            Editing.Add(field);
        }
    }

    public static void Ended(InputFieldBase field) => Editing.Remove(field);

    private static void EditAll()
    {
        if (Editing.Count == 0)
        {
            return;
        }

        // Copied: an edit may end editing (a field that stops being interactable) or start it elsewhere.
        if (snapshot.Length != Editing.Count)
        {
            snapshot = new InputFieldBase[Editing.Count];
        }

        Editing.CopyTo(snapshot);
        foreach (var field in snapshot)
        {
            field.EditThisFrame();
        }

        Array.Clear(snapshot);
    }

    private static void Hook()
    {
        var engine = EngineRuntime.Current;
        if (engine is null || ReferenceEquals(engine, hooked))
        {
            return;
        }

        if (hooked is not null)
        {
            hooked.InputPhase -= EditAll;
        }

        engine.InputPhase += EditAll;
        hooked = engine;
    }

    private static void Reset()
    {
        Editing.Clear();
        if (hooked is not null)
        {
            hooked.InputPhase -= EditAll;
            hooked = null;
        }
    }
}
