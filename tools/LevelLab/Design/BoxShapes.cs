using System.Text.Json;

namespace Pourbox.LevelLab.Design;

/// <summary>
/// One box of the catalogue, as a shape: an open-topped box of <see cref="InnerWidth"/> by <paramref name="Height"/>
/// by <paramref name="Depth"/> inside, whose top may close into a neck. A neck is made of sloped shoulders at
/// <paramref name="Degrees"/> from the horizontal, each reaching <paramref name="LeftRun"/> or
/// <paramref name="RightRun"/> in from its wall (0: no shoulder on that side). A <paramref name="Funnel"/>'s shoulders
/// hang from the top of the walls and slope down and in, so balls that land on them roll to the opening, where too
/// many at once wedge; otherwise they rise from lowered side walls towards the middle, like a bottle's, and a ball
/// that lands on one rolls off its outer side and out of the box.
/// </summary>
public sealed record BoxShape(string Name, double Height, double Depth, double LeftRun = 0, double RightRun = 0, double Degrees = 45, bool Funnel = false)
{
    /// <summary>Inside width of every box: the spout's lanes are laid out for it.</summary>
    public const double InnerWidth = 1.0;

    /// <summary>Thickness of the walls' colliders, and of a shoulder.</summary>
    public const double Wall = 0.1;
    public const double ShoulderThickness = 0.05;

    /// <summary>Thickness of the glass drawn on the inside faces of the walls.</summary>
    public const double Glass = 0.04;

    /// <summary>Share of a box's inside that balls fill when it is full: capacity over inside volume.</summary>
    public const double Packing = 0.55;

    /// <summary>How far above the top edge the mouth volume's middle sits (it is 0.14 high: it starts just above the edge).</summary>
    public const double MouthAbove = 0.075;

    public const string Friction = "0.35";

    public bool HasNeck => LeftRun > 0 || RightRun > 0;

    private double Half => InnerWidth / 2;
    private double Tan => Math.Tan(Degrees * Math.PI / 180);

    /// <summary>The narrowest gap between the shoulders (or a shoulder and the far wall), in metres.</summary>
    public double Opening => InnerWidth - LeftRun - RightRun;

    /// <summary>Where the middle of the opening is, along x from the box's middle.</summary>
    public double OpeningCentre => (LeftRun - RightRun) / 2;

    /// <summary>The height of a side wall: lowered under its shoulder, so a ball rolling off the shoulder falls outside.</summary>
    public double SideHeight(double run) => run <= 0 || Funnel ? Height : Height - ShoulderRise(run);

    /// <summary>How far a shoulder of <paramref name="run"/> comes down from the top edge to the wall, measured on its underside.</summary>
    private double ShoulderRise(double run) => run * Tan + ShoulderThickness * Math.Cos(Degrees * Math.PI / 180);

