/*
 * Builds the game's particle effects, blood splats and floating numbers, and holds the particle
 * settings they run on. Each builder makes a new object under the parent it is given, adds
 * emitters or other components to it and returns the component its caller drives. The particle
 * builders share two helpers: Effect makes the object and sets whether it hides itself, and
 * Emitter adds one layer of particles, which With then hands to the effect. EffectManager calls
 * the builders to fill its pools and again when a pool has no hidden member left, while the win
 * effect and the fireworks are made once and kept. Builders place and play nothing; that is left
 * to the caller.
 */
using System.Numerics;
using Muster.Engine;

namespace Muster.Game.Effects;

/// <summary>
/// How each effect looks and lasts, and how a new one of each kind is made: the settings of its
/// particles (shared by every copy) and the objects a copy is built of.
/// </summary>
public static class EffectKinds
{
    /// <summary>
    /// Alpha goes last, into W, the component that Droplets and BloodSplat replace to fade a
    /// colour.
    /// </summary>
    static Vector4 Rgba(float r, float g, float b, float a) => new(r, g, b, a);

    // ---- the appear puff: a little cloud of dust with a glint -------------------------------------

    public static readonly ParticleSettings PuffDust = new()
    {
        Shape = ParticleShape.Smoke, Burst = 5, LifeMin = 0.35f, LifeMax = 0.6f, SpeedMin = 0.5f, SpeedMax = 1.3f,
        Spread = 1f, Direction = Vector3.UnitY, Radius = 0.12f, Gravity = -0.6f, Drag = 3.5f,
        SizeStart = 0.36f, SizeEnd = 0.72f, SizeJitter = 0.3f, Spin = 2f,
        ColourStart = Rgba(0.86f, 0.86f, 0.9f, 0.9f), ColourEnd = Rgba(0.93f, 0.93f, 0.97f, 0f),
    };

    public static readonly ParticleSettings PuffGlint = new()
    {
        Shape = ParticleShape.Star, Burst = 2, LifeMin = 0.25f, LifeMax = 0.45f, SpeedMin = 1.2f, SpeedMax = 2f,
        Spread = 0.7f, Gravity = 1.5f, Drag = 1f, SizeStart = 0.3f, SizeEnd = 0.05f, Spin = 4f,
        ColourStart = Rgba(1f, 0.97f, 0.75f, 1f), ColourEnd = Rgba(1f, 0.9f, 0.5f, 0f),
    };

    /// <summary>How long a puff stays shown before it hides itself (the hiding queue may hide it sooner).</summary>
    public const float PuffSeconds = 1f;

    /// <summary>
    /// EffectManager passes its own PuffSeconds as hidesAfter. With the default of 1 second the
    /// puff outlasts its longest particle (0.6); with 0 it never hides itself and only the hiding
    /// queue does it.
    /// </summary>
    public static BaseEffect Puff(GameObject parent, float hidesAfter)
    {
        var effect = Effect(parent, "Appear", hidesAfter);
        return effect.With(Emitter(effect, PuffDust)).With(Emitter(effect, PuffGlint));
    }

    // ---- the bomb's explosion ---------------------------------------------------------------------

    public static readonly ParticleSettings BlastFlash = new()
    {
        Shape = ParticleShape.SoftDot, Burst = 2, LifeMin = 0.16f, LifeMax = 0.22f, SpeedMax = 0f,
        SizeStart = 2.6f, SizeEnd = 4f, ColourStart = Rgba(1f, 0.85f, 0.4f, 0.95f), ColourEnd = Rgba(1f, 0.45f, 0.1f, 0f),
    };

    /// <summary>
    /// The longest-lived layer of the blast: its 1.1 seconds set the least time Explosion must stay
    /// shown. Gravity is negative, against 9 for the sparks, so smoke drifts up while sparks drop.
    /// </summary>
    public static readonly ParticleSettings BlastSmoke = new()
    {
        Shape = ParticleShape.Smoke, Burst = 14, LifeMin = 0.6f, LifeMax = 1.1f, SpeedMin = 1.5f, SpeedMax = 3f,
        Spread = 1f, Radius = 0.3f, Gravity = -0.8f, Drag = 2.5f, SizeStart = 0.9f, SizeEnd = 2f, SizeJitter = 0.3f, Spin = 1.5f,
        ColourStart = Rgba(0.55f, 0.5f, 0.48f, 0.85f), ColourEnd = Rgba(0.8f, 0.78f, 0.76f, 0f),
    };

    public static readonly ParticleSettings BlastSparks = new()
    {
        Shape = ParticleShape.Spark, Burst = 26, LifeMin = 0.35f, LifeMax = 0.7f, SpeedMin = 4f, SpeedMax = 8f,
        Spread = 0.9f, Gravity = 9f, Drag = 1.5f, SizeStart = 0.35f, SizeEnd = 0.08f, Spin = 6f,
        ColourStart = Rgba(1f, 0.9f, 0.45f, 1f), ColourEnd = Rgba(1f, 0.35f, 0.05f, 0f),
    };

