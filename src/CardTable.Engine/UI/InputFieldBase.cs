using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.Input;

namespace CardTable.Engine.UI;

/// <summary>
/// A one-line text entry control; <see cref="InputField"/> and <see cref="RichInputField"/> are its two kinds, which
/// differ only in what starts editing: a click starts it in both, becoming the current selection only in the rich
/// kind. Editing ends when the field loses the selection, is hidden or disabled, or on
/// <see cref="DeactivateInputField"/>.
/// <para>While editing, the frame's typed characters go in at the caret (control characters are dropped, and
/// nothing beyond <see cref="characterLimit"/>); Backspace and Delete remove the character before and after the
/// caret; Left, Right, Home and End move the caret; Ctrl+V pastes from <see cref="Clipboard"/>. Held keys repeat.
/// Enter is left to the screen (a form submits on it) and Tab to the focus helper. All edits of one frame make one
/// <see cref="onValueChanged"/> call with the new text.</para>
/// <para>Scene builders: give the field a raycast-target <see cref="Image"/> on its own object (its face, which
/// takes the click), a child <see cref="Text"/> as <see cref="textComponent"/> (inset from the face's edges, one line,
/// usually <see cref="TextAnchor.MiddleLeft"/>) and optionally another child Text as <see cref="placeholder"/> in
/// the same place. The field shows the part of the text that fits the label's width, scrolled to keep the caret in
/// view, and draws the caret itself as a thin image under the label, blinking on real time.</para>
/// </summary>
public abstract class InputFieldBase : Selectable, IPointerClickHandler
{
    /// <summary>The bullet a password shows for each character (the shipped font has it).</summary>
    public const char DefaultMaskCharacter = '\u2022';

    private string content = string.Empty;
    private string display = string.Empty;
    private bool displayStale = true;
    private Text? label;
    private Graphic? placeholderGraphic;
    private ContentType type;
    private char mask = DefaultMaskCharacter;
    private int limit;
    private int caretIndex;
    private bool focused;
    private Image? caretGraphic;
    private float blinkStart;
    private KeyRepeat backspaceRepeat;
    private KeyRepeat deleteRepeat;
    private KeyRepeat leftRepeat;
    private KeyRepeat rightRepeat;

    // The shown window of the display text and what it was laid out for.
    private int scroll;
    private int visibleEnd;
    private float alignOffset;
    private float caretX;
    private float laidWidth = float.NaN;
    private ITextMeasurer? laidMeasurer;
    private object? laidFont;
    private int laidFontSize = -1;
    private TextAnchor laidAlignment;

    /// <summary>Called with the new text when it changes, by editing or through <see cref="text"/>.</summary>
    public InputFieldEvent onValueChanged { get; } = new();

    /// <summary>Called with the text when editing ends.</summary>
    public InputFieldEvent onEndEdit { get; } = new();

    /// <summary>The text; setting it cuts it to <see cref="characterLimit"/> and notifies when it changes.</summary>
    public string text
    {
        get => content;
        set => SetText(value, true);
    }

    /// <summary>The label that shows the text (or its mask); set to one line that never wraps.</summary>
    public Text? textComponent
    {
        get => label is { IsAlive: true } ? label : null;
        set
        {
            if (ReferenceEquals(label, value))
            {
                return;
            }

            if (caretGraphic is { IsAlive: true })
            {
                GameObject.Destroy(caretGraphic.GameObject);
            }

            caretGraphic = null;
            label = value;
            if (value is not null)
            {
                value.horizontalOverflow = HorizontalWrapMode.Overflow;
                if (focused)
                {
                    EnsureCaret();
                }
            }

            Refresh();
        }
    }

    /// <summary>What shows while the text is empty (enabled exactly then).</summary>
    public Graphic? placeholder
    {
        get => placeholderGraphic is { IsAlive: true } ? placeholderGraphic : null;
        set
        {
            placeholderGraphic = value;
            UpdatePlaceholder();
        }
    }

    public ContentType contentType
    {
        get => type;
        set
        {
            if (type != value)
            {
                type = value;
                displayStale = true;
                Refresh();
            }
        }
    }

    /// <summary>The character a password shows for each of its characters.</summary>
    public char maskCharacter
    {
        get => mask;
        set
        {
            if (mask != value)
            {
                mask = value;
                displayStale = true;
                Refresh();
            }
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text (and notifies).</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            limit = Math.Max(0, value);
            if (limit > 0 && content.Length > limit)
            {
                SetText(content, true);
            }
        }
    }

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int caretPosition
    {
        get => caretIndex;
        set
        {
            caretIndex = Math.Clamp(value, 0, content.Length);
            RestartBlink();
            Refresh();
        }
    }

