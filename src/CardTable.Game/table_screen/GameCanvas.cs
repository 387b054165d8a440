using System.Collections;
using System.Globalization;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Screens;
using CardTable.Tables;

namespace CardTable.TableScreen;

/// <summary>
/// The blackjack table's screen. It keeps no game state beyond the number of lines played and the box whose turn it
/// is: it draws what the table reports through its events (cards in the chosen deck style, status texts, deal count
/// and balances), lays the boxes out in one or two lines, and turns the player's clicks into table operations.
/// </summary>
/// <remarks>
/// Moves reach the table only while the round is in play: from the last box's move until the settlement the dealer
/// plays, and a click that arrives then (hit, stand and surrender stay usable) is dropped here, so the players'
/// turns can never end twice. A deal or repeat is always passed on; the table ends a dealer's turn that is still
/// drawing before it deals, so the old turn never draws into the new round. A hand with more cards than its list
/// has slots shows the cards that fit; the rest of the drawing goes on.
/// </remarks>
public sealed class GameCanvas : Component
{
    // ---- rules ----

    public Rules? rules;

    // ---- card images ----

    public List<Image> dealerCardImages = new();

    public GameObject? firstLineCardsParent;

    /// <summary>Arranges the first line's shown slots in a row.</summary>
    public HorizontalLayoutGroup? firstLineGroup;

    /// <summary>Holder of box 3's slots in the first line.</summary>
    public GameObject? box3CardsParent;

    public List<Image> box1CardImages = new();

    public List<Image> box3CardImages = new();

    /// <summary>The whole second line; shown exactly when <see cref="lines"/> is not 1.</summary>
    public GameObject? secondLineCardsParent;

    public HorizontalLayoutGroup? secondLineGroup;

    /// <summary>Holder of box 4's slots in the second line.</summary>
    public GameObject? box4CardsParent;

    public List<Image> box2CardImages = new();

    public List<Image> box4CardImages = new();

    // ---- box normal buttons ----

    /// <summary>The panel of the move buttons.</summary>
    public GameObject? normalButtons;

    /// <summary>The panel of the insurance question.</summary>
    public GameObject? insuranceButtons;

    public Button? dealButton;

    /// <summary>Usable only when the current box's permitted moves list a double.</summary>
    public Button? doubleButton;

    /// <summary>Usable only when the current box's permitted moves list a split.</summary>
    public Button? splitButton;

    public Button? insuranceButton;

    // ---- UI elements ----

    /// <summary>The play buttons, made usable and unusable together.</summary>
    public List<Button> playerButtons = new();

    // ---- status UI ----

    public GameObject? dealerStatus;
    public Text? dealerStatusText;
    public GameObject? box1Status;
    public GameObject? box2Status;
    public Text? box1StatusText;
    public Text? box2StatusText;
    public GameObject? box1Insurance;
    public GameObject? box2Insurance;
    public GameObject? box1ArrowImage;
    public GameObject? box2ArrowImage;
    public GameObject? box3ArrowImage;
    public GameObject? box4ArrowImage;

    // ---- statistics ----

    public GameObject? totalStatisticsBox;
    public GameObject? box1StatisticsBox;

    /// <summary>Box 2's statistics panel; shown exactly when <see cref="lines"/> is not 1.</summary>
    public GameObject? box2StatisticsBox;

    public Text? dealText;
    public Text? totalBalanceText;
    public Text? box1BalanceText;
    public Text? box2BalanceText;

    // ---- gameplay ----

    /// <summary>Lines played, 1 or 2.</summary>
    public int lines = 2;

    /// <summary>The box whose turn it is, 1 to 4.</summary>
    public int currentBox = 1;

    public Sprite? emptySprite;

    /// <summary>Set once the card art could not be read; the content does not change while the engine runs.</summary>
    private static readonly EngineLocal<bool> cardArtBroken = new(false);

    /// <summary>The delayed re-layout started last.</summary>
    private Routine? refreshLinesRoutine;

    // ---- deal, repeat and moves ----

    public void OnDealButtonClicked()
    {
        if (Table() is not { } table)
        {
            return;
        }

        table.DealInitialCards();
        DoCommon();
    }

    public void OnRepeatButtonClicked()
    {
        if (Table() is not { } table)
        {
            return;
        }

        table.Repeat();
        DoCommon();
    }

    public void OnHitButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Hit(currentBox);

