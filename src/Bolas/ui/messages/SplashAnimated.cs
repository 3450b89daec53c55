using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;
using Bolas.Platform.Timing;
using Bolas.Platform.Ui;

namespace UI;

/// <summary>
/// A floating message: <see cref="Show"/> switches its object on with the given text for
/// <c>displayDuration</c> seconds of game time, then off. At most one message is up in a game (its
/// runtime's <see cref="MessageSlot"/>), and this object shows a new one no sooner than
/// <see cref="CoolDown"/> seconds of game time after its last one appeared. Refused messages are
/// dropped, not queued.
/// </summary>
/// <remarks>
/// At creation it finds the first text label and the first plain text on its object or its active
/// children (the label wins when there are both) and switches its object off until the first
/// message. The slot is held while the message's object is on screen: a message that goes before
/// its time, because its object is switched off or destroyed (a scene reload among them), frees it
/// as it goes, while switching the component off leaves the message up and its close to come.
/// </remarks>
public sealed class SplashAnimated : GameBehaviour, IDesignerRules
{
    /// <summary>The least game time between two messages of one object appearing, in seconds.</summary>
    public const float CoolDown = 0.5f;

    /// <summary>Seconds of game time a message stays up; 0 or more.</summary>
    [Designer, ValueRange(0, 60)]
    private float displayDuration = 1f;

    private UiText? textField;
    private TextLabel? labelField;
    private bool useLabel;
    private float nextTime;
    private bool ready;
    private Closing? closing;
    private Routine? closeRoutine;

    /// <summary>Whether any message is up in the game that is running (<see cref="GameRuntime.Current"/>).</summary>
    public static bool IsRunning => GameRuntime.Current?.Services.Find<MessageSlot>()?.IsTaken == true;

    private MessageSlot Slot => Runtime.Services.Get<MessageSlot>();

    /// <summary>The text of the last message shown (empty before the first).</summary>
    public string Text => (useLabel ? labelField?.Text : textField?.Text) ?? string.Empty;

    /// <summary>Shows <paramref name="message"/> unless a message is up or this object's cool-down has not passed.</summary>
    public void Show(string message)
    {
        if (!ready || Slot.IsTaken || nextTime > Time.GameTime)
        {
            return;
        }

        SceneObject.SetActive(true);
        if (!SceneObject.ActiveInHierarchy)
        {
            // Under a switched-off parent nothing could be seen, nor would the close routine run.
            SceneObject.SetActive(false);
            return;
        }

        Slot.Take(this);
        if (useLabel)
        {
            labelField!.Text = message;
        }
        else
        {
            textField!.Text = message;
        }

        // A message up holds the slot until its close, so no close is pending here to be begun again.
        closing ??= new Closing(this);
        closeRoutine = StartRoutine(closing.Begin(displayDuration), closeRoutine);
        nextTime = Time.GameTime + CoolDown;
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        GetComponentInChildren<UiText>() == null ? new("displayDuration", "it needs a TextLabel or a UiText on its object or below to show the message in") : null;

    protected override void OnCreate()
    {
        labelField = GetComponentInChildren<TextLabel>();
        textField = FirstPlainText();
        useLabel = labelField != null;
        ready = true;
        SceneObject.SetActive(false);
    }

    private UiText? FirstPlainText()
    {
        var texts = new List<UiText>();
        SceneObject.GetComponentsInChildren(texts);
        return texts.Find(text => text.GetType() == typeof(UiText));
    }

    private void Close()
    {
        SceneObject.SetActive(false);
        Slot.Release(this);
    }

    /// <summary>
    /// The close routine, kept and begun again for every message, as is its wait: it waits the
    /// display's seconds of game time, then closes the message.
    /// </summary>
    private sealed class Closing(SplashAnimated message) : IEnumerator
    {
        private WaitSeconds? wait;
        private int step;

        public object? Current { get; private set; }

        public Closing Begin(float seconds)
        {
            if (wait == null || wait.Seconds != seconds)
            {
                wait = new WaitSeconds(seconds);
            }

            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (step++)
            {
                case 0:
                    Current = wait;
                    return true;
                case 1:
                    message.Close();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException("Begin it again instead.");
    }
}
