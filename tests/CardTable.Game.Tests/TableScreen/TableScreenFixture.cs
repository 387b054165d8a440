using CardTable.Cards;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.Game.Tests.Cards;
using CardTable.Scenes;
using CardTable.Tables;
using CardTable.TableScreen;

namespace CardTable.Game.Tests.TableScreen;

/// <summary>
/// The "gameScene" on a headless host with the long-lived services, driven as a player would: by clicking the
/// scene's controls where they are on the screen and stepping frames.
/// </summary>
internal sealed class TableScreenFixture : IDisposable
{
    public TableScreenFixture(int width = 1920, int height = 1080, Action? beforeLoad = null, IEnumerable<SceneEntry>? moreScenes = null)
    {
        Host = new HeadlessHost(Scenes.Scenes.BuildList.Concat(moreScenes ?? Array.Empty<SceneEntry>()).ToList());
        Screen.SetSize(width, height);
        CardTable.Scenes.Services.EnsureCreated();
        beforeLoad?.Invoke();
        Host.LoadScene(GameScene.Name);
        Host.Step();
        Canvas = Host.Engine.FindObjectsOfType<GameCanvas>().Single();
        Table = BlackjackTable.Instance!;
    }

    public HeadlessHost Host { get; }

    public GameCanvas Canvas { get; }

    public BlackjackTable Table { get; }

    public DeckManager Decks => DeckManager.Instance!;

    public IEnumerable<string> Errors => Host.Log.LinesAt(LogLevel.Error);

    /// <summary>A control of the scene by its object's name, shown or not.</summary>
    public Selectable Control(string name)
        => Host.Engine.FindObjectsOfType<Selectable>(includeInactive: true).Single(control => control.Name == name);

    public bool Usable(string name) => Control(name).IsInteractable();

    /// <summary>Clicks the middle of a control with the pointer and lets the click land.</summary>
    public void Click(string name)
    {
        var centre = Control(name).GetComponent<RectTransform>()!.GetScreenRect().center;
        Host.Pointer.Click(centre);
        Host.StepFrames(3);
    }

    public void Click(params string[] names)
    {
        foreach (var name in names)
        {
            Click(name);
        }
    }

    /// <summary>
    /// Puts these cards at the top of the shoe and clicks Repeat, which deals from the top without shuffling:
    /// the dealer gets the first two, box 1 the next two, box 2 the two after; moves and the dealer draw the rest
    /// in order. The log starts empty.
    /// </summary>
    public void Deal(string dealer, string box1, string box2, string rest = "")
    {
        Table.deck.cards = CardCodes.Parse($"{dealer} {box1} {box2} {rest}");
        Click("RepeatButton");
        Host.Log.Clear();
    }

    /// <summary>Steps until the dealer's turn is over (a dealer card takes a quarter of a second).</summary>
    public void WaitForSettlement()
    {
        Assert.True(Host.StepUntil(() => Table.roundState != RoundState.WaitingForDealer, maxFrames: 600));
        Host.Step();
    }

    /// <summary>The shown slots of a hand as card codes, "back" for a card back ("9S back").</summary>
    public static string Pictures(IEnumerable<Image> slots)
        => string.Join(" ", slots.Where(slot => slot.GameObject.ActiveSelf).Select(Picture));

    /// <summary>A slot's picture as a card code or "back"; "none" without a picture.</summary>
    public static string Picture(Image slot)
    {
        if (slot.sprite is null)
        {
            return "none";
        }

        var key = slot.sprite.name[(slot.sprite.name.IndexOf('/') + 1)..];
        if (key == CardPicture.BackKey)
        {
            return "back";
        }

        var parts = key.Split(" of ");
        return CardCodes.Code(new Card(Enum.Parse<Suit>(parts[1]), Enum.Parse<Rank>(parts[0]), null));
    }

    /// <summary>The deck style a slot's picture was drawn in.</summary>
    public static string StyleOf(Image slot) => slot.sprite?.name.Split('/')[0] ?? "none";

    public static bool Shown(GameObject? target) => target is { ActiveInHierarchy: true };

    public void Dispose() => Host.Dispose();
}
