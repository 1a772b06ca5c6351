using System.Numerics;

namespace NextStop.Engine;

/// <summary>
/// Colliders binned by their footprint on the ground, in square cells, so a query looks at the few near a
/// point instead of all of them. Each collider is filed under every cell its footprint's bounding square
/// touches. A collider whose transform (or a parent's) changed since it was filed is filed again at
/// <see cref="Update"/>: a scan of one number per collider. Queries answer indices into the list the grid
/// was built from, in ascending order, so callers visit colliders in the same order as the list.
/// </summary>
public sealed class ColliderGrid
{
    public const float CellSize = 40;

    struct Entry
    {
        public Collider Collider;
        // Held here: the scan at every update reads one number through it per collider.
        public Transform Transform;
        public int Version;
        public int X0, Z0, X1, Z1;
        public bool Everywhere;
    }

    /// <summary>A footprint over more cells than this (or one with no finite place) is filed apart and offered to every query.</summary>
    const int MaxCells = 1024;

    readonly Dictionary<(int, int), List<int>> cells = new();
    readonly List<int> everywhere = new();
    Entry[] entries = [];
    int count;
    int[] seen = [];
    int stamp;

    public int Count => count;

    /// <summary>Files every collider of the list afresh.</summary>
    public void Rebuild(IReadOnlyList<Collider> colliders)
    {
        foreach (var list in cells.Values) list.Clear();
        everywhere.Clear();
        count = colliders.Count;
        if (entries.Length < count) entries = new Entry[Math.Max(count, entries.Length * 2)];
        if (seen.Length < count) seen = new int[entries.Length];
        for (int i = 0; i < count; i++)
        {
            entries[i] = new Entry { Collider = colliders[i], Transform = colliders[i].Transform };
            File(i);
        }
    }

    /// <summary>Files again the colliders that have moved since they were filed.</summary>
    public void Update()
    {
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Version == e.Transform.Version) continue;
            // A car moving along its street stays in the same cells for many frames: only its version is new then.
            var (x0, z0, x1, z1, everywhere) = Footprint(e.Collider);
            if (!everywhere && !e.Everywhere && x0 == e.X0 && z0 == e.Z0 && x1 == e.X1 && z1 == e.Z1)
            {
                e.Version = e.Transform.Version;
                continue;
            }
            Unfile(i);
            File(i);
        }
    }

    /// <summary>The indices of the colliders filed under the cells that the rectangle touches, ascending, each once.</summary>
    public void Query(float minX, float minZ, float maxX, float maxZ, List<int> into)
    {
        into.Clear();
        if (count == 0) return;
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            stamp = 1;
        }
        for (int k = 0; k < everywhere.Count; k++)
        {
            seen[everywhere[k]] = stamp;
            into.Add(everywhere[k]);
        }
        int x0 = Cell(minX), x1 = Cell(maxX), z0 = Cell(minZ), z1 = Cell(maxZ);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells)
        {
            // A query wider than the grid is meant for: everything.
            into.Clear();
            for (int i = 0; i < count; i++) into.Add(i);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    int i = list[k];
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    into.Add(i);
                }
            }
        into.Sort();
    }

    static int Cell(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) / CellSize);

    void File(int i)
    {
        ref var e = ref entries[i];
        (e.X0, e.Z0, e.X1, e.Z1, e.Everywhere) = Footprint(e.Collider);
        // Reading the pose (in Footprint) left the transform fresh, so its next change shows as a new version.
        e.Version = e.Transform.Version;
        if (e.Everywhere)
        {
            everywhere.Add(i);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
            {
                if (!cells.TryGetValue((x, z), out var list)) cells[(x, z)] = list = new List<int>();
                list.Add(i);
            }
    }

    /// <summary>The cells a collider's footprint touches, or that it is to be offered to every query.</summary>
    static (int X0, int Z0, int X1, int Z1, bool Everywhere) Footprint(Collider c)
    {
        var centre = c.WorldCenter;
        var h = c.WorldHalfExtents;
        float r = new Vector2(h.X, h.Z).Length();
        if (!float.IsFinite(r) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Z)) return (0, 0, 0, 0, true);
        int x0 = Cell(centre.X - r), x1 = Cell(centre.X + r), z0 = Cell(centre.Z - r), z1 = Cell(centre.Z + r);
        return (x0, z0, x1, z1, (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells);
    }

    void Unfile(int i)
    {
        ref var e = ref entries[i];
        if (e.Everywhere)
        {
            everywhere.Remove(i);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
                if (cells.TryGetValue((x, z), out var list)) list.Remove(i);
    }
}
