/*
 * Turns a picture name and a pixel size into a raylib image. Draw finds the painter for the name
 * and gives it a fresh Canvas; the painter builds Sdf shapes with the factory methods near the
 * end, combines them, and lays them down back to front, since later paint covers earlier paint.
 * ToImage then converts the float buffer to 8-bit pixels. The static tables are filled once, in
 * the order they are written, and each call paints on a canvas of its own. Colours come in with
 * plain alpha and are premultiplied only while they are blended.
 */
using System.Numerics;
using Raylib_cs;

namespace Skillet.Desktop.Art;

/// <summary>
/// Every small picture in the game (button icons, wish pictures, UI bits) is painted here by code
/// at start-up. Shapes are signed-distance functions in a 100×100 design box (y down), rasterised
/// with anti-aliasing at whatever pixel size is asked for, so one drawing serves every resolution.
/// </summary>
public static class IconArt
{
    // Dark cartoon outline colour and width (design units; 100 = full icon).
    static readonly Vector4 Ink = Rgb(0x35262A);
    /// <summary>
    /// Toon grows the shape by this much for the ink, so the outline lies wholly outside the given
    /// coordinates. A shape ending at x = 92 is inked to 95.4, and whatever passes 100 is cut off
    /// at the canvas edge.
    /// </summary>
    const float Line = 3.4f;

    /// <summary>
    /// Names must be unique: ToDictionary below throws on a duplicate, and as that happens in a
    /// static initialiser, the whole class would become unusable. Painters that need more than a
    /// canvas are wrapped in lambdas that fix the extra arguments.
    /// </summary>
    static readonly (string Name, Action<Canvas> Paint)[] Painters =
    [
        // station icons
        ("binIcon", Bin),
        ("breadIcon", Bread),
        ("cupIcon", EmptyCup),
        ("cuttingBoardIcon", CuttingBoard),
        ("drinkMachineIcon", DrinkMachine),
        ("eggIcon", RawEgg),
        ("friedMachineIcon", Fryer),
        ("meatIcon", RawSteak),
        ("panIcon", Pan),
        ("potatoIcon", Potato),
        ("serveIcon", Serve),
        ("plateIcon", Plate),
        ("strewIcon", LidWithStraw),
        ("noneIcon", Nothing),
        // wish pictures
        ("thinkEgg", FriedEgg),
        ("thinkMeat", CookedPatty),
        ("thinkCoke", Coke),
        ("thinkFried", Fries),
        ("thinkBEB", c => Burger(c, Layer.Egg)),
        ("thinkBHB", c => Burger(c, Layer.Patty)),
        ("thinkBHEB", c => Burger(c, Layer.Patty, Layer.Egg)),
        // UI
        ("cloud", Cloud),
        ("join", Join),
        ("leave", Leave),
        ("seatTagLD", c => SeatTag(c, Rgb(0xFFFFFF), 'L', 'D')),
        ("seatTagLU", c => SeatTag(c, Rgb(0xA8FFA0), 'L', 'U')),
        ("seatTagRD", c => SeatTag(c, Rgb(0xFF9E72), 'R', 'D')),
        ("seatTagRU", c => SeatTag(c, Rgb(0xDE9BFF), 'R', 'U')),
        // the red-green palette's tags, with the team's shape on top: a circle for blue, a square for red
        ("seatTagLDcvA", c => SeatTag(c, Rgb(0xFFFFFF), 'L', 'D', 'A')), ("seatTagLDcvB", c => SeatTag(c, Rgb(0xFFFFFF), 'L', 'D', 'B')),
        ("seatTagLUcvA", c => SeatTag(c, Rgb(0x5A8CE6), 'L', 'U', 'A')), ("seatTagLUcvB", c => SeatTag(c, Rgb(0x5A8CE6), 'L', 'U', 'B')),
        ("seatTagRDcvA", c => SeatTag(c, Rgb(0xF0E442), 'R', 'D', 'A')), ("seatTagRDcvB", c => SeatTag(c, Rgb(0xF0E442), 'R', 'D', 'B')),
        ("seatTagRUcvA", c => SeatTag(c, Rgb(0xD55E00), 'R', 'U', 'A')), ("seatTagRUcvB", c => SeatTag(c, Rgb(0xD55E00), 'R', 'U', 'B')),
        ("switchTeam", SwitchTeam),
        ("computerCook", ComputerCook),
        ("levelEasy", c => Level(c, 1)),
        ("levelNormal", c => Level(c, 2)),
        ("levelHard", c => Level(c, 3)),
        ("start", Start),
        ("restart", Restart),
        ("viewResult", Trophy),
        ("joystickBase", JoystickBase),
        ("joystickKnob", JoystickKnob),
        ("actionButton", ActionButton),
        ("menuBoard", MenuBoard),
        ("next", Next),
        ("info", Info),
        ("video", Video),
        ("web", Web),
        ("cross", Cross),
        ("muteIcon", c => Speaker(c, muted: true)),
        ("unMuteIcon", c => Speaker(c, muted: false)),
        ("smoke", Smoke),
        ("footprint", Footprint),
    ];

    /// <summary>
    /// Has to stay below Painters, because static fields are initialised in textual order and
    /// Painters would still be null above it; the same goes for Names. Ordinal comparison makes the
    /// lookup case-sensitive, so "binicon" is an unknown name.
    /// </summary>
    static readonly Dictionary<string, Action<Canvas>> ByName =
        Painters.ToDictionary(p => p.Name, p => p.Paint, StringComparer.Ordinal);

    /// <summary>All picture names this class knows how to draw.</summary>
    public static readonly string[] Names = Painters.Select(p => p.Name).ToArray();

    /// <summary>
    /// Paints the named picture into a new size×size RGBA image with a transparent background.
    /// Unknown names get a magenta placeholder. The caller owns the image (UnloadImage).
    /// </summary>
    public static Image Draw(string name, int size)
    {
        // A size of zero or less gives a 1×1 image and one above 4096 gives 4096, so the returned
        // image can differ in size from the one asked for. The cap matters because the canvas
        // holds 16 bytes a pixel: 256 MiB at 4096.
        var canvas = new Canvas(Math.Clamp(size, 1, 4096));
        // The null test comes first because TryGetValue throws on a null key; a null name gets the
        // placeholder as well.
        var paint = name is not null && ByName.TryGetValue(name, out var p) ? p : Placeholder;
        paint(canvas);
        return canvas.ToImage();
    }

    /// <summary>
    /// The game's own icon (window, desktop entry, Windows executable, macOS bundle): a pan with a
    /// fried egg on a warm rounded tile. Every icon file of a package is painted from this.
    /// </summary>
    public static Image GameIcon(int size)
    {
        // The same limits as in Draw. This picture is not in the name table, so Draw cannot reach
        // it.
        var canvas = new Canvas(Math.Clamp(size, 1, 4096));
        AppTile(canvas);
        return canvas.ToImage();
    }

    /// <summary>
    /// The tile runs from 4 to 96 with a 2.5 outline, so its ink stays between 1.5 and 98.5. The
    /// handle is painted before the pan's disc, which hides its inner end, and the egg comes last.
    /// </summary>
    static void AppTile(Canvas c)
    {
        c.Toon(Box(4, 4, 96, 96, 22), VGrad(Rgb(0xFFC65C), Rgb(0xF0782E), 4, 96), 2.5f);
        c.Fill(Box(10, 9, 90, 30, 16), Rgb(0xFFFFFF, 0.22f));
        c.Toon(Capsule(60, 46, 86, 21, 6), Rgb(0x6B3E22));
        c.Toon(Capsule(58, 48, 68, 40, 5), Rgb(0x9AA4B0));
        c.Toon(Circle(42, 60, 31), Rgb(0x55606E));
        c.Fill(Circle(42, 60, 25), VGrad(Rgb(0x262A33), Rgb(0x3B414D), 35, 85));
        var white = Circle(42, 61, 13).SmoothUnion(Circle(30, 55, 8), 6).SmoothUnion(Circle(52, 52, 8), 6)
            .SmoothUnion(Circle(53, 70, 8), 6).SmoothUnion(Circle(33, 71, 7), 6);
        c.Toon(white, Rgb(0xFFFFFF), 2);
        c.Toon(Circle(44, 60, 8), VGrad(Rgb(0xFFD23A), Rgb(0xF29B12), 52, 68), 2);
        c.Fill(Circle(41.5f, 57.5f, 2.4f), Rgb(0xFFFFFF, 0.85f));
    }

    // ───────────────────────────── station icons ─────────────────────────────