    /// <summary>Caret blinks per second (on for the first half of each); 0 or less keeps it on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>The caret's width in canvas units.</summary>
    public float caretWidth { get; set; } = 2f;

    /// <summary>True while the field is editing: it takes the keys and shows the caret.</summary>
    public bool isFocused => focused;

    /// <summary>The caret, made the first time the field edits; null before.</summary>
    public Image? caretImage => caretGraphic is { IsAlive: true } ? caretGraphic : null;

    /// <summary>A field shows its focus frame while it edits, whatever started the editing, as well as its caret.</summary>
    protected override bool FrameWanted() => focused || base.FrameWanted();

    /// <summary>Whether becoming the current selection starts editing.</summary>
    protected abstract bool editsOnSelect { get; }

    /// <summary>Changes the text without calling <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Starts editing with the caret at the end and makes the field the current selection.</summary>
    public void ActivateInputField()
    {
        if (focused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        focused = true;
        FieldEditing.Started(this);
        caretIndex = content.Length;
        ResetRepeats();
        RestartBlink();
        EnsureCaret();
        Refresh();
        UpdateLook();
        var system = EventSystem.current;
        if (system is not null && !system.alreadySelecting && !ReferenceEquals(system.currentSelectedGameObject, GameObject))
        {
            system.SetSelectedGameObject(GameObject);
        }

        UpdateCaretLook();
    }

    /// <summary>Ends editing (the selection stays) and calls <see cref="onEndEdit"/>; nothing when not editing.</summary>
    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }

