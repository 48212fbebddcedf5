// Paints the game's icon into the files the packages need (PNGs, .ico, .icns) in the given folder.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skillet.Icons FOLDER");
    return 2;
}
Skillet.Desktop.Art.IconFiles.WriteAll(args[0]);
Console.WriteLine($"icons written to {args[0]}");
return 0;
