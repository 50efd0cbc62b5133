namespace Muster.Engine;

/// <summary>
/// Uniform grid over the x/z plane, hashed into a fixed bucket table and rebuilt every step. Each entry
/// remembers its cell, so two cells that share a bucket never mix.
/// </summary>
sealed class SpatialHash
{
    const int BucketCount = 4096; // power of two
    readonly int[] heads = new int[BucketCount];
    int[] item = new int[1024];
    int[] cellX = new int[1024];
    int[] cellZ = new int[1024];
    int[] next = new int[1024];
    int count;

    public SpatialHash(float cellSize) => CellSize = cellSize;

    public float CellSize { get; set; }

    public void Clear()
    {
        Array.Fill(heads, -1);
        count = 0;
    }

    public int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (BucketCount - 1);

    public void Insert(int value, int x0, int z0, int x1, int z1)
    {
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
            {
                if (count == item.Length) Grow();
                var b = Bucket(x, z);
                item[count] = value;
                cellX[count] = x;
                cellZ[count] = z;
                next[count] = heads[b];
                heads[b] = count;
                count++;
            }
    }

    /// <summary>First entry of the bucket holding cell (x, z); follow with <see cref="Next"/>.</summary>
    public int First(int x, int z) => heads[Bucket(x, z)];

    public int Next(int entry) => next[entry];
    public int Item(int entry) => item[entry];
    public bool InCell(int entry, int x, int z) => cellX[entry] == x && cellZ[entry] == z;

    void Grow()
    {
        var n = item.Length * 2;
        Array.Resize(ref item, n);
        Array.Resize(ref cellX, n);
        Array.Resize(ref cellZ, n);
        Array.Resize(ref next, n);
    }
}
