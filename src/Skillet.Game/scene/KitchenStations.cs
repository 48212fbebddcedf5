using System.Numerics;
using Skillet.Engine;
using static Skillet.Game.Content.Model;

namespace Skillet.Game.Content;

/// <summary>
/// The station models. Each station is a worktop cell with its appliance on top (the kitchen makes
/// the rows of cells solid, see KitchenContent); its front
/// (local −z) faces the floor block a cook stands on to use it. The children the kitchen rules use
/// ("holdingContainer", "indicatorPos", "fire", "cupWithCoke", "friedMachineInside" …) are named here.
/// </summary>
sealed class KitchenStations
{
    public const float Top = 0.9f;       // worktop height above the floor
    readonly KitchenLook look;

    public KitchenStations(KitchenLook look) => this.look = look;

    /// <summary>A worktop cell of the given size, with a box body in the given material.</summary>
    public SceneObject Worktop(string name, Material body, float cell)
    {
        var root = new SceneObject(name);
        Part(root, "body", Shape.Box, body, V(0, Top / 2f - 0.02f, 0), V(cell - 0.03f, Top - 0.04f, cell - 0.03f));
        Part(root, "top", Shape.Box, look.Worktop, V(0, Top - 0.02f, 0), V(cell - 0.01f, 0.04f, cell - 0.01f));
        return root;
    }

    /// <summary>
    /// The state light of a working station: a glowing disc under the appliance, wider than it, so
    /// that a bright halo in the state's colour rims the whole station. Hidden while idle.
    /// </summary>
    SceneObject Indicator(SceneObject station, float cell)
    {
        var indicator = Part(station, "indicatorPos", Shape.Cylinder, look.IndicatorWorking, V(0, Top + 0.012f, 0), V(cell - 0.05f, 0.02f, cell - 0.05f));
        indicator.SetActive(false);
        return indicator;
    }

