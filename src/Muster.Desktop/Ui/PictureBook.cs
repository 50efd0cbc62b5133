using System.Numerics;
using Muster.Engine;
using Muster.Game.Economy;
using Raylib_cs;

namespace Muster.Desktop.Ui;

/// <summary>
/// Every picture of the interface, drawn from vector shapes by our own code: the gold coin, gift box,
/// padlock, star, play, replay, house, skip, gear, shopping cart, check mark, pointing hand, arrow, light bulb,
/// cross, speaker, musical note, buzzing phone, chevrons, paw, red marker dot and the tutorial's pointing arrow (four ways).
/// Each is made as a mesh in a unit square for each of the atlas's sizes (<see cref="Sizes"/>), with
/// more circle segments for the larger ones. Objects (coin, gift, lock, star, hand, dot, pointers) have colours of their
/// own; symbols (play, replay, home, skip, settings, shop, check, arrow, bulb, close, sound, music, vibrate,
/// left, right, paw) are white, so a widget's tint gives their colour. Shapes may overlap freely: <see cref="UiAtlas"/> paints each picture into a texture once,
/// and takes its silhouette (for outlines and drop shadows) from the painted coverage. The book is geometry only.
/// </summary>
public sealed class PictureBook
{
    /// <summary>Pixel sizes the pictures are painted at in the atlas, smallest first. The interface draws
    /// no picture above 100 pixels at 540 x 960 (and none above 142, where the largest starts being
    /// enlarged, until the window is half as tall again); a 256-pixel size would double the texture.</summary>
    public static readonly IReadOnlyList<int> Sizes = [32, 64, 128];
    static readonly int[] Segments = [24, 36, 64];

    readonly Dictionary<string, PictureMesh[]> entries = new(StringComparer.Ordinal);

    public PictureBook()
    {
        // Every picture at every size on its own, spread over the cores, gathered in order.
        var drawn = Drawn.Count;
        var builders = new MeshBuilder[drawn * Sizes.Count];
        Parallel.For(0, builders.Length, job =>
        {
            var b = new MeshBuilder(Names[job / Sizes.Count], Segments[job % Sizes.Count]);
            Make(b.Name, b);
            builders[job] = b;
        });
        // The skins' pictures are their accessories' own models, seen from the front and a little above.
        var skins = new PictureMesh[Names.Count - drawn];
        Parallel.For(0, skins.Length, k => skins[k] = SkinPicture.Build(SkinList.All[k]));
        for (var k = 0; k < skins.Length; k++)
            entries.Add(Names[drawn + k], [skins[k], skins[k], skins[k], skins[k]]);
        for (var i = 0; i < drawn; i++)
        {
            var meshes = new PictureMesh[Sizes.Count];
            for (var level = 0; level < Sizes.Count; level++)
            {
                var b = builders[i * Sizes.Count + level];
                Problems.AddRange(b.Problems);
                meshes[level] = b.Build();
            }
            entries.Add(Names[i], meshes);
        }
    }

    /// <summary>The pictures drawn from vector shapes.</summary>
    static readonly IReadOnlyList<string> Drawn =
    [
        "coin", "gift", "lock", "star", "play", "replay", "home", "skip", "settings", "shop", "check", "hand", "arrow", "bulb",
        "close", "sound", "music", "vibrate",
        "left", "right", "paw", "dot", "pointer-down", "pointer-up", "pointer-left", "pointer-right",
    ];

    /// <summary>Every picture this book draws: the drawn ones, then one per skin (<see cref="SkinData.PictureId"/>).</summary>
    public static readonly IReadOnlyList<string> Names = [.. Drawn, .. SkinList.All.Select(s => s.PictureId)];

    /// <summary>Whether picture <paramref name="index"/> of <see cref="Names"/> is a skin's (a model, painted finer).</summary>
    public static bool IsSkin(int index) => index >= Drawn.Count;

    /// <summary>Shapes that could not be cut into triangles exactly while the book was made (none expected).</summary>
    public List<string> Problems { get; } = new();