        focused = false;
        FieldEditing.Ended(this);
        ResetRepeats();
        Refresh();
        UpdateLook();
        UpdateCaretLook();
        onEndEdit.Invoke(content);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (editsOnSelect)
        {
            ActivateInputField();
        }
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && focused)
        {
            PlaceCaretAt(eventData.position);
        }
    }

    /// <summary>A click starts editing; a click inside the text puts the caret there.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || focused)
        {
            return;
        }

        ActivateInputField();
        if (focused)
        {
            PlaceCaretAt(eventData.position);
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdatePlaceholder();
        Refresh();
        if (editsOnSelect && hasSelection)
        {
            ActivateInputField();
        }

        UpdateCaretLook();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
        UpdateCaretLook();
    }

    protected internal override void Update()
    {
        // The typing itself was taken at the start of the frame (FieldEditing).
        if (focused && !IsInteractable())
        {
            DeactivateInputField();
        }

        if (LayoutChanged())
        {
            Refresh();
        }

        UpdateCaretLook();
    }

    /// <summary>Takes the frame's keys and text; run before the frame's updates while the field is editing.</summary>
    internal void EditThisFrame()
    {
        if (focused && IsActiveAndEnabled && IsInteractable())
        {
            Edit();
        }
    }

    private void Edit()
    {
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

        return result.Length <= room ? result : CutAt(result, room);
    }

    /// <summary>The first <paramref name="length"/> characters, one fewer rather than half a surrogate pair.</summary>
    private static string CutAt(string value, int length)
    {
        if (length > 0 && length < value.Length && char.IsHighSurrogate(value[length - 1]))
        {
            length--;
        }

        return value.Substring(0, length);
    }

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

    private void RestartBlink() => blinkStart = Time.unscaledTime;

    private void ResetRepeats()
    {
        backspaceRepeat.Reset();
        deleteRepeat.Reset();
        leftRepeat.Reset();
        rightRepeat.Reset();
    }

    private bool LayoutChanged()
    {
        var shown = textComponent;
        return shown is not null
               && (shown.rectTransform.rect.width != laidWidth
                   || !ReferenceEquals(TextMeasurer.current, laidMeasurer)
                   || !Equals(shown.font, laidFont)
                   || shown.fontSize != laidFontSize
                   || shown.alignment != laidAlignment);
    }

    /// <summary>Shows the window of the text that fits the label, keeping the caret in it while editing.</summary>
    private void Refresh()
    {
        if (displayStale)
        {
            display = type == ContentType.Password ? new string(mask, content.Length) : content;
            displayStale = false;
        }

        var shown = textComponent;
        if (shown is null)
        {
            return;
        }

        var measurer = TextMeasurer.current;
        var width = shown.rectTransform.rect.width;
        laidWidth = width;
        laidMeasurer = measurer;
        laidFont = shown.font;
        laidFontSize = shown.fontSize;
        laidAlignment = shown.alignment;
        var room = width > 0f ? width : float.PositiveInfinity;
        var length = display.Length;

        if (!focused)
        {
            scroll = 0;
        }
        else
        {
            scroll = Math.Min(scroll, caretIndex);
            while (scroll < caretIndex && Measure(measurer, shown, scroll, caretIndex) > room)
            {
                scroll++;
            }

            // Deleting at the end pulls the hidden start back into view.
            while (scroll > 0 && Measure(measurer, shown, scroll - 1, length) <= room)
            {
                scroll--;
            }
        }

        var end = scroll;
        while (end < length && Measure(measurer, shown, scroll, end + 1) <= room)
        {
            end++;
        }

        visibleEnd = end;
        var visible = scroll == 0 && end == length ? display : display.Substring(scroll, end - scroll);
        if (!string.Equals(shown.text, visible, StringComparison.Ordinal))
        {
            shown.text = visible;
        }

        var visibleWidth = Measure(measurer, shown, scroll, end);
        alignOffset = width <= 0f
            ? 0f
            : ((int)shown.alignment % 3) switch
            {
                0 => 0f,
                1 => (width - visibleWidth) * 0.5f,
                _ => width - visibleWidth,
            };
        caretX = alignOffset + Measure(measurer, shown, scroll, Math.Clamp(caretIndex, scroll, end));
        PlaceCaret(shown);
    }

    private float Measure(ITextMeasurer measurer, Text shown, int start, int end)
        => end <= start ? 0f : measurer.MeasureWidth(display.AsSpan(start, end - start), shown.font, shown.fontSize);

    private void EnsureCaret()
    {
        var shown = textComponent;
        if (caretGraphic is { IsAlive: true } || shown is null)
        {
            return;
        }

        var rect = UIObject.Create("Caret", shown.GameObject);
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(0f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        var image = rect.GameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.SetFadeAlpha(0f);
        caretGraphic = image;
        PlaceCaret(shown);
    }

    /// <summary>Puts the caret after the characters before it, as tall as a line, where the label's alignment puts the line.</summary>
    private void PlaceCaret(Text shown)
    {
        var image = caretImage;
        if (image is null)
        {
            return;
        }

        var lineHeight = shown.lineHeight;
        var height = shown.rectTransform.rect.height;
        var top = ((int)shown.alignment / 3) switch
        {
            0 => 0f,
            1 => (height - lineHeight) * 0.5f,
            _ => height - lineHeight,
        };
        var rect = image.rectTransform;
        rect.anchoredPosition = new Vector2(caretX, -top);
        rect.sizeDelta = new Vector2(caretWidth, lineHeight);
    }

    private void UpdateCaretLook()
    {
        var image = caretImage;
        if (image is null)
        {
            return;
        }

        var on = focused && IsActiveAndEnabled;
        if (on && caretBlinkRate > 0f)
        {
            var phase = (Time.unscaledTime - blinkStart) * caretBlinkRate;
            on = phase - MathF.Floor(phase) < 0.5f;
            // A frame loop that sleeps while nothing changes wakes for the next blink.
            Time.RequestFrame((MathF.Floor(phase * 2f + 1f) / 2f - phase) / caretBlinkRate);
        }

        var shown = textComponent;
        if (shown is not null)
        {
            image.color = shown.color;
        }

        image.SetFadeAlpha(on ? 1f : 0f);
    }

    /// <summary>Moves the caret to the character boundary nearest a screen point inside the field.</summary>
    private void PlaceCaretAt(Vector2 screenPoint)
    {
        var shown = textComponent;
        var own = UIHierarchy.Find<RectTransform>(GameObject);
        if (shown is null || own is null || !own.ContainsScreenPoint(screenPoint))
        {
            return;
        }

        var scale = shown.rectTransform.lossyScale.X;
        if (scale == 0f)
        {
            return;
        }

        var local = (screenPoint.X - shown.GetScreenRect().xMin) / scale - alignOffset;
        var measurer = TextMeasurer.current;
        var best = scroll;
        var bestDistance = float.PositiveInfinity;
        for (var i = scroll; i <= visibleEnd; i++)
        {
            var distance = MathF.Abs(Measure(measurer, shown, scroll, i) - local);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        caretPosition = best;
    }
}
