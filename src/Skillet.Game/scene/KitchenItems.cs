using System.Numerics;
using Skillet.Engine;
using static Skillet.Game.Content.Model;

namespace Skillet.Game.Content;

/// <summary>
/// The seventeen item templates a cook carries, each recognisable from above: its colour says
/// raw, done or burnt, its shape says what it is. Every template's tag is the item's tag.
/// </summary>
sealed class KitchenItems
{
    public readonly SceneObject cup, cupWithCoke, cupWithCokeAndCover, eggCooking, eggCooked, eggOverCooked, eggSingle,
        meat, meatCooked, meatOverCooked, bread, potato, potatoCutting, potatoStick, potatoStickOverCooked, fried, hamburger;

    /// <summary>Tags of the burnt items: no station but the bin and a plate accepts them.</summary>
    public const string EggBurnt = "eggBurnt", MeatBurnt = "meatBurnt", SticksBurnt = "potatoStickBurnt";

    /// <summary>The burger states and their layers from the bottom (B bread, H patty, E egg, T top bread).</summary>
    public static IReadOnlyList<(string State, string Layers)> BurgerStacks => KitchenCatalogue.Shipped.Burgers;

    /// <summary>Items are drawn larger than life, so that what a cook carries reads from above.</summary>
    public const float ItemScale = 1.35f;

    readonly KitchenLook look;

    /// <summary>The template of an item by its tag (a catalogue's own items by their model), or null.</summary>
    public SceneObject? ByTag(string tag, KitchenCatalogue catalogue)
    {
        foreach (var t in new[] { cup, cupWithCoke, cupWithCokeAndCover, eggSingle, meat, bread, potato, potatoStick, fried })
            if (t.Tag == tag) return t;
        foreach (var item in catalogue.Items)
            if (item.Tag == tag && item.Model != null) return madeItems.TryGetValue(tag, out var made) ? made : madeItems[tag] = item.Model(tag);
        return null;
    }

    readonly Dictionary<string, SceneObject> madeItems = new();

    public KitchenItems(KitchenLook look)
    {
        this.look = look;
        cup = Cup("cup", "cup", filled: false, covered: false);
        cupWithCoke = Cup("cupWithCoke", "cupWithCoke", filled: true, covered: false);
        cupWithCokeAndCover = Cup("cupWithCokeAndCover", "coke", filled: true, covered: true);
        eggSingle = Item("eggSingle", "eggSingle");
        Part(eggSingle, "shell", Shape.Sphere, look.Shell, V(0, 0.13f, 0), V(0.26f, 0.26f, 0.34f));
        eggCooking = FriedEgg("eggCooking", "eggCooking", look.RawWhite, look.RawYolk);
        eggCooked = FriedEgg("eggCooked", "eggCooked", look.EggWhite, look.Yolk);
        eggOverCooked = FriedEgg("eggOverCooked", EggBurnt, look.BurntWhite, look.BurntYolk);
        meat = Patty("meat", "meat", look.RawMeat, null);
        meatCooked = Patty("meatCooked", "meatCooked", look.CookedMeat, look.GrillMark);
        meatOverCooked = Patty("meatOverCooked", MeatBurnt, look.BurntMeat, look.Ash);
        bread = Item("bread", "bread");
        Part(bread, "bottom", Shape.Cylinder, look.Bun, V(0, 0.05f, 0), V(0.46f, 0.1f, 0.46f));
        TopBun(bread, 0.1f, 0f);
        potato = Item("potato", "potato");
        Part(potato, "tuber", Shape.Sphere, look.Potato, V(0, 0.13f, 0), V(0.44f, 0.26f, 0.3f));
        Part(potato, "eye1", Shape.Sphere, look.GrillMark, V(0.1f, 0.25f, 0.04f), V(0.05f, 0.03f, 0.05f));
        Part(potato, "eye2", Shape.Sphere, look.GrillMark, V(-0.08f, 0.24f, -0.06f), V(0.05f, 0.03f, 0.05f));
        potatoCutting = CutPotato();
        potatoStick = Sticks("potatoStick", "potatoStick", look.PotatoFlesh);
        potatoStickOverCooked = Sticks("potatoStickOverCooked", SticksBurnt, look.BurntSticks);
        Part(potatoStickOverCooked, "smoke", Shape.Sphere, look.Ash, V(0.05f, 0.2f, 0.05f), V(0.16f, 0.08f, 0.16f));
        fried = Item("fried", "fried");
        Part(fried, "carton", Shape.Box, look.FriesCarton, V(0, 0.12f, 0), V(0.32f, 0.24f, 0.22f));
        for (int i = 0; i < 6; i++)
            Part(fried, "fry" + i, Shape.Box, look.Fries, V(-0.12f + i * 0.048f, 0.27f, 0.02f * (i % 2)),
                V(0.045f, 0.045f, 0.3f), V(0, (i - 2.5f) * 9f, 0));
        hamburger = Burger();
        foreach (var item in new[] { cup, cupWithCoke, cupWithCokeAndCover, eggCooking, eggCooked, eggOverCooked, eggSingle,
                     meat, meatCooked, meatOverCooked, bread, potato, potatoStick, potatoStickOverCooked, fried, hamburger })
            item.LocalScale = new Vector3(ItemScale);
    }

