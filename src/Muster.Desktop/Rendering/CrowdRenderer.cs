using System.Numerics;
using Muster.Engine;
using Muster.Game.Crowd;
using Muster.Game.Effects;
using Muster.Game.Levels;

namespace Muster.Desktop.Rendering;

/// <summary>
/// The soldiers: every shown soldier of the pool, read from the pool's <see cref="SoldierData"/> (where it
/// stands and faces, its side and gear) and the scene's <see cref="AnimatorBank"/> (its state and time),
/// posed (blending for a moment after a state change), in its side's colour; drawn as three batches (the
/// plain figure, the red side's figure with its cap and the blue side's figure with its extra parts;
/// without a red drawer the red side is drawn plain). The sides' colours are the game's own or the
/// colour-safe palette (<see cref="ColourSafe"/>). Nothing is allocated per frame once the arrays have
/// grown to the pool's size.
/// </summary>
public sealed class CrowdRenderer : IDisposable
{
    /// <summary>How long a figure takes to move from its old pose into a new state's pose.</summary>
    public const float BlendSeconds = 0.14f;

    readonly IFigureDrawer plain;
    readonly IFigureDrawer blue;
    readonly IFigureDrawer? red;
    AnimatorController? posedController;
    PoseKind[] kindOf = Array.Empty<PoseKind>();
    float[] lengthOf = Array.Empty<float>();

    FigureInstance[] plainFigures = new FigureInstance[256];
    FigureInstance[] blueFigures = new FigureInstance[64];
    FigureInstance[] redFigures = new FigureInstance[64];
    int plainCount, blueCount, redCount;
    bool colourSafe;

    // Per soldier of the pool, by its index in the pool.
    int[] serials = Array.Empty<int>();
    FigurePose[] blendFrom = Array.Empty<FigurePose>();
    FigurePose[] shown = Array.Empty<FigurePose>();
    // The side each soldier is drawn in, and when it is to take the side its look has turned to.
    int[] shownSides = Array.Empty<int>();
    double[] sideDue = Array.Empty<double>();

    public CrowdRenderer(IFigureDrawer plain, IFigureDrawer blue, IFigureDrawer? red = null)
    {
        this.plain = plain;
        this.blue = blue;
        this.red = red;
    }

    /// <summary>Whether the sides wear the colour-safe palette.</summary>
    public bool ColourSafe
    {
        get => colourSafe;
        set
        {
            if (colourSafe == value) return;
            colourSafe = value;
            ReadOnlySpan<Vector3> colours = [ColourOf(Side.Green, value), ColourOf(Side.Red, value), ColourOf(Side.Blue, value)];
            plain.SetSideColours(colours);
            blue.SetSideColours(colours);
            red?.SetSideColours(colours);
        }
    }

    public string Technique => plain is InstancedFigures ? "instanced" : "baked";

    /// <summary>The skins' accessories, drawn on the figures gathered here (none when not set).</summary>
    public HeadGearRenderer? Gear { get; set; }

    public ReadOnlySpan<FigureInstance> PlainFigures => plainFigures.AsSpan(0, plainCount);
    public ReadOnlySpan<FigureInstance> BlueFigures => blueFigures.AsSpan(0, blueCount);
    public ReadOnlySpan<FigureInstance> RedFigures => redFigures.AsSpan(0, redCount);

    /// <summary>Reads the pool's shown soldiers into this frame's figures, from the soldiers' data and the
    /// animation bank. At <paramref name="time"/> (the scene's clock), a soldier whose side has changed is drawn
    /// in its new colour once its turn has come (<see cref="SoldierData.TurnDelays"/>); without a time, at once.</summary>
    public void Gather(SoldierPool? pool, RenderStats stats, double time = double.NaN)
    {
        plainCount = blueCount = redCount = 0;
        Gear?.Clear();
        if (pool is null || pool.Data.Animation is not { } bank) return;
        var data = pool.Data;
        var n = data.Count;
        Grow(n);
        var shownNow = data.Shown;
        var positions = data.Positions;
        var forwards = data.Forwards;
        var sides = data.Sides;
        var gear = data.BlueGear;
        var velocities = data.Velocities;
        var slots = data.AnimatorSlots;
        var states = bank.StateIds;
        var times = bank.StateTimes;
        var stateSerials = bank.StateSerials;
        var falls = data.Falls;
        var turns = data.TurnDelays;
        for (var i = 0; i < n; i++)
        {
            if (!shownNow[i])
            {
                // Fallen in a fight but not yet seen to fall: it stands where it was, still punching.
                if (serials[i] != -1 && !double.IsNaN(time) && falls.IsStanding(i))
                {
                    var ghost = FigureInstance.Make(positions[i], forwards[i], StandingPose(i, (float)(time - falls.FellAt(i))), shownSides[i]);
                    Add(data[i], ghost, shownSides[i] == (int)Side.Blue && gear[i]);
                    stats.SoldiersDrawn++;
                    continue;
                }
                serials[i] = -1;
                continue;
            }
            var slot = slots[i];
            // The side first: a soldier shown afresh (no pose yet) takes its side at once.
            var side = SideShown(i, (int)sides[i], turns[i], time);
            var pose = PoseOf(i, bank.ControllerOf(slot), states[slot], times[slot], stateSerials[slot]);
            var figure = FigureInstance.Make(positions[i], forwards[i], pose, side);
            // Until its recolour comes, a soldier keeps the figure of the side it is shown in.
            var blueGear = side == (int)sides[i] ? gear[i] : side == (int)Side.Blue;
            Add(data[i], figure, blueGear);
            stats.SoldiersDrawn++;
            if (velocities[i].LengthSquared() > 0.01f) stats.SoldiersWalking++;
        }
    }

