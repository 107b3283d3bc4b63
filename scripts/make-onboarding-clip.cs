#!/usr/bin/env -S dotnet run
#:project ../src/Game/Game.csproj
// Paints the onboarding screen's sling-gesture clip and writes it where the game ships it from:
//   dotnet run scripts/make-onboarding-clip.cs [output file]
// Run it again after changing the clip's painting; a game test checks the shipped file still matches.
using Ostrel.Game.Content.Videos;

var output = args.Length > 0
    ? args[0]
    : Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? "scripts", "..", "src", "Game", "Content", "Videos", SlingGestureClip.FileName);
var clip = SlingGestureClip.Build();
File.WriteAllBytes(output, clip);
Console.WriteLine($"{Path.GetFullPath(output)}: {SlingGestureClip.FrameCount} frames, {SlingGestureClip.Width}x{SlingGestureClip.Height} at {SlingGestureClip.FramesPerSecond} fps, {clip.Length} bytes");
