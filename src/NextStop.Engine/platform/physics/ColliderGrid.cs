using NextStop.Engine.Scenes;

namespace NextStop.Engine.Physics;

/// <summary>
/// Colliders binned by their footprint on the ground, in square cells, so a query looks at the few near a
/// point instead of all of them. Each collider is filed under every cell its footprint's bounding square
/// touches. A collider whose transform (or a parent's) changed since it was filed is filed again at
/// <see cref="Update"/>: the transform tells the grid when it changes, so an update looks only at what moved.
/// Queries answer indices into the list the grid was built from, in ascending order, so callers visit
/// colliders in the same order as the list. Cells over the ground the colliders stand on are made when the
/// grid is built, so a car driving into a cell no collider was in before costs nothing.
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

    /// <summary>The most cells made ahead of need at a build (a grid over a city of some 2.5 km square).</summary>
    const int MaxPrefilledCells = 4096;
    /// <summary>Cells made ahead of need around the colliders' ground, for traffic that drives out a little.</summary>
    const int PrefillMargin = 2;
    /// <summary>
    /// Room kept in every cell for colliders that drive into it (a bus with its passengers, traffic): a cell
    /// that grows its list as the bus comes would be garbage while the bus is driven.
    /// </summary>
    const int Headroom = 24;

    readonly Dictionary<(int, int), List<int>> cells = new();
    readonly List<int> everywhere = new();
    Entry[] entries = [];
    // One watch per entry, kept for reuse: a build during play (a passenger boarding) allocates nothing.
    EntryWatch[] watches = [];
    int count;
    int[] seen = [];
    int stamp;
    readonly List<int> moved = new(256);
    bool[] isMoved = [];

    sealed class EntryWatch(ColliderGrid grid, int index) : TransformWatch
    {
        internal Transform? On;
        internal override void Moved() => grid.MarkMoved(index);
    }

    public int Count => count;

    // Grows whenever a collider is filed or taken out of a cell: answers kept from before are stale then.
    int filing;

    struct Answer
    {
        public int X0, X1, Z0, Z1, Filing, Count;
        public int[] Items;
    }

    // The last few queries' answers, with room from the start so keeping one allocates nothing while the bus drives.
    readonly Answer[] answers = MakeAnswers();
    int nextAnswer;

    static Answer[] MakeAnswers()
    {
        var a = new Answer[4];
        for (int i = 0; i < a.Length; i++) a[i] = new Answer { Filing = -1, Items = new int[256] };
        return a;
    }

    /// <summary>Files every collider of the list afresh.</summary>
    public void Rebuild(IReadOnlyList<Collider> colliders)
    {
        filing++;
        foreach (var list in cells.Values) list.Clear();
        everywhere.Clear();
        for (int i = 0; i < count; i++)
        {
            var w = watches[i];
            w.On?.RemoveWatch(w);
            w.On = null;
        }
        for (int i = 0; i < moved.Count; i++) isMoved[moved[i]] = false;
        moved.Clear();
        count = colliders.Count;
        if (entries.Length < count)
        {
            int size = Math.Max(count, entries.Length * 2);
            entries = new Entry[size];
            seen = new int[size];
            isMoved = new bool[size];
            int had = watches.Length;
            Array.Resize(ref watches, size);
            for (int i = had; i < size; i++) watches[i] = new EntryWatch(this, i);
        }
        for (int i = 0; i < count; i++)
        {
            entries[i] = new Entry { Collider = colliders[i], Transform = colliders[i].Transform };
            File(i, building: true);
            watches[i].On = entries[i].Transform;
            entries[i].Transform.AddWatch(watches[i]);
        }
        Prefill();
    }

    // The cells made ahead of need so far: a build over the same ground makes none.
    int filledX0, filledZ0, filledX1 = -1, filledZ1 = -1;

    void MarkMoved(int i)
    {
        if (isMoved[i]) return;
        isMoved[i] = true;
        moved.Add(i);
    }

    /// <summary>Makes the empty cells over the ground the filed colliders cover, and a margin round it.</summary>
    void Prefill()
    {
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (e.Everywhere) continue;
            x0 = Math.Min(x0, e.X0); z0 = Math.Min(z0, e.Z0);
            x1 = Math.Max(x1, e.X1); z1 = Math.Max(z1, e.Z1);
        }
        if (x0 > x1) x0 = x1 = z0 = z1 = 0;
        x0 -= PrefillMargin; z0 -= PrefillMargin; x1 += PrefillMargin; z1 += PrefillMargin;
        if (x0 >= filledX0 && x1 <= filledX1 && z0 >= filledZ0 && z1 <= filledZ1) return;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxPrefilledCells) return;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                if (!cells.ContainsKey((x, z))) cells[(x, z)] = new List<int>(Headroom);
        (filledX0, filledZ0, filledX1, filledZ1) = (x0, z0, x1, z1);
        // The same lists again, in a flat array over that ground: a query of the cells there needs no hashing.
        filledWidth = z1 - z0 + 1;
        filled = new List<int>[(x1 - x0 + 1) * filledWidth];
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                filled[(x - x0) * filledWidth + (z - z0)] = cells[(x, z)];
    }

    // The cells made ahead of need, by place; every cell over that ground has its list.
    List<int>[] filled = [];
    int filledWidth;

    /// <summary>The list of a cell, or null for a cell nothing was ever filed under.</summary>
    List<int>? CellAt(int x, int z)
    {
        if (x >= filledX0 && x <= filledX1 && z >= filledZ0 && z <= filledZ1)
            return filled[(x - filledX0) * filledWidth + (z - filledZ0)];
        return cells.GetValueOrDefault((x, z));
    }

    /// <summary>Files again the colliders that have moved since they were filed.</summary>
    public void Update()
    {
        for (int m = 0; m < moved.Count; m++)
        {
            int i = moved[m];
            isMoved[i] = false;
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
        moved.Clear();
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
        // The bus, its chase view and the pilot ask about the same few cells frame after frame, and what is filed
        // there changes only when something is filed again: the answer of an earlier query of the same cells stands.
        for (int c = 0; c < answers.Length; c++)
        {
            ref var a = ref answers[c];
            if (a.Filing != filing || a.X0 != x0 || a.X1 != x1 || a.Z0 != z0 || a.Z1 != z1) continue;
            into.Clear();
            for (int k = 0; k < a.Count; k++) into.Add(a.Items[k]);
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (CellAt(x, z) is not { } list) continue;
                for (int k = 0; k < list.Count; k++)
                {
                    int i = list[k];
                    if (seen[i] == stamp) continue;
                    seen[i] = stamp;
                    into.Add(i);
                }
            }
        into.Sort();
        ref var kept = ref answers[nextAnswer];
        nextAnswer = (nextAnswer + 1) % answers.Length;
        if (kept.Items.Length < into.Count) kept.Items = new int[Math.Max(into.Count, kept.Items.Length * 2)];
        into.CopyTo(kept.Items);
        (kept.Count, kept.X0, kept.X1, kept.Z0, kept.Z1, kept.Filing) = (into.Count, x0, x1, z0, z1, filing);
    }

    static int Cell(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -1e7f, 1e7f) / CellSize);

    void File(int i, bool building = false)
    {
        filing++;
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
                var list = CellAt(x, z);
                if (list is null) cells[(x, z)] = list = new List<int>(Headroom);
                list.Add(i);
                // Room for what drives in is made while building, so filing a mover again never grows a list.
                if (building && list.Capacity - list.Count < Headroom) list.Capacity = list.Count + 2 * Headroom;
            }
    }

    /// <summary>The cells a collider's footprint touches, or that it is to be offered to every query.</summary>
    static (int X0, int Z0, int X1, int Z1, bool Everywhere) Footprint(Collider c)
    {
        var centre = c.WorldCenter;
        float r = c.GroundRadius;
        if (!float.IsFinite(r) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Z)) return (0, 0, 0, 0, true);
        int x0 = Cell(centre.X - r), x1 = Cell(centre.X + r), z0 = Cell(centre.Z - r), z1 = Cell(centre.Z + r);
        return (x0, z0, x1, z1, (long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCells);
    }

    void Unfile(int i)
    {
        filing++;
        ref var e = ref entries[i];
        if (e.Everywhere)
        {
            everywhere.Remove(i);
            return;
        }
        for (int x = e.X0; x <= e.X1; x++)
            for (int z = e.Z0; z <= e.Z1; z++)
                CellAt(x, z)?.Remove(i);
    }
}