    public static BaseEffect Explosion(GameObject parent)
    {
        // The hiding time must exceed the longest LifeMax of the layers (here 1.1 against 1.5), or
        // particles are cut off in mid-air. It must also be above 0 for a pooled kind: a member
        // counts as free only while hidden, so one that never hid would make the pool grow with
        // each use.
        var effect = Effect(parent, "Explosion", 1.5f);
        return effect.With(Emitter(effect, BlastFlash)).With(Emitter(effect, BlastSmoke)).With(Emitter(effect, BlastSparks));
    }

    // ---- the doubling gate's flash ----------------------------------------------------------------

    /// <summary>The flash's height above the ground.</summary>
    public const float X2Height = 0.5f;

    /// <summary>
    /// LifeMin equals LifeMax, so the glow lasts exactly 0.35 seconds each time and has gone while
    /// the stars still fly.
    /// </summary>
    public static readonly ParticleSettings X2Glow = new()
    {
        Shape = ParticleShape.SoftDot, Burst = 1, LifeMin = 0.35f, LifeMax = 0.35f, SpeedMax = 0f,
        SizeStart = 2.2f, SizeEnd = 4f, ColourStart = Rgba(1f, 0.85f, 0.3f, 0.95f), ColourEnd = Rgba(1f, 0.7f, 0.1f, 0f),
    };

    public static readonly ParticleSettings X2Stars = new()
    {
        Shape = ParticleShape.Star, Burst = 20, LifeMin = 0.5f, LifeMax = 0.85f, SpeedMin = 1.8f, SpeedMax = 3.4f,
        Spread = 0.65f, Radius = 0.4f, Gravity = 2.5f, Drag = 1.2f, SizeStart = 0.55f, SizeEnd = 0.15f, Spin = 5f,
        ColourStart = Rgba(1f, 0.8f, 0.1f, 1f), ColourEnd = Rgba(1f, 0.5f, 0.05f, 0f),
    };

    public static BaseEffect X2Flash(GameObject parent)
    {
        // The stars live at most 0.85 seconds, which leaves a margin before the 1.2 at which the
        // flash hides and is free again.
        var effect = Effect(parent, "X2", 1.2f);
        return effect.With(Emitter(effect, X2Glow)).With(Emitter(effect, X2Stars));
    }

    // ---- a fight: blows landing all over the meeting crowds ------------------------------------------

    /// <summary>How long the blows go on: the fight's own time.</summary>
    public const float FightSeconds = 0.7f;

    /// <summary>
    /// Unlike the single bursts, this keeps emitting for FightSeconds after an opening burst of 4.
    /// At 60 a second that adds about 42 stars over 0.7 seconds.
    /// </summary>
    public static readonly ParticleSettings FightBlows = new()
    {
        Shape = ParticleShape.Star, Burst = 4, Rate = 60f, Duration = FightSeconds, LifeMin = 0.2f, LifeMax = 0.32f, SpeedMin = 0.5f, SpeedMax = 1.5f,
        Spread = 1f, Radius = 1.3f, Drag = 2f, SizeStart = 0.8f, SizeEnd = 0.3f, SizeJitter = 0.3f, Spin = 8f,
        ColourStart = Rgba(1f, 0.8f, 0.1f, 1f), ColourEnd = Rgba(1f, 0.35f, 0.05f, 0f),
    };

    public static readonly ParticleSettings FightDust = new()
    {
        Shape = ParticleShape.Smoke, Burst = 6, Rate = 18f, Duration = FightSeconds, LifeMin = 0.4f, LifeMax = 0.7f, SpeedMin = 0.3f, SpeedMax = 0.9f,
        Direction = Vector3.UnitY, Spread = 0.8f, Radius = 1.4f, Gravity = -0.5f, Drag = 2f, SizeStart = 0.5f, SizeEnd = 1f, SizeJitter = 0.3f, Spin = 1.5f,
        ColourStart = Rgba(0.85f, 0.84f, 0.86f, 0.75f), ColourEnd = Rgba(0.92f, 0.92f, 0.95f, 0f),
    };

    public static BaseEffect FightCloud(GameObject parent)
    {
        // Emission lasts FightSeconds, and dust born at its very end lives up to 0.7 seconds more,
        // so the last is gone at 1.4. The added 0.8 hides the cloud at 1.5; raise it if
        // FightDust's LifeMax grows.
        var effect = Effect(parent, "Fight", FightSeconds + 0.8f);
        return effect.With(Emitter(effect, FightDust)).With(Emitter(effect, FightBlows));
    }

    // ---- a coin's sparkle -------------------------------------------------------------------------