    static void Bin(Canvas c)
    {
        var body = Poly(25, 32, 75, 32, 69, 90, 31, 90);
        c.Toon(body, VGrad(Rgb(0x9FB2BF), Rgb(0x74889A), 32, 90));
        // Shrunk by 6 so that the ribs clipped to it stop short of the bin's outline.
        var inside = body.Grow(-6);
        foreach (var x in new[] { 38f, 50f, 62f })
        {
            // Tilts each rib to follow the tapering sides: at x = 38 the lean is -1.44, so the rib
            // runs from 38 at the top to 39.44 at the bottom; the middle one stays upright.
            float lean = (x - 50) * 0.12f;
            c.Fill(Capsule(x, 40, x - lean, 82, 2.6f).Clip(inside), Rgb(0x5C6E7E));
        }
        c.Fill(Capsule(29, 36, 71, 36, 1.5f), Rgb(0x5C6E7E, 0.6f));
        // The part cut out reaches down to 30, past the box's own bottom at 24, which leaves an
        // arch instead of a closed ring. The lid painted next covers its feet.
        c.Toon(Box(38, 11, 62, 24, 5).Minus(Box(44, 16, 56, 30, 2)), Rgb(0x7E92A3));
        c.Toon(Box(17, 21, 83, 33, 5), Rgb(0x8CA0B1));
        c.Fill(Capsule(23, 25, 60, 25, 1.8f), Rgb(0xFFFFFF, 0.45f));
        c.Fill(Capsule(31, 44, 33, 78, 2.2f), Rgb(0xFFFFFF, 0.3f));
    }

    static void Bread(Canvas c)
    {
        var bottom = Box(12, 60, 88, 80, 9);
        c.Toon(bottom, Rgb(0xD48A3C));
        // Clipping the ellipse at its own centre line, y = 64, leaves its upper half, 24 to 64.
        // The flat box joined below gives the bun a straight lower rim, and the union makes one
        // outline run round both.
        var dome = Ellipse(50, 64, 39, 40).Clip(Box(0, 0, 100, 64)).Union(Box(11, 56, 89, 68, 6));
        c.Toon(dome, VGrad(Rgb(0xF0B75E), Rgb(0xD99441), 24, 68));
        c.Fill(Ellipse(37, 37, 14, 7).Rotate(-25, 37, 37).Clip(dome.Grow(-5)), Rgb(0xFFFFFF, 0.35f));
        Seeds(c, (48, 34, -10), (62, 40, 25), (36, 48, 15), (56, 52, -30), (72, 54, 10), (28, 58, -20));
    }

    static void EmptyCup(Canvas c)
    {
        var cup = Poly(24, 24, 76, 24, 67, 90, 33, 90);
        c.Toon(cup, VGrad(Rgb(0xFFFFFF), Rgb(0xDDE3EA), 24, 90));
        // The band spans the whole design box and is cut to the cup, so its ends follow the
        // slanted sides without being worked out.
        c.Fill(Box(0, 52, 100, 68).Clip(cup), Rgb(0x3A8EE6));
        c.Fill(Capsule(0, 60, 100, 60, 1.2f).Clip(cup), Rgb(0xFFFFFF, 0.7f));
        c.Fill(Capsule(33, 32, 38, 84, 2.2f).Clip(cup.Grow(-3)), Rgb(0xFFFFFF, 0.8f));
        // open top: rim ellipse with the shadowed empty inside
        c.Toon(Ellipse(50, 24, 28, 8), Rgb(0xF4F6F8));
        c.Fill(Ellipse(50, 25, 23, 5), Rgb(0x9AA6B3));
        c.Fill(Ellipse(50, 26.5f, 19, 3).Clip(Ellipse(50, 25, 23, 5)), Rgb(0x7A8794));
    }

    static void CuttingBoard(Canvas c)
    {
        var board = Box(7, 28, 79, 86, 9).Union(Box(73, 46, 94, 68, 8)).Minus(Circle(86, 57, 4));
        c.Toon(board, VGrad(Rgb(0xE3AE6E), Rgb(0xC98D4D), 28, 86));
        var grain = board.Grow(-5);
        c.Fill(Stroke(1.4f, 14, 42, 30, 40, 50, 43, 70, 40).Clip(grain), Rgb(0xB27A40));
        c.Fill(Stroke(1.4f, 16, 72, 36, 75, 56, 71, 74, 74).Clip(grain), Rgb(0xB27A40));
        c.Fill(Box(8, 80, 80, 86, 6).Clip(board), Rgb(0x9E6A35, 0.5f));
        // chef's knife lying across the board
        const float a = -24, px = 50, py = 56;
        // The knife is laid out level and each of its parts is then turned by the same angle about
        // the same pivot, which keeps them in line. A new part needs the same Rotate call. Grow(1)
        // rounds the blade's corners.
        var blade = Poly(10, 54, 56, 46, 56, 62, 36, 62, 20, 60).Grow(1).Rotate(a, px, py);
        var handle = Box(56, 48, 84, 60, 5).Rotate(a, px, py);
        c.Toon(blade, VGrad(Rgb(0xF1F4F7), Rgb(0xAEB7C2), 40, 70));
        c.Fill(Capsule(16, 54, 54, 49, 1.4f).Rotate(a, px, py), Rgb(0xFFFFFF, 0.9f));
        c.Toon(handle, Rgb(0x5B3420));
        c.Fill(Circle(64, 54, 2.2f).Rotate(a, px, py), Rgb(0xD9DEE4));
        c.Fill(Circle(75, 54, 2.2f).Rotate(a, px, py), Rgb(0xD9DEE4));
    }

    static void DrinkMachine(Canvas c)
    {
        var body = Box(18, 8, 82, 94, 9);
        c.Toon(body, VGrad(Rgb(0xE9524A), Rgb(0xC23A34), 8, 94));
        c.Fill(Capsule(25, 16, 25, 86, 2.4f), Rgb(0xFFFFFF, 0.3f));
        c.Toon(Box(27, 15, 73, 37, 5), Rgb(0xFCE9D9), 2.6f);
        c.Fill(Circle(40, 26, 6), Rgb(0xE9524A));
        c.Fill(Circle(54, 24, 3.5f), Rgb(0x3A8EE6));
        c.Fill(Circle(63, 29, 4.5f), Rgb(0xF7C33B));
        var bay = Box(29, 44, 71, 86, 5);
        c.Toon(bay, Rgb(0x3A3448), 2.6f);
        c.Toon(Box(43, 42, 57, 53, 2.5f), Rgb(0xB8C0CA), 2.4f);
        c.Fill(Capsule(50, 54, 50, 62, 1.6f), Rgb(0x8B3A2A));
        c.Toon(Poly(40, 62, 60, 62, 57.5f, 82, 42.5f, 82), Rgb(0xFFFFFF), 2.4f);
        c.Fill(Box(31, 81, 69, 86, 2).Clip(bay), Rgb(0x6E6880));
    }

    static void RawEgg(Canvas c)
    {
        var egg = Circle(50, 62, 28).SmoothUnion(Ellipse(50, 44, 20, 34), 12);
        c.Toon(egg, VGrad(Rgb(0xFBF1E2), Rgb(0xE8CFAE), 12, 92));
        c.Fill(Ellipse(38, 40, 7, 12).Rotate(20, 38, 40), Rgb(0xFFFFFF, 0.85f));
        c.Fill(Circle(36, 56, 2.5f), Rgb(0xFFFFFF, 0.7f));
        c.Fill(Ellipse(58, 80, 18, 6).Clip(egg.Grow(-2)), Rgb(0xC9A57E, 0.35f));
    }

    static void Fryer(Canvas c)
    {
        // fries poking out of the basket
        var fryColor = Rgb(0xF7CB45);
        (float x, float top, float lean)[] fries =
            [(22, 26, -8), (30, 18, -3), (39, 24, 2), (47, 14, 6), (56, 22, 10), (63, 28, 15)];
        // Each fry turns about its foot at (x, 60), so a negative lean tips its top to the left
        // while the foot stays put, behind the basket painted afterwards.
        foreach (var (x, top, lean) in fries)
            c.Toon(Box(x - 4, top, x + 4, 60, 2).Rotate(lean, x, 60), fryColor, 2.6f);
        // handle behind, then basket
        c.Toon(Capsule(66, 56, 84, 43, 3.6f), Rgb(0xB8C0CA));
        c.Toon(Capsule(78, 47, 90, 38, 5.5f), Rgb(0x2F2A33));
        var basket = Poly(12, 46, 72, 46, 66, 88, 18, 88).Grow(2);
        c.Toon(basket, Rgb(0x9AA4B0, 0.92f));
        var mesh = basket.Grow(-4);
        // Six wires, from 20 to 60, each slanting towards the basket's middle at x = 42: the one
        // at 20 ends at 22.2. They are longer than the basket and are cut to the mesh area.
        for (float x = 20; x <= 66; x += 8)
            c.Fill(Capsule(x, 40, x - (x - 42) * 0.1f, 94, 1).Clip(mesh), Rgb(0x5E6874));
        for (float y = 54; y <= 86; y += 8)
            c.Fill(Capsule(0, y, 100, y, 1).Clip(mesh), Rgb(0x5E6874));
        c.Toon(Box(9, 42, 75, 50, 4), Rgb(0xC9D0D8));
        c.Fill(Capsule(14, 45, 50, 45, 1.3f), Rgb(0xFFFFFF, 0.7f));
    }

