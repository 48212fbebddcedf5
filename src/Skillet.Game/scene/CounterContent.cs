using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The shared counter between the kitchens: the order generator "thinkManager", the two counter
/// blocks with their eight order tables, the four think clouds, a picture per wish, the
/// customer and passer-by templates, and (in <see cref="CounterScreen"/>) the clock, score bar,
/// result labels and the restart and view-result buttons. Built after the lobby, whose match flow
/// it wires itself into.
/// </summary>
static class CounterContent
{
    /// <summary>Counter geometry: the two blocks the order tables stand on.</summary>
    public const float CounterWidth = 0.7f, CounterHeight = 0.9f;
    static float CounterTop => Layout.FloorY + CounterHeight;

    /// <summary>
    /// Think clouds hover just over the customers' heads in the aisle, each in its own slot's row
    /// on screen (the camera's tilt lifts what is high, hence the shift back in z), alternately
    /// left and right of the aisle's middle: neighbours sit diagonally apart so no cloud covers
    /// another, and none reaches over an order table.
    /// </summary>
    public const float CloudY = 3.0f, CloudShiftZ = -0.25f, CloudShiftX = 0.38f, CloudSize = 1.2f, WishSize = 0.84f;

    /// <summary>Where counter slot i's think cloud hovers.</summary>
    public static Vector3 CloudAt(int slot) =>
        new(slot % 2 == 0 ? -CloudShiftX : CloudShiftX, CloudY, Layout.SlotZ(slot) + CloudShiftZ);

    static readonly Material CounterTopA = new("counterA", new Rgba(196, 226, 248));
    static readonly Material CounterTopB = new("counterB", new Rgba(250, 208, 210));
    static readonly Material CounterFront = new("counterWood", new Rgba(176, 124, 84));
    static readonly Material Plate = new("plate", new Rgba(250, 250, 246));
    static readonly Material PlateRimA = new("plateRimA", Palette.Blue);
    static readonly Material PlateRimB = new("plateRimB", Palette.Red);

    public static void Build(SceneParts parts)
    {
        var scene = parts.Scene;

        // the counter: two long solid blocks, one per team, with the order tables on top
        var counter = new SceneObject("counter");
        var orderTables = new SceneObject[4];
        var orderTablesB = new SceneObject[4];
        foreach (var (name, side, top, rim) in new[] { ("counterA", -1f, CounterTopA, PlateRimA), ("counterB", 1f, CounterTopB, PlateRimB) })
        {
            var block = counter.Add(new SceneObject(name));
            block.LocalPosition = new Vector3(side * Layout.OrderTableX, Layout.FloorY + CounterHeight / 2f, 0);
            block.LocalScale = new Vector3(CounterWidth, CounterHeight, 2f * Layout.CounterHalfLength);
            block.AddComponent(new MeshRenderer(Shape.Box, CounterFront));
            block.AddComponent(new BoxCollider { MeetsTriggers = false });
            var topBoard = counter.Add(new SceneObject(name + "Top"));
            topBoard.LocalPosition = new Vector3(side * Layout.OrderTableX, CounterTop + 0.03f, 0);
            topBoard.LocalScale = new Vector3(CounterWidth + 0.08f, 0.06f, 2f * Layout.CounterHalfLength + 0.08f);
            topBoard.AddComponent(new MeshRenderer(Shape.Box, top));

            for (int i = 0; i < 4; i++)
            {
                var table = counter.Add(OrderTable((side < 0 ? "orderTableA" : "orderTableB") + (i + 1), rim));
                table.LocalPosition = new Vector3(side * Layout.OrderTableX, CounterTop + 0.06f, Layout.SlotZ(i));
                if (side < 0) orderTables[i] = table; else orderTablesB[i] = table;
            }
        }

        // one think cloud per counter slot, hidden until its customer arrives
        var clouds = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var cloud = counter.Add(new SceneObject("thinkCloud" + (i + 1)));
            cloud.LocalPosition = CloudAt(i);
            cloud.AddComponent(new Billboard("cloud", CloudSize));
            cloud.AddComponent(new AnimationController())
                .OnTrigger("start", new Tween(Channel.Scale, new Vector4(1, 1, 1, 0), 0.35f, 0f, Ease.Back, From: new Vector4(0.2f, 0.2f, 0.2f, 0)));
            var holder = cloud.Add(new SceneObject("holdingContainer").RoomForChildren(4));
            holder.LocalPosition = new Vector3(0, 0.15f, 0);
            cloud.SetActive(false);
            clouds[i] = cloud;
        }
        scene.Add(counter);

