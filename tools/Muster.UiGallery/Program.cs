using System.Globalization;
using Muster.Gallery;

// Muster.UiGallery [out.png] [--page widgets|pictures|popup|level] [--frames N] [--size WxH] [--bench N] [--no-backdrop] [--no-msaa]
// With a PNG and no --frames it draws 30 frames, saves the last and exits; with neither it stays open.
var options = new UiGalleryOptions();
string? shot = null;
int? frames = null;
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--page":
            options = options with { Page = Enum.Parse<UiGalleryPage>(Next(), ignoreCase: true) };
            break;
        case "--frames":
            frames = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--no-msaa":
            options = options with { Multisample = false };
            break;
        case "--no-backdrop":
            options = options with { Backdrop = false };
            break;
        case "--bench":
            options = options with { BenchFrames = int.Parse(Next(), CultureInfo.InvariantCulture) };
            break;
        case "--size":
        {
            var parts = Next().Split('x');
            options = options with { Width = int.Parse(parts[0], CultureInfo.InvariantCulture), Height = int.Parse(parts[1], CultureInfo.InvariantCulture) };
            break;
        }
        default:
            shot = args[i];
            break;
    }
}
options = options with { Screenshot = shot, Frames = frames ?? (shot is null && options.BenchFrames == 0 ? 0 : 30) };
return UiGalleryWindow.Run(options, Console.Out);