    public static readonly ParticleSettings CoinStars = new()
    {
        Shape = ParticleShape.Star, Burst = 10, LifeMin = 0.4f, LifeMax = 0.7f, SpeedMin = 1f, SpeedMax = 2.2f,
        Spread = 1f, Gravity = 1.5f, Drag = 1.5f, SizeStart = 0.35f, SizeEnd = 0.05f, Spin = 4f,
        ColourStart = Rgba(1f, 0.9f, 0.35f, 1f), ColourEnd = Rgba(1f, 0.75f, 0.2f, 0f),
    };

    public static BaseEffect CoinSparkle(GameObject parent)
    {
        var effect = Effect(parent, "Coin", 1f);
        return effect.With(Emitter(effect, CoinStars));
    }

    // ---- the blood splat ---------------------------------------------------------------------------

    /// <summary>A splash's width at rest, in world units (a soldier is 0.9 tall).</summary>
    public const float SplatSize = 0.8f;

    /// <summary>
    /// The end colour replaces the alpha with 0.4 and keeps the hue, so droplets are still visible
    /// when their life ends. Vector4 is a value type, so the caller's colour is untouched.
    /// </summary>
    static ParticleSettings Droplets(Vector4 colour) => new()
    {
        Shape = ParticleShape.SoftDot, Burst = 7, LifeMin = 0.3f, LifeMax = 0.55f, SpeedMin = 1.4f, SpeedMax = 2.8f,
        Spread = 0.75f, Gravity = 9f, Drag = 0.5f, SizeStart = 0.17f, SizeEnd = 0.1f, SizeJitter = 0.35f,
        ColourStart = colour, ColourEnd = colour with { W = 0.4f },
    };

    /// <summary>
    /// Made once per side and shared: a pool of 480 splats has 1440 sprays, yet they use just these
    /// three settings.
    /// </summary>
    public static readonly ParticleSettings DropletsGreen = Droplets(SideColours.SplatGreen);
    public static readonly ParticleSettings DropletsRed = Droplets(SideColours.SplatRed);
    public static readonly ParticleSettings DropletsBlue = Droplets(SideColours.SplatBlue);

    /// <summary>The splash pictures a splat picks from.</summary>
    public static readonly ParticleShape[] SplatPictures = [ParticleShape.Splat, ParticleShape.SplatRound];

    public static BloodSplat Splat(GameObject parent)
    {
        var o = new GameObject("Blood", parent.Transform);
        // Added before Build runs, because Build takes the GroundMark it finds and makes a plain
        // one, without SplatSize, when there is none.
        o.AddComponent(new GroundMark { Size = SplatSize });
        var splat = o.AddComponent(new BloodSplat());
        // The order is blue, red, green. All three are plain GameObjects, so a swap would compile
        // and give the sides each other's droplets.
        splat.Build(Spray(o, "BlueParticle", DropletsBlue), Spray(o, "RedParticle", DropletsRed), Spray(o, "GreenParticle", DropletsGreen));
        return splat;
    }

