using System.Numerics;
using CardTable.Engine.Core;
using CardTable.Engine.UI;

namespace CardTable.Screens;

/// <summary>
/// The splash screen's title animation, on game time: the cards are dealt one after another from a pile in the middle
/// out to their places in the fan, then the title and the subtitle fade in. When <see cref="Duration"/> has passed it
/// asks the splash screen to go on to the main menu.
/// </summary>
public sealed class SplashAnimation : Component
{
    /// <summary>Seconds each card takes from the pile to its place.</summary>
    public const float DealSeconds = 0.45f;

    /// <summary>Seconds between two cards leaving the pile.</summary>
    public const float DealInterval = 0.18f;

    public const float FadeSeconds = 0.6f;

    /// <summary>The fan's cards, in dealing order, each with its place in the fan.</summary>
    public List<(RectTransform Card, Vector2 Place)> Cards = new();

    /// <summary>Where the cards start, stacked.</summary>
    public Vector2 Pile;

    public List<Graphic> FadeIn = new();

    /// <summary>Seconds from the start to the switch to the main menu.</summary>
    public float Duration = 6f;

    public SplashCanvas? Splash;

    /// <summary>Game time since the animation started.</summary>
    public float Elapsed;

    private readonly List<Color> fadeColors = new();
    private bool finished;

    /// <summary>When the last card is in its place and the title starts to show.</summary>
    public float DealtAt => Cards.Count == 0 ? 0f : (Cards.Count - 1) * DealInterval + DealSeconds;

    protected override void Awake()
    {
        foreach (var graphic in FadeIn)
        {
            fadeColors.Add(graphic.color);
        }

        Apply();
    }

    protected override void Update()
    {
        if (finished)
        {
            return;
        }

        Elapsed += Time.deltaTime;
        Apply();
        if (Elapsed >= Duration)
        {
            finished = true;
            Splash?.MainMenu();
        }
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    private void Apply()
    {
        for (var i = 0; i < Cards.Count; i++)
        {
            var (card, place) = Cards[i];
            if (!card.IsAlive)
            {
                continue;
            }

            var t = Math.Clamp((Elapsed - i * DealInterval) / DealSeconds, 0f, 1f);
            card.anchoredPosition = Vector2.Lerp(Pile, place, EaseOut(t));
        }

        for (var i = 0; i < FadeIn.Count; i++)
        {
            var graphic = FadeIn[i];
            if (!graphic.IsAlive)
            {
                continue;
            }

            var t = Math.Clamp((Elapsed - DealtAt - i * 0.25f) / FadeSeconds, 0f, 1f);
            graphic.color = fadeColors[i].WithAlpha(fadeColors[i].a * t);
        }
    }
}
