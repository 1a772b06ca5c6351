using System.Numerics;
using NextStop.Engine.Physics;
using NextStop.Engine.Scenes;

namespace NextStop.Game.Content.Gameplay;

/// <summary>
/// The city all levels share: the street grid with lane markings, blocks of buildings with pavements, parks,
/// and the water and barriers at the map's edge where the levels' "fail" volumes lie.
/// Everything here is static scenery; buildings are solid so buses bump into them.
/// </summary>
public static class CityBuilder
{
    static readonly Rgba Asphalt = Rgba.Hex(0x3A3D42), Line = Rgba.Hex(0xF2F2F2), CentreLine = Rgba.Hex(0xF2C94C),
        Pavement = Rgba.Hex(0xB9B4A9), Kerbstone = Rgba.Hex(0xDAD6CC), Grass = Rgba.Hex(0x6FA85A), Water = new(40, 110, 170, 230);

    /// <summary>The roofs' own colours: tar, gravel, slate and weathered copper.</summary>
    static readonly Rgba[] Roofs = [Rgba.Hex(0x4E5258), Rgba.Hex(0x77716A), Rgba.Hex(0x5A6670), Rgba.Hex(0x5F7A6E)];
    /// <summary>A shop front's frame, its awning and its sign plate, by the shop.</summary>
    static readonly Rgba[] ShopFrames = [Rgba.Hex(0x2F3A45), Rgba.Hex(0x5A3B2C), Rgba.Hex(0x1F4D3A), Rgba.Hex(0x3B3B48), Rgba.Hex(0x7A2E2E)];
    static readonly Rgba[] Awnings = [Rgba.Hex(0xC0392B), Rgba.Hex(0x2E7D5B), Rgba.Hex(0x2C5FA8), Rgba.Hex(0xE08E2B), Rgba.Hex(0x6D4C8F), Rgba.Hex(0xD9D2C0)];
    static readonly Rgba[] SignPlates = [Rgba.Hex(0xF2E8CF), Rgba.Hex(0xF2B705), Rgba.Hex(0xE8F1F2), Rgba.Hex(0xF28C8C), Rgba.Hex(0x9BD1E5)];
    static readonly Rgba Door = Rgba.Hex(0x3A2A20), RoofBox = Rgba.Hex(0x9AA0A6);

    static readonly Rgba[] Facades =
    [
        Rgba.Hex(0xD9C8A9), Rgba.Hex(0xB56A4B), Rgba.Hex(0x8FA3B8), Rgba.Hex(0xE4E0D6), Rgba.Hex(0x7C8C7A),
        Rgba.Hex(0xC9A66B), Rgba.Hex(0x9C6F8C), Rgba.Hex(0x6D7F99), Rgba.Hex(0xCFB7A0), Rgba.Hex(0xA3B1A1),
    ];

    /// <summary>The blocks left open as parks (column, row of the block's south-west crossing).</summary>
    static readonly HashSet<(int, int)> Parks = [(2, 2), (4, 4), (0, 5)];

    /// <summary>The stadium fills the block east of the stadium level's route.</summary>
    static readonly (int Column, int Row) StadiumBlock = (5, 0);

    public static Vector3 StadiumCentre => new((StadiumBlock.Column + 0.5f) * CityGrid.Block, 0, (StadiumBlock.Row + 0.5f) * CityGrid.Block);

    public const string BuildingsName = "Buildings";

    /// <summary>The group of a block's buildings (null for a park or the stadium).</summary>
    public static SceneObject? BuildingsOf(SceneObject city, int column, int row)
    {
        // The first of that name in a walk down the city, found without walking on past it.
        var found = city.Find($"Block {column},{row}");
        return found?.Children.FirstOrDefault(c => c.Name == BuildingsName);
    }

    public static bool IsPark(int column, int row) => Parks.Contains((column, row)) || (column, row) == StadiumBlock;

    public static bool IsStadium(int column, int row) => (column, row) == StadiumBlock;

    /// <summary>Distance from the edge streets to the barrier line (and, east, the quay).</summary>
    public const float EdgeMargin = 24;

