using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The words around the result: a short "Time's up!" when the clock runs out, and the winner line
/// ("Blue wins", "Red wins", "Draw") once the final count has run.
/// Lifecycle: each frame it watches the match flow's end flag and the score bar's finished flag;
/// the first shows the time's-up label for <see cref="TimesUpSeconds"/> (it pops in, holds and
/// fades), the second shows the winner line until the restart clears the flag again.
/// </summary>
public sealed class ResultScreen : Behaviour
{
    public const float TimesUpSeconds = 1.8f;

    public SceneObject? timesUp, winnerLine;
    public startScript? flow;
    public scoreBarScript? bar;
    bool sawEnd, shownWinner;
    float sinceEnd;

    public override void OnStart()
    {
        timesUp?.SetActive(false);
        winnerLine?.SetActive(false);
    }

    public override void OnFrame()
    {
        if (flow is { isEnd: true } && !sawEnd)
        {
            sawEnd = true;
            sinceEnd = 0f;
            timesUp?.SetActive(true);
        }
        if (timesUp is { ActiveSelf: true } label)
        {
            sinceEnd += DeltaTime;
            float pop = Math.Clamp(sinceEnd / 0.25f, 0f, 1f);
            float scale = 1.6f - 0.6f * (1f - (1f - pop) * (1f - pop));
            label.LocalScale = new Vector3(scale, scale, 1);
            label.Opacity = Math.Clamp((TimesUpSeconds - sinceEnd) / 0.4f, 0f, 1f);
            if (sinceEnd >= TimesUpSeconds) label.SetActive(false);
        }

        bool finished = bar is { finishedGame: true };
        if (finished && !shownWinner && winnerLine != null && bar != null)
        {
            shownWinner = true;
            var text = winnerLine.GetComponent<TextLabel>();
            if (text != null)
            {
                (text.Text, text.Color) = bar.AScore > bar.BScore ? ("Blue wins", Palette.Blue)
                    : bar.BScore > bar.AScore ? ("Red wins", Palette.Red)
                    : ("Draw", Rgba.White);
            }
            winnerLine.SetActive(true);
        }
        else if (!finished && shownWinner)
        {
            shownWinner = false;
            winnerLine?.SetActive(false);
        }
    }
}
