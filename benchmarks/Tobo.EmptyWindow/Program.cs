/*
 * Runs the empty window until it closes or has drawn N frames, then prints its statistics; a last
 * --frames without a number is ignored.
 */
using System.Globalization;
using Tobo.EmptyWindow;

// Usage: Tobo.EmptyWindow [--uncapped] [--frames N]
bool uncapped = args.Contains("--uncapped");
int? frames = null;
int at = Array.IndexOf(args, "--frames");
if (at >= 0 && at + 1 < args.Length) frames = int.Parse(args[at + 1], CultureInfo.InvariantCulture);

using var window = new EmptyWindow(uncapped, frames);
window.Run();
Console.WriteLine(window.Summary);
Console.WriteLine(window.MemorySummary);