    static void RawSteak(Canvas c)
    {
        var steak = Ellipse(42, 48, 34, 27).SmoothUnion(Ellipse(64, 62, 26, 22), 10).Rotate(-8, 50, 55);
        c.Toon(steak, Rgb(0xF6E3D3)); // fat rim
        // What the smaller shape leaves uncovered, 5 units all round, is the rim of fat.
        var meat = steak.Grow(-5);
        c.Fill(meat, VGrad(Rgb(0xEE6B78), Rgb(0xC93A4C), 24, 84));
        var marble = Rgb(0xF7A9B3);
        c.Fill(Stroke(1.8f, 30, 60, 42, 54, 52, 60, 64, 54).Clip(meat.Grow(-2)), marble);
        c.Fill(Stroke(1.6f, 54, 40, 64, 44, 72, 40).Clip(meat.Grow(-2)), marble);
        c.Fill(Stroke(1.6f, 58, 70, 68, 74, 78, 68).Clip(meat.Grow(-2)), marble);
        // bone
        c.Toon(Circle(36, 40, 8), Rgb(0xFFF8EE), 2.6f);
        c.Fill(Circle(36, 40, 3.5f), Rgb(0xE8B8A8));
        c.Fill(Ellipse(28, 58, 5, 2.5f).Rotate(-30, 28, 58), Rgb(0xFFFFFF, 0.55f));
    }

    static void Pan(Canvas c)
    {
        c.Toon(Capsule(62, 44, 89, 25, 5.5f), Rgb(0x6B3E22));
        c.Fill(Capsule(70, 37, 85, 27, 1.5f), Rgb(0xFFFFFF, 0.25f));
        c.Toon(Capsule(60, 46, 70, 39, 4.5f), Rgb(0x9AA4B0));
        c.Toon(Circle(40, 58, 33), Rgb(0x55606E));
        c.Fill(Circle(40, 58, 26), VGrad(Rgb(0x262A33), Rgb(0x3B414D), 32, 84));
        // Angles run clockwise with y down, so 180 is left and 270 is up: 200 to 250 puts the
        // highlight at the upper left, as on the other round shapes here that use such an arc.
        c.Fill(Arc(40, 58, 21, 2.6f, 200, 250), Rgb(0xFFFFFF, 0.45f));
        c.Fill(Circle(23, 66, 2), Rgb(0xFFFFFF, 0.3f));
    }

    static void Potato(Canvas c)
    {
        var potato = Ellipse(44, 50, 34, 26).SmoothUnion(Ellipse(64, 56, 26, 22), 14).Rotate(-18, 50, 52);
        c.Toon(potato, VGrad(Rgb(0xD6A064), Rgb(0xA87440), 22, 82));
        var eye = Rgb(0x7A5030);
        c.Fill(Arc(34, 46, 4, 1.4f, 200, 340), eye);
        c.Fill(Arc(62, 40, 4, 1.4f, 210, 330), eye);
        c.Fill(Arc(56, 66, 4, 1.4f, 200, 340), eye);
        c.Fill(Arc(74, 56, 3, 1.3f, 200, 340), eye);
        foreach (var (x, y) in new[] { (44f, 58f), (68f, 48f), (30f, 60f), (50f, 46f) })
            c.Fill(Circle(x, y, 1.3f), Rgb(0x8E6238, 0.8f));
        c.Fill(Ellipse(34, 36, 10, 4).Rotate(-22, 34, 36), Rgb(0xFFFFFF, 0.35f));
    }

    static void Serve(Canvas c)
    {
        c.Toon(Ellipse(50, 82, 44, 9), Rgb(0xF3F5F8));
        c.Fill(Ellipse(50, 84, 36, 5), Rgb(0xD4DAE2));
        // The upper half of an ellipse centred on y = 78, so the dome's top is at 34. The rim
        // painted below it hides the straight cut.
        var dome = Ellipse(50, 78, 36, 44).Clip(Box(0, 0, 100, 78));
        c.Toon(dome, VGrad(Rgb(0xF1F4F8), Rgb(0xB7C1CD), 34, 78));
        c.Fill(Arc(50, 78, 28, 3.2f, 210, 255), Rgb(0xFFFFFF, 0.95f));
        c.Toon(Box(12, 74, 88, 81, 3.5f), Rgb(0xC6CFDA));
        c.Toon(Capsule(50, 30, 50, 35, 2), Rgb(0xA7B1BE), 2.6f);
        c.Toon(Circle(50, 26, 5.5f), Rgb(0xD8DEE6), 2.6f);
    }

    /// <summary>An empty plate seen from above at a slant: a place to set things down, not to serve.</summary>
    static void Plate(Canvas c)
    {
        // The shadow goes first, moved 2 right and 6 down, so that the plate leaves just its lower
        // edge showing.
        c.Fill(Ellipse(52, 66, 44, 26), Rgb(0x8C96A3, 0.35f));
        c.Toon(Ellipse(50, 60, 44, 27), Rgb(0xFBFCFE));
        c.Toon(Ellipse(50, 60, 30, 17), VGrad(Rgb(0xE2E8EF), Rgb(0xF7F9FC), 43, 77), 2.2f);
        c.Fill(Ellipse(34, 50, 8, 3), Rgb(0xFFFFFF, 0.9f));
    }

    static void LidWithStraw(Canvas c)
    {
        Straw(c, 50, 50, 65, 10, 5);
        var dome = Ellipse(50, 60, 30, 20).Clip(Box(0, 0, 100, 60));
        c.Toon(dome, VGrad(Rgb(0xFFFFFF, 0.95f), Rgb(0xD3DCE6, 0.95f), 40, 60));
        c.Fill(Arc(50, 60, 24, 2.4f, 205, 245), Rgb(0xFFFFFF));
        c.Toon(Box(12, 58, 88, 74, 6), Rgb(0xE4EAF1));
        c.Fill(Capsule(18, 62, 60, 62, 1.6f), Rgb(0xFFFFFF));
        c.Fill(Capsule(16, 70, 84, 70, 1.2f), Rgb(0xAFBBC8));
        // the straw pokes through the lid
        c.Toon(Ellipse(50, 44, 7, 3), Rgb(0xB9C5D2), 2);
        // The dome has just covered the straw's lower end, so the straw is painted again, now
        // starting at the hole and ending at the same tip.
        Straw(c, 50, 43, 65, 10, 5);
    }

    static void Nothing(Canvas c)
    {
        // Neighbouring centres on the circle of radius 32 are about 14.2 units apart and a dot is
        // 6.8 wide, so gaps of about 7.4 remain and the ring reads as dotted.
        const int dots = 14;
        for (int i = 0; i < dots; i++)
        {
            double a = i * Math.Tau / dots;
            c.Fill(Circle(50 + 32 * (float)Math.Cos(a), 50 + 32 * (float)Math.Sin(a), 3.4f),
                Rgb(0x6A7078, 0.55f));
        }
    }

    // ───────────────────────────── wish pictures ─────────────────────────────

    static void FriedEgg(Canvas c)
    {
        var white = Circle(50, 52, 28)
            .SmoothUnion(Circle(28, 44, 17), 8)
            .SmoothUnion(Circle(68, 36, 17), 8)
            .SmoothUnion(Circle(74, 62, 16), 8)
            .SmoothUnion(Circle(36, 72, 16), 8);
        c.Toon(white, Rgb(0xFFFFFF));
        // A shadow along the lower right: part of the white's outline with a circle shifted up and
        // left taken out of it. The final clip, 2 units inside the edge, keeps it off the ink.
        c.Fill(Circle(50, 52, 28).SmoothUnion(Circle(36, 72, 16), 8).Minus(Circle(44, 46, 30)).Clip(white.Grow(-2)),
            Rgb(0xE6E9EE));
        c.Toon(Circle(50, 50, 15), VGrad(Rgb(0xFFD23A), Rgb(0xF29B12), 35, 65));
        c.Fill(Circle(45, 44, 4.5f), Rgb(0xFFFFFF, 0.85f));
    }

    static void CookedPatty(Canvas c)
    {
        var patty = Circle(50, 50, 36).SmoothUnion(Circle(30, 40, 18), 6).SmoothUnion(Circle(68, 64, 18), 6);
        c.Toon(patty, VGrad(Rgb(0x9A5A30), Rgb(0x6E3C1E), 12, 90));
        var inner = patty.Grow(-5);
        // Four grill marks, at offsets -24, -8, 8 and 24, drawn longer than needed and cut to the
        // patty's inner area.
        for (float o = -24; o <= 24; o += 16)
            c.Fill(Capsule(30 + o, 28 - o * 0.1f, 70 + o, 72 - o * 0.1f, 2.8f).Rotate(12, 50, 50).Clip(inner),
                Rgb(0x3E2112));
        foreach (var (x, y) in new[] { (38f, 34f), (62f, 30f), (28f, 58f), (52f, 70f), (72f, 46f), (44f, 54f) })
            c.Fill(Circle(x, y, 1.5f), Rgb(0xC08050));
        c.Fill(Arc(50, 50, 30, 2.4f, 200, 240).Clip(inner), Rgb(0xFFFFFF, 0.3f));
    }