    public static SceneObject Build(Scene scene)
    {
        var city = scene.Create("City");
        Ground(city);
        Streets(Props.Object(city, "Streets", Vector3.Zero));
        var blocks = Props.Object(city, "Blocks", Vector3.Zero);
        for (int c = 0; c < CityGrid.Lines - 1; c++)
            for (int r = 0; r < CityGrid.Lines - 1; r++)
                CityBlock(blocks, c, r);
        Edges(Props.Object(city, "Edges", Vector3.Zero));
        return city;
    }

    /// <summary>How far the country round the city and the sea off the quay reach: past every camera's far plane, into the fog.</summary>
    public const float Horizon = 2500;

    /// <summary>
    /// The land: the city's grass, its top 8 cm under the roads so that seen from high up the roads stay on top,
    /// and the country round it a little lower, out to the horizon on every side but the sea's. The country is a
    /// ring: west of the city, and north and south of it as far east as the quay, reaching a few metres under the
    /// city's grass so no seam opens, but not under all of it, where every pixel of it would be drawn for nothing.
    /// </summary>
    static void Ground(SceneObject city)
    {
        float size = CityGrid.Extent + 2 * EdgeMargin;
        Props.Block(city, "Ground", new Vector3(CityGrid.Extent / 2, -0.36f, CityGrid.Extent / 2), new Vector3(size, 0.28f, size), Grass);
        float west = -Horizon, east = CityGrid.Extent + EdgeMargin, south = -Horizon, north = CityGrid.Extent + Horizon;
        float inner = -EdgeMargin + CountryUnderCity, innerSouth = -EdgeMargin + CountryUnderCity, innerNorth = CityGrid.Extent + EdgeMargin - CountryUnderCity;
        Country(city, west, inner, south, north);
        Country(city, inner, east, south, innerSouth);
        Country(city, inner, east, innerNorth, north);
    }

    /// <summary>How far the country reaches in under the city's grass.</summary>
    const float CountryUnderCity = 10;

    static void Country(SceneObject city, float west, float east, float south, float north) =>
        Props.Block(city, "Country", new Vector3((west + east) / 2, -0.7f, (south + north) / 2), new Vector3(east - west, 0.3f, north - south), Grass);

    /// <summary>Road segments between crossings, crossings as squares, a centre line and dashed lane edges on each segment.</summary>
    static void Streets(SceneObject streets)
    {
        float seg = CityGrid.Block - CityGrid.RoadWidth;
        for (int i = 0; i < CityGrid.Lines; i++)
        {
            for (int j = 0; j < CityGrid.Lines; j++)
            {
                var crossing = new Vector3(i * CityGrid.Block, 0, j * CityGrid.Block);
                // Out to where the kerb's rounds begin, so the road fills the corners the rounds leave.
                float square = CityGrid.RoadWidth + 2 * KerbRadius;
                Props.Block(streets, "Crossing", crossing - new Vector3(0, 0.2f, 0), new Vector3(square, 0.2f, square), Asphalt);
                CrossingMarks(streets, i, j);
                if (j + 1 < CityGrid.Lines) Segment(streets, crossing + new Vector3(0, 0, CityGrid.Block / 2), seg, alongZ: true);
                if (i + 1 < CityGrid.Lines) Segment(streets, crossing + new Vector3(CityGrid.Block / 2, 0, 0), seg, alongZ: false);
            }
        }
    }

    static void Segment(SceneObject streets, Vector3 centre, float length, bool alongZ)
    {
        float yaw = alongZ ? 0 : 90;
        var road = Props.Block(streets, "Road", centre - new Vector3(0, 0.2f, 0), new Vector3(CityGrid.RoadWidth, 0.2f, length), Asphalt, yaw: yaw);
        Props.Draw(road, ShapeKind.Box, new Vector3(0.25f, 0.02f, length), CentreLine, new Vector3(0, 0.205f, 0), SurfacePattern.Paint, isStatic: true);
        // The edge lines follow the kerb as far as its rounds at the corners.
        foreach (float side in new[] { -1f, 1f })
            Props.Draw(road, ShapeKind.Box, new Vector3(0.15f, 0.02f, length - 2 * KerbRadius), Line, new Vector3(side * (CityGrid.RoadWidth / 2 - 0.4f), 0.205f, 0), SurfacePattern.Paint, isStatic: true);
    }

