using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>
/// The score bar on "scoreBar": team scores, the proportional bar and the final count-up.
/// Lifecycle: on start it finds the sound manager and zeroes the scores; points arrive through
/// <see cref="UpdateScoreBar"/>; each frame it shrinks the older part of the bar, then runs the
/// blue count, the red count or the winners' spin. The match flow starts <see cref="ShowFinalScore"/>.
/// </summary>
public sealed class scoreBarScript : Behaviour
{
    public int AScore, BScore, sumScore;
    public SceneObject? newScoreSectorHolder;
    public SceneObject? scoreSectorHolder;
    public SceneObject? scoreSector;
    SceneObject? oldScoreSectorHolder;
    bool updateOldScoreSectorHolderScale;
    bool updateCall;
    float ratio, lastRatio, xVelocity;
    public bool showBlueFinalScore, showRedFinalScore, finishedGame;
    float blueFinalScore, redFinalScore;
    public SceneObject? blueText, redText;
    public SceneObject? startObj;
    public SoundManager? SoundManager;

    /// <summary>Smooth time of the shrink, in seconds.</summary>
    public const float SmoothTime = 0.3f;

    /// <summary>The group holder made by the latest order (tests).</summary>
    public SceneObject? OldScoreSectorHolder => oldScoreSectorHolder;
    /// <summary>Whether the older part of the bar is still shrinking.</summary>
    public bool IsShrinking => updateOldScoreSectorHolderScale;
    public float Ratio => ratio;

    public override void OnStart()
    {
        SoundManager = World.Find("SoundManager")?.GetComponent<SoundManager>();
        sumScore = 0;
        AScore = BScore = 1;
        ratio = lastRatio = blueFinalScore = redFinalScore = 0f;
        updateOldScoreSectorHolderScale = updateCall = false;
        showBlueFinalScore = showRedFinalScore = finishedGame = false;
    }

    /// <summary>Adds an order's points to one team and a sector for it to the bar.</summary>
    public void UpdateScoreBar(int newScore, bool isBlue)
    {
        if (isBlue) AScore += newScore; else BScore += newScore;

        if (sumScore != 0)
        {
            var last = newScoreSectorHolder!.GetChild(0);
            var content = Owner.Child("content")!;
            var previous = content.Child("oldScoreSectorHolder");
            if (previous != null) previous.Name = "oldOldScoreSectorHolder";

            var group = World.Copy(scoreSectorHolder!, newScoreSectorHolder.Position, Owner.Rotation);
            group.Name = "oldScoreSectorHolder";
            oldScoreSectorHolder = group;
            group.SetParent(content, keepWorld: true);
            group.LocalScale = Vector3.One;

            lastRatio = ratio;
            ratio = (float)sumScore / (newScore + sumScore);

            last.SetParent(group, keepWorld: true);
            previous?.SetParent(group, keepWorld: true);
            updateCall = true;
        }

        var sector = World.Copy(scoreSector!, newScoreSectorHolder!);
        if (sector.GetComponent<Picture>() is { } picture) picture.Color = isBlue ? Palette.Blue : Palette.Red;
        sumScore += newScore;
    }

    public override void OnFrame()
    {
        AnimateBar();
        FinalScore();
    }

    void AnimateBar()
    {
        if (updateCall)
        {
            if (updateOldScoreSectorHolderScale && oldScoreSectorHolder?.Child("oldOldScoreSectorHolder") is { } previous)
                previous.LocalScale = new Vector3(lastRatio, 1, 1);
            updateOldScoreSectorHolderScale = true;
            updateCall = false;
        }
        else if (!updateOldScoreSectorHolderScale) return;

        var group = oldScoreSectorHolder!;
        if (MathF.Abs(group.LocalScale.X - ratio) < 0.01f)
        {
            group.LocalScale = new Vector3(ratio, 1, 1);
            updateOldScoreSectorHolderScale = false;
        }
        float x = SmoothDamp(group.LocalScale.X, ratio, ref xVelocity, SmoothTime, DeltaTime);
        group.LocalScale = new Vector3(x, 1, 1);
    }