    static SceneObject Item(string name, string tag) => new(name, tag);

    SceneObject Cup(string name, string tag, bool filled, bool covered)
    {
        var c = Item(name, tag);
        Part(c, "body", Shape.Cylinder, look.Cup, V(0, 0.18f, 0), V(0.3f, 0.36f, 0.3f));
        Part(c, "rim", Shape.Torus, look.Cup, V(0, 0.36f, 0), V(0.3f, 0.06f, 0.3f));
        Part(c, filled ? "coke" : "inside", Shape.Cylinder, filled ? look.Coke : look.CupInside, V(0, 0.365f, 0), V(0.25f, 0.012f, 0.25f));
        if (covered)
        {
            Part(c, "lid", Shape.Sphere, look.Lid, V(0, 0.37f, 0), V(0.33f, 0.12f, 0.33f));
            Part(c, "straw", Shape.Cylinder, look.Straw, V(0.04f, 0.5f, 0.02f), V(0.04f, 0.3f, 0.04f), V(0, 0, -18f));
        }
        return c;
    }

    SceneObject FriedEgg(string name, string tag, Material white, Material yolk)
    {
        var e = Item(name, tag);
        Part(e, "white", Shape.Cylinder, white, V(0, 0.02f, 0), V(0.46f, 0.03f, 0.42f));
        Part(e, "white2", Shape.Cylinder, white, V(0.07f, 0.02f, -0.06f), V(0.32f, 0.03f, 0.3f));
        Part(e, "yolk", Shape.Sphere, yolk, V(-0.02f, 0.05f, 0.02f), V(0.19f, 0.08f, 0.19f));
        return e;
    }

    SceneObject Patty(string name, string tag, Material meatLook, Material? marks)
    {
        var p = Item(name, tag);
        Part(p, "patty", Shape.Cylinder, meatLook, V(0, 0.05f, 0), V(0.46f, 0.1f, 0.46f));
        if (marks != null)
            for (int i = 0; i < 3; i++)
                Part(p, "mark" + i, Shape.Box, marks, V(-0.12f + i * 0.12f, 0.102f, 0), V(0.035f, 0.01f, 0.34f), V(0, 30f, 0));
        return p;
    }

    SceneObject Sticks(string name, string tag, Material stickLook)
    {
        var s = Item(name, tag);
        for (int i = 0; i < 5; i++)
            Part(s, "stick" + i, Shape.Box, stickLook, V(-0.12f + i * 0.06f, 0.04f + 0.02f * (i % 2), 0), V(0.05f, 0.05f, 0.36f), V(0, (i - 2) * 7f, 0));
        return s;
    }

    void TopBun(SceneObject parent, float y, float z, float width = 0.46f)
    {
        float k = width / 0.46f;
        Part(parent, "dome", Shape.Sphere, look.BunTop, V(0, y, z), V(width, 0.22f, width));
        Part(parent, "seed1", Shape.Sphere, look.Sesame, V(0.08f * k, y + 0.1f, z + 0.04f * k), V(0.05f, 0.025f, 0.03f));
        Part(parent, "seed2", Shape.Sphere, look.Sesame, V(-0.07f * k, y + 0.1f, z - 0.05f * k), V(0.05f, 0.025f, 0.03f));
        Part(parent, "seed3", Shape.Sphere, look.Sesame, V(-0.02f * k, y + 0.11f, z + 0.09f * k), V(0.05f, 0.025f, 0.03f));
    }