    public static bool Knows(string? id)
    {
        if (id is null) return false;
        for (var i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The picture's mesh for atlas size number <paramref name="level"/> (see <see cref="Sizes"/>).</summary>
    internal PictureMesh Mesh(string id, int level) => entries[id][level];

    // ---- the pictures -----------------------------------------------------------------------------

    static readonly Color White = new(255, 255, 255, 255);
    static Color C(string hex) => UiColors.Hex(hex);

    static void Make(string id, MeshBuilder b)
    {
        switch (id)
        {
            case "coin": Coin(b); break;
            case "gift": Gift(b); break;
            case "lock": Lock(b); break;
            case "star": Star(b); break;
            case "play": Play(b, White); break;
            case "replay": Replay(b, White); break;
            case "home": Home(b, White); break;
            case "skip": Skip(b, White); break;
            case "settings": Gear(b, White); break;
            case "shop": Cart(b, White); break;
            case "check": Check(b, White); break;
            case "hand": Hand(b); break;
            case "arrow": Arrow(b, White); break;
            case "bulb": Bulb(b, White); break;
            case "close": Close(b, White); break;
            case "sound": Speaker(b, White); break;
            case "music": Note(b, White); break;
            case "vibrate": Phone(b, White); break;
            case "dot": Dot(b); break;
            case "pointer-down": Pointer(b, 0); break;
            case "pointer-left": Pointer(b, 1); break;
            case "pointer-up": Pointer(b, 2); break;
            case "pointer-right": Pointer(b, 3); break;
            case "left": Chevron(b, White, pointsRight: false); break;
            case "right": Chevron(b, White, pointsRight: true); break;
            case "paw": Paw(b, White); break;
            default: throw new ArgumentOutOfRangeException(nameof(id), id, "No such picture.");
        }
    }

    static void Coin(MeshBuilder b)
    {
        var c = new Vector2(0.5f, 0.5f);
        b.Circle(c, 0.48f, Paint.Vertical(C("#F7A81B"), C("#C0650A"), 0.02f, 0.98f));                // rim
        b.Circle(c, 0.395f, Paint.Vertical(C("#FFE779"), C("#FFB11F"), 0.1f, 0.9f));                 // face
        b.Ring(c, 0.395f, 0.42f, Paint.Vertical(C("#FFF1A8"), C("#E08A0C"), 0.1f, 0.9f));             // bevel
        b.Polygon(b.RoundCorners(MeshBuilder.StarPoints(c + new Vector2(0f, 0.022f), 0.21f, 0.095f), 0.02f), C("#DC8A08")); // emboss
        b.Polygon(b.RoundCorners(MeshBuilder.StarPoints(c, 0.21f, 0.095f), 0.02f), Paint.Vertical(C("#FFF6C4"), C("#FFC93A"), 0.3f, 0.7f));
        b.ArcStroke(c, 0.315f, 252f, 318f, 0.055f, new Color(255, 255, 255, 190));                   // shine
        b.Circle(c + MeshBuilder.Dir(334f) * 0.315f, 0.028f, new Color(255, 255, 255, 190));
    }

    static void Gift(MeshBuilder b)
    {
        var lid = new Rect(0.07f, 0.33f, 0.86f, 0.17f);
        var box = new Rect(0.13f, 0.5f, 0.74f, 0.43f);
        // Bow loops: tilted ellipses meeting over the knot.
        var leftLoop = new Vector2(0.34f, 0.22f);
        var rightLoop = new Vector2(0.66f, 0.22f);
        var loop = new Vector2(0.17f, 0.105f);

        var ribbon = Paint.Vertical(C("#FFE25C"), C("#FFB40F"), 0.1f, 0.93f);
        b.Ellipse(leftLoop, loop, 25f, ribbon);
        b.Ellipse(leftLoop + new Vector2(0.015f, 0.012f), loop * new Vector2(0.55f, 0.42f), 25f, C("#D98A06"));
        b.Ellipse(rightLoop, loop, -25f, ribbon);
        b.Ellipse(rightLoop + new Vector2(-0.015f, 0.012f), loop * new Vector2(0.55f, 0.42f), -25f, C("#D98A06"));
        b.RoundedRect(box, 0.05f, Paint.Vertical(C("#FF5F73"), C("#D92B47"), box.Top, box.Bottom));
        b.RoundedRect(new Rect(box.X, box.Y, box.Width, 0.045f), 0.01f, new Color(120, 0, 30, 70));   // lid's shadow
        b.RoundedRect(lid, 0.04f, Paint.Vertical(C("#FF7A8B"), C("#EE3E58"), lid.Top, lid.Bottom));
        b.RoundedRect(new Rect(lid.X + 0.03f, lid.Y + 0.025f, lid.Width * 0.45f, 0.035f), 0.0175f, new Color(255, 255, 255, 110));
        b.Polygon(Quad(0.43f, box.Y, 0.57f, box.Bottom), ribbon);
        b.Polygon(Quad(0.42f, lid.Y, 0.58f, lid.Bottom), ribbon);
        b.Circle(new Vector2(0.5f, 0.3f), 0.065f, Paint.Vertical(C("#FFE772"), C("#F2A20C"), 0.24f, 0.37f));
    }

    static List<Vector2> Quad(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    static void Lock(MeshBuilder b)
    {
        var body = new Rect(0.16f, 0.44f, 0.68f, 0.5f);
        var shackle = Shackle(b);

        b.Stroke(shackle, 0.13f, Paint.Vertical(C("#DDE5EE"), C("#8C99A8"), 0.04f, 0.5f));
        b.ArcStroke(new Vector2(0.5f, 0.3f), 0.2f, 285f, 340f, 0.03f, new Color(255, 255, 255, 150));
        b.RoundedRect(body, 0.11f, Paint.Vertical(C("#FFD44F"), C("#E89B06"), body.Top, body.Bottom));
        b.RoundedRect(new Rect(body.X + 0.05f, body.Y + 0.04f, body.Width - 0.1f, 0.05f), 0.025f, new Color(255, 255, 255, 120));
        b.RoundedRect(new Rect(body.X, body.Bottom - 0.09f, body.Width, 0.09f), 0.045f, new Color(150, 70, 0, 60));
        var hole = C("#8A4B07");
        b.Circle(new Vector2(0.5f, 0.63f), 0.07f, hole);
        b.Polygon(b.RoundCorners([new(0.465f, 0.65f), new(0.535f, 0.65f), new(0.555f, 0.81f), new(0.445f, 0.81f)], 0.015f), hole);
    }

    /// <summary>The padlock's hoop: up one side, round the top, down the other side.</summary>
    static List<Vector2> Shackle(MeshBuilder m)
    {
        var centre = new Vector2(0.5f, 0.3f);
        const float radius = 0.2f;
        var pts = new List<Vector2> { new(centre.X - radius, 0.52f) };
        m.Arc(pts, centre, radius, 270f, 450f);
        pts.Add(new Vector2(centre.X + radius, 0.52f));
        return pts;
    }

    static void Star(MeshBuilder b)
    {
        var c = new Vector2(0.5f, 0.54f);
        var outline = b.RoundCorners(MeshBuilder.StarPoints(c, 0.5f, 0.25f), 0.045f);
        b.Polygon(outline, Paint.Vertical(C("#FFB21E"), C("#E07B00"), 0.05f, 0.95f));
        b.Polygon(b.RoundCorners(MeshBuilder.StarPoints(c + new Vector2(0f, 0.012f), 0.39f, 0.195f), 0.035f), Paint.Vertical(C("#FFF08A"), C("#FFC424"), 0.12f, 0.88f));
        b.Polygon(b.RoundCorners([new(0.5f, 0.2f), new(0.56f, 0.37f), new(0.5f, 0.43f), new(0.44f, 0.37f)], 0.02f), new Color(255, 255, 255, 130));
        b.Ellipse(new Vector2(0.3f, 0.42f), new Vector2(0.07f, 0.035f), -20f, new Color(255, 255, 255, 150));
    }

    static void Play(MeshBuilder m, Color c) =>
        m.Polygon(m.RoundCorners([new(0.24f, 0.12f), new(0.88f, 0.5f), new(0.24f, 0.88f)], 0.09f), c);

    static void Replay(MeshBuilder m, Color c)
    {
        // One outline for the ring and its arrow head, so the silhouette has no overlaps.
        var centre = new Vector2(0.5f, 0.53f);
        const float r = 0.3f, half = 0.075f, from = 45f, to = 318f;
        var pts = new List<Vector2>();
        m.Arc(pts, centre, r + half, from, to);                   // outer edge, clockwise
        var end = centre + MeshBuilder.Dir(to) * r;
        var radial = MeshBuilder.Dir(to);
        var along = MeshBuilder.Dir(to + 90f);                    // clockwise tangent
        pts.Add(end + radial * (half + 0.1f));
        pts.Add(end + along * 0.2f);
        pts.Add(end - radial * (half + 0.1f));
        var inner = new List<Vector2>();
        m.Arc(inner, centre, r - half, to, from);                 // inner edge, back
        pts.AddRange(inner);
        // Round start cap.
        var startCentre = centre + MeshBuilder.Dir(from) * r;
        var cap = new List<Vector2>();
        m.Arc(cap, startCentre, half, from + 180f, from + 360f);
        for (var i = 1; i < cap.Count - 1; i++) pts.Add(cap[i]);
        m.Polygon(m.RoundCorners(pts, 0.012f), c);
    }

    static void Home(MeshBuilder m, Color c)
    {
        List<Vector2> house =
        [
            new(0.5f, 0.1f), new(0.94f, 0.5f), new(0.82f, 0.5f), new(0.82f, 0.9f), new(0.61f, 0.9f),
            new(0.61f, 0.66f), new(0.39f, 0.66f), new(0.39f, 0.9f), new(0.18f, 0.9f), new(0.18f, 0.5f), new(0.06f, 0.5f),
        ];
        m.Polygon(m.RoundCorners(house, 0.04f), c);
    }

    static void Skip(MeshBuilder m, Color c)
    {
        m.Polygon(m.RoundCorners([new(0.06f, 0.2f), new(0.46f, 0.5f), new(0.06f, 0.8f)], 0.06f), c);
        m.Polygon(m.RoundCorners([new(0.44f, 0.2f), new(0.84f, 0.5f), new(0.44f, 0.8f)], 0.06f), c);
        m.RoundedRect(new Rect(0.84f, 0.2f, 0.11f, 0.6f), 0.045f, c);
    }

    static void Gear(MeshBuilder m, Color c)
    {
        const int teeth = 8;
        const float tip = 0.47f, root = 0.36f, hole = 0.15f;
        var centre = new Vector2(0.5f, 0.5f);
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        void At(float degrees, float radius)
        {
            outer.Add(centre + MeshBuilder.Dir(degrees) * radius);
            inner.Add(centre + MeshBuilder.Dir(degrees) * hole);
        }
        var step = 360f / teeth;
        var rootSteps = Math.Max(1, m.CircleSegments / (teeth * 2));
        for (var i = 0; i < teeth; i++)
        {
            var a = i * step;
            At(a - 12f, root);
            At(a - 8f, tip);
            At(a + 8f, tip);
            At(a + 12f, root);
            for (var k = 1; k <= rootSteps; k++) At(a + 12f + (step - 24f) * k / (rootSteps + 1), root);
        }
        m.Band(outer, inner, c);
    }

    static void Cart(MeshBuilder m, Color c)
    {
        m.Stroke([new(0.04f, 0.19f), new(0.17f, 0.19f), new(0.29f, 0.69f), new(0.84f, 0.69f)], 0.08f, c);
        m.Polygon(m.RoundCorners([new(0.22f, 0.3f), new(0.95f, 0.3f), new(0.86f, 0.61f), new(0.29f, 0.61f)], 0.05f), c);
        m.Circle(new Vector2(0.37f, 0.85f), 0.075f, c);
        m.Circle(new Vector2(0.76f, 0.85f), 0.075f, c);
    }

    static void Check(MeshBuilder m, Color c) =>
        m.Stroke([new(0.17f, 0.52f), new(0.41f, 0.76f), new(0.84f, 0.27f)], 0.17f, c);

    static void Arrow(MeshBuilder m, Color c)
    {
        List<Vector2> arrow =
        [
            new(0.08f, 0.39f), new(0.5f, 0.39f), new(0.5f, 0.14f), new(0.93f, 0.5f),
            new(0.5f, 0.86f), new(0.5f, 0.61f), new(0.08f, 0.61f),
        ];
        m.Polygon(m.RoundCorners(arrow, 0.04f), c);
    }

    static void Chevron(MeshBuilder m, Color c, bool pointsRight)
    {
        var x0 = pointsRight ? 0.36f : 0.64f;
        var x1 = pointsRight ? 0.66f : 0.34f;
        m.Stroke([new(x0, 0.2f), new(x1, 0.5f), new(x0, 0.8f)], 0.17f, c);
    }

    static void Paw(MeshBuilder m, Color c)
    {
        // The pad, and four toes around its top.
        m.Ellipse(new Vector2(0.5f, 0.66f), new Vector2(0.22f, 0.18f), 0f, c);
        m.Ellipse(new Vector2(0.2f, 0.45f), new Vector2(0.085f, 0.11f), -20f, c);
        m.Ellipse(new Vector2(0.37f, 0.27f), new Vector2(0.09f, 0.12f), -8f, c);
        m.Ellipse(new Vector2(0.63f, 0.27f), new Vector2(0.09f, 0.12f), 8f, c);
        m.Ellipse(new Vector2(0.8f, 0.45f), new Vector2(0.085f, 0.11f), 20f, c);
    }

    static void Bulb(MeshBuilder m, Color c)
    {
        // The glass and its neck as one outline: round over the top, narrowing down to the screw base.
        var centre = new Vector2(0.5f, 0.42f);
        const float r = 0.235f;
        var glass = new List<Vector2>();
        m.Arc(glass, centre, r, 218f, 502f);
        glass.Add(new Vector2(0.605f, 0.715f));
        glass.Add(new Vector2(0.395f, 0.715f));
        m.Polygon(m.RoundCorners(glass, 0.03f), c);
        m.RoundedRect(new Rect(0.375f, 0.745f, 0.25f, 0.07f), 0.035f, c);
        m.RoundedRect(new Rect(0.395f, 0.835f, 0.21f, 0.065f), 0.0325f, c);
        m.RoundedRect(new Rect(0.45f, 0.915f, 0.1f, 0.045f), 0.0225f, c);
        // Rays over the top.
        foreach (var a in new[] { 292f, 326f, 0f, 34f, 68f })
            m.Stroke([centre + MeshBuilder.Dir(a) * (r + 0.075f), centre + MeshBuilder.Dir(a) * (r + 0.15f)], 0.05f, c);
    }

    static void Hand(MeshBuilder b)
    {
        // A hand seen from its back, the index finger pointing up: overlapping rounded pieces, first all
        // grown by the line's width in navy, then all in white, so the navy shows only around the whole.
        const float line = 0.035f;
        var navy = C("#24406E");
        var skin = Paint.Vertical(C("#FFFFFF"), C("#E1E8F2"), 0.05f, 0.85f);
        var knuckles = new[] { (new Vector2(0.575f, 0.47f), 0.075f), (new Vector2(0.71f, 0.49f), 0.07f), (new Vector2(0.83f, 0.535f), 0.062f) };
        var palm = b.RoundCorners([new(0.34f, 0.44f), new(0.89f, 0.52f), new(0.89f, 0.72f), new(0.74f, 0.88f), new(0.4f, 0.88f), new(0.33f, 0.74f)], 0.07f);
        var finger = new Rect(0.34f, 0.065f, 0.17f, 0.45f);
        var thumb = new Vector2(0.255f, 0.62f);
        var thumbRadii = new Vector2(0.105f, 0.068f);
        foreach (var grow in new[] { line, 0f })
        {
            var paint = grow > 0f ? (Paint)navy : skin;
            b.Polygon(grow > 0f ? MeshBuilder.Offset(palm, grow) : palm, paint);
            b.Ellipse(thumb, thumbRadii + new Vector2(grow), -35f, paint);
            b.RoundedRect(finger.Inset(-grow), 0.085f + grow, paint);
            foreach (var (centre, radius) in knuckles) b.Circle(centre, radius + grow, paint);
        }
        // Folds between the bent fingers.
        var fold = C("#B3C1D6");
        b.Stroke([new(0.645f, 0.52f), new(0.64f, 0.6f)], 0.022f, fold);
        b.Stroke([new(0.775f, 0.55f), new(0.77f, 0.63f)], 0.022f, fold);
        var cuff = new Rect(0.35f, 0.82f, 0.46f, 0.14f);
        b.RoundedRect(cuff.Inset(-line), 0.03f + line, navy);
        b.RoundedRect(cuff, 0.03f, Paint.Vertical(C("#6EC3FF"), C("#2F8BE6"), cuff.Top, cuff.Bottom));
        b.RoundedRect(new Rect(cuff.X + 0.03f, cuff.Y + 0.025f, cuff.Width - 0.06f, 0.03f), 0.015f, new Color(255, 255, 255, 110));
    }

    static void Close(MeshBuilder m, Color c)
    {
        m.Stroke([new(0.22f, 0.22f), new(0.78f, 0.78f)], 0.17f, c);
        m.Stroke([new(0.78f, 0.22f), new(0.22f, 0.78f)], 0.17f, c);
    }

    static void Speaker(MeshBuilder m, Color c)
    {
        m.Polygon(m.RoundCorners([new(0.08f, 0.37f), new(0.26f, 0.37f), new(0.5f, 0.16f), new(0.5f, 0.84f), new(0.26f, 0.63f), new(0.08f, 0.63f)], 0.04f), c);
        var centre = new Vector2(0.5f, 0.5f);
        m.ArcStroke(centre, 0.17f, 50f, 130f, 0.075f, c);
        m.ArcStroke(centre, 0.33f, 45f, 135f, 0.075f, c);
    }

    static void Note(MeshBuilder m, Color c)
    {
        m.Ellipse(new Vector2(0.3f, 0.76f), new Vector2(0.14f, 0.1f), -20f, c);
        m.Ellipse(new Vector2(0.73f, 0.67f), new Vector2(0.14f, 0.1f), -20f, c);
        m.RoundedRect(new Rect(0.355f, 0.22f, 0.075f, 0.54f), 0.03f, c);
        m.RoundedRect(new Rect(0.785f, 0.12f, 0.075f, 0.55f), 0.03f, c);
        m.Polygon(m.RoundCorners([new(0.355f, 0.2f), new(0.86f, 0.09f), new(0.86f, 0.23f), new(0.355f, 0.34f)], 0.025f), c);
    }

    static void Phone(MeshBuilder m, Color c)
    {
        var body = new Rect(0.31f, 0.1f, 0.38f, 0.8f);
        m.Band(m.RoundedRectPoints(body, 0.08f), m.RoundedRectPoints(body.Inset(0.06f), 0.08f), c);
        m.RoundedRect(new Rect(0.44f, 0.74f, 0.12f, 0.05f), 0.025f, c);
        m.Stroke([new(0.2f, 0.3f), new(0.13f, 0.4f), new(0.2f, 0.5f), new(0.13f, 0.6f), new(0.2f, 0.7f)], 0.05f, c);
        m.Stroke([new(0.8f, 0.3f), new(0.87f, 0.4f), new(0.8f, 0.5f), new(0.87f, 0.6f), new(0.8f, 0.7f)], 0.05f, c);
    }

    static void Dot(MeshBuilder b)
    {
        // A glossy red marker in a white ring with a navy edge, lit from the top left.
        var c = new Vector2(0.5f, 0.5f);
        b.Circle(c, 0.47f, C("#24406E"));
        b.Circle(c, 0.435f, Paint.Vertical(C("#FFFFFF"), C("#DCE4F0"), 0.08f, 0.92f));
        b.Circle(c, 0.34f, C("#9E1F1A"));
        b.Circle(c, 0.315f, Paint.Vertical(C("#FF7A6E"), C("#D92B22"), 0.2f, 0.8f));
        b.Ellipse(c + new Vector2(-0.09f, -0.13f), new Vector2(0.13f, 0.075f), -30f, new Color(255, 255, 255, 170));
        b.Circle(c + new Vector2(0.13f, 0.14f), 0.035f, new Color(255, 255, 255, 90));
    }

    /// <summary>The tutorial's arrow, chunky and golden with a navy edge, pointing down turned by
    /// <paramref name="quarters"/> quarter turns clockwise (down, left, up, right).</summary>
    static void Pointer(MeshBuilder b, int quarters)
    {
        List<Vector2> down =
        [
            new(0.33f, 0.06f), new(0.67f, 0.06f), new(0.67f, 0.5f), new(0.88f, 0.5f),
            new(0.5f, 0.93f), new(0.12f, 0.5f), new(0.33f, 0.5f),
        ];
        List<Vector2> Turned(IEnumerable<Vector2> points)
        {
            var list = new List<Vector2>();
            foreach (var p in points)
            {
                var q = p - new Vector2(0.5f);
                for (var k = 0; k < quarters; k++) q = new Vector2(-q.Y, q.X);
                list.Add(q + new Vector2(0.5f));
            }
            return list;
        }
        var outline = b.RoundCorners(Turned(down), 0.05f);
        b.Polygon(MeshBuilder.Offset(outline, 0.035f), C("#24406E"));
        var (from, to) = quarters switch { 0 => (0.06f, 0.93f), 2 => (0.93f, 0.06f), _ => (0.3f, 0.7f) };
        b.Polygon(outline, Paint.Vertical(C("#FFE45C"), C("#FF9F1C"), MathF.Min(from, to), MathF.Max(from, to)));
        // A shine along the shaft.
        var shine = Turned([new(0.4f, 0.11f), new(0.46f, 0.11f), new(0.46f, 0.47f), new(0.4f, 0.47f)]);
        b.Polygon(b.RoundCorners(shine, 0.02f), new Color(255, 255, 255, 120));
    }
}
