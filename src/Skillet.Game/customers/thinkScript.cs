using System.Numerics;
using Skillet.Engine;
using Skillet.Game.Content;

namespace Skillet.Game;

/// <summary>
/// The order generator and match clock on "thinkManager".
/// Lifecycle: on start it finds the sound manager and clears the clock; each frame it waits for
/// the match flow's start flag, then starts the wish generator, the clock and the passer-by spawner.
/// Deactivating its object at game over ends all three.
/// </summary>
public sealed class thinkScript : Behaviour
{
    public SceneObject?[] thinkCloud = new SceneObject?[4];
    public SceneObject?[] orderTable = new SceneObject?[4];
    public SceneObject?[] orderTableB = new SceneObject?[4];
    /// <summary>The wish templates, one per wish of the kitchen, in the order of the draw.</summary>
    public SceneObject?[] thinkItemList = Array.Empty<SceneObject?>();

    /// <summary>The kitchen the wishes come from (points, items).</summary>
    public KitchenCatalogue Catalogue = KitchenCatalogue.Shipped;
    public int thinkIndex;
    public SceneObject? customerA;
    public SceneObject? startScript;
    int timeleft;
    public SceneObject? timeText;
    public SceneObject? customerHolder;
    public SceneObject? wanderCustomerA, wanderCustomerB;
    public SoundManager? SoundManager;
    public SceneObject? FriedBgManager;

    startScript? flow;

    public int TimeLeft => timeleft;

    public override void OnStart()
    {
        SoundManager = World.Find("SoundManager")?.GetComponent<SoundManager>();
        flow = startScript?.GetComponent<startScript>();
        thinkIndex = 0;
        timeleft = 120;
        SetClock("");
    }

    /// <summary>The hand-over: the first frame after the match flow raised its start flag.</summary>
    public override void OnFrame()
    {
        if (flow == null || !flow.isStart) return;
        flow.isStart = false;
        flow.gameRunning = true;
        flow.DisableButton();
        StartSequence(StartThink(), nameof(StartThink));
        StartSequence(Countdown(), nameof(Countdown));
        SetTrigger(flow.dirLight, "on");
        SetTrigger(flow.spotlightA, "off");
        SetTrigger(flow.spotlightB, "off");
        SetTrigger(flow.scoreBar, "in");
        StartSequence(SpawnWanderCustomer(), nameof(SpawnWanderCustomer));
    }

    /// <summary>The wish generator: a random wish (each as likely) every 2 to 5 seconds.</summary>
    IEnumerator<Wait> StartThink()
    {
        while (true)
        {
            yield return Wait.Seconds(Random.Range(2, 5));
            ThinkItem(thinkItemList[Random.Range(0, thinkItemList.Length - 1)]);
        }
    }

    /// <summary>Sends a customer with this wish to a free counter slot; false when none was sent.</summary>
    public bool ThinkItem(SceneObject? thinkItem)
    {
        if (thinkIndex > 3) return false;
        if (thinkItem == null || customerA == null) return false;
        if (!AnyFreeSlot()) return false;

        int a = Random.Range(0, 3);
        while (!IsFree(a))
        {
            int b;
            do b = Random.Range(0, 3); while (b == a);
            a = b;
        }

        var customer = World.Copy(customerA, Layout.CustomerSpawn, new Vector3(0, 180, 0));
        var script = customer.Get<customerScript>();
        script.target = a;
        script.isWake = true;
        script.thinkItem = thinkItem;
        customer.SetParent(customerHolder, keepWorld: true);

        var holder = thinkCloud[a]!.Child("holdingContainer")!;
        var wish = World.Copy(thinkItem, holder.Position, Owner.Rotation);
        wish.SetParent(holder, keepWorld: true);

        thinkIndex++;
        return true;
    }

    /// <summary>The match clock: 1:59 at kick-off, game over 120 seconds later.</summary>
    IEnumerator<Wait> Countdown()
    {
        while (true)
        {
            timeleft--;
            int m = timeleft / 60, s = timeleft % 60;
            if (timeleft == -1)
            {
                flow?.GameOver();
                SoundManager?.PlaySound(SoundManager.timerEnd);
                SoundManager?.StopBG();
                yield break;
            }
            SetClock(ClockText(timeleft));
            if (s <= 9 && m == 0)
            {
                timeText?.GetComponent<AnimationController>()?.SetTrigger(s >= 5 ? "last" : "last2");
                if (s == 5) SoundManager?.PlaySound(SoundManager.timer);
            }
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Sends a passer-by every 3 to 6 seconds; the first comes at kick-off.</summary>
    IEnumerator<Wait> SpawnWanderCustomer()
    {
        while (true)
        {
            var template = Random.Range(0, 1) == 1 ? wanderCustomerB : wanderCustomerA;
            if (template != null) World.Copy(template);
            yield return Wait.Seconds(Random.Range(3, 6));
        }
    }

    bool AnyFreeSlot()
    {
        for (int i = 0; i < orderTable.Length; i++)
            if (IsFree(i)) return true;
        return false;
    }

    /// <summary>
    /// A slot is free when its blue-side table carries no wish and no customer is still walking
    /// to it. The tables get their wish only when the customer arrives, so without the second
    /// test two customers could be sent to one slot; that matters once repeated serves have left
    /// thinkIndex below the number of customers actually waiting.
    /// </summary>
    bool IsFree(int slot)
    {
        if (orderTable[slot] is not { } table || table.Tag != SceneObject.Untagged) return false;
        return !IsWalkedTo(slot);
    }

    bool IsWalkedTo(int slot)
    {
        if (customerHolder == null) return false;
        var list = customerHolder.Children;
        for (int i = 0; i < list.Count; i++)
            if (list[i].GetComponent<customerScript>() is { isWake: true, isWaiting: false } c && c.target == slot) return true;
        return false;
    }

    // "m:ss" for every second a match can show, made once (the clock allocates nothing as it ticks)
    static readonly string?[] clockTexts = new string?[600];

    static string ClockText(int seconds)
    {
        int m = seconds / 60, s = seconds % 60;
        if ((uint)seconds >= clockTexts.Length) return s <= 9 ? m + ":0" + s : m + ":" + s;
        return clockTexts[seconds] ??= s <= 9 ? m + ":0" + s : m + ":" + s;
    }

    void SetClock(string text)
    {
        if (timeText?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }

    static void SetTrigger(SceneObject? o, string name) => o?.GetComponent<AnimationController>()?.SetTrigger(name);
}