    void Add(Soldier soldier, in FigureInstance figure, bool blueGear)
    {
        if (blueGear)
        {
            if (blueCount == blueFigures.Length) Array.Resize(ref blueFigures, blueCount * 2);
            blueFigures[blueCount++] = figure;
        }
        else if (figure.Side == (int)Side.Red && red is not null)
        {
            if (redCount == redFigures.Length) Array.Resize(ref redFigures, redCount * 2);
            redFigures[redCount++] = figure;
        }
        else
        {
            if (plainCount == plainFigures.Length) Array.Resize(ref plainFigures, plainCount * 2);
            plainFigures[plainCount++] = figure;
        }
        // The skins' accessories still ask the soldier for what it wears.
        Gear?.Add(soldier, figure);
    }

    /// <summary>The pose of a soldier <paramref name="since"/> seconds after it fell in the rules, while it is
    /// still seen standing: jabs, one fist then the other, blending in from the pose it had.</summary>
    FigurePose StandingPose(int i, float since)
    {
        if (serials[i] != Ghost)
        {
            blendFrom[i] = shown[i];
            serials[i] = Ghost;
        }
        const float jab = 0.5f;
        var t = (since + Phase(i) * jab) % jab;
        var target = FigurePose.Evaluate(PoseKind.Attack, t, jab, 0f);
        var w = Math.Clamp(since / BlendSeconds, 0f, 1f);
        var pose = w >= 1f ? target : FigurePose.Lerp(blendFrom[i], target, w * w * (3f - 2f * w));
        shown[i] = pose;
        return pose;
    }

    /// <summary>The pose serial of a soldier drawn standing after its fall in the rules (a hidden one has -1).</summary>
    const int Ghost = -2;

    public void Draw(RenderStats stats)
    {
        plain.Draw(PlainFigures, stats);
        blue.Draw(BlueFigures, stats);
        red?.Draw(RedFigures, stats);
        Gear?.Draw(stats);
    }

    /// <summary>A side's figure colour (0..1), by its number (the player's 0, red 1, blue 2).</summary>
    public static Vector3 ColourOf(int side) => ColourOf((Side)side);

    public static Vector3 ColourOf(Side side, bool colourSafe = false)
    {
        var c = side switch
        {
            Side.Green => colourSafe ? Palette.SafeGreen : Palette.SideGreen,
            Side.Red => colourSafe ? Palette.SafeRed : Palette.SideRed,
            _ => colourSafe ? Palette.SafeBlue : Palette.SideBlue,
        };
        return new Vector3(c.R, c.G, c.B) / 255f;
    }

    FigurePose PoseOf(int i, AnimatorController? controller, int stateId, float time, int serial)
    {
        if (controller is null || (uint)stateId >= (uint)controller.StateCount)
            return shown[i] = FigurePose.Evaluate(PoseKind.Idle, 0f, 1f, Phase(i));
        if (controller != posedController) LearnStates(controller);
        var target = FigurePose.Evaluate(kindOf[stateId], time, lengthOf[stateId], Phase(i));
        if (serials[i] != serial)
        {
            // A soldier shown again (from the pool) starts in its pose; one changing state blends from where it was.
            blendFrom[i] = serials[i] < 0 ? target : shown[i];
            serials[i] = serial;
        }
        var w = Math.Clamp(time / BlendSeconds, 0f, 1f);
        var pose = w >= 1f ? target : FigurePose.Lerp(blendFrom[i], target, w * w * (3f - 2f * w));
        shown[i] = pose;
        return pose;
    }

    int SideShown(int i, int side, float turn, double time)
    {
        // A soldier shown afresh (its pose serial is reset while hidden) takes its side at once.
        if (serials[i] < 0 || double.IsNaN(time))
        {
            sideDue[i] = 0;
            return shownSides[i] = side;
        }
        if (side == shownSides[i])
        {
            sideDue[i] = 0;
            return side;
        }
        if (sideDue[i] == 0) sideDue[i] = time + turn;
        if (time < sideDue[i]) return shownSides[i];
        sideDue[i] = 0;
        return shownSides[i] = side;
    }

    /// <summary>The pose kind and clip length of each state of <paramref name="controller"/>, by state id (names read once).</summary>
    void LearnStates(AnimatorController controller)
    {
        posedController = controller;
        kindOf = new PoseKind[controller.StateCount];
        lengthOf = new float[controller.StateCount];
        for (var id = 0; id < controller.StateCount; id++)
        {
            var state = controller.State(id)!;
            kindOf[id] = FigurePose.KindOf(state.Name);
            lengthOf[id] = state.Length;
        }
    }

    /// <summary>Where in its loops a soldier starts: spread evenly over the crowd.</summary>
    static float Phase(int i) => i * 0.618034f % 1f;

    void Grow(int count)
    {
        if (serials.Length >= count) return;
        var old = serials.Length;
        var size = Math.Max(count, old * 2);
        Array.Resize(ref serials, size);
        Array.Resize(ref blendFrom, size);
        Array.Resize(ref shown, size);
        Array.Resize(ref shownSides, size);
        Array.Resize(ref sideDue, size);
        for (var i = old; i < size; i++) serials[i] = -1;
    }

    public void Dispose()
    {
        plain.Dispose();
        blue.Dispose();
        red?.Dispose();
    }
}