    public SceneObject Pan(string name, float cell)
    {
        var s = Worktop(name, look.Steel, cell);
        Indicator(s, cell);
        Part(s, "burner", Shape.Cylinder, look.Stove, V(0, Top + 0.03f, 0), V(0.7f, 0.04f, 0.7f));
        Part(s, "grate", Shape.Torus, look.DarkSteel, V(0, Top + 0.06f, 0), V(0.66f, 0.1f, 0.66f));

        // the gas flame licks out all round the pan while it cooks
        var fire = Group(s, "fire", V(0, Top + 0.06f, 0), active: false);
        Part(fire, "ring", Shape.Torus, look.Flame, V(0, 0, 0), V(0.84f, 0.16f, 0.84f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Part(fire, "tongue" + i, Shape.Cone, i % 2 == 0 ? look.Flame : look.FlameCore,
                V(0.4f * MathF.Cos(a), 0.1f, 0.4f * MathF.Sin(a)), V(0.16f, 0.3f, 0.16f),
                V(MathF.Sin(a) * -25f, 0, MathF.Cos(a) * 25f));
        }
        Part(s, "pan", Shape.Cylinder, look.PanIron, V(0, Top + 0.14f, 0), V(0.74f, 0.08f, 0.74f));
        Part(s, "panFloor", Shape.Cylinder, look.PanInside, V(0, Top + 0.181f, 0), V(0.62f, 0.005f, 0.62f));
        Part(s, "handle", Shape.Box, look.Black, V(0.5f, Top + 0.16f, 0.12f), V(0.36f, 0.06f, 0.11f), V(0, -15f, 0));
        Holder(s, "holdingContainer", V(0, Top + 0.19f, 0));
        return s;
    }

    public SceneObject DrinkMachine(string name, float cell)
    {
        var s = Worktop(name, look.Steel, cell);
        Indicator(s, cell);
        Part(s, "machine", Shape.Box, look.MachineRed, V(0, Top + 0.4f, 0.3f), V(0.96f, 0.8f, 0.44f));
        Part(s, "panel", Shape.Box, look.White, V(0, Top + 0.81f, 0.3f), V(0.74f, 0.02f, 0.3f));
        Part(s, "logo", Shape.Cylinder, look.Coke, V(0, Top + 0.83f, 0.3f), V(0.22f, 0.02f, 0.22f));
        Part(s, "nozzle", Shape.Box, look.DarkSteel, V(0, Top + 0.62f, 0.02f), V(0.16f, 0.08f, 0.22f));
        Part(s, "tray", Shape.Box, look.Black, V(0, Top + 0.03f, -0.2f), V(0.6f, 0.04f, 0.46f));

        // the cup in the machine; "fill" pours the drink in over five seconds: the dark drink
        // spreads from a dot to the brim and the gauge beside the cup runs full
        var cupInMachine = Group(s, "cupWithCoke", V(0, Top + 0.05f, -0.2f), active: false);
        Part(cupInMachine, "body", Shape.Cylinder, look.Cup, V(0, 0.2f, 0), V(0.4f, 0.4f, 0.4f));
        Part(cupInMachine, "rim", Shape.Torus, look.Cup, V(0, 0.4f, 0), V(0.4f, 0.08f, 0.4f));
        Part(cupInMachine, "inside", Shape.Cylinder, look.CupInside, V(0, 0.402f, 0), V(0.33f, 0.01f, 0.33f));
        Part(cupInMachine, "liquid", Shape.Cylinder, look.Coke, V(0, 0.41f, 0), V(0.33f, 0.012f, 0.33f));
        Part(cupInMachine, "gauge", Shape.Box, look.Black, V(-0.36f, 0.02f, 0), V(0.12f, 0.04f, 0.44f));
        Part(cupInMachine, "gaugeFill", Shape.Box, look.GaugeFill, V(-0.36f, 0.045f, 0), V(0.08f, 0.02f, 0.4f));
        var stream = Part(cupInMachine, "stream", Shape.Cylinder, look.Coke, V(0, 0.52f, 0.12f), V(0.05f, 0.26f, 0.05f));
        stream.SetActive(false);
        var fill = new AnimationController();
        fill.OnTrigger("fill",
            new Tween(Channel.Scale, new Vector4(0.33f, 0.012f, 0.33f, 0), 5f, 0f, Ease.Linear, "liquid", new Vector4(0.04f, 0.012f, 0.04f, 0)),
            new Tween(Channel.Scale, new Vector4(0.08f, 0.02f, 0.4f, 0), 5f, 0f, Ease.Linear, "gaugeFill", new Vector4(0.08f, 0.02f, 0.02f, 0)),
            new Tween(Channel.Position, new Vector4(-0.36f, 0.045f, 0f, 0), 5f, 0f, Ease.Linear, "gaugeFill", new Vector4(-0.36f, 0.045f, -0.19f, 0)),
            Tween.Show(true, 0f, "stream"),
            Tween.Show(false, 5f, "stream"));
        cupInMachine.AddComponent(fill);
        return s;
    }

    public SceneObject CuttingBoard(string name, float cell)
    {
        var s = Worktop(name, look.Steel, cell);
        Indicator(s, cell);
        Part(s, "board", Shape.Box, look.Wood, V(0, Top + 0.05f, -0.02f), V(0.84f, 0.06f, 0.6f));
        Part(s, "boardEdge", Shape.Box, look.WoodDark, V(0, Top + 0.081f, 0.25f), V(0.84f, 0.004f, 0.06f));
        Part(s, "blade", Shape.Box, look.Blade, V(0.3f, Top + 0.1f, 0.4f), V(0.36f, 0.02f, 0.1f));
        Part(s, "knifeHandle", Shape.Box, look.Black, V(0.04f, Top + 0.1f, 0.4f), V(0.18f, 0.05f, 0.08f));
        Holder(s, "holdingContainer", V(0, Top + 0.07f, -0.02f));
        return s;
    }

    public SceneObject Plate(string name, float cell)
    {
        var s = Worktop(name, look.Steel, cell);
        Part(s, "mat", Shape.Box, look.PlateMat, V(0, Top + 0.005f, 0), V(cell - 0.14f, 0.01f, cell - 0.14f));
        Part(s, "plate", Shape.Cylinder, look.White, V(0, Top + 0.03f, 0), V(0.86f, 0.04f, 0.86f));
        Part(s, "plateRim", Shape.Torus, look.CupInside, V(0, Top + 0.05f, 0), V(0.86f, 0.08f, 0.86f));
        Holder(s, "holdingContainer", V(0, Top + 0.06f, 0));
        return s;
    }

    public SceneObject Fryer(string name, float cell)
    {
        var s = Worktop(name, look.Steel, cell);
        Indicator(s, cell);
        Part(s, "well", Shape.Box, look.DarkSteel, V(0, Top + 0.03f, -0.08f), V(0.8f, 0.04f, 0.7f));
        Part(s, "oil", Shape.Box, look.Oil, V(0, Top + 0.055f, -0.08f), V(0.7f, 0.02f, 0.6f));
        Part(s, "backPanel", Shape.Box, look.Steel, V(0, Top + 0.25f, 0.42f), V(0.98f, 0.5f, 0.18f));
        Part(s, "knob", Shape.Cylinder, look.Black, V(0.3f, Top + 0.51f, 0.42f), V(0.12f, 0.04f, 0.12f));

        // the basket: hangs up at the back while idle, "down" dips it into the bubbling oil in front,
        // "up" lifts it out again
        var up = V(0, Top + 0.66f, 0.28f);
        var down = V(0, Top + 0.07f, -0.1f);
        var basket = Group(s, "friedMachineInside", up);
        Part(basket, "basket", Shape.Box, look.Mesh, V(0, 0, 0), V(0.66f, 0.08f, 0.54f));
        Part(basket, "basketRim", Shape.Box, look.Black, V(0, 0.05f, -0.27f), V(0.66f, 0.04f, 0.04f));
        Part(basket, "basketHandle", Shape.Box, look.Black, V(0, 0.06f, -0.44f), V(0.1f, 0.06f, 0.34f));
        foreach (var (child, m) in new[] { ("potatoStick", look.PotatoFlesh), ("friedStick", look.Fries), ("potatoStickOverCooked", look.BurntSticks) })
        {
            var content = Group(basket, child, V(0, 0.07f, 0), active: false);
            for (int i = 0; i < 9; i++)
                Part(content, "stick" + i, Shape.Box, m, V(-0.26f + i * 0.065f, 0.02f * (i % 2), 0.03f * (i % 3) - 0.03f), V(0.06f, 0.06f, 0.44f), V(0, (i - 4) * 7f, 0));
        }
        var bubbles = Group(basket, "bubbles", V(0, 0.02f, 0), active: false);
        for (int i = 0; i < 6; i++)
            Part(bubbles, "bubble" + i, Shape.Sphere, look.Bubble, V(-0.24f + (i % 3) * 0.24f, 0, i < 3 ? -0.2f : 0.2f), V(0.09f, 0.05f, 0.09f));
        var basketMotion = new AnimationController();
        basketMotion.OnTrigger("down", Tween.Move(down, 0.5f, 0f, Ease.InOut), Tween.Show(true, 0.45f, "bubbles"));
        basketMotion.OnTrigger("up", Tween.Move(up, 0.5f, 0f, Ease.InOut), Tween.Show(false, 0f, "bubbles"));
        basket.AddComponent(basketMotion);
        return s;
    }

    public SceneObject Bin(string name, float cell)
    {
        var s = new SceneObject(name);
        Part(s, "can", Shape.Cylinder, look.BinGreen, V(0, Top / 2f, 0), V(0.9f, Top, 0.9f));
        Part(s, "rim", Shape.Torus, look.DarkSteel, V(0, Top, 0), V(0.9f, 0.08f, 0.9f));
        Part(s, "hole", Shape.Cylinder, look.Black, V(0, Top + 0.005f, 0), V(0.74f, 0.01f, 0.74f));
        return s;
    }

    /// <summary>A supply box: a crate with a few of its items on top (copies of the sample, scaled).</summary>
    public SceneObject Box(string name, float cell, Material crate, SceneObject sample, int count, float scale = 1f)
    {
        var s = Worktop(name, crate, cell);
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0 : -0.26f + i * 0.52f / (count - 1);
            var copy = CopyModel(sample);
            copy.LocalPosition = V(x, Top, (i % 2) * 0.12f - 0.06f);
            copy.LocalScale = sample.LocalScale * scale;
            s.Add(copy);
        }
        return s;
    }

    public SceneObject CupCover(string name, float cell)
    {
        var s = Worktop(name, look.CoverCrate, cell);
        for (int i = 0; i < 3; i++)
            Part(s, "lid" + i, Shape.Sphere, look.Lid, V(-0.25f, Top + 0.05f + i * 0.07f, 0), V(0.34f, 0.12f, 0.34f));
        for (int i = 0; i < 4; i++)
            Part(s, "straw" + i, Shape.Box, look.Straw, V(0.2f + i * 0.05f, Top + 0.03f, 0), V(0.03f, 0.03f, 0.55f));
        return s;
    }

    /// <summary>A plain copy of a model's meshes (no tag, no behaviour) to decorate a station.</summary>
    static SceneObject CopyModel(SceneObject source)
    {
        var copy = new SceneObject(source.Name + "Sample") { LocalPosition = source.LocalPosition, LocalScale = source.LocalScale };
        copy.LocalEuler = source.LocalEuler;
        if (source.GetComponent<MeshRenderer>() is { } mesh) copy.AddComponent(new MeshRenderer(mesh.Shape, mesh.Material));
        foreach (var child in source.Children) copy.Add(CopyModel(child));
        return copy;
    }
}
