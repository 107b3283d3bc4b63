#!/usr/bin/env -S dotnet run
#:project ../src/Game/Game.csproj
// Paints the game's icon in every size a desktop looks for, as an icon theme lays them out:
//   dotnet run packaging/export-icons.cs OUTPUT   ->  OUTPUT/hicolor/NxN/apps/ostrel.png
using Ostrel.Game.Content.Style;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run packaging/export-icons.cs OUTPUT");
    return 2;
}

foreach (var size in GameIcon.Sizes)
{
    var folder = Path.Combine(args[0], "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(folder);
    File.WriteAllBytes(Path.Combine(folder, "ostrel.png"), GameIcon.Paint(size).EncodePng());
}

Console.WriteLine($"{Path.GetFullPath(args[0])}: ostrel.png in {string.Join(", ", GameIcon.Sizes.Select(s => $"{s}x{s}"))}");
return 0;
