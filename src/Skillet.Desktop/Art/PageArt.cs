/*
 * Looks a page name up in one table and runs the painter method stored there, which draws straight
 * onto the PagePen it is given. Painters work back to front, so the order of calls decides what
 * covers what. Each painter starts with Sheet for the paper, title band and page number, then
 * places its content at fixed coordinates, sharing helpers such as Cook, ActionButton, Wish and
 * Points. Nothing is kept between calls beyond read-only tables and colours. Key labels on the
 * first page come from the pen and points from the shipped kitchen catalogue, while captions and
 * most positions are literals to keep in step by hand.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Skillet.Desktop.Render;
using Skillet.Engine;
using Skillet.Game.Automation;
using static Skillet.Desktop.Render.PagePen;

namespace Skillet.Desktop.Art;

/// <summary>
/// The menu board's pages: five instruction pages that teach a first-time player the game, mostly
/// in pictures, and the information page. Each is drawn by code in a 740×482 design box; the
/// pictures are the game's own icons, so a page shows exactly what the player meets in play.
/// </summary>
public static class PageArt
{
    /// <summary>
    /// Design units, not pixels. Centred and right-aligned items are placed from these, but most
    /// positions below are literal numbers, so a new size also means laying the pages out again.
    /// </summary>
    public const float Width = 740, Height = 482;

    /// <summary>
    /// Must stay above ByName and Names, because static fields are initialised in textual order and
    /// both are built from it. Names follows this order. The page names count from zero while the
    /// printed numbers count from one, so "page0" shows "1".
    /// </summary>
    static readonly (string Name, Action<PagePen> Paint)[] Painters =
    [
        ("page0", SeatsAndTeams),
        ("page1", MoveAndAct),
        ("page2", Wishes),
        ("page3", Burgers),
        ("page4", TimersAndServing),
        ("infoPage", About),
    ];

    /// <summary>
    /// Ordinal comparison makes lookups case-sensitive: "page0" is found, "Page0" is not. A name
    /// listed twice in Painters makes ToDictionary throw while the class is being initialised.
    /// </summary>
    static readonly Dictionary<string, Action<PagePen>> ByName = Painters.ToDictionary(p => p.Name, p => p.Paint, StringComparer.Ordinal);

    /// <summary>All page names painted here.</summary>
    public static readonly string[] Names = Painters.Select(p => p.Name).ToArray();

    /// <summary>
    /// Accepts null and answers false, because ContainsKey itself would throw on null.
    /// </summary>
    public static bool Has(string? name) => name != null && ByName.ContainsKey(name);

    /// <summary>Paints the named page with the pen (which is bound to the target and scaled).</summary>
    public static void Paint(string name, PagePen pen)
    {
        // An unknown name draws nothing and raises no error, so a caller that needs to know must
        // ask Has first. A null name throws here.
        if (ByName.TryGetValue(name, out var paint)) paint(pen);
    }

    // ---- colours ----------------------------------------------------------------------------

    public static readonly Rgba Paper = new(252, 246, 232);
    /// <summary>
    /// C comes from PagePen through the static using. The Ink partner of a band or team colour is
    /// its darker shade, used as the second colour of LightText and for plain text on the paper.
    /// </summary>
    static readonly Color Ink = C(0x3A2A2E), Soft = C(0x6E5C60), Edge = C(0x8E5A30), Rule = C(0xE2D3B8);
    static readonly Color Band = C(0xE8793A), BandInk = C(0x5A2A14), White = C(0xFFFFFF);
    static readonly Color Blue = C(0x73C0F6), BlueInk = C(0x1F6FB8), Red = C(0xF57379), RedInk = C(0xC23A45);
    /// <summary>
    /// The four timer lights in the order page 5 shows them. They are told apart by colour and by
    /// the caption beside them.
    /// </summary>
    static readonly Color Working = C(0xFFD800), Done = C(0x28E150), Warning = C(0xFF2424), Burnt = C(0x9628F0);
    static readonly Color No = C(0xD8343A), Yes = C(0x2E9E47);

    /// <summary>
    /// Text sizes in design units. Places with less room pass their own smaller number instead.
    /// </summary>
    const float Body = 17, Small = 14.5f, Heading = 19;

    // ---- the frame every page shares ----------------------------------------------------------

    static void Sheet(PagePen p, string title, string? number)
    {
        // The paper covers the whole box, so it has to come first.
        p.Box(0, 0, Width, Height, C(Paper), 18);
        p.Box(0, 0, Width, 58, Band, 18);
        // The band above is rounded on all four corners. This square strip over its lower part, y
        // 30 to 58, fills the bottom two, so only the top corners stay round and match the paper.
        p.Box(0, 30, Width, 28, Band);
        // Drawn after the paper and the band so that its stroke covers the edges of both.
        p.Frame(0, 0, Width, Height, 3, Edge, 18);
        float x = 24;
        // A null number leaves out the disc and the page count, and the title starts at 24. With a
        // number the title moves to 80, clear of the disc, which ends at 46 + 21 = 67.
        if (number != null)
        {
            p.Disc(46, 29, 21, White);
            p.Text(number, 46, 30, 24, BandInk, TextAlign.Center);
            x = 80;
        }
        p.LightText(title, x, 30, 28, White, BandInk);
        // The total is fixed text, so adding or removing an instruction page means changing it
        // here too.
        if (number != null) p.LightText(number + " / 5", Width - 22, 30, 18, White, BandInk, TextAlign.Right);
    }

    // ---- page 1: seats and teams --------------------------------------------------------------

    static void SeatsAndTeams(PagePen p)
    {
        Sheet(p, "Take a seat, pick a team", "1");

        // the screen with its four corner seats
        const float sx = 26, sy = 78, sw = 330, sh = 196;
        p.Box(sx, sy, sw / 2, sh, C(0xCFE8FB), 12);
        p.Box(sx + sw / 2, sy, sw / 2, sh, C(0xFCD6D8), 12);
        // Both halves are rounded all round, which would leave notches where they meet. With the
        // seam at x 191, blue first covers 179 to 203, then red takes back 191 to 203, leaving a
        // straight edge. Swapping these two lines would paint blue over the red side.
        p.Box(sx + sw / 2 - 12, sy, 24, sh, C(0xCFE8FB));
        p.Box(sx + sw / 2, sy, 12, sh, C(0xFCD6D8));
        p.Frame(sx, sy, sw, sh, 3, Ink, 12);
        p.Text("BLUE", sx + sw / 4, sy + sh / 2 + 44, Heading, BlueInk, TextAlign.Center);
        p.Text("RED", sx + sw * 3 / 4, sy + sh / 2 + 44, Heading, RedInk, TextAlign.Center);
        Cook(p, sx + sw / 4, sy + sh / 2 - 2, 46, Blue);
        Cook(p, sx + sw * 3 / 4, sy + sh / 2 - 2, 46, Red);
        // The first letter of a seat name gives the side and so the colour, L for blue and R for
        // red; the second tells the upper from the lower corner. The key table below relies on
        // that first letter.
        Seat(p, "LU", sx + 30, sy + 30, Blue);
        Seat(p, "LD", sx + 30, sy + sh - 30, Blue);
        Seat(p, "RU", sx + sw - 30, sy + 30, Red);
        Seat(p, "RD", sx + sw - 30, sy + sh - 30, Red);

        // what the corner buttons do
        IconLine(p, "join", 50, 312, "Join or leave at your corner", "left seats cook blue, right seats red");
        IconLine(p, "switchTeam", 50, 370, "Switch your seat's team", "any mix: 1 to 4 cooks, one team or two");
        IconLine(p, "start", 50, 428, "Start when everyone is in", "click START, or press Space");

        // the three kinds of controls
        const float rx = 384;
        Mouse(p, rx + 22, 104, 40);
        p.Text("Mouse", rx + 52, 90, Heading, Ink);
        p.Text("click the buttons in your corner,", rx + 52, 112, Small, Soft);
        p.Text("drag there to steer", rx + 52, 130, Small, Soft);

        p.Text("Keys: four players share one keyboard", rx, 160, Small + 0.5f, Ink);
        // Centres of the five columns: seat tag, move, act, join, team. The seat column has no
        // heading, so the headings start at index 1.
        float[] col = { rx + 24, rx + 122, rx + 214, rx + 268, rx + 318 };
        p.Text("move", col[1], 180, 13, Soft, TextAlign.Center);
        p.Text("act", col[2], 180, 13, Soft, TextAlign.Center);
        p.Text("join", col[3], 180, 13, Soft, TextAlign.Center);
        p.Text("team", col[4], 180, 13, Soft, TextAlign.Center);
        float y = 204;
        // One row of 33 units for each binding the pen carries. Four rows sit at y 204 to 303; a
        // fifth at 336 still clears the gamepad's "move" label at 363, a sixth at 369 would run
        // into it. The heading's "four players" is fixed text.
        foreach (var k in p.Keys)
        {
            // Needs a seat name that is not empty, as it reads the first character.
            bool blue = k.Seat[0] == 'L';
            p.Box(col[0] - 20, y - 12, 40, 24, blue ? Blue : Red, 7);
            p.LightText(k.Seat, col[0], y + 1, 14, White, blue ? BlueInk : RedInk, TextAlign.Center);
            // Only the Up binding is tested: if it is the arrow key, the whole row is shown as
            // arrows. The order is up, left, down, right, and the loop below expects exactly these
            // four.
            string[] move = k.Up == "Up" ? new[] { "↑", "←", "↓", "→" } : new[] { k.Up, k.Left, k.Down, k.Right };
            // Caps are 28 apart, at -42, -14, 14 and 42 from the column centre, which keeps the
            // group centred under its heading.
            for (int i = 0; i < 4; i++) Key(p, move[i], col[1] - 42 + i * 28, y, 25);
            string act = Bindings.KeyName(k.Action);
            // A label longer than one character gets a cap of double width. Key chooses its text
            // size separately and shrinks only labels longer than two characters.
            Key(p, act, col[2], y, act.Length > 1 ? 50 : 25);
            Key(p, Bindings.KeyName(k.Join), col[3], y, 25);
            Key(p, Bindings.KeyName(k.Switch), col[4], y, 25);
            y += 33;
        }

        Gamepad(p, rx + 62, 406, 1f);
        p.Text("Gamepads take LD, RD, LU, RU in turn", rx, 466, 13, Soft);
    }

    static void Seat(PagePen p, string name, float cx, float cy, Color team)
    {
        p.Disc(cx, cy, 22, team);
        p.Ring(cx, cy, 22, 3, Ink);
        p.LightText(name, cx, cy + 1, 15, White, Ink, TextAlign.Center);
    }

    static void IconLine(PagePen p, string icon, float cx, float cy, string line, string sub)
    {
        p.Icon(icon, cx, cy, 48);
        p.Text(line, cx + 34, cy - 10, Body, Ink);
        p.Text(sub, cx + 34, cy + 12, Small, Soft);
    }

    /// <summary>A key on the keyboard with its label.</summary>
    static void Key(PagePen p, string label, float cx, float cy, float w, float h = 25)
    {
        // The darker base goes first, 2.5 lower than the white face, which is also 1.5 shorter. At
        // the default height the base ends at cy + 15 and the face at cy + 11, so a lip of 4 shows
        // below and reads as the key's thickness.
        p.Box(cx - w / 2, cy - h / 2 + 2.5f, w, h, C(0x9A8A7E), 5);
        p.Box(cx - w / 2, cy - h / 2, w, h - 1.5f, C(0xFFFFFF), 5);
        p.Frame(cx - w / 2, cy - h / 2, w, h - 1.5f, 1.3f, C(0x9A8A7E), 5);
        p.Text(label, cx, cy - 1, label.Length > 2 ? 12 : 14, Ink, TextAlign.Center);
    }

    static void Mouse(PagePen p, float cx, float cy, float h)
    {
        // The body's corner radius is half this width, which makes it a capsule. The left button
        // is tinted before the outline and dividers are drawn, so their strokes cover its edges.
        float w = h * 0.66f;
        p.Line(cx, cy - h / 2, cx + 4, cy - h / 2 - 10, 2.4f, Ink);
        p.Box(cx - w / 2, cy - h / 2, w, h, C(0xF2F2F4), w / 2);
        p.Box(cx - w / 2 + 2, cy - h / 2 + 2, w / 2 - 3, h * 0.42f, C(0x73C0F6), w / 2 - 4);
        p.Frame(cx - w / 2, cy - h / 2, w, h, 2.4f, Ink, w / 2);
        p.Line(cx, cy - h / 2 + 2, cx, cy - h / 2 + h * 0.42f, 2, Ink);
        p.Line(cx - w / 2 + 2, cy - h / 2 + h * 0.42f, cx + w / 2 - 2, cy - h / 2 + h * 0.42f, 2, Ink);
    }

    /// <summary>A gamepad with its buttons labelled by what they do here.</summary>
    static void Gamepad(PagePen p, float cx, float cy, float s)
    {
        // The scale s sets only the body's width and height and what is placed from them. Grips,
        // stick, buttons and text keep fixed sizes, and the single caller passes 1.
        float w = 118 * s, h = 62 * s;
        // The grips come before the body, which hides their upper parts. At scale 1 they reach cy
        // + 43 while the body ends at cy + 31, so 12 units stick out below.
        p.Disc(cx - w / 2 + 20, cy + h / 2 - 8, 20, C(0x4A4652));
        p.Disc(cx + w / 2 - 20, cy + h / 2 - 8, 20, C(0x4A4652));
        p.Box(cx - w / 2, cy - h / 2, w, h, C(0x5A5662), 24);
        p.Frame(cx - w / 2, cy - h / 2, w, h, 2.4f, Ink, 24);
        // left stick
        float lx = cx - w / 2 + 28, ly = cy - 4;
        p.Disc(lx, ly, 13, C(0x2C2A32));
        p.Disc(lx, ly, 9, C(0x8C8896));
        p.Text("move", lx, cy - h / 2 - 12, 13, Soft, TextAlign.Center);
        // face buttons
        float fx = cx + w / 2 - 30, fy = cy - 4;
        (string L, float X, float Y, Color Col)[] face =
        {
            ("Y", 0, -13, C(0xF2C230)), ("X", -13, 0, C(0x3A8EE6)), ("B", 13, 0, C(0xE0443C)), ("A", 0, 13, C(0x33B44A)),
        };
        // Offsets are from the centre of the button group and y grows downwards, so Y at -13 is
        // the top button and A at 13 the bottom one.
        foreach (var f in face)
        {
            p.Disc(fx + f.X, fy + f.Y, 7.5f, f.Col);
            p.LightText(f.L, fx + f.X, fy + f.Y + 0.5f, 10, White, Ink, TextAlign.Center);
        }
        // start
        p.Box(cx - 9, cy - 14, 18, 8, C(0xD8D4E0), 4);
        // what each does
        float tx = cx + w / 2 + 22;
        (string L, string What, Color Col, float Y)[] legend =
        {
            ("A", "act", C(0x33B44A), cy - 30), ("Y", "join or leave", C(0xF2C230), cy - 9),
            ("X", "switch team", C(0x3A8EE6), cy + 12), ("", "Start: start", C(0xD8D4E0), cy + 33),
        };
        foreach (var l in legend)
        {
            // An empty letter marks the Start row, which gets a small pill like the one on the pad
            // instead of a lettered disc.
            if (l.L.Length == 0)
            {
                p.Box(tx - 9, l.Y - 4, 18, 8, l.Col, 4);
                p.Frame(tx - 9, l.Y - 4, 18, 8, 1.2f, Ink, 4);
            }
            else
            {
                p.Disc(tx, l.Y, 8, l.Col);
                p.LightText(l.L, tx, l.Y + 0.5f, 10.5f, White, Ink, TextAlign.Center);
            }
            p.Text(l.What, tx + 14, l.Y, Small, Ink);
        }
    }

    /// <summary>A little cook seen from the front: team-coloured body, face and chef's hat.</summary>
    static void Cook(PagePen p, float cx, float cy, float size, Color team)
    {
        // The cook is laid out for size 46, where s is 1. It then reaches from 38 above cy to 26
        // below, so size is not the full height and cy lies below the middle. Outline widths do
        // not scale.
        float s = size / 46f;
        p.Box(cx - 15 * s, cy + 2 * s, 30 * s, 24 * s, team, 10 * s);
        p.Frame(cx - 15 * s, cy + 2 * s, 30 * s, 24 * s, 2.2f, Ink, 10 * s);
        p.Disc(cx, cy - 8 * s, 12 * s, C(0xF6D2B0));
        p.Ring(cx, cy - 8 * s, 12 * s, 2.2f, Ink);
        p.Disc(cx - 4 * s, cy - 9 * s, 1.8f * s, Ink);
        p.Disc(cx + 4 * s, cy - 9 * s, 1.8f * s, Ink);
        // The hat comes after the face because its band overlaps the top of the head: the band
        // spans 27 to 17 above cy and the head begins at 20 above, both times s.
        p.Box(cx - 9 * s, cy - 27 * s, 18 * s, 10 * s, White, 3 * s);
        p.Disc(cx - 6 * s, cy - 28 * s, 6 * s, White);
        p.Disc(cx + 6 * s, cy - 28 * s, 6 * s, White);
        p.Disc(cx, cy - 31 * s, 7 * s, White);
    }

    // ---- page 2: moving and the action button -----------------------------------------------------

    static void MoveAndAct(PagePen p)
    {
        Sheet(p, "Walk up to a station, press action", "2");

        // steer: the joystick moves the cook onto the floor block in front of a station
        p.Disc(80, 150, 50, C(0x8C8896));
        p.Icon("joystickBase", 80, 150, 104);
        // The knob sits 20 right of and 16 above the base's centre, so the stick looks pushed.
        p.Icon("joystickKnob", 100, 134, 48);
        p.Text("steer", 80, 216, Body, Ink, TextAlign.Center);
        p.Text("stick, keys or drag", 80, 236, Small, Soft, TextAlign.Center);
        p.Arrow(148, 150, 196, 150, Ink, 4);

        // a row of floor blocks, one lit under the cook, with the pan behind it
        const float fx = 214, fy = 176;
        // Blocks are 58 wide and 62 apart, which puts their centres at fx + 29, 91 and 153. The
        // station icons use the same offsets, and the pan, the cook and the caption share 91 with
        // the lit block.
        for (int i = 0; i < 3; i++)
        {
            bool lit = i == 1;
            p.Box(fx + i * 62, fy, 58, 40, lit ? C(0xFFE48A) : C(0xD4E6F4), 6);
            p.Frame(fx + i * 62, fy, 58, 40, 2, lit ? C(0xE0A800) : C(0xA9C2D6), 6);
        }
        p.Box(fx, fy - 94, 182, 62, C(0xC9CFD6), 8);
        p.Frame(fx, fy - 94, 182, 62, 2, C(0x8A949E), 8);
        p.Icon("eggIcon", fx + 29, fy - 64, 46);
        p.Icon("panIcon", fx + 91, fy - 64, 50);
        p.Icon("binIcon", fx + 153, fy - 64, 46);
        Cook(p, fx + 91, fy + 16, 40, Blue);
        p.Text("stand on the block in front of it", fx + 91, fy + 62, Small, Soft, TextAlign.Center);

        p.Arrow(412, 150, 456, 150, Ink, 4);

        // the action button shows what the station in front of you is
        ActionButton(p, "panIcon", 530, 132, 96);
        p.Text("your action button shows", 588, 196, Body, Ink, TextAlign.Center);
        p.Text("the station you face", 588, 216, Body, Ink, TextAlign.Center);
        p.Text("press", 600, 104, Small, Soft);
        // These key labels are literals, unlike those on page 1, which are read from the pen. A
        // change to the action bindings has to be repeated here.
        Key(p, "E", 656, 104, 25);
        Key(p, "Y", 684, 104, 25);
        Key(p, "O", 712, 104, 25);
        Key(p, "Enter", 630, 136, 50);
        p.Disc(676, 136, 10, C(0x33B44A));
        p.LightText("A", 676, 136.5f, 12, White, Ink, TextAlign.Center);
        p.Text("or click", 632, 164, Small, Soft);

        // what a press does at each kind of station
        p.Box(22, 268, Width - 44, 2, Rule);
        p.Text("One press, one step. You carry one thing at a time.", Width / 2, 290, Heading, Ink, TextAlign.Center);
        (string Icon, string Line1, string Line2)[] examples =
        {
            ("eggIcon", "take from", "a box"),
            ("panIcon", "cook on", "a pan"),
            ("cuttingBoardIcon", "cut, or stack", "a burger"),
            ("serveIcon", "put down,", "serve"),
            ("binIcon", "throw", "away"),
            ("noneIcon", "nothing", "to do here"),
        };
        // Shares the width inside 30-unit margins among the examples: 680 / 6 is about 113.3.
        // Adding half a step below centres each one in its share, so the first lands near x 86.7
        // and the last near 653.3.
        float step = (Width - 60) / examples.Length;
        for (int i = 0; i < examples.Length; i++)
        {
            float cx = 30 + step * (i + 0.5f);
            ActionButton(p, examples[i].Icon, cx, 360, 74);
            p.Text(examples[i].Line1, cx, 418, Small, Ink, TextAlign.Center);
            p.Text(examples[i].Line2, cx, 437, Small, Ink, TextAlign.Center);
        }
        p.Text("No picture on the button: plain floor, nothing happens.", Width / 2, 464, 13, Soft, TextAlign.Center);
    }

    static void ActionButton(PagePen p, string icon, float cx, float cy, float size)
    {
        p.Icon("actionButton", cx, cy, size);
        // The station's picture fills 56% of the button and sits slightly above its centre. For
        // size 96 that is about 54 wide and 1.9 up. It must follow the button's own picture or it
        // would be covered.
        p.Icon(icon, cx, cy - size * 0.02f, size * 0.56f);
    }

    // ---- page 3: the seven wishes ---------------------------------------------------------------

    static void Wishes(PagePen p)
    {
        Sheet(p, "Seven wishes, and how to make them", "3");
        p.Text("A customer's cloud shows the wish. Make it, then serve it (page 5).", Width / 2, 76, Small, Soft, TextAlign.Center);

        // Five rows at y 128, 204, 280, 356 and 432. The last cloud, 70 high, ends at 467, so a
        // sixth row would not fit in the page.
        const float gap = 76;
        float y = 128;
        Recipe(p, y, "thinkEgg", PointsOf("thinkEgg"), ("eggIcon", "egg box"), ("panIcon", "pan: wait till done"));
        y += gap;
        Recipe(p, y, "thinkMeat", PointsOf("thinkMeat"), ("meatIcon", "meat box"), ("panIcon", "pan: wait till done"));
        y += gap;
        Recipe(p, y, "thinkCoke", PointsOf("thinkCoke"), ("cupIcon", "cup box"), ("drinkMachineIcon", "drink machine: fill"), ("strewIcon", "put a lid on"));
        y += gap;
        Recipe(p, y, "thinkFried", PointsOf("thinkFried"), ("potatoIcon", "potato box"), ("cuttingBoardIcon", "cut: press 7×"), ("friedMachineIcon", "fryer: wait"));
        y += gap;

        // the burgers point to the next page
        Wish(p, 62, y, "thinkBHB");
        p.Text("3 burgers", 128, y - 10, Body, Ink);
        p.Text("stacked on a cutting board", 128, y + 11, Small, Soft);
        p.Icon("thinkBEB", 380, y - 8, 46);
        p.Icon("thinkBHB", 436, y - 8, 46);
        p.Icon("thinkBHEB", 492, y - 8, 46);
        p.Text(PointsOf("thinkBEB").ToString(), 380, y + 22, Small, BandInk, TextAlign.Center);
        p.Text(PointsOf("thinkBHB").ToString(), 436, y + 22, Small, BandInk, TextAlign.Center);
        p.Text(PointsOf("thinkBHEB").ToString(), 492, y + 22, Small, BandInk, TextAlign.Center);
        p.Text("see page 4", Width - 30, y, Body, BandInk, TextAlign.Right);
    }

    /// <summary>
    /// Reads the catalogue so the printed points follow the game's own table. The tag must exist
    /// there: the ! only quiets the compiler, and a null wish would throw on reading Points.
    /// </summary>
    static int PointsOf(string wish) => Skillet.Game.Content.KitchenCatalogue.Shipped.Wish(wish)!.Points;

    /// <summary>One wish: its cloud, the steps that make it, and its points.</summary>
    static void Recipe(PagePen p, float y, string wish, int points, params (string Icon, string Caption)[] steps)
    {
        Wish(p, 62, y, wish);
        p.Text("=", 116, y - 2, 26, Ink, TextAlign.Center);
        float x = 168;
        for (int i = 0; i < steps.Length; i++)
        {
            // An arrow fills the gap before a step, so the first step has none. The second step is
            // at x 296 and its arrow runs from 220 to 254, between icons that end at 190 and start
            // at 274.
            if (i > 0) { p.Arrow(x - 76, y - 6, x - 42, y - 6, Soft, 3); }
            p.Icon(steps[i].Icon, x, y - 8, 44);
            p.Text(steps[i].Caption, x, y + 22, 13.5f, Ink, TextAlign.Center);
            // Three steps end at x 424 and a fourth would sit at 552. A fifth at 680 would land on
            // the points disc, which is centred at 688.
            x += 128;
        }
        Points(p, Width - 52, y, points);
    }

    static void Wish(PagePen p, float cx, float cy, string wish)
    {
        p.Icon("cloud", cx, cy, 70);
        p.Icon(wish, cx, cy + 1, 38);
    }

    static void Points(PagePen p, float cx, float cy, int points)
    {
        p.Disc(cx, cy, 22, C(0xFFC93C));
        p.Ring(cx, cy, 22, 2.4f, C(0xB07A10));
        p.Text(points.ToString(), cx, cy - 3, 20, BandInk, TextAlign.Center);
        p.Text("points", cx, cy + 13, 9.5f, BandInk, TextAlign.Center);
    }

    // ---- page 4: burgers --------------------------------------------------------------------

    enum Layer { BunBottom, Patty, Egg, BunTop }

    static void Burgers(PagePen p)
    {
        Sheet(p, "Burgers, layer by layer", "4");

        // how a burger starts: bread on an empty cutting board
        p.Icon("breadIcon", 62, 106, 50);
        p.Arrow(96, 106, 130, 106, Soft, 3);
        p.Icon("cuttingBoardIcon", 164, 106, 52);
        p.Text("Bread on an empty cutting board starts a burger.", 204, 96, Body, Ink);
        p.Text("Add cooked meat and egg in any order; bread on top closes it.", 204, 118, Small, Soft);

        // the three burgers, each as its stack from the bottom up
        (string Wish, Layer[] Stack, string Name, int Points)[] burgers =
        {
            ("thinkBEB", new[] { Layer.BunBottom, Layer.Egg, Layer.BunTop }, "egg burger", PointsOf("thinkBEB")),
            ("thinkBHB", new[] { Layer.BunBottom, Layer.Patty, Layer.BunTop }, "meat burger", PointsOf("thinkBHB")),
            ("thinkBHEB", new[] { Layer.BunBottom, Layer.Patty, Layer.Egg, Layer.BunTop }, "meat + egg burger", PointsOf("thinkBHEB")),
        };
        for (int i = 0; i < burgers.Length; i++)
        {
            var b = burgers[i];
            float cx = 136 + i * 226;
            Stack(p, cx, 318, b.Stack);
            Wish(p, cx - 30, 176, b.Wish);
            p.Text(b.Name, cx, 336, Body, Ink, TextAlign.Center);
            Points(p, cx + 44, 180, b.Points);
        }

        // what the board refuses
        p.Box(22, 356, Width - 44, 2, Rule);
        p.Text("Cannot be stacked:", 30, 378, Heading, No);
        (string Icon, string Text)[] refused =
        {
            ("meatIcon", "raw meat or egg"),
            ("breadIcon", "bread on bare bread"),
            ("thinkBHEB", "more on a closed burger"),
            ("thinkFried", "fries, potatoes, burnt food"),
        };
        for (int i = 0; i < refused.Length; i++)
        {
            // Two columns, filled row by row: the remainder picks the column and the integer
            // division the row. For i = 3 that gives x 250 + 246 = 496 and y 380 + 44 = 424.
            float cx = 250 + i % 2 * 246, cy = 380 + i / 2 * 44;
            p.Icon(refused[i].Icon, cx, cy, 38);
            p.Icon("cross", cx + 14, cy + 11, 22);
            p.Text(refused[i].Text, cx + 30, cy, Small, Ink);
        }
        p.Text("Only closed burgers can be served; park others on a plate.", Width / 2, 464, Small, Soft, TextAlign.Center);
    }

    /// <summary>A burger drawn as its layers from <paramref name="bottom"/> upwards, each one named at its side.</summary>
    static void Stack(PagePen p, float cx, float bottom, Layer[] layers)
    {
        // Holds the bottom edge of the layer about to be drawn. It moves up the page, so it gets
        // smaller with each layer.
        float y = bottom;
        int n = 0;
        foreach (var l in layers)
        {
            n++;
            // The last arm is the top bun. A new Layer value would fall into it and be named
            // "bread" below, yet draw nothing in the switch, so it needs an entry in all three
            // places.
            float h = l switch { Layer.BunBottom => 20, Layer.Patty => 18, Layer.Egg => 14, _ => 34 };
            float top = y - h;
            switch (l)
            {
                case Layer.BunBottom:
                    p.Box(cx - 46, top, 92, h, C(0xD48A3C), 8);
                    p.Frame(cx - 46, top, 92, h, 2.2f, Ink, 8);
                    break;
                case Layer.Patty:
                    p.Box(cx - 50, top, 100, h, C(0x7A3E1E), 8);
                    p.Frame(cx - 50, top, 100, h, 2.2f, Ink, 8);
                    break;
                case Layer.Egg:
                    p.Box(cx - 52, top, 104, h, C(0xFFFFFF), 7);
                    p.Frame(cx - 52, top, 104, h, 2.2f, Ink, 7);
                    p.Disc(cx + 8, top + h / 2, 7.5f, C(0xFFB21E));
                    break;
                case Layer.BunTop:
                    p.Box(cx - 48, top, 96, h, C(0xEFB45C), 17);
                    // The box above has a radius of half its height, round at top and bottom
                    // alike. Covering the lower half with a radius of 5 flattens the base, so the
                    // shape becomes a dome.
                    p.Box(cx - 48, top + h / 2, 96, h / 2, C(0xEFB45C), 5);
                    p.Frame(cx - 48, top, 96, h, 2.2f, Ink, 15);
                    foreach (var (sx, sy) in new[] { (-22f, 9f), (0f, 6f), (20f, 10f), (-8f, 16f), (12f, 18f) })
                        p.Box(cx + sx - 3, top + sy - 1.5f, 6, 3, C(0xFFF2D0), 1.5f);
                    break;
            }
            string name = l switch { Layer.Patty => "meat", Layer.Egg => "egg", _ => "bread" };
            // The number counts from the bottom, so the labels read as the order in which to
            // stack: "1 bread", "2 meat" and so on.
            p.Text($"{n} {name}", cx + 58, top + h / 2, 13, Soft);
            // Leaves 1 unit between layers. The tallest stack takes 20 + 18 + 14 + 34 plus three
            // gaps, 89 in all, so it tops out at y 229, below the cloud that ends at 211.
            y = top - 1;
        }
    }

    // ---- page 5: timers, serving and winning ------------------------------------------------------

    static void TimersAndServing(PagePen p)
    {
        Sheet(p, "Timers, serving and winning", "5");

        // the light on a pan, the fryer and the drink machine
        p.Text("The light on a pan, fryer or drink machine:", 30, 82, Body, Ink);
        (Color Col, string Name, string What)[] phases =
        {
            (Working, "working", "wait"),
            (Done, "done", "take it!"),
            (Warning, "warning", "take it now"),
            (Burnt, "burnt", "bin it"),
        };
        // Four phases share 680 units, 170 each, starting at x 30, 200, 370 and 540.
        float w = (Width - 60) / phases.Length;
        for (int i = 0; i < phases.Length; i++)
        {
            float x = 30 + i * w;
            p.Box(x + 4, 100, w - 8, 16, phases[i].Col, 8);
            p.Frame(x + 4, 100, w - 8, 16, 1.6f, Ink, 8);
            Bulb(p, x + 24, 142, phases[i].Col);
            p.Text(phases[i].Name, x + 44, 134, Body, Ink);
            p.Text(phases[i].What, x + 44, 154, Small, Soft);
            // Joins this bar to the next, so the last phase has none. The tip stops exactly where
            // the next bar starts, at x + w + 4, so painting that bar afterwards does not cover
            // the arrow.
            if (i < phases.Length - 1) p.Arrow(x + w - 12, 108, x + w + 4, 108, Ink, 2.2f);
        }
        p.Icon("binIcon", 62, 202, 44);
        p.Text("Burnt food and anything you do not need go in the bin.", 96, 194, Small + 0.5f, Ink);
        p.Text("Drinks never burn. A burger is done when its bread lid is on.", 96, 213, Small, Soft);

        // serving at the order table of the customer's slot
        p.Box(22, 238, Width - 44, 2, Rule);
        p.Text("Serve it on your team's order table in front of that customer:", 30, 258, Body, Ink);
        const float cy = 336;
        for (int slot = 0; slot < 4; slot++)
        {
            float cx = 76 + slot * 70;
            // The third slot is the example: it gets the lit block, the cloud and the brighter
            // customer. The cook further down is placed by hand for the same slot.
            bool wanted = slot == 2;
            p.Box(cx - 26, cy + 8, 52, 30, wanted ? C(0xFFE48A) : C(0xD4E6F4), 6);
            p.Frame(cx - 26, cy + 8, 52, 30, 2, wanted ? C(0xE0A800) : C(0xA9C2D6), 6);
            if (wanted)
            {
                p.Icon("cloud", cx + 16, cy - 40, 46);
                p.Icon("thinkBHB", cx + 16, cy - 39, 25);
            }
            // Drawn after the cloud, whose lower edge reaches over the customer's head.
            Customer(p, cx, cy - 2, wanted);
        }
        // 76 + 2 * 70 is the x of slot 2 in the loop above. Change both together, or the cook will
        // stand before the wrong customer.
        Cook(p, 76 + 2 * 70, cy + 60, 30, Blue);
        ActionButton(p, "serveIcon", 346, cy + 8, 64);
        p.Text("first team to serve", 384, cy - 8, Body, Ink);
        p.Text("gets the points", 384, cy + 14, Body, Ink);

        // points and the winner
        p.Text("points", 384, 392, Small, Soft);
        // Shown in catalogue order, with icons and points read from it.
        var table = Skillet.Game.Content.KitchenCatalogue.Shipped.Wishes;
        for (int i = 0; i < table.Count; i++)
        {
            // Seven columns put the last icon's centre at x 684. An eighth would be centred at 731
            // and, being 34 wide, would cross the page's right edge at 740.
            float x = 384 + i * 47;
            p.Icon(table[i].Tag, x + 18, 422, 34);
            p.Text(table[i].Points.ToString(), x + 18, 450, Small + 1, BandInk, TextAlign.Center);
        }
        p.Icon("viewResult", 56, 446, 46);
        // The round length is fixed text, so it has to be kept equal to the game's by hand.
        p.Text("After 2:00 the team", 88, 436, Body, Ink);
        p.Text("with more points wins!", 88, 458, Body, Ink);
    }

    static void Customer(PagePen p, float cx, float cy, bool waiting)
    {
        // Customers who are not waiting get a pale shirt and face, so the eye goes to the one to
        // serve.
        var shirt = waiting ? C(0x9B7BD4) : C(0xD8CEC0);
        p.Box(cx - 12, cy - 6, 24, 16, shirt, 7);
        p.Disc(cx, cy - 14, 8, waiting ? C(0xF6D2B0) : C(0xE6DCCE));
    }

    static void Bulb(PagePen p, float cx, float cy, Color col)
    {
        // A wider disc of the same colour at alpha 70 of 255 makes the glow. It goes under the
        // solid bulb, and the small highlight up and to the left comes last.
        p.Disc(cx, cy, 17, new Color(col.R, col.G, col.B, (byte)70));
        p.Disc(cx, cy, 12, col);
        p.Ring(cx, cy, 12, 2, Ink);
        p.Disc(cx - 4, cy - 4, 3.5f, C(0xFFFFFF, 0.7f));
    }

    // ---- the information page -------------------------------------------------------------------

    static void About(PagePen p)
    {
        // Passing null leaves out the number disc and the "/ 5" count, as this page is not one of
        // the five lessons.
        Sheet(p, "About Skillet", null);

        p.Icon("panIcon", 70, 118, 76);
        p.Text("Skillet", 118, 104, 34, Ink);
        p.Text("a party cooking game for 2 to 4 players", 120, 136, Small, Soft);
        p.Text("Version " + BuildInfo.Version, 30, 178, Body, Ink);

        p.Text("Credits", 30, 214, Heading, BandInk);
        p.Text("Game, code, pictures and sounds:", 30, 238, Small, Ink);
        p.Text("the Skillet team. Every picture is drawn", 30, 256, Small, Ink);
        p.Text("and every sound is made by the game itself.", 30, 274, Small, Ink);

        p.Text("Libraries it ships with", 30, 302, Heading, BandInk);
        // The raylib version comes from the binding's own constant. The Raylib-cs version and the
        // licences are typed in below and need editing when the package changes.
        string raylib = Raylib.RAYLIB_VERSION;
        (string Name, string Licence)[] libs =
        {
            ("Raylib-cs 7.0.2", "zlib licence"),
            ($"raylib {raylib} (with GLFW, miniaudio, stb)", "zlib licence"),
            (".NET app launcher", "MIT licence"),
        };
        float y = 325;
        foreach (var (name, licence) in libs)
        {
            p.Text(name, 30, y, Small, Ink);
            p.Text(licence, 420, y, Small, Soft, TextAlign.Right);
            // After three rows y is 385, and the notes below are placed from it, ending at 445.
            // One more library pushes them to 465, still on the page; two more would pass its
            // bottom edge at 482.
            y += 20;
        }
        p.Text("raylib's own parts: zlib, MIT or public domain. It runs on", 30, y + 2, 13, Soft);
        p.Text("the .NET runtime (MIT licence), which the packages carry.", 30, y + 20, 13, Soft);
        p.Text("Text is set in DejaVu Sans Bold, shipped with the game", 30, y + 42, 13, Soft);
        p.Text("(Bitstream Vera licence). Full texts: THIRD-PARTY-NOTICES.", 30, y + 60, 13, Soft);

        // the links on the right (the buttons themselves are on the board, over this column)
        p.Box(452, 78, 2, 386, Rule);
        // This heading at y 250 and the note at 442 enclose the space left for the board's
        // buttons, so nothing is painted between them.
        p.Text("Find us", 586, 250, Heading, BandInk, TextAlign.Center);
        p.Text("opens in your browser", 586, 442, 13, Soft, TextAlign.Center);
        p.Icon("web", 586, 150, 110);
    }
}
