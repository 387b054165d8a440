/*
 * Turns a frame's typing and keys into changes of the field's text and caret. EditThisFrame runs
 * Edit, which inserts, deletes and then moves the caret, and reports the net result in one
 * onValueChanged call. Text set from code comes in through SetText; both routes store through
 * Replace, which also refreshes what is shown. Caret positions are UTF-16 indexes from 0 to the
 * text's length, and a surrogate pair is stepped over or deleted as one character.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

// Editing: the frame's typing, deleting and caret keys, and the rules for what text the field takes.
public abstract partial class InputFieldBase
{
    private void Edit()
    {
        // Compared at the end, so a character typed and deleted within the same frame raises no
        // notification.
        var before = content;
        if (Keyboard.CtrlHeld && !Keyboard.AltHeld)
        {
            // A shortcut, not typing (Ctrl+Alt stays typing: it is AltGr on many layouts).
            if (Keyboard.GetKeyDown(Key.V))
            {
                Insert(Clipboard.GetText());
            }
        }
        else
        {
            Insert(Keyboard.TypedText);
        }

        if (backspaceRepeat.Fires(Key.Backspace) && caretIndex > 0)
        {
            // The start of the removed character is also the new caret: "abc" with the caret at 2
            // becomes "ac" with the caret at 1.
            var start = PreviousBoundary(caretIndex);
            Replace(content.Remove(start, caretIndex - start), start);
        }

        if (deleteRepeat.Fires(Key.Delete) && caretIndex < content.Length)
        {
            Replace(content.Remove(caretIndex, NextBoundary(caretIndex) - caretIndex), caretIndex);
        }

        if (leftRepeat.Fires(Key.LeftArrow) && caretIndex > 0)
        {
            caretPosition = PreviousBoundary(caretIndex);
        }

        if (rightRepeat.Fires(Key.RightArrow) && caretIndex < content.Length)
        {
            caretPosition = NextBoundary(caretIndex);
        }

        if (Keyboard.GetKeyDown(Key.Home))
        {
            caretPosition = 0;
        }

        if (Keyboard.GetKeyDown(Key.End))
        {
            caretPosition = content.Length;
        }

        if (!string.Equals(before, content, StringComparison.Ordinal))
        {
            onValueChanged.Invoke(content);
        }
    }

    private void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed))
        {
            return;
        }

        // With a limit of 10 and 8 characters present, pasting "abcd" adds only "ab"; the text
        // after the caret is kept.
        var room = limit > 0 ? limit - content.Length : int.MaxValue;
        var accepted = Accept(typed, room);
        if (accepted.Length > 0)
        {
            Replace(string.Concat(content.AsSpan(0, caretIndex), accepted.AsSpan(), content.AsSpan(caretIndex)), caretIndex + accepted.Length);
        }
    }

    /// <summary>The characters of <paramref name="typed"/> a one-line field takes, at most <paramref name="room"/> of them.</summary>
    private static string Accept(string typed, int room)
    {
        if (room <= 0)
        {
            return string.Empty;
        }

        var clean = true;
        for (var i = 0; i < typed.Length && clean; i++)
        {
            clean = !char.IsControl(typed[i]);
        }

        var result = typed;
        if (!clean)
        {
            var kept = new System.Text.StringBuilder(typed.Length);
            foreach (var c in typed)
            {
                if (!char.IsControl(c))
                {
                    kept.Append(c);
                }
            }

            result = kept.ToString();
        }

        // Cut only after control characters are dropped, so they use up no room.
        return result.Length <= room ? result : CutAt(result, room);
    }

    /// <summary>The first <paramref name="length"/> characters, one fewer rather than half a surrogate pair.</summary>
    private static string CutAt(string value, int length)
    {
        // A cut at 3 through a pair at indexes 2 and 3 gives 2 characters.
        if (length > 0 && length < value.Length && char.IsHighSurrogate(value[length - 1]))
        {
            length--;
        }

        return value.Substring(0, length);
    }

    /// <summary>
    /// Needs an index of at least 1; callers check that the caret is not at the start.
    /// </summary>
    private int PreviousBoundary(int index)
        => index >= 2 && char.IsSurrogatePair(content[index - 2], content[index - 1]) ? index - 2 : index - 1;

    private int NextBoundary(int index)
        => index + 1 < content.Length && char.IsSurrogatePair(content[index], content[index + 1]) ? index + 2 : index + 1;

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (limit > 0 && value.Length > limit)
        {
            value = CutAt(value, limit);
        }

        // Tested after the cut, so lowering characterLimit, which passes the current text back in,
        // still gets through.
        if (string.Equals(value, content, StringComparison.Ordinal))
        {
            return;
        }

        Replace(value, Math.Min(caretIndex, value.Length));
        if (notify)
        {
            onValueChanged.Invoke(content);
        }
    }

    /// <summary>
    /// Text, caret and the stale mark must be set before Refresh, which rebuilds the display from
    /// them. Notifying is left to the callers.
    /// </summary>
    private void Replace(string value, int caret)
    {
        content = value;
        caretIndex = Math.Clamp(caret, 0, value.Length);
        displayStale = true;
        RestartBlink();
        Refresh();
        UpdatePlaceholder();
    }

    private void UpdatePlaceholder()
    {
        var shown = placeholder;
        if (shown is not null)
        {
            shown.Enabled = content.Length == 0;
        }
    }

    /// <summary>
    /// The blink phase counts from here and begins with its visible half, so the caret shows right
    /// after an edit or move.
    /// </summary>
    private void RestartBlink() => blinkStart = Time.unscaledTime;

    private void ResetRepeats()
    {
        backspaceRepeat.Reset();
        deleteRepeat.Reset();
        leftRepeat.Reset();
        rightRepeat.Reset();
    }
}