        var customerHolder = scene.Add(new SceneObject("customerHolder"));

        // the order generator and clock
        var thinkManager = new SceneObject("thinkManager");
        var think = thinkManager.AddComponent(new thinkScript());
        for (int i = 0; i < 4; i++)
        {
            think.thinkCloud[i] = clouds[i];
            think.orderTable[i] = orderTables[i];
            think.orderTableB[i] = orderTablesB[i];
        }
        // one wish template per wish of the kitchen: its name, tag and picture are the wish tag
        var wishes = parts.Catalogue.Wishes;
        think.Catalogue = parts.Catalogue;
        think.thinkItemList = new SceneObject?[wishes.Count];
        for (int i = 0; i < wishes.Count; i++) think.thinkItemList[i] = WishTemplate(wishes[i].Tag);
        var footprint = CounterCharacters.Footprint();
        think.customerA = CounterCharacters.Customer("customerA", new Rgba(255, 176, 92), new Rgba(120, 72, 40), footprint);
        think.wanderCustomerA = CounterCharacters.Passerby("wanderCustomerA", new Rgba(206, 190, 236), parts.Smoke);
        think.wanderCustomerB = CounterCharacters.Passerby("wanderCustomerB", new Rgba(236, 222, 180), parts.Smoke);
        think.customerHolder = customerHolder;
        think.startScript = parts.StartManager;
        scene.Add(thinkManager);
        parts.Think = think;

        var screen = CounterScreen.Build(parts);
        think.timeText = screen.TimeText;

        var start = parts.Start;
        if (start != null)
        {
            start.thinkManager = thinkManager;
            for (int i = 0; i < 4; i++) start.thinkCloud[i] = clouds[i];
            start.customerHolder = customerHolder;
            start.timeText = screen.TimeText;
            start.scoreBar = screen.ScoreBar;
            start.restartButton = screen.RestartButton;
            start.viewResultButton = screen.ViewResultButton;
            start.eggSplash = screen.EggSplash;
            screen.RestartButton.Get<Button>().AddHandler(start.Restart);
        }
    }

    /// <summary>An order table: a team-rimmed plate ("plane") whose "holdingContainer" takes the served item.</summary>
    static SceneObject OrderTable(string name, Material rim)
    {
        var table = new SceneObject(name);
        var mat = table.Add(new SceneObject("rim"));
        mat.LocalScale = new Vector3(0.62f, 0.03f, 0.62f);
        mat.AddComponent(new MeshRenderer(Shape.Cylinder, rim));
        var plane = table.Add(new SceneObject("plane"));
        plane.LocalPosition = new Vector3(0, 0.03f, 0);
        plane.LocalScale = new Vector3(0.52f, 0.04f, 0.52f);
        plane.AddComponent(new MeshRenderer(Shape.Cylinder, Plate));
        // undo the plate's flat scale so served items keep their own size
        var holder = plane.Add(new SceneObject("holdingContainer").RoomForChildren(4));
        holder.LocalPosition = new Vector3(0, 0.6f, 0);
        holder.LocalScale = new Vector3(1f / plane.LocalScale.X, 1f / plane.LocalScale.Y, 1f / plane.LocalScale.Z);
        return table;
    }

    /// <summary>A wish picture shown inside a think cloud; its name is the wish tag.</summary>
    static SceneObject WishTemplate(string wish)
    {
        var t = new SceneObject(wish, wish);
        t.AddComponent(new Billboard(wish, WishSize));
        return t;
    }
}