    /// <summary>
    /// A potato on a board, one child per cutting stage: the potato shrinks and the cut sticks pile
    /// up beside it; at stage 6 only a neat bundle of sticks is left. The model sits 0.1 to the right
    /// of and 0.644 above the object's own point, where the board places it.
    /// </summary>
    SceneObject CutPotato()
    {
        var root = Item("potatoCutting", SceneObject.Untagged);
        for (int k = 0; k <= 6; k++)
        {
            // the stage models scale about the board's point, where the cut potato lies
            var stage = Group(root, "potato" + k, V(0.1f, 0.644f, 0), active: k == 0);
            stage.LocalScale = new Vector3(ItemScale);
            if (k < 6)
            {
                float left = 1f - k / 7f;
                float width = 0.44f * left;
                float cx = 0.22f - width / 2f;
                Part(stage, "tuber", Shape.Sphere, look.Potato, V(cx, 0.13f, 0), V(width, 0.26f, 0.3f));
                if (k > 0) Part(stage, "cutFace", Shape.Box, look.PotatoFlesh, V(cx - width / 2f + 0.01f, 0.13f, 0), V(0.02f, 0.22f, 0.26f));
            }
            int sticks = k == 6 ? 8 : k;
            for (int i = 0; i < sticks; i++)
            {
                float x = k == 6 ? -0.18f + i * 0.05f : -0.3f + i * 0.055f;
                Part(stage, "stick" + i, Shape.Box, look.PotatoFlesh, V(x, 0.03f + 0.02f * (i % 2), 0), V(0.045f, 0.045f, 0.3f));
            }
        }
        return root;
    }

    /// <summary>
    /// The burger, one child per burger state. Each layer up the stack is narrower than the one
    /// below and shifted a little up-screen, and the top bun is small, so that from above every
    /// layer shows as its own coloured rim: crumb-faced bun, dark patty, white egg with its yolk
    /// peeking out, sesame top.
    /// </summary>
    SceneObject Burger()
    {
        var root = Item("hamburger", "B");
        foreach (var (state, layers) in BurgerStacks)
        {
            var stack = Group(root, state, active: state == "B");
            float y = 0f;
            for (int j = 0; j < layers.Length; j++)
            {
                float z = 0.05f * j;
                switch (layers[j])
                {
                    case 'B':
                        Part(stack, "bottomBun", Shape.Cylinder, look.Bun, V(0, y + 0.04f, z), V(0.5f, 0.08f, 0.5f));
                        Part(stack, "crumb", Shape.Cylinder, look.Crumb, V(0, y + 0.081f, z), V(0.42f, 0.004f, 0.42f));
                        y += 0.08f;
                        break;
                    case 'H':
                        Part(stack, "patty", Shape.Cylinder, look.CookedMeat, V(0, y + 0.045f, z), V(0.58f, 0.09f, 0.58f));
                        Part(stack, "grill", Shape.Box, look.GrillMark, V(0, y + 0.091f, z - 0.02f), V(0.4f, 0.004f, 0.04f), V(0, 25f, 0));
                        y += 0.09f;
                        break;
                    case 'E':
                        Part(stack, "eggWhite", Shape.Cylinder, look.EggWhite, V(0.02f, y + 0.02f, z), V(0.52f, 0.04f, 0.48f));
                        Part(stack, "eggWhite2", Shape.Cylinder, look.EggWhite, V(-0.1f, y + 0.02f, z - 0.08f), V(0.36f, 0.04f, 0.34f));
                        Part(stack, "yolk", Shape.Sphere, look.Yolk, V(-0.13f, y + 0.05f, z - 0.12f), V(0.2f, 0.1f, 0.2f));
                        y += 0.05f;
                        break;
                    case 'T':
                        TopBun(stack, y + 0.02f, z + 0.04f, 0.4f);
                        break;
                }
            }
        }
        return root;
    }
}
