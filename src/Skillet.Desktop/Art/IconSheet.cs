using Raylib_cs;

namespace Skillet.Desktop.Art;

/// <summary>Contact sheet of every icon, for eyeballing the art (e.g. ExportImage to a PNG).</summary>
public static class IconSheet
{
    /// <summary>
    /// All <see cref="IconArt.Names"/> in a grid of size×size cells, in list order, on alternating
    /// light and dark tiles so both white and dark art stays visible. The caller owns the image.
    /// </summary>
    public static Image Sheet(int size)
    {
        size = Math.Max(size, 1);
        var names = IconArt.Names;
        int columns = (int)Math.Ceiling(Math.Sqrt(names.Length));
        int rows = (names.Length + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(columns * size, rows * size, new Color(0, 0, 0, 0));
        var light = new Color(196, 206, 216, 255);
        var dark = new Color(92, 104, 120, 255);

        for (int i = 0; i < names.Length; i++)
        {
            int col = i % columns, row = i / columns;
            var cell = new Rectangle(col * size, row * size, size, size);
            Raylib.ImageDrawRectangleRec(ref sheet, cell, (col + row) % 2 == 0 ? light : dark);
            var icon = IconArt.Draw(names[i], size);
            Raylib.ImageDraw(ref sheet, icon, new Rectangle(0, 0, size, size), cell, new Color(255, 255, 255, 255));
            Raylib.UnloadImage(icon);
        }
        return sheet;
    }
}