    /// <summary>The cross-section (in x and y) a shoulder of <paramref name="run"/> takes from the inside, under the top edge.</summary>
    public double ShoulderArea(double run)
    {
        if (run <= 0) return 0;
        // A funnel's shoulder hangs from the top of its wall: only the slab itself is taken.
        if (Funnel) return ShoulderThickness * run / Math.Cos(Degrees * Math.PI / 180);
        double rad = Degrees * Math.PI / 180, t = ShoulderThickness;
        double n = Half - run;
        // Its underside runs from (n, Height - t cos) at the opening to the wall at x = Half; its end face rises from there to
        // the top edge at (n + t sin, Height); above the top edge nothing counts.
        (double X, double Y)[] polygon =
        [
            (n, Height - t * Math.Cos(rad)),
            (n + t * Math.Sin(rad), Height),
            (Half, Height),
            (Half, Height - t * Math.Cos(rad) - run * Tan),
        ];
        double area = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var (x1, y1) = polygon[i];
            var (x2, y2) = polygon[(i + 1) % polygon.Length];
            area += x1 * y2 - x2 * y1;
        }
        return Math.Abs(area) / 2;
    }

    /// <summary>Inside volume under the top edge, less what the shoulders take.</summary>
    public double InsideVolume => (InnerWidth * Height - ShoulderArea(LeftRun) - ShoulderArea(RightRun)) * Depth;

    /// <summary>The catalogue's capacity: the volume of balls the box holds when full.</summary>
    public double Capacity => Math.Round(Packing * InsideVolume, 4);

    /// <summary>Where the level puts the mouth volume: just above the top edge, over the middle.</summary>
    public double MouthY => Math.Round(Height + MouthAbove, 4);

    public string TemplatePath => "Prefabs/Boxes/" + Name;

    /// <summary>The box's template as content JSON: a kinematic body with the box component, its colliders tagged "Bottle", and its glass.</summary>
    public string TemplateJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteString("tag", "Bottle");
            w.WriteStartArray("components");
            w.WriteStartObject();
            w.WriteString("type", "Rigidbody");
            w.WriteString("bodyType", "Kinematic");
            w.WriteEndObject();
            w.WriteStartObject();
            w.WriteString("type", "Box");
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteStartArray("children");
            foreach (var part in Parts()) part.Write(w);
            // A plain box keeps the one open-box glass it always had.
            if (!HasNeck) WriteOpenGlass(w);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private sealed record Part(string Name, double[] Position, double[] Size, double Roll, bool Collides)
    {
        public void Write(Utf8JsonWriter w)
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            if (Collides) w.WriteString("tag", "Bottle");
            Vector(w, "position", Position);
            if (Roll != 0) Vector(w, "rotation", [0, 0, Roll]);
            w.WriteStartArray("components");
            w.WriteStartObject();
            if (Collides)
            {
                w.WriteString("type", "BoxCollider");
                Vector(w, "size", Size);
                w.WritePropertyName("friction");
                w.WriteRawValue(Friction);
            }
            else
            {
                w.WriteString("type", "MeshRenderer");
                w.WriteString("mesh", "Box");
                Vector(w, "size", Size);
                // A shoulder's glass is a shade deeper than the walls', so the neck reads at a glance.
                w.WriteString("sharedMaterial", Name.StartsWith("GlassShoulder", StringComparison.Ordinal) ? "Materials/Shoulder" : "Materials/Glass");
            }
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
        }

        private static void Vector(Utf8JsonWriter w, string name, double[] v)
        {
            w.WriteStartArray(name);
            foreach (var x in v) w.WriteNumberValue(Math.Round(x, 4));
            w.WriteEndArray();
        }
    }

    /// <summary>The open box's glass, one mesh, when the top has no neck.</summary>
    private void WriteOpenGlass(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("name", "Glass");
        w.WriteStartArray("position");
        w.WriteNumberValue(0);
        w.WriteNumberValue(Math.Round((Height - Glass) / 2, 4));
        w.WriteNumberValue(0);
        w.WriteEndArray();
        w.WriteStartArray("components");
        w.WriteStartObject();
        w.WriteString("type", "MeshRenderer");
        w.WriteString("mesh", "OpenBox");
        w.WriteStartArray("size");
        w.WriteNumberValue(Math.Round(InnerWidth + 2 * Glass, 4));
        w.WriteNumberValue(Math.Round(Height + Glass, 4));
        w.WriteNumberValue(Math.Round(Depth + 2 * Glass, 4));
        w.WriteEndArray();
        w.WriteNumber("wallThickness", Glass);
        w.WriteString("sharedMaterial", "Materials/Glass");
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private List<Part> Parts()
    {
        double hl = SideHeight(LeftRun), hr = SideHeight(RightRun);
        var parts = new List<Part>
        {
            new("Floor", [0, -Wall / 2, 0], [InnerWidth + 2 * Wall, Wall, Depth + 2 * Wall], 0, true),
            new("Left", [-(Half + Wall / 2), hl / 2, 0], [Wall, hl, Depth + 2 * Wall], 0, true),
            new("Right", [Half + Wall / 2, hr / 2, 0], [Wall, hr, Depth + 2 * Wall], 0, true),
            new("Front", [0, Height / 2, -(Depth / 2 + Wall / 2)], [InnerWidth, Height, Wall], 0, true),
            new("Back", [0, Height / 2, Depth / 2 + Wall / 2], [InnerWidth, Height, Wall], 0, true),
        };
        if (LeftRun > 0) parts.Add(Shoulder("ShoulderLeft", -1, LeftRun, true));
        if (RightRun > 0) parts.Add(Shoulder("ShoulderRight", 1, RightRun, true));
        if (!HasNeck) return parts;

        // The glass of a box with a neck follows every wall and shoulder, so the shoulders read as part of the box.
        double g = Glass;
        parts.Add(new("GlassFloor", [0, -g / 2, 0], [InnerWidth + 2 * g, g, Depth + 2 * g], 0, false));
        parts.Add(new("GlassLeft", [-(Half + g / 2), hl / 2, 0], [g, hl, Depth + 2 * g], 0, false));
        parts.Add(new("GlassRight", [Half + g / 2, hr / 2, 0], [g, hr, Depth + 2 * g], 0, false));
        parts.Add(new("GlassFront", [0, Height / 2, -(Depth / 2 + g / 2)], [InnerWidth, Height, g], 0, false));
        parts.Add(new("GlassBack", [0, Height / 2, Depth / 2 + g / 2], [InnerWidth, Height, g], 0, false));
        if (LeftRun > 0) parts.Add(Shoulder("GlassShoulderLeft", -1, LeftRun, false));
        if (RightRun > 0) parts.Add(Shoulder("GlassShoulderRight", 1, RightRun, false));
        return parts;
    }

    /// <summary>
    /// A shoulder on the side <paramref name="side"/> (-1 left, +1 right): a slab whose upper face runs from the top
    /// edge at the opening down and out over its wall, with its lower corner at the opening <paramref name="run"/> in
    /// from the wall.
    /// </summary>
    private Part Shoulder(string name, int side, double run, bool collides)
    {
        if (Funnel) return FunnelShoulder(name, side, run, collides);
        double rad = Degrees * Math.PI / 180, t = ShoulderThickness;
        double n = Half - run;
        double x0 = n + t * Math.Sin(rad);              // upper face at the top edge
        double x1 = Half + Wall;                        // over the outer face of the wall
        double length = (x1 - x0) / Math.Cos(rad);
        // Middle of the upper face, then half the thickness down along the inward normal.
        double mx = (x0 + x1) / 2, my = Height - (mx - x0) * Tan;
        double cx = mx - t / 2 * Math.Sin(rad), cy = my - t / 2 * Math.Cos(rad);
        return new Part(name, [side * cx, cy, 0], [length, t, Depth], -side * Degrees, collides);
    }

    /// <summary>A funnel's shoulder: its upper face runs from the top of the wall down and in, to the opening.</summary>
    private Part FunnelShoulder(string name, int side, double run, bool collides)
    {
        double rad = Degrees * Math.PI / 180, t = ShoulderThickness;
        double n = Half - run;
        double length = run / Math.Cos(rad);
        // Middle of the upper face, then half the thickness down along its normal; the slab's outer end sinks into the wall.
        double mx = (n + Half) / 2, my = Height - (Half - mx) * Tan;
        double cx = mx + t / 2 * Math.Sin(rad), cy = my - t / 2 * Math.Cos(rad);
        return new Part(name, [side * cx, cy, 0], [length, t, Depth], side * Degrees, collides);
    }
}

