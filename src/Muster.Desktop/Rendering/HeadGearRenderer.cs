using Muster.Game.Crowd;
using Muster.Game.Economy;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The skins the soldiers wear: the figures of the soldiers showing a skin, gathered per skin, each
/// skin's accessory drawn for all of them in one call with the figures' own pose (so a hat bobs, leans
/// and turns with its head). An accessory's mesh is made the first time a soldier wears it.
/// </summary>
public sealed class HeadGearRenderer : IDisposable
{
    readonly FigureShaders? shaders;
    readonly Func<SkinData, IFigureDrawer>? make;
    IReadOnlyList<SkinData> skins = Array.Empty<SkinData>();
    IFigureDrawer?[] drawers = Array.Empty<IFigureDrawer?>();
    FigureInstance[][] figures = Array.Empty<FigureInstance[]>();
    int[] counts = Array.Empty<int>();

    /// <param name="shaders">The figure shaders; null poses the accessories on the CPU, as the figures are.</param>
    /// <param name="make">Makes the drawer of a skin's accessory (the default builds its mesh for the GL).</param>
    public HeadGearRenderer(FigureShaders? shaders, Func<SkinData, IFigureDrawer>? make = null)
    {
        this.shaders = shaders;
        this.make = make;
    }

    /// <summary>Accessories drawn last frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>The catalogue whose accessories are drawn (ids are positions).</summary>
    public void Use(IReadOnlyList<SkinData> catalogue)
    {
        if (ReferenceEquals(catalogue, skins)) return;
        DisposeDrawers();
        skins = catalogue;
        drawers = new IFigureDrawer?[catalogue.Count];
        figures = new FigureInstance[catalogue.Count][];
        counts = new int[catalogue.Count];
    }

    public void Clear()
    {
        Array.Clear(counts);
        Drawn = 0;
    }

    /// <summary>Adds the accessory of <paramref name="soldier"/>'s skin, if it shows one, posed as <paramref name="figure"/>.</summary>
    public void Add(Soldier soldier, in FigureInstance figure)
    {
        if (soldier.Skin is not { ActiveSelf: true } skin) return;
        var id = skin.GetComponent<WornSkin>()?.SkinId ?? -1;
        if ((uint)id >= (uint)counts.Length) return;
        var list = figures[id] ??= new FigureInstance[64];
        if (counts[id] == list.Length) Array.Resize(ref figures[id], list.Length * 2);
        figures[id][counts[id]++] = figure;
    }

    public void Draw(RenderStats stats)
    {
        for (var id = 0; id < counts.Length; id++)
        {
            if (counts[id] == 0) continue;
            var drawer = drawers[id] ??= Make(skins[id]);
            drawer.Draw(figures[id].AsSpan(0, counts[id]), stats);
            Drawn += counts[id];
        }
    }

    /// <summary>Draws one figure's accessory of skin <paramref name="id"/> (the shop's turntable).</summary>
    public void DrawOne(int id, in FigureInstance figure, RenderStats stats)
    {
        if ((uint)id >= (uint)drawers.Length) return;
        var drawer = drawers[id] ??= Make(skins[id]);
        ReadOnlySpan<FigureInstance> one = [figure];
        drawer.Draw(one, stats);
    }

    IFigureDrawer Make(SkinData skin)
    {
        if (make is not null) return make(skin);
        var mesh = HeadGearMesh.Build(skin);
        return shaders is { } s ? InstancedFigures.Create(mesh, null, s) : new BakedFigures(mesh);
    }

    void DisposeDrawers()
    {
        foreach (var d in drawers) d?.Dispose();
        drawers = Array.Empty<IFigureDrawer?>();
    }

    public void Dispose() => DisposeDrawers();
}