    static void Coke(Canvas c)
    {
        // Painted before the cup and the lid, which then hide the straw's lower end.
        Straw(c, 54, 30, 65, 9, 4);
        var cup = Poly(26, 34, 74, 34, 66, 92, 34, 92);
        c.Toon(cup, VGrad(Rgb(0xF0473E), Rgb(0xC42E28), 34, 92));
        var wave = Stroke(4, 20, 64, 34, 58, 50, 66, 66, 58, 80, 62);
        c.Fill(wave.Clip(cup), Rgb(0xFFFFFF));
        c.Fill(Capsule(34, 40, 38, 86, 2.2f).Clip(cup.Grow(-3)), Rgb(0xFFFFFF, 0.35f));
        c.Toon(Ellipse(50, 32, 20, 10).Clip(Box(0, 0, 100, 32)), Rgb(0xF4F6F8));
        c.Toon(Box(20, 29, 80, 38, 4), Rgb(0xE6EBF0));
        c.Fill(Capsule(26, 32, 60, 32, 1.4f), Rgb(0xFFFFFF));
    }

    static void Fries(Canvas c)
    {
        var fry = Rgb(0xF9CD48);
        (float x, float top, float lean)[] sticks =
            [(26, 26, -12), (34, 14, -6), (43, 20, -2), (51, 10, 3), (60, 18, 8), (68, 14, 12), (75, 28, 16)];
        foreach (var (x, top, lean) in sticks)
            c.Toon(Box(x - 4.5f, top, x + 4.5f, 66, 2).Rotate(lean, x, 66), fry, 2.8f);
        // Taking an ellipse out of the top edge scoops a dip into the carton, down to y = 50,
        // through which the fries painted earlier stay visible.
        var carton = Poly(18, 42, 82, 42, 70, 94, 30, 94).Minus(Ellipse(50, 38, 24, 12));
        c.Toon(carton, VGrad(Rgb(0xF0473E), Rgb(0xC42E28), 42, 94));
        c.Toon(Poly(50, 62, 53, 70, 61, 70, 55, 75, 57, 83, 50, 78, 43, 83, 45, 75, 39, 70, 47, 70), Rgb(0xFFD84A), 2.2f);
        c.Fill(Capsule(28, 50, 34, 88, 2.2f).Clip(carton.Grow(-3)), Rgb(0xFFFFFF, 0.3f));
    }

    /// <summary>
    /// Burger treats any value other than Patty as an egg, in the height sum, in the layout loop
    /// and in the painting loop. A new filling needs a case in all three.
    /// </summary>
    enum Layer { Patty, Egg }

    /// <summary>Side-view burger: top bun, the given fillings top to bottom, bottom bun.</summary>
    static void Burger(Canvas c, params Layer[] fillings)
    {
        const float bunTopHeight = 26, bottomHeight = 14, pattyHeight = 17, eggHeight = 15, overlap = 2;
        // Each filling adds its height less the 2 units it shares with its neighbour: 15 for a
        // patty, 13 for an egg. With both, the total is 26 + 28 + 14 - 2 = 66, so the burger runs
        // from 17 to 83 and stays centred on 50.
        float fill = fillings.Sum(l => (l == Layer.Patty ? pattyHeight : eggHeight) - overlap);
        float total = bunTopHeight + fill + bottomHeight - overlap;
        float top = 50 - total / 2;

        // positions top-down, painted bottom-up so upper layers overlap lower ones
        var spans = new List<(Layer? layer, float y0, float y1)>();
        // Continuing the patty-and-egg example: y starts at 41, the patty takes 41 to 58, the egg
        // 56 to 71, and y leaves the loop at 69, where the bottom bun begins and runs to 83.
        float y = top + bunTopHeight - overlap;
        foreach (var l in fillings)
        {
            float h = l == Layer.Patty ? pattyHeight : eggHeight;
            spans.Add((l, y, y + h));
            y += h - overlap;
        }

        BunBottom(c, y, y + bottomHeight);
        for (int i = spans.Count - 1; i >= 0; i--)
        {
            var (layer, y0, y1) = spans[i];
            if (layer == Layer.Patty) PattyLayer(c, y0, y1);
            else EggLayer(c, y0, y1);
        }
        BunTop(c, top, top + bunTopHeight);
    }

    static void BunTop(Canvas c, float y0, float y1)
    {
        float h = y1 - y0;
        // The ellipse is centred on the lower edge, so its upper half fills the given height
        // exactly. The rim reaches 2 units below y1, over the filling under it, which is why the
        // top bun has to be painted last.
        var dome = Ellipse(50, y1, 39, h).Clip(Box(0, 0, 100, y1)).Union(Box(11, y1 - 6, 89, y1 + 2, 4));
        c.Toon(dome, VGrad(Rgb(0xF2B862), Rgb(0xD89240), y0, y1));
        c.Fill(Ellipse(36, y0 + h * 0.35f, 12, 5).Rotate(-20, 36, y0 + h * 0.35f).Clip(dome.Grow(-4)),
            Rgb(0xFFFFFF, 0.4f));
        // Heights are fractions of the bun's height, so the seeds keep their places on the dome if
        // that height changes.
        Seeds(c, (50, y0 + h * 0.25f, -10), (64, y0 + h * 0.45f, 25), (38, y0 + h * 0.55f, 15),
            (56, y0 + h * 0.75f, -30), (74, y0 + h * 0.75f, 10));
    }

    static void BunBottom(Canvas c, float y0, float y1)
    {
        var bun = Box(13, y0, 87, y1, 7);
        c.Toon(bun, VGrad(Rgb(0xE7A655), Rgb(0xC88036), y0, y1));
        c.Fill(Box(13, y0, 87, y0 + 4, 2).Clip(bun.Grow(-1)), Rgb(0xF5D9A0));
    }

    static void PattyLayer(Canvas c, float y0, float y1)
    {
        // The radius of half the height rounds the ends fully. The three bumps reach up to 2.5
        // units below y1 and lie over the next layer, which has been painted by then.
        var patty = Box(6, y0, 94, y1, (y1 - y0) / 2)
            .SmoothUnion(Circle(22, y1 - 2, 4.5f), 3)
            .SmoothUnion(Circle(52, y1 - 1.5f, 4), 3)
            .SmoothUnion(Circle(78, y1 - 2, 4.5f), 3);
        c.Toon(patty, VGrad(Rgb(0x6E3A1C), Rgb(0x3F200F), y0, y1));
        c.Fill(Capsule(16, y0 + 4, 58, y0 + 4, 1.5f), Rgb(0xA0623A));
        foreach (var x in new[] { 26f, 42f, 58f, 74f })
            c.Fill(Circle(x, (y0 + y1) / 2 + 2, 1.5f), Rgb(0x2A1408));
    }

    static void EggLayer(Canvas c, float y0, float y1)
    {
        float h = y1 - y0, mid = (y0 + y1) / 2;
        // The drips hang below y1, the longest by 9 units, so they run over the layer underneath.
        var white = Box(6, y0, 94, y1, h / 2)
            .SmoothUnion(Circle(15, y1 + 2, 5), 4)
            .SmoothUnion(Circle(78, y1 + 3, 6), 4)
            .SmoothUnion(Circle(90, y1, 4), 3);
        c.Toon(white, Rgb(0xFFFFFF));
        // Shades the lower half; the box goes on to y1 + 10 so that the drips are shaded too, and
        // the clip keeps the shade inside the white.
        c.Fill(Box(6, mid + 2, 94, y1 + 10).Clip(white.Grow(-1.5f)), Rgb(0xE3E7EC));
        // The yolk is deliberately taller than its layer: at a height of 15 its radius is 10.5, so
        // it rises 2 units above y0, where the layer painted next covers it.
        c.Toon(Ellipse(48, mid + 1, 18, h / 2 + 3), VGrad(Rgb(0xFFD23A), Rgb(0xF29B12), y0, y1 + 4));
        c.Fill(Ellipse(42, mid - 1.5f, 5, 2.5f), Rgb(0xFFFFFF, 0.85f));
    }

    static void Seeds(Canvas c, params (float x, float y, float angle)[] seeds)
    {
        foreach (var (x, y, a) in seeds)
            c.Toon(Ellipse(x, y, 3.2f, 1.6f).Rotate(a, x, y), Rgb(0xFFF4D6), 1.4f);
    }