/// <summary>The box catalogue as shapes: position in the list is the box id. Writes the templates and the catalogue.</summary>
public static class BoxShapes
{
    /// <summary>
    /// The plain boxes first (the first levels name them by id), then the funnels: shoulders that hang from the top
    /// of the walls and slope in to an opening of 0.49 or 0.41 m, shallow (30 degrees) and steep (60), one on a
    /// single side, one with its opening off the middle. Balls poured faster than the opening lets them through
    /// wedge in it and clog the box; a few at a time, biggest first, they pass.
    /// </summary>
    public static readonly IReadOnlyList<BoxShape> Family =
    [
        new("Box_Crate", 0.8, 0.7),
        new("Box_Tower", 1.1, 0.5),
        new("Box_Tub", 0.6, 1.0),
        new("Box_Crate_Funnel", 0.8, 0.7, 0.255, 0.255, 45, true),
        new("Box_Tub_Funnel", 0.6, 1.0, 0.255, 0.255, 30, true),
        new("Box_Tower_Funnel", 1.1, 0.5, 0.295, 0.295, 45, true),
        new("Box_Crate_Narrow", 0.8, 0.7, 0.295, 0.295, 45, true),
        new("Box_Tub_Narrow", 0.6, 1.0, 0.295, 0.295, 30, true),
        new("Box_Crate_Side", 0.8, 0.7, 0, 0.3, 60, true),
        new("Box_Tower_Offset", 1.1, 0.5, 0.33, 0.25, 45, true),
        new("Box_Tower_Steep", 1.1, 0.5, 0.295, 0.295, 60, true),
    ];

    public static string CatalogueJson(IReadOnlyList<BoxShape> shapes)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("boxsData");
            foreach (var s in shapes)
            {
                w.WriteStartObject();
                w.WriteNumber("volume", s.Capacity);
                w.WriteString("prefabBox", s.TemplatePath);
                w.WriteStartArray("posTriggerStart");
                w.WriteNumberValue(0);
                w.WriteNumberValue(s.MouthY);
                w.WriteNumberValue(0);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes every box template and the box catalogue under <paramref name="contentRoot"/>; returns how many files changed.</summary>
    public static int WriteAll(string contentRoot, IReadOnlyList<BoxShape>? shapes = null)
    {
        shapes ??= Family;
        var files = shapes.Select(s => (Path.Combine(contentRoot, s.TemplatePath + ".json"), s.TemplateJson()))
            .Append((Path.Combine(contentRoot, Catalogue.BoxDataPath + ".json"), CatalogueJson(shapes)));
        int changed = 0;
        foreach (var (file, json) in files)
        {
            if (File.Exists(file) && File.ReadAllText(file) == json) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
            changed++;
        }
        return changed;
    }
}
