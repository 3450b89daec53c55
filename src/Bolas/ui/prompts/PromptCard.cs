using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// A short on-screen prompt: a word, two arrows either side that point the way, and a hand (a
/// fingertip) that moves that way over and over, from its place by <c>travel</c> design units
/// in <c>strokeSeconds</c>, then rests a moment and starts again. The card is its own object: it is
/// switched on to show and off to hide, and never holds up the game.
/// </summary>
public sealed class PromptCard : Component
{
    // The share of each stroke spent moving; the rest the hand rests where it came to.
    private const float MovingShare = 0.7f;

    // The share of the travel the hand goes up for a jump.
    private const float UpShare = 0.5f;

    [Designer]
    private UiText? caption;

    [Designer]
    private UiText? leftArrow;

    [Designer]
    private UiText? rightArrow;

    [Designer]
    private UiRect? hand;

    [Designer, ValueRange(0, 2000)]
    private float travel = 180f;

    [Designer, ValueRange(0.1, 10)]
    private float strokeSeconds = 1.1f;

    private Vector2? handHome;
    private Vector2 stroke;
    private float time;

    /// <summary>The word shown, or null while the card is hidden.</summary>
    public string? Shown { get; private set; }

    /// <summary>What the hand and arrows show while the card is shown.</summary>
    public PromptMotion Motion { get; private set; }

    /// <summary>Shows <paramref name="word"/> with the hand and arrows going the way of <paramref name="motion"/>.</summary>
    public void Show(string word, PromptMotion motion)
    {
        Shown = word;
        Motion = motion;
        time = 0f;

        // Design units run down the screen, so up is negative; a card is wider than it is tall, so
        // the hand goes up a shorter way than across.
        stroke = motion switch
        {
            PromptMotion.Apart => new Vector2(travel, 0f),
            PromptMotion.Together => new Vector2(-travel, 0f),
            _ => new Vector2(0f, -travel * UpShare),
        };
        var (left, right) = motion switch
        {
            PromptMotion.Apart => ("<", ">"),
            PromptMotion.Together => (">", "<"),
            _ => ("^", "^"),
        };
        if (caption != null)
        {
            caption.Text = word;
        }

        if (leftArrow != null)
        {
            leftArrow.Text = left;
        }

        if (rightArrow != null)
        {
            rightArrow.Text = right;
        }

        PlaceHand(0f);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the card.</summary>
    public void Hide()
    {
        Shown = null;
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        time += Time.DeltaTime;
        var phase = (time % strokeSeconds) / strokeSeconds;
        var moved = MathF.Min(1f, phase / MovingShare);

        // Eased out, as a finger slows at the end of a slide.
        PlaceHand(1f - ((1f - moved) * (1f - moved)));
    }

    private void PlaceHand(float share)
    {
        if (hand != null)
        {
            // The hand's place in the document, read before the card first moves it.
            handHome ??= hand.Position;
            hand.Position = handHome.Value - (stroke * 0.5f) + (stroke * share);
        }
    }
}