    /// <summary>Red-and-white striped straw from a low end up to a tip.</summary>
    static void Straw(Canvas c, float x0, float y0, float x1, float y1, float r)
    {
        // The two ends must differ, because the direction is found by normalising the vector
        // between them, which gives NaN for a zero length.
        var straw = Capsule(x0, y0, x1, y1, r);
        c.Toon(straw, Rgb(0xFFFFFF), 2.6f);
        var dir = Vector2.Normalize(new Vector2(x1 - x0, y1 - y0));
        // Square to the straw and twice its radius long, so a band always reaches past both sides
        // before it is clipped.
        var n = new Vector2(-dir.Y, dir.X) * (r * 2);
        float len = Vector2.Distance(new(x0, y0), new(x1, y1));
        // A band starts every 10 units, the first 4 units up, and is 7 long (4 to q and 3 more at
        // the far corners), leaving 3 of white. A straw from (50, 50) to (65, 10) is 42.7 long and
        // gets four, at 4, 14, 24 and 34.
        for (float t = 4; t < len; t += 10)
        {
            var p = new Vector2(x0, y0) + dir * t;
            var q = p + dir * 4;
            c.Fill(Poly(p.X - n.X, p.Y - n.Y, p.X + n.X, p.Y + n.Y, q.X + n.X + dir.X * 3, q.Y + n.Y + dir.Y * 3,
                q.X - n.X + dir.X * 3, q.Y - n.Y + dir.Y * 3).Clip(straw.Grow(-0.5f)), Rgb(0xE8413C));
        }
    }

    // ───────────────────────────────── UI ─────────────────────────────────

    static void Cloud(Canvas c)
    {
        var cloud = Box(22, 32, 80, 70, 14)
            .SmoothUnion(Circle(26, 50, 18), 4)
            .SmoothUnion(Circle(42, 32, 21), 4)
            .SmoothUnion(Circle(64, 30, 20), 4)
            .SmoothUnion(Circle(80, 48, 16), 4)
            .SmoothUnion(Circle(64, 68, 16), 4)
            .SmoothUnion(Circle(40, 70, 16), 4);
        c.Toon(cloud, Rgb(0xFFFFFF), 3);
        c.Toon(Circle(20, 84, 6.5f), Rgb(0xFFFFFF), 2.6f);
        c.Toon(Circle(9, 94, 4), Rgb(0xFFFFFF), 2.2f);
        c.Fill(Arc(64, 68, 12, 2.4f, 20, 110).Clip(cloud.Grow(-2)), Rgb(0xDCE2EA));
        c.Fill(Arc(40, 70, 12, 2.4f, 60, 150).Clip(cloud.Grow(-2)), Rgb(0xDCE2EA));
    }

    static void Join(Canvas c)
    {
        SeatPlayer(c);
        c.Toon(Circle(74, 70, 17), Rgb(0x4CC25E));
        // The two bars are joined into one shape before filling, so the plus is a single piece of
        // paint.
        var plus = Capsule(74, 61, 74, 79, 3.4f).Union(Capsule(65, 70, 83, 70, 3.4f));
        c.Fill(plus, Rgb(0xFFFFFF));
    }

    /// <summary>The join button of a taken seat: the player with a red minus, to leave.</summary>
    static void Leave(Canvas c)
    {
        SeatPlayer(c);
        c.Toon(Circle(74, 70, 17), Rgb(0xE8524A));
        c.Fill(Capsule(65, 70, 83, 70, 3.4f), Rgb(0xFFFFFF));
    }

    /// <summary>The blue player of the join and leave buttons, without its badge.</summary>
    static void SeatPlayer(Canvas c)
    {
        var blue = VGrad(Rgb(0x5AA7F0), Rgb(0x2F78C8), 14, 88);
        // Shoulders: the upper half of an ellipse centred on y = 88, on a flat base. The head
        // painted next overlaps them, and both share one gradient measured over the whole figure.
        c.Toon(Ellipse(42, 88, 30, 30).Clip(Box(0, 0, 100, 88)).Union(Box(12, 80, 72, 90, 4)), blue);
        c.Toon(Circle(42, 34, 16), blue);
        c.Fill(Ellipse(36, 28, 5, 3.5f).Rotate(-30, 36, 28), Rgb(0xFFFFFF, 0.5f));
    }

    /// <summary>A seat's name tag over its cook: the seat's own colour (its action button's) and its two letters.</summary>
    static void SeatTag(Canvas c, Vector4 fill, char first, char second, char team = ' ')
    {
        // the team's shape above the tag: blue a sky-blue circle, red an amber square
        if (team == 'A') c.Toon(Circle(50, 11, 10.5f), Rgb(0x56B4E9), 3.5f);
        else if (team == 'B') c.Toon(Box(39, 1, 61, 21, 2), Rgb(0xE69F00), 3.5f);
        // Painted after the team's shape, so the tag overlaps its lower edge and the shape seems
        // to stand behind it.
        c.Toon(Box(6, 20, 94, 80, 28), fill, 4.2f);
        // Each letter is 20 wide plus 4.6 of stroke on either side. Starting at 24 and 56, the
        // pair spans 19.4 to 80.6, centred on the tag, with 2.8 between the letters.
        Letter(c, first, 24);
        Letter(c, second, 56);
    }

    /// <summary>A capital L, D, U or R drawn in strokes, 20 wide and 34 high from x0.</summary>
    static void Letter(Canvas c, char letter, float x0)
    {
        // These are the strokes' centre lines: with the radius added, the ink runs from 28.4 to
        // 71.6.
        const float top = 33, bottom = 67, r = 4.6f;
        var ink = Ink;
        float x1 = x0 + 20, mid = (top + bottom) / 2;
        // A character without a case here draws nothing, so a tag with other letters needs new
        // cases.
        switch (letter)
        {
            case 'L':
                c.Fill(Capsule(x0, top, x0, bottom, r), ink);
                c.Fill(Capsule(x0, bottom, x1, bottom, r), ink);
                break;
            case 'D':
                c.Fill(Capsule(x0, top, x0, bottom, r), ink);
                c.Fill(Capsule(x0, top, x0 + 6, top, r), ink);
                c.Fill(Capsule(x0, bottom, x0 + 6, bottom, r), ink);
                // From -90 to 90 the arc goes from the top through the right to the bottom; its
                // radius of 14 from x0 + 6 brings it to the letter's full width at x0 + 20.
                c.Fill(Arc(x0 + 6, mid, 14, r, -90, 90), ink);
                break;
            case 'U':
                c.Fill(Capsule(x0, top, x0, bottom - 10, r), ink);
                c.Fill(Capsule(x1, top, x1, bottom - 10, r), ink);
                c.Fill(Arc(x0 + 10, bottom - 10, 10, r, 0, 180), ink);
                break;
            case 'R':
                c.Fill(Capsule(x0, top, x0, bottom, r), ink);
                c.Fill(Capsule(x0, top, x0 + 8, top, r), ink);
                c.Fill(Capsule(x0, mid, x0 + 8, mid, r), ink);
                c.Fill(Arc(x0 + 8, (top + mid) / 2, (mid - top) / 2, r, -90, 90), ink);
                c.Fill(Capsule(x0 + 7, mid, x1, bottom, r), ink);
                break;
        }
    }

    static void SwitchTeam(Canvas c)
    {
        // Both arrows run clockwise, half a turn apart: the first over the top from left to right,
        // the second underneath from right to left.
        c.Toon(ArcArrow(50, 50, 30, 10, 195, 325), Rgb(0xF59A23));
        c.Toon(ArcArrow(50, 50, 30, 10, 15, 145), Rgb(0x3A8EE6));
    }

    /// <summary>A robot head in a chef's hat: the seat's computer cook.</summary>
    static void ComputerCook(Canvas c)
    {
        c.Toon(Box(20, 40, 80, 88, 12), VGrad(Rgb(0xB8C4CF), Rgb(0x7E8C99), 40, 88));
        c.Toon(Box(28, 8, 72, 34, 10).Union(Circle(34, 16, 10)).Union(Circle(66, 16, 10)).Union(Circle(50, 11, 11)), Rgb(0xFFFFFF));
        c.Fill(Circle(38, 60, 7), Rgb(0x3A8EE6));
        c.Fill(Circle(62, 60, 7), Rgb(0x3A8EE6));
        c.Fill(Box(36, 74, 64, 79, 2.5f), Ink);
        c.Toon(Box(8, 54, 20, 70, 3).Union(Box(80, 54, 92, 70, 3)), Rgb(0xF59A23));
    }

    /// <summary>Three rising bars, as many lit as the level (1 easy, 2 normal, 3 hard).</summary>
    static void Level(Canvas c, int lit)
    {
        var colors = new[] { Rgb(0x4CC25E), Rgb(0xF5B623), Rgb(0xE8453C) };
        for (int i = 0; i < 3; i++)
        {
            float x = 14 + i * 26, top = 62 - i * 22;
            // Lit bars all take the colour of the level, not of their place: at 2, the first two
            // are both amber and the third is grey. The bars start at x = 14, 40 and 66 with tops
            // at 62, 40 and 18. A level above 3 would index past the colours.
            c.Toon(Box(x, top, x + 20, 88, 4), i < lit ? colors[lit - 1] : Rgb(0xD8DDE2));
        }
    }

