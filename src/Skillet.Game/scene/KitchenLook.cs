/*
 * Holds the fixed set of materials the kitchens are drawn with, and the helpers that assemble
 * models from them as trees of scene objects. A KitchenLook is handed to KitchenStations, whose
 * methods pass its fields to Model.Part, one primitive at a time. Group and Holder add unscaled
 * nodes between those parts, so that several can be shown, hidden or moved together. The helpers
 * keep no state: each attaches its new object to the given parent and returns it for further
 * building.
 */
using System.Numerics;
using Skillet.Engine;

namespace Skillet.Game.Content;

/// <summary>
/// The kitchens' display materials, made once per scene load and shared by every station, item
/// and controller (the rules compare materials by reference).
/// </summary>
sealed class KitchenLook
{
    /// <summary>
    /// Builds a new Material on each call, so two entries with equal colours would still be
    /// different objects to a comparison by reference. It has to be static, because C# field
    /// initialisers cannot call instance methods.
    /// </summary>
    static Material M(string name, byte r, byte g, byte b, bool glows = false) => new(name, new Rgba(r, g, b), glows);

    // floor and state
    public readonly Material GroundSelected = M("groundSelected", 255, 226, 96, glows: true);
    public readonly Material GroundBlockA = M("groundBlockA", 178, 212, 236);
    public readonly Material GroundBlockB = M("groundBlockB", 240, 192, 194);
    /// <summary>
    /// The station's indicator disc is built with this material and starts hidden.
    /// </summary>
    public readonly Material IndicatorWorking = M("indicatorWorking", 255, 216, 0, glows: true);   // yellow
    public readonly Material IndicatorOK = M("indicatorOK", 40, 225, 80, glows: true);             // green
    public readonly Material IndicatorWarning = M("indicatorWarning", 255, 36, 36, glows: true);   // red
    public readonly Material IndicatorFail = M("indicatorFail", 150, 40, 240, glows: true);        // violet

    // building
    public readonly Material Underfloor = M("underfloor", 62, 68, 82);
    public readonly Material WallA = M("wallA", 72, 118, 168);
    public readonly Material WallB = M("wallB", 168, 72, 80);
    public readonly Material Worktop = M("worktop", 206, 208, 214);
    public readonly Material Steel = M("steel", 160, 166, 176);
    public readonly Material DarkSteel = M("darkSteel", 78, 82, 92);
    public readonly Material Black = M("black", 28, 28, 32);
    public readonly Material White = M("white", 248, 248, 248);

    // stations
    public readonly Material Stove = M("stove", 58, 58, 64);
    public readonly Material PanIron = M("panIron", 36, 36, 42);
    public readonly Material Flame = M("flame", 255, 120, 10, glows: true);
    /// <summary>
    /// Alternates with Flame around the pan: of the eight tongues, the even ones take Flame and the
    /// odd ones this.
    /// </summary>
    public readonly Material FlameCore = M("flameCore", 255, 220, 60, glows: true);
    public readonly Material Wood = M("wood", 222, 172, 108);
    public readonly Material WoodDark = M("woodDark", 170, 112, 60);
    public readonly Material Blade = M("blade", 214, 222, 232);
    /// <summary>
    /// Lighter than PanIron (62, 62, 70 against 36, 36, 42), so the pan's floor stands out from its
    /// body.
    /// </summary>
    public readonly Material PanInside = M("panInside", 62, 62, 70);
    public readonly Material PlateMat = M("plateMat", 120, 186, 170);
    /// <summary>
    /// The material's name is "basketMesh", not the field's name, so a search by name must use that
    /// string.
    /// </summary>
    public readonly Material Mesh = M("basketMesh", 110, 114, 124);
    public readonly Material Bubble = M("bubble", 255, 236, 150);
    public readonly Material GaugeFill = M("gaugeFill", 120, 230, 255, glows: true);
    public readonly Material Crate = M("crate", 168, 118, 66);
    public readonly Material MachineRed = M("machineRed", 204, 38, 46);
    public readonly Material Oil = M("oil", 226, 172, 40);
    public readonly Material BinGreen = M("binGreen", 52, 110, 70);
    public readonly Material EggCarton = M("eggCarton", 232, 220, 190);
    public readonly Material MeatTray = M("meatTray", 196, 64, 64);
    public readonly Material CupCrate = M("cupCrate", 90, 150, 200);
    public readonly Material Sack = M("sack", 98, 84, 60);
    public readonly Material BreadTray = M("breadTray", 246, 236, 212);
    public readonly Material CoverCrate = M("coverCrate", 236, 236, 240);