        // A bust, or the automatic stand on a 21 of three or more cards, ends the box's turn.
        if (table.GetLastMoveForBox(currentBox) is Move.Bust or Move.Stand)
        {
            MoveToNextBox();
        }
        else
        {
            // The turn stays, but a hit hand may no longer double or split.
            RefreshButtons();
        }
    }

    public void OnStandButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Stand(currentBox);
        MoveToNextBox();
    }

    public void OnDoubleButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Double(currentBox);
        MoveToNextBox();
    }

    /// <summary>The turn stays on the box, which now holds its first card and a new one.</summary>
    public void OnSplitButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Split(currentBox);
        RefreshButtons();
    }

    public void OnSurrenderButtonClicked()
    {
        if (TableInPlay() is not { } table)
        {
            return;
        }

        table.Surrender(currentBox);
        MoveToNextBox();
    }

    // ---- the insurance question, box by box ----

    public void OnInsuranceButtonClicked()
    {
        if (TableAskingInsurance() is not { } table)
        {
            return;
        }

        table.ApplyInsurance(currentBox);
        AnswerInsurance(table, insured: true);
    }

    public void OnNoInsuranceButtonClicked()
    {
        if (TableAskingInsurance() is not { } table)
        {
            return;
        }

        AnswerInsurance(table, insured: false);
    }

    // ---- back and settings ----

    public void OnBackButtonClicked()
    {
        if (CommonCanvas.Instance is { IsAlive: true } overlay)
        {
            overlay.BackToMainMenu();
        }
    }

    public void OnSettingsButtonClicked()
    {
        if (CommonCanvas.Instance is { IsAlive: true } overlay)
        {
            overlay.ShowSettings();
        }
    }

    // ---- statuses ----

    public void SetDealerStatus(string message)
    {
        if (dealerStatusText is not null)
        {
            dealerStatusText.text = message;
        }
    }

    /// <summary>Puts the text in; <paramref name="forceShow"/> also shows the holder, nothing here hides it.</summary>
    public void SetBox1Status(string message, bool forceShow)
    {
        if (box1StatusText is not null)
        {
            box1StatusText.text = message;
        }

        if (forceShow)
        {
            Show(box1Status, true);
        }
    }

    /// <summary>Puts the text in; <paramref name="forceShow"/> also shows the holder, nothing here hides it.</summary>
    public void SetBox2Status(string message, bool forceShow)
    {
        if (box2StatusText is not null)
        {
            box2StatusText.text = message;
        }

        if (forceShow)
        {
            Show(box2Status, true);
        }
    }

    public void ToggleDealerStatus(bool isActive) => Show(dealerStatus, isActive);

    public void ToggleBox1Status(bool isActive) => Show(box1Status, isActive);

    public void ToggleBox2Status(bool isActive) => Show(box2Status, isActive);

    /// <summary>The dealer's and box 1's statuses, and box 2's while two lines are played.</summary>
    public void ToggleAllStatuses(bool isActive)
    {
        Show(dealerStatus, isActive);
        Show(box1Status, isActive);
        if (lines == 2)
        {
            Show(box2Status, isActive);
        }
    }

    // ---- lines ----

    public void OnBoxesRadioOneChanged(bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        lines = 1;
        Table()?.SetLinesTo(1);
    }

    public void OnBoxesRadioTwoChanged(bool isOn)
    {
        if (!isOn)
        {
            return;
        }

        lines = 2;
        Table()?.SetLinesTo(2);
    }

    // ---- lifecycle ----

    protected override void Start()
    {
        SetupDelegates(true);
        ToggleAllPlayerButtons(false);
        ResetAllStatistics();
        Show(box1Insurance, false);
        Show(box2Insurance, false);
        RefreshBoxes();
        RefreshAllCardsBacks();
        RefreshArrowImages();
        Table()?.Initialize(lines);
    }

    protected override void OnDestroy() => SetupDelegates(false);

    private static BlackjackTable? Table() => BlackjackTable.Instance is { IsAlive: true } table ? table : null;

    private static DeckManager? Decks() => DeckManager.Instance is { IsAlive: true } decks ? decks : null;

    /// <summary>The table while the players' turns are on; null once the dealer plays, so no move reaches it then.</summary>
    private static BlackjackTable? TableInPlay() => Table() is { roundState: RoundState.InProgress } table ? table : null;

    private static BlackjackTable? TableAskingInsurance()
        => Table() is { roundState: RoundState.WaitingForInsurance } table ? table : null;

    private static void Show(GameObject? target, bool shown)
    {
        if (target is { IsAlive: true })
        {
            target.SetActive(shown);
        }
    }

    private static void ShowSlot(Image slot, Sprite? sprite)
    {
        slot.sprite = sprite;
        slot.GameObject.SetActive(true);
    }

    private static Sprite? FaceOf(Card card) => CardArtOf(Decks()?.GetCardSprite(card));

    private static Sprite? BackOfChosenStyle() => CardArtOf(Decks()?.GetCardBack());

    private static Sprite? CardArtOf(CardPicture? picture)
    {
        if (picture is null || cardArtBroken.Value)
        {
            return null;
        }

        try
        {
            return CardSprites.Shared.GetSprite(picture);
        }
        catch (ContentException exception)
        {
            // Broken card-art content: said once, and the cards show empty rather than stopping the table.
            cardArtBroken.Value = true;
            Log.Error(exception.Message);
            return null;
        }
    }

    private void SetupDelegates(bool add)
    {
        if (Decks() is { } decks)
        {
            if (add)
            {
                decks.OnSelectedDeckIndexChanged += HandleSelectedDeckIndexChanged;
            }
            else
            {
                decks.OnSelectedDeckIndexChanged -= HandleSelectedDeckIndexChanged;
            }
        }

        if (Table() is not { } table)
        {
            return;
        }

        if (add)
        {
            table.OnRoundStateChanged += RoundStateChanged;
            table.OnDealerHandChanged += UpdateDealerCards;
            table.OnPlayerBoxChanged += UpdatePlayerBox;
            table.OnSplitHappened += OnSplitHappened;
            table.OnStatisticsChanged += StatisticsChanged;
            table.OnDealerStatusChanged += SetDealerStatus;
            table.OnBox1StatusChanged += SetBox1Status;
            table.OnBox2StatusChanged += SetBox2Status;
            table.OnLinesChanged += OnLinesChanged;
        }
        else
        {
            table.OnRoundStateChanged -= RoundStateChanged;
            table.OnDealerHandChanged -= UpdateDealerCards;
            table.OnPlayerBoxChanged -= UpdatePlayerBox;
            table.OnSplitHappened -= OnSplitHappened;
            table.OnStatisticsChanged -= StatisticsChanged;
            table.OnDealerStatusChanged -= SetDealerStatus;
            table.OnBox1StatusChanged -= SetBox1Status;
            table.OnBox2StatusChanged -= SetBox2Status;
            table.OnLinesChanged -= OnLinesChanged;
        }
    }

    private void ResetAllStatistics()
    {
        SetText(dealText, "0");
        SetText(totalBalanceText, "0.0");
        SetText(box1BalanceText, "0");
        SetText(box2BalanceText, "0");
    }

    /// <summary>Back to a fresh deal's slots: two for the dealer, box 1 and box 2, no split hands, no markers.</summary>
    private void RefreshBoxes()
    {
        HideAll(dealerCardImages);
        HideAll(box1CardImages);
        HideAll(box2CardImages);
        HideAll(box3CardImages);
        HideAll(box4CardImages);
        ShowFirstTwo(dealerCardImages);
        ShowFirstTwo(box1CardImages);
        ShowFirstTwo(box2CardImages);
        Show(box1Insurance, false);
        Show(box2Insurance, false);

        // A re-layout that is still waiting goes on as well; each does its one arrangement.
        refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
    }

    /// <summary>The chosen style's back on every slot of the dealer, box 1 and box 2, shown or not.</summary>
    private void RefreshAllCardsBacks()
    {
        var back = BackOfChosenStyle();
        SetAll(dealerCardImages, back);
        SetAll(box1CardImages, back);
        SetAll(box2CardImages, back);
    }

    /// <summary>Before the first deal only the backs show, so only they need the new style; later the table redraws.</summary>
    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        if (Table() is { roundState: RoundState.None })
        {
            RefreshAllCardsBacks();
        }
    }

    /// <summary>While only some cards show, the first card is face up and every later one shows the back.</summary>
    private void UpdateDealerCards(bool onlyShowSomeCards, List<Card> dealerHand)
    {
        var count = Math.Min(dealerHand.Count, dealerCardImages.Count);
        for (var i = 0; i < count; i++)
        {
            ShowSlot(dealerCardImages[i], onlyShowSomeCards && i > 0 ? BackOfChosenStyle() : FaceOf(dealerHand[i]));
        }
    }

    private void UpdatePlayerBox(int boxNumber, List<Card> playerHand)
    {
        if (SlotsOf(boxNumber) is { } slots)
        {
            DrawHand(slots, playerHand);
        }

        if (Table() is { } table && (table.playerBox3.Count > 0 || table.playerBox4.Count > 0))
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"boxNumber is: {boxNumber} we RefreshLinesSpacing()"));
            StopCoroutine(refreshLinesRoutine);
            refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
        }
    }

    private void OnSplitHappened(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"OnSplitHappened with boxNumber: {boxNumber}"));
        refreshLinesRoutine = StartCoroutine(RefreshLinesSpacingWithDelay());
    }

    /// <summary>Draws the box's hand again from the table.</summary>
    private void RefreshCards(int boxNumber)
    {
        if (Table() is { } table && SlotsOf(boxNumber) is { } slots && HandOf(table, boxNumber) is { } hand)
        {
            DrawHand(slots, hand);
        }
    }

    private IEnumerator RefreshLinesSpacingWithDelay()
    {
        yield return WaitForEndOfFrame.Instance;
        RefreshLinesSpacing();
    }

    /// <summary>
    /// Makes both lines arrange their shown slots again, after the slots shown or hidden this frame. A split hand's
    /// holder takes room in its line only while it shows cards, so an unsplit box sits in the middle of its line.
    /// </summary>
    private void RefreshLinesSpacing()
    {
        FitSplitHand(box3CardsParent, box3CardImages);
        FitSplitHand(box4CardsParent, box4CardImages);
        SetGroupEnabled(firstLineGroup, false);
        SetGroupEnabled(secondLineGroup, false);
        SetGroupEnabled(firstLineGroup, true);
        SetGroupEnabled(secondLineGroup, true);
    }

    private void StatisticsChanged()
    {
        if (Table() is not { } table)
        {
            return;
        }

        SetText(dealText, table.dealerStatistics.deal.ToString(CultureInfo.InvariantCulture));
        SetText(totalBalanceText, table.dealerStatistics.balance.ToString("F1", CultureInfo.InvariantCulture));
        SetText(box1BalanceText, table.box1Statistics.balance.ToString("F1", CultureInfo.InvariantCulture));
        SetText(box2BalanceText, table.box2Statistics.balance.ToString("F1", CultureInfo.InvariantCulture));
    }

    private void ToggleBox1Insurance(bool isOn) => Show(box1Insurance, isOn);

    private void ToggleBox2Insurance(bool isOn) => Show(box2Insurance, isOn);

    private void RoundStateChanged(RoundState newState)
    {
        switch (newState)
        {
            case RoundState.InProgress:
                Show(insuranceButtons, false);
                Show(normalButtons, true);
                RefreshArrowImages();
                break;
            case RoundState.Finished:
                ToggleAllPlayerButtons(false);
                ToggleArrowImages(false);
                break;
            case RoundState.WaitingForInsurance:
                Show(insuranceButtons, true);
                Show(normalButtons, false);
                break;
        }

        RefreshButtons();
    }

    /// <summary>Double and split follow the current box's permitted moves; the other play buttons are left as they are.</summary>
    private void RefreshButtons()
    {
        SetInteractable(doubleButton, false);
        SetInteractable(splitButton, false);
        if (Table() is not { } table)
        {
            return;
        }

        foreach (var move in table.GetPermittedMovesForBox(currentBox))
        {
            if (move == Move.Split)
            {
                SetInteractable(splitButton, true);
            }
            else if (move == Move.Double)
            {
                SetInteractable(doubleButton, true);
            }
        }
    }

    /// <summary>The arrows of boxes 1 and 2; a split hand's arrow is left as it is.</summary>
    private void ToggleArrowImages(bool isOn)
    {
        Show(box1ArrowImage, isOn);
        Show(box2ArrowImage, isOn);
    }

    private void ToggleAllPlayerButtons(bool enabled)
    {
        foreach (var button in playerButtons)
        {
            SetInteractable(button, enabled);
        }
    }

    /// <summary>Only the current box's arrow shows.</summary>
    private void RefreshArrowImages()
    {
        Show(box1ArrowImage, false);
        Show(box2ArrowImage, false);
        Show(box3ArrowImage, false);
        Show(box4ArrowImage, false);
        Show(ArrowOf(currentBox), true);
    }

    /// <summary>The table reports the lines it was set to; the screen's own <see cref="lines"/> decides what shows.</summary>
    private void OnLinesChanged(int lines) => RefreshLines();

    private void RefreshLines()
    {
        var twoLines = lines != 1;
        Show(secondLineCardsParent, twoLines);
        Show(box2StatisticsBox, twoLines);
        Show(box2Status, twoLines);
    }

    /// <summary>After every deal box 1 has the turn with every play button usable, double and split as permitted.</summary>
    private void DoCommon()
    {
        currentBox = 1;
        RefreshBoxes();
        ToggleAllPlayerButtons(true);
        RefreshArrowImages();
        RefreshButtons();
    }

    private int GetNextAvailableBox(int startingBox) => Table()?.GetNextAvailableBox(startingBox) ?? -1;

    /// <summary>Gives the turn to the next unfinished box, or ends the players' turns when none is left.</summary>
    private void MoveToNextBox()
    {
        var next = GetNextAvailableBox(currentBox);
        if (next == -1)
        {
            Table()?.CheckRoundResults();
            return;
        }

        currentBox = next;
        RefreshCards(next);
        RefreshButtons();
        RefreshArrowImages();
    }

    /// <summary>
    /// With two lines box 1 is asked first and box 2 second, and play starts at box 1 after box 2's answer; with one
    /// line only box 1 is asked.
    /// </summary>
    private void AnswerInsurance(BlackjackTable table, bool insured)
    {
        if (lines == 2)
        {
            if (currentBox == 1)
            {
                ToggleBox1Insurance(insured);
                MoveToNextBox();
            }
            else
            {
                ToggleBox2Insurance(insured);
                table.SetRoundState(RoundState.InProgress);
                MoveToNextBox();
            }

            return;
        }

        if (currentBox == 1)
        {
            ToggleBox1Insurance(insured);
        }

        table.SetRoundState(RoundState.InProgress);
        RefreshCards(currentBox);
        RefreshButtons();
        RefreshArrowImages();
    }

    private GameObject? ArrowOf(int boxNumber) => boxNumber switch
    {
        1 => box1ArrowImage,
        2 => box2ArrowImage,
        3 => box3ArrowImage,
        4 => box4ArrowImage,
        _ => null,
    };

    private List<Image>? SlotsOf(int boxNumber) => boxNumber switch
    {
        1 => box1CardImages,
        2 => box2CardImages,
        3 => box3CardImages,
        4 => box4CardImages,
        _ => null,
    };

    private static List<Card>? HandOf(BlackjackTable table, int boxNumber) => boxNumber switch
    {
        1 => table.playerBox1,
        2 => table.playerBox2,
        3 => table.playerBox3,
        4 => table.playerBox4,
        _ => null,
    };

    /// <summary>Card i in slot i, face up; cards beyond the last slot are not drawn.</summary>
    private static void DrawHand(List<Image> slots, List<Card> hand)
    {
        var count = Math.Min(hand.Count, slots.Count);
        for (var i = 0; i < count; i++)
        {
            ShowSlot(slots[i], FaceOf(hand[i]));
        }
    }

    private static void HideAll(List<Image> slots)
    {
        foreach (var slot in slots)
        {
            slot.GameObject.SetActive(false);
        }
    }

    private static void ShowFirstTwo(List<Image> slots)
    {
        for (var i = 0; i < 2 && i < slots.Count; i++)
        {
            slots[i].GameObject.SetActive(true);
        }
    }

    private static void SetAll(List<Image> slots, Sprite? sprite)
    {
        foreach (var slot in slots)
        {
            slot.sprite = sprite;
        }
    }

    private static void FitSplitHand(GameObject? holder, List<Image> slots)
    {
        if (holder is not { IsAlive: true })
        {
            return;
        }

        var showsCards = false;
        foreach (var slot in slots)
        {
            showsCards |= slot.GameObject.ActiveSelf;
        }

        holder.SetActive(showsCards);
    }

    private static void SetGroupEnabled(LayoutGroup? group, bool enabled)
    {
        if (group is { IsAlive: true })
        {
            group.Enabled = enabled;
        }
    }

    private static void SetInteractable(Selectable? control, bool interactable)
    {
        if (control is { IsAlive: true })
        {
            control.interactable = interactable;
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label is not null)
        {
            label.text = value;
        }
    }
}
