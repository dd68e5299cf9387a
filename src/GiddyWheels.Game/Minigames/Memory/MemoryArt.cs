namespace GiddyWheels.Game.Minigames.Memory;

using System.Globalization;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Game.Garage;
using GiddyWheels.Game.Garage.Art;

/// <summary>
/// The memory game's pictures. The cards, the backdrop and the dinosaur parts are drawings under
/// "Minigames/Memory/"; the cars in their four poses are composed here from the garage's car bodies and wheels
/// with a pony (the garage's drivers) or a dinosaur at the wheel, and registered with the art catalog the first
/// time a car is built.
/// </summary>
public static class MemoryArt
{
    public const string Folder = "Minigames/Memory/";
    public const string Background = Folder + "Background";
    public const string CardFace = Folder + "CardFace";
    public const string CardGlow = Folder + "CardGlow";
    public const string Bar = Folder + "Bar";
    public const string BarFill = Folder + "BarFill";
    public const string Star = "Levels/Common/Star";
    public const string Spark = "Levels/Common/FireworkSpark";

    /// <summary>The card designs; one is drawn per board.</summary>
    public static readonly string[] CardBacks = { Folder + "CardBack1", Folder + "CardBack2", Folder + "CardBack3", Folder + "CardBack4" };

    /// <summary>The dinosaurs' shapes; dinosaur car n wears shape (n − 1) mod 5 and colours n − 1.</summary>
    private static readonly DinoShape[] Shapes =
    {
        new("DinoRex", 112, 50, 1f, 148, 94, 1f),
        new("DinoTrike", 120, 72, 1f, 146, 106, 0.9f),
        new("DinoSteg", 130, 90, 0.85f, 154, 112, 0.8f),
        new("DinoLongneck", 136, 42, 0.8f, 158, 64, 0.7f),
        new("DinoDuckbill", 112, 62, 1f, 154, 98, 0.85f),
    };

    /// <summary>Skin, shade, belly and spikes of each dinosaur, index 0 for dinosaur car 1.</summary>
    private static readonly string[][] DinoColours =
    {
        new[] { "#7ed957", "#5cb83a", "#e8f7b0", "#ffb347" },
        new[] { "#6fc3ff", "#3f93d9", "#d8f0ff", "#ff7fb0" },
        new[] { "#ffa24d", "#e07a20", "#ffe6c2", "#7ed957" },
        new[] { "#b98cff", "#8a5fd9", "#efe2ff", "#ffd23f" },
        new[] { "#ff8fc0", "#e0609a", "#ffe0ef", "#5fd6c0" },
        new[] { "#4fd6c0", "#2faa96", "#d4fbf3", "#ff8a5c" },
        new[] { "#ffd84d", "#e0b020", "#fff6c8", "#ff6f8f" },
        new[] { "#ff7070", "#d94848", "#ffe0d8", "#ffd23f" },
        new[] { "#b8e84d", "#8cbf24", "#f0fbcc", "#b98cff" },
        new[] { "#8fb4ff", "#5f84e0", "#e2ebff", "#ffb347" },
    };

    // The colours the dinosaur drawings are made in; each dinosaur's own replace them.
    private static readonly string[] DrawnColours = { "#7ed957", "#5cb83a", "#e8f7b0", "#ffb347" };

    /// <summary>The coat colour the wink's eyelid is drawn in; each pony's coat replaces it.</summary>
    private const string DrawnCoat = "#fff6e8";

    /// <summary>Dinosaur cars, one per garage car body.</summary>
    public static int DinoCount => Math.Min(DinoColours.Length, PonyCars.Count);

    /// <summary>The picture path of a car in a pose.</summary>
    public static string PosePath(bool dino, int car, MemoryPose pose) =>
        !dino && pose == MemoryPose.Normal
            ? PonyCars.Get(car).PageArt
            : Folder + (dino ? "DinoCar" : "PonyCar") + car.ToString(CultureInfo.InvariantCulture) + pose;

    /// <summary>Registers the four poses of a car unless the catalog has them (a drawing in the art folder wins).</summary>
    public static void EnsurePoses(bool dino, int car)
    {
        foreach (var pose in Enum.GetValues<MemoryPose>())
        {
            string path = PosePath(dino, car, pose);
            if (ArtCatalog.Contains(path)) continue;
            string? svg = dino ? DinoPose(car, pose) : PonyPose(car, pose);
            if (svg != null) ArtCatalog.AddSvg(path, svg);
        }
    }