    // food
    public readonly Material Shell = M("shell", 250, 244, 228);
    public readonly Material RawWhite = M("rawWhite", 214, 218, 210);
    public readonly Material RawYolk = M("rawYolk", 255, 160, 60);
    public readonly Material EggWhite = M("eggWhite", 255, 255, 250);
    public readonly Material Yolk = M("yolk", 255, 196, 0);
    public readonly Material BurntWhite = M("burntWhite", 78, 52, 30);
    public readonly Material BurntYolk = M("burntYolk", 34, 22, 12);
    public readonly Material RawMeat = M("rawMeat", 236, 108, 124);
    public readonly Material CookedMeat = M("cookedMeat", 124, 68, 38);
    public readonly Material GrillMark = M("grillMark", 70, 36, 20);
    public readonly Material BurntMeat = M("burntMeat", 34, 27, 24);
    public readonly Material Ash = M("ash", 120, 116, 112);
    public readonly Material Bun = M("bun", 226, 158, 68);
    public readonly Material BunTop = M("bunTop", 238, 172, 82);
    public readonly Material Crumb = M("crumb", 252, 226, 170);
    public readonly Material Sesame = M("sesame", 255, 248, 224);
    public readonly Material Potato = M("potato", 172, 122, 62);
    public readonly Material PotatoFlesh = M("potatoFlesh", 246, 228, 156);
    public readonly Material Fries = M("fries", 255, 200, 36);
    public readonly Material FriesCarton = M("friesCarton", 222, 40, 40);
    /// <summary>
    /// Last of the three looks of the sticks in the fryer basket, after PotatoFlesh and Fries; each
    /// has its own hidden group there.
    /// </summary>
    public readonly Material BurntSticks = M("burntSticks", 48, 34, 22);
    public readonly Material Cup = M("cup", 250, 250, 252);
    public readonly Material CupInside = M("cupInside", 200, 204, 212);
    public readonly Material Coke = M("coke", 84, 36, 18);
    public readonly Material Lid = M("lid", 224, 36, 40);
    public readonly Material Straw = M("straw", 255, 240, 90);
    public readonly Material Puff = M("puff", 236, 236, 236);

    // cooks
    public readonly Material TeamBlue = new("cookBlue", Palette.Blue);
    /// <summary>
    /// The team colours come from Palette, so they bypass M, which takes separate bytes; a change
    /// in Palette recolours the cooks too.
    /// </summary>
    public readonly Material TeamRed = new("cookRed", Palette.Red);
    public readonly Material Skin = M("skin", 255, 214, 178);
    public readonly Material Hat = M("chefHat", 252, 252, 252);
    public readonly Material Eye = M("eye", 30, 30, 40);
    public readonly Material Nose = M("nose", 246, 160, 130);
}

/// <summary>Small helpers that build models from primitives, one part per call.</summary>
static class Model
{
    /// <summary>A child mesh of <paramref name="parent"/> at a local position and size.</summary>
    public static SceneObject Part(SceneObject parent, string name, Shape shape, Material material,
        Vector3 position, Vector3 size, Vector3 euler = default)
    {
        // The size is stored as the local scale, so an animation can resize a part later: the
        // drink machine's "liquid" is built at 0.33, 0.012, 0.33, the same size its fill tween
        // names.
        var part = new SceneObject(name) { LocalPosition = position, LocalScale = size };
        // A zero rotation counts as none given. The fryer's sticks turn by (i - 4) * 7 degrees, so
        // stick 0 gets -28 and stick 4 gets 0 and skips this assignment.
        if (euler != default) part.LocalEuler = euler;
        part.AddComponent(new MeshRenderer(shape, material));
        parent.Add(part);
        // Returned already attached, so a caller can adjust it, as the indicator and the drink
        // stream do to start hidden.
        return part;
    }

    /// <summary>An empty child that groups parts or marks a point.</summary>
    /// <summary>A group that holds items put on it in play (room made for a few up front).</summary>
    public static SceneObject Holder(SceneObject parent, string name, Vector3 position) =>
        Group(parent, name, position).RoomForChildren(4);

    /// <summary>
    /// Leaves the scale unset, unlike Part, so sizes given to parts inside are not stretched by a
    /// size of the group's own. Names matter: tweens and the kitchen rules refer to children by
    /// them.
    /// </summary>
    public static SceneObject Group(SceneObject parent, string name, Vector3 position = default, bool active = true)
    {
        var group = new SceneObject(name) { LocalPosition = position };
        // Set before the group joins its parent, so one built with active false, such as the pan's
        // "fire", is never attached in the active state.
        group.SetActive(active);
        parent.Add(group);
        return group;
    }

    /// <summary>
    /// Shortens the many vector literals; KitchenStations imports Model statically and so calls it
    /// without a prefix.
    /// </summary>
    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