    /// <summary>One step of a critically damped spring toward <paramref name="target"/>, with no speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        float output = target + (change + temp) * k;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }

    void FinalScore()
    {
        float f = MathF.Min(0.8f * DeltaTime, 1f);
        if (showBlueFinalScore)
        {
            blueFinalScore += (AScore - blueFinalScore) * f;
            SetText(blueText, blueFinalScore);
            // "Reached or passed": a long frame (f = 1) lands exactly on the score and must end the count too.
            if ((int)blueFinalScore >= AScore - 1)
            {
                SetText(blueText, AScore - 1);
                showBlueFinalScore = false;
                SetChanging(blueText, false);
                SetChanging(redText, true);
                showRedFinalScore = true;
            }
        }
        else if (showRedFinalScore)
        {
            redFinalScore += (BScore - redFinalScore) * f;
            SetText(redText, redFinalScore);
            if ((int)redFinalScore >= BScore - 1)
            {
                SetText(redText, BScore - 1);
                showRedFinalScore = false;
                SetChanging(redText, false);
                finishedGame = true;
                StartSequence(RestartWait(), nameof(RestartWait));
                var flow = Flow;
                if (AScore > BScore) SetTrigger(flow?.spotlightA, "on");
                if (BScore > AScore) SetTrigger(flow?.spotlightB, "on");
                if (AScore == BScore)
                {
                    SetTrigger(flow?.spotlightA, "on");
                    SetTrigger(flow?.spotlightB, "on");
                }
                SoundManager?.StopBG();
                SoundManager?.PlaySound(SoundManager.clapping);
                SoundManager?.PlaySound(SoundManager.winner);
            }
        }
        else if (finishedGame)
        {
            SpinWinners();
        }
    }

    static readonly int[] BlueSpin = { 0, 2, 1, 3 }, RedSpin = { 4, 6, 5, 7 }, TieSpin = { 0, 2, 1, 3, 4, 6, 5, 7 };

    /// <summary>Turns every winning cook by 10 degrees about the vertical axis, in the fixed order.</summary>
    void SpinWinners()
    {
        var players = Flow?.playerList;
        if (players == null) return;
        var order = AScore > BScore ? BlueSpin : BScore > AScore ? RedSpin : TieSpin;
        foreach (int i in order)
        {
            if (i >= players.Count || players[i] is not { } cook) continue;
            cook.EulerAngles = new Vector3(0, cook.EulerAngles.Y - 10f, 0);
        }
    }

    /// <summary>The final count: a pause, then the drum roll and the blue count.</summary>
    public IEnumerator<Wait> ShowFinalScore()
    {
        yield return Wait.Seconds(2f);
        SoundManager?.PlayBG(SoundManager.winnerDrum);
        showBlueFinalScore = true;
        SetChanging(blueText, true);
    }

    /// <summary>Freezes the cooks, then shows the restart button two seconds later.</summary>
    IEnumerator<Wait> RestartWait()
    {
        var players = Flow?.playerList;
        if (players != null)
        {
            for (int i = 0; i < players.Count && i < 8; i++)
            {
                if (players[i] is not { } cook) continue;
                if (cook.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
                if (cook.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
                if (cook.GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
            }
        }
        yield return Wait.Seconds(2f);
        Flow?.restartButton?.SetActive(true);
    }

    startScript? Flow => startObj?.GetComponent<startScript>();

    static void SetText(SceneObject? label, float value)
    {
        if (label?.GetComponent<TextLabel>() is { } text) text.Text = ((int)MathF.Floor(value + 0.5f)).ToString();
    }

    static void SetChanging(SceneObject? label, bool value) => label?.GetComponent<AnimationController>()?.SetBool("changing", value);

    static void SetTrigger(SceneObject? o, string name) => o?.GetComponent<AnimationController>()?.SetTrigger(name);
}