    /// <summary>How high the paint of a crossing's marks lies: over the road's own lines.</summary>
    const float MarkHeight = 0.02f;

    /// <summary>From a crossing's centre: the middle of each road's zebra crossing, and of its stop line before it (0.45 m deep).</summary>
    const float ZebraAt = CityGrid.RoadWidth / 2 + KerbRadius + 2.2f, StopLineMiddle = ZebraAt + 2.6f;

    /// <summary>How far from a crossing's centre traffic coming in stops: the near edge of the painted stop line.</summary>
    public const float StopLineAt = StopLineMiddle + 0.225f;

    /// <summary>
    /// The marks on each road into a crossing: a zebra crossing from kerb to kerb just past the corners' rounds, the
    /// stop line across the lane that comes in, and an arrow in that lane before it.
    /// </summary>
    static void CrossingMarks(SceneObject streets, int column, int row)
    {
        var centre = new Vector3(column * CityGrid.Block, 0, row * CityGrid.Block);
        float half = CityGrid.RoadWidth / 2;
        foreach (var (dc, dr) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            if (column + dc is < 0 or >= CityGrid.Lines || row + dr is < 0 or >= CityGrid.Lines) continue;
            // Facing along the road out of the crossing: the lane that comes in is on the left of that heading.
            var outward = new Vector3(dc, 0, dr);
            var marks = Props.Object(streets, "Crossing marks", centre, CityGrid.YawOf(outward));
            for (float x = -half + 1.0f; x <= half - 0.9f; x += 1.2f)
                Props.Draw(marks, ShapeKind.Plane, new Vector3(0.6f, 0.01f, 3.2f), Line, new Vector3(x, MarkHeight, ZebraAt), SurfacePattern.Paint, isStatic: true).Fine = true;
            // Traffic keeps right, so the lane that comes in lies on the heading's left (+X of the heading).
            float lane = CityGrid.LaneOffset;
            Props.Draw(marks, ShapeKind.Plane, new Vector3(half - 0.5f, 0.01f, 0.45f), Line, new Vector3((half - 0.5f) / 2 + 0.15f, MarkHeight, StopLineMiddle), SurfacePattern.Paint, isStatic: true).Fine = true;
            Arrow(marks, new Vector3(lane, MarkHeight, ZebraAt + 12));
        }
    }

    /// <summary>An arrow painted in a lane, pointing along the lane's traffic (−Z of its object): its shaft and the two strokes of its head.</summary>
    static void Arrow(SceneObject marks, Vector3 at)
    {
        Props.Draw(marks, ShapeKind.Plane, new Vector3(0.3f, 0.01f, 3.4f), Line, at + new Vector3(0, 0, 0.6f), SurfacePattern.Paint, isStatic: true).Fine = true;
        foreach (float side in new[] { -1f, 1f })
        {
            var stroke = Props.Object(marks, "Arrow head", at + new Vector3(side * 0.42f, 0, -1.35f), side * 38f);
            Props.Draw(stroke, ShapeKind.Plane, new Vector3(0.3f, 0.01f, 1.5f), Line, isStatic: true, pattern: SurfacePattern.Paint).Fine = true;
        }
    }