    static GameObject Spray(GameObject splat, string name, ParticleSettings settings)
    {
        var o = new GameObject(name, splat.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        // BloodSplat never calls Play on a spray. It switches all three off and then the fallen
        // side's one on, and PlayOnShow turns that into a fresh spray each time a pooled splat is
        // reused.
        o.AddComponent(new ParticleEmitter(settings) { PlayOnShow = true });
        // Starts hidden, so building a splat sprays nothing; Setup later picks the one to show.
        o.SetActive(false);
        return o;
    }

    // ---- the floating number -----------------------------------------------------------------------

    public static FloatingNumber Number(GameObject parent)
    {
        // The object is returned active and without a value. The caller hides it for the pool, or
        // calls Setup, shows it and plays it.
        var o = new GameObject("AddSub", parent.Transform);
        o.AddComponent(new WorldText { Size = FloatingNumber.LetterSize });
        return o.AddComponent(new FloatingNumber());
    }

    // ---- the win: a shower of stars, and the fireworks ---------------------------------------------

    public static readonly ParticleSettings WinBurst = new()
    {
        Shape = ParticleShape.Star, Burst = 60, LifeMin = 0.9f, LifeMax = 1.5f, SpeedMin = 4f, SpeedMax = 7.5f,
        Direction = Vector3.UnitY, Spread = 0.55f, Radius = 1f, Gravity = 6f, Drag = 0.8f,
        SizeStart = 0.55f, SizeEnd = 0.15f, SizeJitter = 0.3f, Spin = 5f,
        ColourStart = Rgba(1f, 0.78f, 0.1f, 1f), ColourEnd = Rgba(1f, 0.45f, 0.1f, 0f),
    };

    /// <summary>
    /// Starts without a burst and trickles alongside WinBurst: at 70 a second for 2.5 seconds that
    /// is about 175 sparks, the last gone by 3.7 seconds.
    /// </summary>
    public static readonly ParticleSettings WinGlitter = new()
    {
        Shape = ParticleShape.Spark, Rate = 70f, Duration = 2.5f, LifeMin = 0.7f, LifeMax = 1.2f, SpeedMin = 2f, SpeedMax = 5f,
        Direction = Vector3.UnitY, Spread = 0.5f, Radius = 2.5f, Gravity = 4f, Drag = 0.6f,
        SizeStart = 0.32f, SizeEnd = 0.05f, Spin = 6f,
        ColourStart = Rgba(1f, 0.85f, 0.2f, 1f), ColourEnd = Rgba(1f, 0.3f, 0.55f, 0f),
    };

    public static BaseEffect WinEffect(GameObject parent)
    {
        // Shown at rest, with nothing to show until it plays.
        var effect = Effect(parent, "Win", 0f);
        return effect.With(Emitter(effect, WinBurst)).With(Emitter(effect, WinGlitter));
    }

    /// <summary>
    /// Has neither Burst nor Rate, as have the other two firework layers: the emitters are handed
    /// to FireworkShow, whose per-shell counts also size their room.
    /// </summary>
    public static readonly ParticleSettings FireworkStars = new()
    {
        Shape = ParticleShape.Star, LifeMin = 0.9f, LifeMax = 1.5f, SpeedMin = 2.6f, SpeedMax = 4.2f,
        Spread = 1f, Gravity = 2.4f, Drag = 1.4f, SizeStart = 0.5f, SizeEnd = 0.12f, SizeJitter = 0.25f, Spin = 4f,
        ColourStart = Rgba(1f, 1f, 1f, 1f), ColourEnd = Rgba(1f, 1f, 1f, 0f),
    };

    public static readonly ParticleSettings FireworkSparks = new()
    {
        Shape = ParticleShape.Spark, LifeMin = 0.4f, LifeMax = 0.8f, SpeedMin = 4.5f, SpeedMax = 7f,
        Spread = 1f, Gravity = 1.5f, Drag = 2.2f, SizeStart = 0.34f, SizeEnd = 0.06f, Spin = 6f,
        ColourStart = Rgba(1f, 1f, 1f, 1f), ColourEnd = Rgba(1f, 1f, 1f, 0f),
    };

    public static readonly ParticleSettings FireworkFlash = new()
    {
        Shape = ParticleShape.SoftDot, LifeMin = 0.22f, LifeMax = 0.28f, SpeedMin = 0f, SpeedMax = 0f,
        SizeStart = 2.2f, SizeEnd = 3.6f, ColourStart = Rgba(1f, 1f, 1f, 0.9f), ColourEnd = Rgba(1f, 1f, 1f, 0f),
    };

    public static BaseEffect Fireworks(GameObject parent)
    {
        // A time of 0 means the effect never hides itself; EffectManager.StopFirework stops both
        // the effect and the show, then hides the object.
        var effect = Effect(parent, "Fireworks", 0f);
        // Enough room for every shell that can be alive at once.
        var stars = Emitter(effect, FireworkStars, capacity: FireworkShow.StarsPerShell * 8);
        // Sparks live at most 0.8 seconds against 1.5 for stars, so fewer shells overlap and room
        // for 5 is kept instead of 8. Flashes, gone within 0.28, need only 4.
        var sparks = Emitter(effect, FireworkSparks, capacity: FireworkShow.SparksPerShell * 5);
        var flashes = Emitter(effect, FireworkFlash, capacity: 4);
        // The show sits on the effect's own object, where EffectManager looks it up with
        // GetComponent.
        effect.GameObject.AddComponent(new FireworkShow()).Build(stars, sparks, flashes);
        // Hidden once everything is attached, since showing the object is what starts the
        // fireworks: SetupFireworks places it first and then shows it.
        effect.GameObject.SetActive(false);
        return effect.With(flashes).With(stars).With(sparks);
    }

    // ---- parts ---------------------------------------------------------------------------------------

    static BaseEffect Effect(GameObject parent, string name, float hidesAfter)
    {
        var o = new GameObject(name, parent.Transform);
        // A single number carries both settings: 1.5 gives an effect that hides after 1.5 seconds,
        // and 0 one that stays until its caller hides it.
        return o.AddComponent(new BaseEffect { HidesItself = hidesAfter > 0f, HideAfterSeconds = hidesAfter });
    }

    /// <summary>
    /// Every layer is a separate ParticleEmitter on the same object, so the caller must pass each
    /// one to With. The capacity stays 0 unless given, as only Fireworks does.
    /// </summary>
    static ParticleEmitter Emitter(BaseEffect effect, ParticleSettings settings, int capacity = 0) =>
        effect.GameObject.AddComponent(new ParticleEmitter(settings, capacity));
}
