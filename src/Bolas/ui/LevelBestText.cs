using System.Globalization;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using GamePlatform;

namespace UI;

/// <summary>
/// Shows the best won run of the level being played in the text on its object, once the level
/// start has found the level: "BEST  SCORE 12 · STACK 9 · COINS 30", or "NOT WON YET" for a level
/// with no won run kept. A scene whose runs keep no bests leaves the designed text.
/// </summary>
public sealed class LevelBestText : Component
{
    /// <summary>What the text says for a level with no won run kept.</summary>
    public const string NoBestCaption = "NOT WON YET";

    private UiText? text;
    private bool shown;

    /// <summary>The caption for the record <paramref name="best"/>, or for none.</summary>
    public static string Caption(Base.RunRecord? best) => best is { } record
        ? string.Create(CultureInfo.InvariantCulture, $"BEST  SCORE {record.Score} · STACK {record.Stack} · COINS {record.Coins}")
        : NoBestCaption;

    protected override void OnFirstFrame()
    {
        text = GetComponent<UiText>();
        ShowOnceKnown();
    }

    // The level start finds the level on its own first frame, which may come after this one's.
    protected override void OnFrame() => ShowOnceKnown();

    private void ShowOnceKnown()
    {
        if (shown || text == null || Runtime.Services.Find<BestKeeper>() is not { Level: { } level } keeper)
        {
            return;
        }

        text.Text = Caption(keeper.Bests.Of(level));
        shown = true;
    }
}