    /// <summary>A block: a pavement slab, then either a park with trees or a ring of buildings of varied height and colour.</summary>
    static void CityBlock(SceneObject blocks, int c, int r)
    {
        float inner = CityGrid.Block - CityGrid.RoadWidth;
        var centre = new Vector3((c + 0.5f) * CityGrid.Block, 0, (r + 0.5f) * CityGrid.Block);
        var block = Props.Object(blocks, $"Block {c},{r}", centre);
        RoundedPavement(block, inner);
        Kerbs(Props.Object(block, "Kerbs", Vector3.Zero), inner);
        if ((c, r) == StadiumBlock)
        {
            Stadium(block, inner);
            return;
        }
        if (Parks.Contains((c, r)))
        {
            Props.Block(block, "Lawn", new Vector3(0, 0, 0), new Vector3(inner - 10, 0.16f, inner - 10), Grass);
            for (int i = 0; i < 9; i++)
                Props.Tree(block, "Tree", new Vector3((i % 3 - 1) * 28f + (i * 7 % 5), 0.16f, (i / 3 - 1) * 28f), 7 + i % 4);
            return;
        }
        // Three lots along each of two opposite sides leave a courtyard and keep 6 m of pavement to the road.
        // The buildings share a group, so a district with its own houses can put them away.
        var buildings = Props.Object(block, BuildingsName, Vector3.Zero);
        float lot = (inner - 12) / 3;
        for (int i = 0; i < 6; i++)
        {
            int h = Props.StableHash($"{c}:{r}:{i}");
            float height = 10 + h % 46;
            float depth = 22 + h % 9;
            float x = (i % 3 - 1) * lot;
            float z = (i < 3 ? -1 : 1) * (inner / 2 - 6 - depth / 2);
            var size = new Vector3(lot - 3, height, depth);
            var facade = Facades[h % Facades.Length];
            // The shop front and the roof are drawn before the walls they stand in front of and on, so the walls'
            // pixels they cover are turned away by the depth test instead of being shaded twice.
            var building = Props.Object(buildings, "Building", new Vector3(x, 0.15f, z));
            ShopFront(building, size, i < 3 ? -1 : 1, h);
            RoofTop(building, size, facade, h);
            Walls(building, size, facade, h / 11 % 4);
        }
        // Every fourth block raises a tower from its courtyard, so the skyline is not one even height.
        int tower = Props.StableHash($"{c}:{r}:tower");
        if (tower % 4 == 0)
        {
            var size = new Vector3(22, 60 + tower % 40, 22);
            var facade = Facades[tower % Facades.Length];
            var t = Props.Object(buildings, "Tower", new Vector3(0, 0.15f, 0));
            RoofTop(t, size, facade, tower);
            Walls(t, size, facade, 1 + tower / 5 % 3);
        }
        for (int i = 0; i < 4; i++)
            Props.Tree(block, "Tree", new Vector3((i % 2 == 0 ? -1 : 1) * (inner / 2 - 2.5f), 0.15f, (i < 2 ? -1 : 1) * 20f), 6);
    }

    /// <summary>A building's walls, solid, with windows of the given look (<see cref="Material.Variant"/>).</summary>
    static void Walls(SceneObject building, Vector3 size, Rgba facade, int windows)
    {
        Props.Draw(building, ShapeKind.Box, size, facade, new Vector3(0, size.Y / 2, 0), SurfacePattern.Windows, isStatic: true).SharedMaterial.Variant = windows;
        building.AddComponent(new Collider { Center = new Vector3(0, size.Y / 2, 0), Size = size });
    }

    /// <summary>
    /// The ground floor of a city building, on its street side (<paramref name="side"/>, −1 or +1 along Z): a shop
    /// front of large glass in its frame, lit in the evening, a door, a sign plate over it and, at most shops, an
    /// awning over the pavement. All of it is fine detail, drawn near the camera only: farther off the walls' own
    /// windows reach down to the pavement.
    /// </summary>
    static void ShopFront(SceneObject building, Vector3 size, float side, int h)
    {
        float face = side * size.Z / 2, width = size.X - 1.2f;
        const float tall = 3.8f;
        var front = Props.Draw(building, ShapeKind.Box, new Vector3(width, tall, 0.3f), ShopFrames[h % ShopFrames.Length], new Vector3(0, tall / 2, face + side * 0.15f),
            SurfacePattern.Windows, isStatic: true);
        front.Fine = true;
        // The glass rows start at the pavement, and its first pane at the front's left end.
        front.SharedMaterial.TextureOffset = new Vector2(width / 2, tall / 2);
        front.SharedMaterial.Variant = Material.ShopWindows;
        float doorAt = (h / 3 % 3 - 1) * width / 3;
        Props.Draw(building, ShapeKind.Box, new Vector3(1.3f, 2.5f, 0.34f), Door, new Vector3(doorAt, 1.25f, face + side * 0.16f), isStatic: true).Fine = true;
        Props.Draw(building, ShapeKind.Box, new Vector3(MathF.Min(width * 0.55f, 14), 0.8f, 0.14f), SignPlates[h / 7 % SignPlates.Length],
            new Vector3(-doorAt * 0.5f, tall + 0.55f, face + side * 0.07f), isStatic: true).Fine = true;
        if (h % 5 == 4) return;
        // The awning slopes down and out over the pavement from just under the sign.
        var awning = Props.Object(building, "Awning", new Vector3(0, tall + 0.1f, face + side * 1.05f));
        awning.Transform.LocalRotation = Transform.FromEuler(side * 16, 0, 0);
        Props.Draw(awning, ShapeKind.Box, new Vector3(width - 0.8f, 0.1f, 1.9f), Awnings[h / 5 % Awnings.Length], isStatic: true).Fine = true;
    }