    static void Start(Canvas c)
    {
        c.Toon(Box(6, 6, 94, 94, 24), VGrad(Rgb(0x63D878), Rgb(0x2E9E47), 6, 94));
        c.Fill(Box(14, 12, 86, 40, 16), Rgb(0xFFFFFF, 0.18f));
        // Growing a polygon moves its edges outwards by 3 and rounds its corners, a cheap way to
        // soften a triangle.
        c.Toon(Poly(38, 28, 74, 50, 38, 72).Grow(3), Rgb(0xFFFFFF));
    }

    static void Restart(Canvas c)
    {
        // Sweeps 290 degrees clockwise from the upper right, through the bottom, to the upper
        // left. The 70-degree gap is centred on the top.
        c.Toon(ArcArrow(50, 52, 30, 12, -55, 235), Rgb(0x3A8EE6));
        c.Fill(Arc(50, 52, 30, 1.6f, 150, 220), Rgb(0xFFFFFF, 0.55f));
    }

    static void Trophy(Canvas c)
    {
        var gold = VGrad(Rgb(0xFFD95A), Rgb(0xE29C1C), 10, 70);
        // The handles are rings cut to their outer parts. Painting goes from the back forwards:
        // handles, stem, foot, and then the bowl over the handles' cut ends.
        c.Toon(Ring(26, 34, 11, 3.2f).Clip(Box(0, 0, 30, 100)), Rgb(0xF2B534));
        c.Toon(Ring(74, 34, 11, 3.2f).Clip(Box(70, 0, 100, 100)), Rgb(0xF2B534));
        c.Toon(Box(44, 54, 56, 72, 2), Rgb(0xE7A628));
        c.Toon(Box(32, 68, 68, 78, 3), Rgb(0xF2B534));
        c.Toon(Box(26, 78, 74, 92, 4), Rgb(0x7A4A26));
        c.Fill(Box(38, 82, 62, 88, 1.5f), Rgb(0xF2C75A));
        var bowl = Ellipse(50, 18, 25, 40).Clip(Box(0, 18, 100, 100)).Union(Box(22, 12, 78, 20, 3));
        c.Toon(bowl, gold);
        c.Fill(Capsule(32, 24, 38, 44, 2.6f), Rgb(0xFFFFFF, 0.5f));
        c.Fill(Star(52, 34, 10, 4.5f), Rgb(0xFFF4C2));
    }

    static void JoystickBase(Canvas c)
    {
        // Built from translucent Fill calls alone: Toon would put solid ink under the shape and
        // make the base opaque.
        c.Fill(Circle(50, 50, 46), Rgb(0x1E2430, 0.22f));
        c.Fill(Ring(50, 50, 44, 3), Rgb(0xFFFFFF, 0.6f));
        c.Fill(Ring(50, 50, 46.5f, 1), Rgb(0x1E2430, 0.35f));
        c.Fill(Ring(50, 50, 26, 1.2f), Rgb(0xFFFFFF, 0.25f));
        // One arrow head, drawn at the top and turned by 0, 90, 180 and 270 degrees about the
        // centre.
        for (int i = 0; i < 4; i++)
            c.Fill(Poly(50, 10, 56, 17, 44, 17).Grow(0.8f).Rotate(i * 90, 50, 50), Rgb(0xFFFFFF, 0.5f));
    }

    static void JoystickKnob(Canvas c)
    {
        c.Toon(Circle(50, 50, 42), VGrad(Rgb(0xF7F8FA), Rgb(0xB4BCC8), 8, 92));
        c.Fill(Ring(50, 50, 30, 1.4f), Rgb(0x8E98A6, 0.5f));
        c.Fill(Ellipse(38, 32, 16, 9).Rotate(-30, 38, 32), Rgb(0xFFFFFF, 0.75f));
    }

    static void ActionButton(Canvas c)
    {
        c.Fill(Circle(50, 52, 47), Rgb(0x000000, 0.18f));
        c.Fill(Circle(50, 50, 46), Rgb(0xC8C8C8));
        c.Fill(Circle(50, 48, 41), Rgb(0xFFFFFF));
        c.Fill(Ring(50, 48, 40, 1.2f).Clip(Box(0, 56, 100, 100)), Rgb(0xE6E6E6));
        c.Fill(Arc(50, 48, 34, 2.4f, 205, 250), Rgb(0xFFFFFF, 0.9f));
    }

    static void MenuBoard(Canvas c)
    {
        // The thinner outline keeps the ink inside the image: 3 - 2.6 = 0.4 on one side and 99.6
        // on the other, where the default width would be cut off.
        c.Toon(Box(3, 3, 97, 97, 9), Rgb(0x7A4A26), 2.6f);
        var face = Box(10, 10, 90, 90, 5);
        c.Fill(face, VGrad(Rgb(0xD59A58), Rgb(0xBF8246), 10, 90));
        foreach (var y in new[] { 30f, 50f, 70f })
            c.Fill(Capsule(10, y, 90, y, 1.2f).Clip(face), Rgb(0x8E5A30));
        var grain = Rgb(0xAE743C);
        c.Fill(Stroke(0.9f, 18, 20, 40, 19, 58, 21, 80, 20).Clip(face), grain);
        c.Fill(Stroke(0.9f, 24, 40, 46, 41, 66, 39, 84, 40).Clip(face), grain);
        c.Fill(Stroke(0.9f, 16, 60, 36, 59, 60, 61, 78, 60).Clip(face), grain);
        c.Fill(Stroke(0.9f, 22, 80, 50, 81, 70, 79, 86, 80).Clip(face), grain);
        // the lower screws sit a little higher, so that the page laid over the pulled-down board
        // hides them whole (they showed as two dark slivers under its bottom edge)
        foreach (var (x, y) in new[] { (16f, 16f), (84f, 16f), (16f, 83f), (84f, 83f) })
        {
            c.Fill(Circle(x, y, 2.3f), Rgb(0x5A5A62));
            c.Fill(Circle(x - 0.8f, y - 0.8f, 1), Rgb(0xD0D0D8));
        }
    }

    static void Next(Canvas c)
    {
        // Shaft and head are united before Toon so that the ink follows the whole arrow; two Toon
        // calls would leave a line where they meet.
        var arrow = Box(12, 38, 58, 62, 5).Union(Poly(50, 18, 84, 50, 50, 82).Grow(4));
        c.Toon(arrow, VGrad(Rgb(0x63D878), Rgb(0x2E9E47), 14, 86));
        c.Fill(Capsule(18, 44, 52, 44, 2), Rgb(0xFFFFFF, 0.4f));
    }

    static void Info(Canvas c)
    {
        c.Toon(Circle(50, 50, 42), VGrad(Rgb(0x5AA7F0), Rgb(0x2F78C8), 8, 92));
        c.Fill(Circle(50, 29, 7), Rgb(0xFFFFFF));
        c.Fill(Box(43, 42, 57, 76, 4).Union(Box(38, 42, 57, 48, 2)).Union(Box(38, 71, 62, 77, 2.5f)), Rgb(0xFFFFFF));
    }

    static void Video(Canvas c)
    {
        c.Toon(Box(8, 20, 92, 80, 16), VGrad(Rgb(0xF2564E), Rgb(0xC8332D), 20, 80));
        c.Fill(Box(16, 25, 84, 40, 10), Rgb(0xFFFFFF, 0.15f));
        c.Fill(Poly(42, 36, 64, 50, 42, 64).Grow(2.5f), Rgb(0xFFFFFF));
    }

    static void Web(Canvas c)
    {
        var globe = Circle(50, 50, 40);
        c.Toon(globe, VGrad(Rgb(0x5AB0F2), Rgb(0x2C74C4), 10, 90));
        // The grid is one shape because its paint is translucent: separate fills would blend twice
        // where lines cross and show brighter spots. The two large arcs touch the horizontal line
        // at the centre and bend away from it towards the sides.
        var grid = Ellipse(50, 50, 17, 40).Ring(1.8f)
            .Union(Capsule(50, 5, 50, 95, 1.8f))
            .Union(Capsule(0, 50, 100, 50, 1.8f))
            .Union(Arc(50, 10, 40, 1.8f, 40, 140))
            .Union(Arc(50, 90, 40, 1.8f, 220, 320));
        c.Fill(grid.Clip(globe), Rgb(0xFFFFFF, 0.9f));
        c.Fill(Ellipse(36, 30, 9, 5).Rotate(-35, 36, 30), Rgb(0xFFFFFF, 0.3f));
    }

    static void Cross(Canvas c)
    {
        c.Toon(Circle(50, 50, 42), VGrad(Rgb(0xF2564E), Rgb(0xC8332D), 8, 92));
        c.Fill(Capsule(35, 35, 65, 65, 6).Union(Capsule(65, 35, 35, 65, 6)), Rgb(0xFFFFFF));
    }

