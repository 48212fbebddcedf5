using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game;

// The match lifecycle: kick-off, end, the rewarded-ad gate and the restart.
// Lobby → (StartGame) Kick-off → (the order generator takes isStart) Running → (GameOver) Ended
// → (Restart) Restarting → scene reload → Lobby.
public sealed partial class startScript
{
    static readonly Vector3 EndPuffEuler = new(-90, 0, 0);

    /// <summary>The start button: hides the lobby controls and kicks the match off half a second later.</summary>
    public void StartGame()
    {
        allButton?.SetActive(false);
        if (startButton?.GetComponent<Picture>() is { } picture) picture.ReceivesTouches = false;
        StartSequence(StartGameCall(), nameof(StartGameCall));
    }

    IEnumerator<Wait> StartGameCall()
    {
        var ads = AdsForMatch;
        if (ads?.interstitial is { } ad && ad.IsLoaded()) ad.Show();
        ads?.RequestInterstitial();
        yield return Wait.Seconds(0.5f);
        isStart = true;
        eggSplash?.SetActive(true);
        SoundManager?.PlaySound(SoundManager.eggCrack);
        SoundManager?.PlayBG(SoundManager.fan);
        SoundManager?.PlaySound(SoundManager.bgm);
    }

    /// <summary>Called by the order generator at the hand-over: start button and menu board away, empty seats faded.</summary>
    public void DisableButton()
    {
        startButton?.SetActive(false);
        var board = menuBoard?.GetComponent<AnimationController>();
        board?.SetBool("isHoverIn", false);
        board?.SetTrigger("out");
        foreach (var (value, joystick, button) in SeatControlsInSlotOrder())
        {
            if (value != 0) continue;
            LifecycleTrigger(joystick, "fadeOut");
            LifecycleTrigger(button, "fadeOut");
        }
    }

    /// <summary>Called by the match clock after 0:00.</summary>
    public void GameOver()
    {
        gameRunning = false;
        isEnd = true;
        foreach (var (value, joystick, button) in SeatControlsInSlotOrder())
        {
            if (value == 0) continue;
            LifecycleTrigger(joystick, "fadeOut");
            LifecycleTrigger(button, "fadeOut");
            if (button is { ChildCount: > 0 }) button.GetChild(0).SetActive(false);
        }
        thinkManager?.SetActive(false);
        customerHolder?.SetActive(false);
        timeText?.SetActive(false);
        for (int i = 0; i < thinkCloud.Count; i++)
        {
            var cloud = thinkCloud[i];
            if (cloud == null || cloud.IsDestroyed) continue;
            if (smoke != null) World.Copy(smoke, cloud.Position, EndPuffEuler);
            World.Destroy(cloud);
        }
        if (viewResultButton != null)
        {
            viewResultButton.SetActive(true);
            var button = viewResultButton.Get<Button>();
            button.RemoveAllHandlers();
            if (AdsManager.In(World) is { } ads) button.AddHandler(ads.ShowRewardAd);
        }
        LifecycleTrigger(dirLight, "off");
        if (AdsForMatch is not { } manager || !manager.isRewardLoaded()) PostGameOverCall();
    }

    /// <summary>The rewarded-ad half of the per-frame step: acts once on an earned reward.</summary>
    void PollRewardedAd()
    {
        if (!IsPlayRewardedAd) return;
        IsPlayRewardedAd = false;
        PostGameOverCall();
    }

    void PostGameOverCall()
    {
        viewResultButton?.SetActive(false);
        if (scoreBar?.GetComponent<scoreBarScript>() is { } bar) StartSequence(bar.ShowFinalScore(), nameof(scoreBarScript.ShowFinalScore));
    }

    /// <summary>The restart button: the cooks vanish in smoke, and the scene reloads two seconds later.</summary>
    public void Restart()
    {
        if (restartButton?.GetComponent<Picture>() is { } picture) picture.ReceivesTouches = false;
        PuffAndHideCook(LD, 0);
        PuffAndHideCook(LU, 2);
        PuffAndHideCook(RD, 1);
        PuffAndHideCook(RU, 3);
        var bar = scoreBar?.GetComponent<scoreBarScript>();
        if (bar != null) bar.finishedGame = false;
        LifecycleTrigger(spotlightA, "off");
        LifecycleTrigger(spotlightB, "off");
        LifecycleTrigger(dirLight, "off");
        LifecycleTrigger(scoreBar, "out");
        StartSequence(RestartScene(bar), nameof(RestartScene));
        LifecycleTrigger(restartButton, "open");
        restartButton?.Child("eggSplash")?.SetActive(true);
        SoundManager?.PlaySound(SoundManager.eggCrack);
    }

    IEnumerator<Wait> RestartScene(scoreBarScript? bar)
    {
        bar?.blueText?.SetActive(false);
        bar?.redText?.SetActive(false);
        yield return Wait.Seconds(2f);
        World.Reload();
    }

    /// <summary>The cook of an occupied seat disappears in a puff of smoke.</summary>
    void PuffAndHideCook(int seatValue, int slot)
    {
        if (seatValue == 0) return;
        int index = seatValue == 1 ? slot : slot + 4;
        if (index >= playerList.Count || playerList[index] is not { } cook) return;
        if (smoke != null) World.Copy(smoke, cook.Position, EndPuffEuler);
        cook.SetActive(false);
    }

    /// <summary>The seats with their controls, in seat-slot order LD, RD, LU, RU.</summary>
    (int Value, SceneObject? Joystick, SceneObject? Button)[] SeatControlsInSlotOrder() =>
        new[] { (LD, JLD, BLD), (RD, JRD, BRD), (LU, JLU, BLU), (RU, JRU, BRU) };

    /// <summary>The ad manager: the one found at start, else the surviving instance.</summary>
    AdsManager? AdsForMatch => adsManager ?? AdsManager.In(World);

    static void LifecycleTrigger(SceneObject? o, string name) => o?.GetComponent<AnimationController>()?.SetTrigger(name);
}