    /// <summary>
    /// A flat roof: a roof colour of its own over the walls' top, a parapet round its edge a shade darker than the
    /// walls, and on most roofs a box or two (a stair head, the plant). The roof's colour is drawn at every distance;
    /// the parapet and the boxes are fine detail, drawn near the camera only.
    /// </summary>
    static void RoofTop(SceneObject building, Vector3 size, Rgba facade, int h)
    {
        Props.Draw(building, ShapeKind.Box, new Vector3(size.X - 0.1f, 0.1f, size.Z - 0.1f), Roofs[h / 13 % Roofs.Length], new Vector3(0, size.Y + 0.05f, 0), isStatic: true);
        var rim = new Rgba((byte)(facade.R * 0.78f), (byte)(facade.G * 0.78f), (byte)(facade.B * 0.78f));
        const float thick = 0.35f, tall = 0.9f, over = 0.25f;
        float y = size.Y + 0.1f, outX = size.X / 2 + over - thick / 2, outZ = size.Z / 2 + over - thick / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            Props.Draw(building, ShapeKind.Box, new Vector3(size.X + 2 * over, tall, thick), rim, new Vector3(0, y, side * outZ), isStatic: true).Fine = true;
            Props.Draw(building, ShapeKind.Box, new Vector3(thick, tall, size.Z + 2 * over - 2 * thick), rim, new Vector3(side * outX, y, 0), isStatic: true).Fine = true;
        }
        if (h % 3 == 0)
            Props.Block(building, "Roof", new Vector3(size.X * 0.18f, size.Y + 0.1f, -size.Z * 0.12f), new Vector3(size.X * 0.35f, 2.5f, size.Z * 0.3f), RoofBox)
                .Add<SceneryDetail>().SceneObject.Require<Shape>().Fine = true;
        if (h % 4 != 1)
            Props.Draw(building, ShapeKind.Box, new Vector3(2.2f, 1.4f, 3.0f), Rgba.Hex(0xB8BCC2), new Vector3(-size.X * 0.25f, size.Y + 0.8f, size.Z * 0.2f), isStatic: true).Fine = true;
    }

    /// <summary>
    /// Radius of the kerb round each corner of a block. A bus turning right hugs it from lane to lane, and one
    /// turning left swings past the far corner without touching it.
    /// </summary>
    public const float KerbRadius = 9;
    /// <summary>The drawn quarter of a corner is made of this many flat faces, and so is its kerb.</summary>
    public const int CornerFaces = 3;
    /// <summary>Slowing of a bus rubbing along a kerb it presses against, m/s².</summary>
    public const float KerbScrape = 3;
    const float KerbHeight = 1, KerbThick = 1, PavementTop = 0.15f, PavementDepth = 0.35f, KerbBand = 0.4f;

    /// <summary>
    /// A block's pavement with its corners rounded at <see cref="KerbRadius"/>: two slabs across each other and a
    /// round slab in each corner, all of one colour and height, so they read as one, edged with kerbstones.
    /// </summary>
    static void RoundedPavement(SceneObject block, float inner)
    {
        var pavement = Props.Object(block, "Pavement", Vector3.Zero);
        float y = PavementTop - PavementDepth / 2, cut = inner - 2 * KerbRadius;
        Props.Draw(pavement, ShapeKind.Box, new Vector3(inner, PavementDepth, cut), Pavement, new Vector3(0, y, 0), isStatic: true);
        Props.Draw(pavement, ShapeKind.Box, new Vector3(cut, PavementDepth, inner), Pavement, new Vector3(0, y, 0), isStatic: true);
        // The kerbstones, in a lighter stone: a band along each straight edge, a centimetre proud of the slab so it
        // covers the slab's edge and the strip of its top; round each corner a kerbstone round with the pavement's
        // own round a centimetre over it, inside the band. Only the corners are drawn one layer over another. Far off,
        // where the band would be thinner than a pixel, the kerbstones are left out and the slabs' own rounds show.
        float band = KerbBand, proud = 0.01f, high = PavementDepth + 2 * proud;
        foreach (float side in new[] { -1f, 1f })
        {
            float edge = side * (inner / 2 - band / 2 + proud);
            Props.Draw(pavement, ShapeKind.Box, new Vector3(band + 2 * proud, high, cut), Kerbstone, new Vector3(edge, y, 0), isStatic: true).Fine = true;
            Props.Draw(pavement, ShapeKind.Box, new Vector3(cut, high, band + 2 * proud), Kerbstone, new Vector3(0, y, edge), isStatic: true).Fine = true;
        }
        foreach (var c in CornerCentres(inner))
        {
            Props.Draw(pavement, ShapeKind.Cylinder, new Vector3(2 * KerbRadius, PavementDepth, 2 * KerbRadius), Pavement, c + new Vector3(0, y, 0), isStatic: true);
            Props.Draw(pavement, ShapeKind.Cylinder, new Vector3(2 * KerbRadius + 2 * proud, high, 2 * KerbRadius + 2 * proud), Kerbstone, c + new Vector3(0, y, 0), isStatic: true).Fine = true;
            Props.Draw(pavement, ShapeKind.Cylinder, new Vector3(2 * (KerbRadius - band), 0.1f, 2 * (KerbRadius - band)), Pavement,
                c + new Vector3(0, PavementTop + 2 * proud - 0.05f, 0), isStatic: true).Fine = true;
        }
    }

    /// <summary>Centres of the four corner rounds of a block, from its centre.</summary>
    static IEnumerable<Vector3> CornerCentres(float inner)
    {
        float c = inner / 2 - KerbRadius;
        yield return new Vector3(c, 0, c);
        yield return new Vector3(c, 0, -c);
        yield return new Vector3(-c, 0, -c);
        yield return new Vector3(-c, 0, c);
    }

    /// <summary>
    /// The kerb round a block's pavement: low solids along its four sides and round its corners that hold a bus
    /// on the road (a pavement is not a lane) and slow it while it presses along them. They stand taller than the
    /// drawn kerb so the bus's body meets them; round each corner they follow the drawn faces of the pavement's
    /// round, so the bus touches the kerb where the player sees it.
    /// </summary>
    static void Kerbs(SceneObject kerbs, float inner)
    {
        float half = inner / 2, side = inner - 2 * KerbRadius;
        for (int i = 0; i < 4; i++)
        {
            float yaw = i * 90;
            var o = Props.Object(kerbs, "Kerb", Vector3.Zero, yaw);
            // The kerb along the block's local +Z side, turned to each side in turn.
            o.AddComponent(new Collider { Center = new Vector3(0, KerbHeight / 2, half - KerbThick / 2), Size = new Vector3(side, KerbHeight, KerbThick), ScrapeDecel = KerbScrape });
        }
        // A corner's faces are chords of its round, 90°/CornerFaces each, from the +Z side clockwise seen from
        // above (the drawn round's corners lie at the same angles).
        float face = 90f / CornerFaces, chord = 2 * KerbRadius * MathF.Sin(face / 2 * MathF.PI / 180), reach = KerbRadius * MathF.Cos(face / 2 * MathF.PI / 180);
        int corner = 0;
        foreach (var c in CornerCentres(inner))
        {
            for (int f = 0; f < CornerFaces; f++)
            {
                float yaw = corner * 90 + (f + 0.5f) * face;
                var o = Props.Object(kerbs, "Kerb corner", c, yaw);
                o.AddComponent(new Collider { Center = new Vector3(0, KerbHeight / 2, reach - KerbThick / 2), Size = new Vector3(chord, KerbHeight, KerbThick), ScrapeDecel = KerbScrape });
            }
            corner++;
        }
    }

    /// <summary>Stands round a pitch: four tiers of seating, floodlight masts at the corners.</summary>
    static void Stadium(SceneObject block, float inner)
    {
        Props.Block(block, "Pitch", new Vector3(0, 0.15f, 0), new Vector3(60, 0.05f, 40), Grass, SurfacePattern.Stripes);
        float span = inner - 14;
        var stand = Rgba.Hex(0xB0BEC5);
        Props.Block(block, "Stand N", new Vector3(0, 0.15f, span / 2), new Vector3(span, 16, 10), stand, SurfacePattern.Checker, solid: true);
        Props.Block(block, "Stand S", new Vector3(0, 0.15f, -span / 2), new Vector3(span, 16, 10), stand, SurfacePattern.Checker, solid: true);
        Props.Block(block, "Stand E", new Vector3(span / 2, 0.15f, 0), new Vector3(10, 12, span - 20), stand, SurfacePattern.Checker, solid: true);
        Props.Block(block, "Stand W", new Vector3(-span / 2, 0.15f, 0), new Vector3(10, 12, span - 20), stand, SurfacePattern.Checker, solid: true);
        foreach (var (x, z) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
            Props.Block(block, "Floodlight", new Vector3(x * span / 2, 0.15f, z * span / 2), new Vector3(1, 30, 1), Rgba.Hex(0xE0E0E0));
    }

    /// <summary>The quay and water to the east, barriers on the other three sides.</summary>
    static void Edges(SceneObject edges)
    {
        float len = CityGrid.Extent + 2 * EdgeMargin;
        float mid = CityGrid.Extent / 2;
        Props.Block(edges, "Harbour", new Vector3(CityGrid.Extent + EdgeMargin + Horizon / 2, -1.2f, mid), new Vector3(Horizon, 0.6f, CityGrid.Extent + 2 * Horizon), Water);
        Props.Block(edges, "Quay", new Vector3(CityGrid.Extent + EdgeMargin - 1, -0.3f, mid), new Vector3(2, 0.9f, len), Rgba.Hex(0x8A8F96));
        var barrier = Rgba.Hex(0xE5484D);
        Props.Block(edges, "Barrier W", new Vector3(-EdgeMargin, 0, mid), new Vector3(1, 1.1f, len), barrier, SurfacePattern.Stripes, solid: true);
        Props.Block(edges, "Barrier S", new Vector3(mid, 0, -EdgeMargin), new Vector3(len, 1.1f, 1), barrier, SurfacePattern.Stripes, solid: true);
        Props.Block(edges, "Barrier N", new Vector3(mid, 0, CityGrid.Extent + EdgeMargin), new Vector3(len, 1.1f, 1), barrier, SurfacePattern.Stripes, solid: true);
    }

    /// <summary>
    /// The "fail" volumes of a level: just inside the barriers and at the quay's edge, so leaving the streets
    /// for the map's edge ends the level.
    /// </summary>
    public static void FailVolumes(SceneObject level)
    {
        float len = CityGrid.Extent + 2 * EdgeMargin;
        float mid = CityGrid.Extent / 2, inset = EdgeMargin - 4;
        var fails = Props.Object(level, "Fail volumes", Vector3.Zero);
        Props.Volume(fails, "Fail W", "fail", new Vector3(-inset, 0, mid), new Vector3(4, 6, len));
        Props.Volume(fails, "Fail S", "fail", new Vector3(mid, 0, -inset), new Vector3(len, 6, 4));
        Props.Volume(fails, "Fail N", "fail", new Vector3(mid, 0, CityGrid.Extent + inset), new Vector3(len, 6, 4));
        Props.Volume(fails, "Fail E (water)", "fail", new Vector3(CityGrid.Extent + inset, 0, mid), new Vector3(4, 6, len));
    }
}
