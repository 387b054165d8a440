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
public abstract partial class InputFieldBase : Selectable, IPointerClickHandler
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
        if (editsOnSelect && HasSelection)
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
}