    private static string? PonyPose(int car, MemoryPose pose)
    {
        var coat = PonyCars.Get(car).Pony;
        switch (pose)
        {
            case MemoryPose.Jump:
                return Lifted(CarArt.CarPage(car, d => PonyDriver.Draw(d, coat, DriverLook.Jump)));
            case MemoryPose.Wink:
                string? wink = Part("PonyWink")?.Replace(DrawnCoat, coat.Coat, StringComparison.OrdinalIgnoreCase);
                return CarArt.CarPage(car, d =>
                {
                    PonyDriver.Draw(d, coat, DriverLook.Normal);
                    if (wink != null) d.Add($"{wink}");
                });
            case MemoryPose.Shout:
                return CarArt.CarPage(car, d => PonyDriver.Draw(d, coat, DriverLook.Speed), (d, l) => Front(d, l, "HonkLines"));
            default:
                return CarArt.CarPage(car);
        }
    }

    private static string? DinoPose(int car, MemoryPose pose)
    {
        if (car < 1 || car > DinoCount) return null;
        var shape = Shapes[(car - 1) % Shapes.Length];
        var colours = DinoColours[car - 1];
        string eye = pose switch { MemoryPose.Jump => "DinoEyeWide", MemoryPose.Wink => "DinoEyeWink", _ => "DinoEyeOpen" };
        string mouth = pose switch { MemoryPose.Jump => "DinoMouthOh", MemoryPose.Shout => "DinoMouthRoar", _ => "DinoMouthSmile" };
        string? body = Recolour(Part(shape.Drawing), colours);
        string? wheel = Recolour(Part("DinoSteeringWheel"), colours);
        string? eyes = Part(eye), mouths = Part(mouth);
        void Driver(SvgDoc d)
        {
            // A dinosaur sits a little taller than a pony, so its head clears the door.
            d.Open($"transform=\"translate(90 180) scale(1.15) translate(-90 -180)\"");
            if (body != null) d.Add($"{body}");
            if (eyes != null) d.Add($"<g transform=\"translate({shape.EyeX} {shape.EyeY}) scale({shape.EyeScale})\">{eyes}</g>");
            if (mouths != null) d.Add($"<g transform=\"translate({shape.MouthX} {shape.MouthY}) scale({shape.MouthScale})\">{mouths}</g>");
            if (wheel != null) d.Add($"{wheel}");
            d.Close();
        }
        string page = pose == MemoryPose.Shout
            ? CarArt.CarPage(car, Driver, (d, l) => Front(d, l, "RoarLines"))
            : CarArt.CarPage(car, Driver);
        return pose == MemoryPose.Jump ? Lifted(page) : page;
    }

    /// <summary>A burst over the car's nose, in front of the driver's face (inside the picture's frame).</summary>
    private static void Front(SvgDoc d, CarLayout l, string drawing)
    {
        string? part = Part(drawing);
        if (part == null) return;
        d.Add($"<g transform=\"translate({CarArt.BodyWidth - 112} {l.SeatY - 112}) scale(0.8)\">{part}</g>");
    }

    /// <summary>The whole car picture hopping: lifted, tipped back a little, with speed lines under it.</summary>
    private static string Lifted(string page)
    {
        string inner = Inner(page);
        string? lines = Part("JumpLines");
        return "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"800\" height=\"520\" viewBox=\"0 0 800 520\">" +
               "<g transform=\"translate(400 230) rotate(-6) scale(0.9) translate(-400 -260)\">" + inner + "</g>" +
               (lines ?? "") + "</svg>";
    }

    private static string? Recolour(string? svg, string[] colours)
    {
        if (svg == null) return null;
        for (int i = 0; i < DrawnColours.Length; i++)
            svg = svg.Replace(DrawnColours[i], colours[i], StringComparison.OrdinalIgnoreCase);
        return svg;
    }

    /// <summary>The shapes of the drawing "Minigames/Memory/<paramref name="name"/>" without its outer svg element; null (logged) when missing.</summary>
    private static string? Part(string name)
    {
        var folder = ArtCatalog.AssetsFolder;
        string? file = folder == null ? null : Path.Combine(folder, "art", "Minigames", "Memory", name + ".svg");
        try
        {
            if (file != null && File.Exists(file)) return Inner(File.ReadAllText(file));
        }
        catch (IOException e) { Log.Warning($"Memory drawing '{name}' cannot be read: {e.Message}"); return null; }
        catch (UnauthorizedAccessException e) { Log.Warning($"Memory drawing '{name}' cannot be read: {e.Message}"); return null; }
        Log.Warning($"Memory drawing '{name}' is missing from the art folder; the cars are drawn without it.");
        return null;
    }

    private static string Inner(string svg)
    {
        int open = svg.IndexOf("<svg", StringComparison.Ordinal);
        int start = open < 0 ? 0 : svg.IndexOf('>', open) + 1;
        int end = svg.LastIndexOf("</svg>", StringComparison.Ordinal);
        return end > start ? svg[start..end] : svg[start..];
    }

    private readonly record struct DinoShape(string Drawing, float EyeX, float EyeY, float EyeScale, float MouthX, float MouthY, float MouthScale);
}
