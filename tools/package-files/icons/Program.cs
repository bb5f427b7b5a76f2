// icons OUT_DIR [NAME]: writes the freedesktop PNGs, the .ico and the .icns of the game into OUT_DIR.
if (args.Length is < 1 or > 2)
{
    Console.Error.WriteLine("usage: icons OUT_DIR [NAME]");
    return 2;
}
var name = args.Length == 2 ? args[1] : "tovi123";
Tovi.Content.Art.AppIcons.WriteAll(args[0], name);
Console.WriteLine($"icons: wrote {name} icons into {args[0]}");
return 0;