    static void Speaker(Canvas c, bool muted)
    {
        var speaker = Box(10, 37, 30, 63, 3).Union(Poly(26, 37, 50, 18, 50, 82, 26, 63).Grow(1.5f));
        c.Toon(speaker, VGrad(Rgb(0xFFFFFF), Rgb(0xD4DAE2), 18, 82));
        if (muted)
        {
            c.Toon(Capsule(62, 38, 86, 62, 4.5f).Union(Capsule(86, 38, 62, 62, 4.5f)), Rgb(0xE8413C));
        }
        else
        {
            c.Toon(Arc(50, 50, 14, 3.6f, -45, 45), Rgb(0xFFFFFF));
            c.Toon(Arc(50, 50, 27, 3.6f, -48, 48), Rgb(0xFFFFFF));
            // The widest wave ends at 50 + 40 + 3.6, and its ink at 97, so little room is left for
            // another one.
            c.Toon(Arc(50, 50, 40, 3.6f, -50, 50), Rgb(0xFFFFFF));
        }
    }

    static void Smoke(Canvas c)
    {
        var puff = Circle(38, 58, 22).SmoothUnion(Circle(60, 52, 24), 8)
            .SmoothUnion(Circle(48, 36, 19), 8).SmoothUnion(Circle(70, 66, 15), 8);
        c.Soft(puff, Rgb(0xCFCFD4, 0.85f), 10);
        c.Soft(Circle(44, 40, 10), Rgb(0xFFFFFF, 0.45f), 10);
    }

    /// <summary>
    /// The feather is split evenly about the edge: full strength out to radius 17, nothing beyond
    /// 35.
    /// </summary>
    static void Footprint(Canvas c) => c.Soft(Circle(50, 50, 26), Rgb(0x8E8E94, 0.7f), 18);

    static void Placeholder(Canvas c)
    {
        c.Toon(Circle(50, 50, 42), Rgb(0xFF00FF));
        // The arc covers 240 degrees, from the left over the top to 60 degrees, where it ends at
        // (56.5, 49.3); the next capsule starts at that point, so the curve of the question mark
        // has no break.
        var mark = Arc(50, 38, 13, 4.5f, 180, 420).Union(Capsule(56.5f, 49.3f, 50, 54, 4.5f))
            .Union(Capsule(50, 54, 50, 60, 4.5f));
        c.Fill(mark, Rgb(0xFFFFFF));
        c.Fill(Circle(50, 73, 5.5f), Rgb(0xFFFFFF));
    }

    // ─────────────────────────── shape building ───────────────────────────

    static Vector4 Rgb(int hex, float alpha = 1) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    /// <summary>
    /// Heights are in design units and are clamped, so points above y0 keep the top colour and
    /// points below y1, the bottom one. The two heights must differ, as their difference is the
    /// divisor. Alpha is blended along with the colour.
    /// </summary>
    static Func<Vector2, Vector4> VGrad(Vector4 top, Vector4 bottom, float y0, float y1) =>
        p => Vector4.Lerp(top, bottom, Math.Clamp((p.Y - y0) / (y1 - y0), 0, 1));

    static Sdf Circle(float x, float y, float r) =>
        new(p => Vector2.Distance(p, new(x, y)) - r, new(x - r, y - r), new(x + r, y + r));

    /// <summary>
    /// Measures how far a point is from the circle line, on either side: a radius of 44 with a half
    /// width of 3 covers radii 41 to 47.
    /// </summary>
    static Sdf Ring(float x, float y, float r, float halfWidth) =>
        new(p => MathF.Abs(Vector2.Distance(p, new(x, y)) - r) - halfWidth,
            new(x - r - halfWidth, y - r - halfWidth), new(x + r + halfWidth, y + r + halfWidth));

    static Sdf Ellipse(float x, float y, float rx, float ry)
    {
        var c = new Vector2(x, y);
        var r = new Vector2(rx, ry);
        return new(p =>
        {
            var q = p - c;
            // An approximation, exact on the axes and close near the edge. For radii of 10 and a
            // point 15 away, k0 is 1.5 and k1 is 0.15, which gives 5. Farther off the axes it
            // drifts, so a wide outline on a flat ellipse varies a little in width. Both radii
            // must be above zero.
            float k0 = (q / r).Length(), k1 = (q / (r * r)).Length();
            // At the very centre k0 and k1 are both zero and the quotient would be NaN, so the
            // depth there is given directly.
            return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1) / k1;
        }, c - r, c + r);
    }

    /// <summary>Rectangle from (x0,y0) to (x1,y1) with corner radius.</summary>
    static Sdf Box(float x0, float y0, float x1, float y1, float radius = 0)
    {
        var c = new Vector2(x0 + x1, y0 + y1) / 2;
        var h = new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) / 2;
        // A radius larger than half the shorter side is cut down to it, so a generous radius gives
        // fully rounded ends and never a broken shape.
        float rad = MathF.Min(radius, MathF.Min(h.X, h.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - h + new Vector2(rad);
            // The first term is the distance for points outside the inner, unrounded box and is
            // zero within it; the second is the negative depth to the nearest side. One of them is
            // zero at every point, and subtracting the radius rounds the corners.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - rad;
        }, c - h, c + h);
    }

    static Sdf Capsule(float x0, float y0, float x1, float y1, float r)
    {
        var a = new Vector2(x0, y0);
        var b = new Vector2(x1, y1);
        return new(p => SegmentDistance(p, a, b) - r, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
    }

    /// <summary>A polyline with round joints; xy are alternating coordinates.</summary>
    static Sdf Stroke(float halfWidth, params float[] xy)
    {
        // Needs two points or more: with one, the loop never runs, the distance stays huge and
        // nothing is painted.
        var pts = ToPoints(xy);
        return new(p =>
        {
            float d = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            return d - halfWidth;
        }, MinOf(pts) - new Vector2(halfWidth), MaxOf(pts) + new Vector2(halfWidth));
    }

    /// <summary>Round-capped arc; angles in degrees, clockwise on screen (y down), 0 = right.</summary>
    static Sdf Arc(float x, float y, float r, float halfWidth, float fromDeg, float toDeg)
    {
        // About one segment for every 4 degrees and at least four: 130 degrees gives 32. At radius
        // 40 the straight pieces leave the true arc by about 0.025 units. Every pixel in the box
        // tests every segment, so finer steps cost time.
        int steps = Math.Max(4, (int)(MathF.Abs(toDeg - fromDeg) / 4));
        var xy = new float[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180;
            xy[i * 2] = x + r * MathF.Cos(a);
            xy[i * 2 + 1] = y + r * MathF.Sin(a);
        }
        return Stroke(halfWidth, xy);
    }

    /// <summary>Thick arc with an arrow head at its "to" end.</summary>
    static Sdf ArcArrow(float x, float y, float r, float width, float fromDeg, float toDeg)
    {
        float a = toDeg * MathF.PI / 180;
        // 1 for a clockwise sweep and -1 for the other way; it turns the head to point along the
        // sweep. Equal angles give 0, which leaves the head without a length.
        float dir = MathF.Sign(toDeg - fromDeg);
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tangent = new Vector2(-radial.Y, radial.X) * dir;
        var end = new Vector2(x, y) + radial * r;
        // The head is sized from the line's width: at width 10 the tip lies 13 units ahead of the
        // arc's end and the base corners 11.5 to either side.
        var tip = end + tangent * width * 1.3f;
        var l = end + radial * width * 1.15f - tangent * 1;
        var rr = end - radial * width * 1.15f - tangent * 1;
        // The line stops 4 degrees early, so its round cap ends inside the head and does not spoil
        // the point.
        var body = Arc(x, y, r, width / 2, fromDeg, toDeg - dir * 4);
        return body.Union(Poly(tip.X, tip.Y, l.X, l.Y, rr.X, rr.Y).Grow(1.2f));
    }

    static Sdf Star(float x, float y, float outer, float inner)
    {
        var xy = new float[20];
        // Ten corners 36 degrees apart, starting straight up; even ones lie on the outer radius
        // and odd ones on the inner, which makes five points.
        for (int i = 0; i < 10; i++)
        {
            float a = (-90 + i * 36) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = x + r * MathF.Cos(a);
            xy[i * 2 + 1] = y + r * MathF.Sin(a);
        }
        return Poly(xy);
    }

    /// <summary>Closed polygon; xy are alternating coordinates.</summary>
    static Sdf Poly(params float[] xy)
    {
        var v = ToPoints(xy);
        // Works for concave outlines and for either direction of travel. Neighbouring corners, the
        // last and first included, must differ, because each edge's squared length is a divisor
        // below.
        return new(p =>
        {
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                // From the nearest point of this edge to p. The clamp holds that point between the
                // edge's ends, so beyond them the corner counts.
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                // Flips the sign for each edge crossed by a horizontal ray from p: an odd number
                // of crossings leaves it negative, meaning inside. Taking one end with >= and the
                // other with < counts a corner at exactly that height once.
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }, MinOf(v), MaxOf(v));
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float len = Vector2.Dot(ba, ba);
        // Ends that coincide would divide by zero; h = 0 then measures to the point itself, so a
        // capsule with equal ends is a circle.
        float h = len < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / len, 0, 1);
        return (pa - ba * h).Length();
    }

    static Vector2[] ToPoints(float[] xy)
    {
        // The division drops an unpaired last coordinate without an error.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new(xy[i * 2], xy[i * 2 + 1]);
        return pts;
    }

    static Vector2 MinOf(Vector2[] v) => v.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
    static Vector2 MaxOf(Vector2[] v) => v.Aggregate(new Vector2(float.MinValue), Vector2.Max);

    /// <summary>A signed distance (negative inside) in design units, plus a bounding box.</summary>
    sealed class Sdf(Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        public readonly Func<Vector2, float> Distance = distance;
        /// <summary>
        /// The box must hold every point where the distance is negative, because Paint looks
        /// nowhere else: one too small cuts the shape off, one too large just costs time. Each
        /// operation below has to keep this true.
        /// </summary>
        public readonly Vector2 Min = min, Max = max;

        public Sdf Grow(float r)
        {
            var d = Distance;
            // A negative r shrinks the shape but leaves the box as it was, which is still large
            // enough.
            var pad = new Vector2(MathF.Max(r, 0));
            return new(p => d(p) - r, Min - pad, Max + pad);
        }

        /// <summary>Hollow outline of this shape's edge.</summary>
        public Sdf Ring(float halfWidth)
        {
            var d = Distance;
            return new(p => MathF.Abs(d(p)) - halfWidth, Min - new Vector2(halfWidth), Max + new Vector2(halfWidth));
        }

        public Sdf Union(Sdf o)
        {
            var (a, b) = (Distance, o.Distance);
            return new(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
        }

        public Sdf SmoothUnion(Sdf o, float k)
        {
            var (a, b) = (Distance, o.Distance);
            return new(p =>
            {
                float da = a(p), db = b(p);
                // h says how much the first shape counts: 1 when it is nearer by k or more, 0 when
                // the other is, and 0.5 when they are level. There the last term pulls the edge
                // out by k / 4, 2 units for k = 8, which fills the notch between them. k must be
                // above zero.
                float h = Math.Clamp(0.5f + 0.5f * (db - da) / k, 0, 1);
                return float.Lerp(db, da, h) - k * h * (1 - h);
            }, Vector2.Min(Min, o.Min) - new Vector2(k), Vector2.Max(Max, o.Max) + new Vector2(k));
        }

        public Sdf Minus(Sdf o)
        {
            var (a, b) = (Distance, o.Distance);
            // A point counts as inside when it is in this shape and outside the other. Cutting can
            // only make the shape smaller, so its box still fits.
            return new(p => MathF.Max(a(p), -b(p)), Min, Max);
        }

        /// <summary>Only the part of this shape inside <paramref name="o"/>.</summary>
        public Sdf Clip(Sdf o)
        {
            var (a, b) = (Distance, o.Distance);
            // The boxes are intersected, so clipping to a large box used as a half plane adds no
            // pixels. Shapes that do not meet can leave Min beyond Max, and Paint's loops then
            // have nothing to visit.
            return new(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
        }

        /// <summary>Rotated clockwise on screen by degrees around a pivot.</summary>
        public Sdf Rotate(float degrees, float px, float py)
        {
            var d = Distance;
            var pivot = new Vector2(px, py);
            float a = degrees * MathF.PI / 180, cos = MathF.Cos(a), sin = MathF.Sin(a);
            // Takes the sine as an argument so that one function serves both ways: the cosine is
            // the same for an angle and its negative, and a negated sine turns back.
            Vector2 Turn(Vector2 q, float s) =>
                pivot + new Vector2((q.X - pivot.X) * cos - (q.Y - pivot.Y) * s, (q.X - pivot.X) * s + (q.Y - pivot.Y) * cos);
            var corners = new[] { Min, Max, new(Min.X, Max.Y), new(Max.X, Min.Y) }.Select(q => Turn(q, sin)).ToArray();
            // The shape itself is not moved: each sampled point is turned back and measured in the
            // unrotated shape. The box goes the other way, from the four corners turned forwards,
            // and is often roomier than the shape needs.
            return new(p => d(Turn(p, -sin)), MinOf(corners), MaxOf(corners));
        }
    }

    /// <summary>Premultiplied RGBA float buffer that shapes are painted onto.</summary>
    sealed class Canvas(int size)
    {
        readonly int size = size;
        readonly float scale = size / 100f; // pixels per design unit
        /// <summary>
        /// Row by row from the top left; the zeros of a new array are full transparency.
        /// </summary>
        readonly Vector4[] pixels = new Vector4[size * size];

        /// <summary>Cartoon style: dark outline around the shape, then the fill.</summary>
        public void Toon(Sdf s, Vector4 color, float outline = Line) => Toon(s, _ => color, outline);

        public void Toon(Sdf s, Func<Vector2, Vector4> color, float outline = Line)
        {
            // The ink fills the whole grown shape, not a ring round it. A translucent fill
            // therefore lets ink show through, not what was painted before: at alpha 0.92 the
            // colour is darkened by 8 % ink.
            Fill(s.Grow(outline), Ink);
            Fill(s, color);
        }

        public void Fill(Sdf s, Vector4 color) => Fill(s, _ => color);

        public void Fill(Sdf s, Func<Vector2, Vector4> color) => Paint(s, color, 0);

        /// <summary>Fill with an edge that fades out over <paramref name="feather"/> units.</summary>
        public void Soft(Sdf s, Vector4 color, float feather) => Paint(s, _ => color, feather);

        void Paint(Sdf s, Func<Vector2, Vector4> color, float feather)
        {
            // Widens the box by the feather and by one pixel, so that pixels partly covered just
            // outside the edge are visited too.
            float pad = feather + 1 / scale;
            // Limiting the range to the canvas cuts off shapes that pass its edge; without it an x
            // outside would index the neighbouring row or leave the array.
            int x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - pad) * scale));
            int y0 = Math.Max(0, (int)MathF.Floor((s.Min.Y - pad) * scale));
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling((s.Max.X + pad) * scale));
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling((s.Max.Y + pad) * scale));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    // Samples at the pixel's centre, converted to design units, which keeps a
                    // picture in the same place at every size.
                    var p = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                    float d = s.Distance(p);
                    float cover;
                    if (feather > 0)
                    {
                        // A smooth step from half the feather inside the edge to half outside:
                        // with a feather of 10, cover is 1 at d = -5, 0.5 on the edge and 0 at d =
                        // 5.
                        float t = Math.Clamp(0.5f - d / feather, 0, 1);
                        cover = t * t * (3 - 2 * t);
                    }
                    else
                    {
                        // In pixels, whatever the image size: a centre half a pixel inside is
                        // fully covered, one on the edge is half covered, and the ramp is
                        // therefore one pixel wide.
                        cover = Math.Clamp(0.5f - d * scale, 0, 1);
                    }
                    if (cover <= 0) continue;
                    var c = color(p);
                    float a = c.W * cover;
                    ref var dst = ref pixels[y * size + x];
                    // The usual "over" blend with premultiplied colour: half-transparent white on
                    // opaque black gives 0.5 + 0 for each channel and 0.5 + 0.5 = 1 for alpha. The
                    // incoming colour is multiplied here, while what is in the buffer already has
                    // been.
                    dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1 - a);
                }
            }
        }

        public unsafe Image ToImage()
        {
            // raylib allocates these pixels, four bytes each, so they live outside the garbage
            // collector's reach until UnloadImage. The loop below relies on that layout and on the
            // image having as many pixels as the buffer.
            var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
            byte* dst = (byte*)image.Data;
            for (int i = 0; i < pixels.Length; i++)
            {
                var px = pixels[i];
                float a = px.W;
                // Such an alpha would round to a byte of 0 anyway (255 / 512 is below one half),
                // and skipping it avoids dividing by zero or nearly zero.
                if (a <= 1f / 512) continue; // already transparent
                // Dividing by alpha undoes the premultiplication, as the image holds plain colour
                // beside its alpha.
                dst[i * 4 + 0] = ToByte(px.X / a);
                dst[i * 4 + 1] = ToByte(px.Y / a);
                dst[i * 4 + 2] = ToByte(px.Z / a);
                dst[i * 4 + 3] = ToByte(a);
            }
            return image;
        }

        /// <summary>
        /// Rounds to the nearest step and then clamps, because small float errors in the division
        /// can push a channel slightly above 1, and the plain cast would wrap 256 round to 0.
        /// </summary>
        static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
    }
}
