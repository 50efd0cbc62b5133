using System.Numerics;

namespace Muster.Engine;

/// <summary>
/// A source of particles at its object's place. Its particles live in its own arrays, sized once when it
/// is made, and move in world space (an emitter moved later leaves them where they are). The scene's
/// <see cref="EffectWorld"/> steps every shown emitter once a frame; nothing is allocated after creation.
/// </summary>
public sealed class ParticleEmitter : Component
{
    readonly Vector3[] positions;
    readonly Vector3[] velocities;
    readonly Vector4[] tints;
    readonly float[] ages;
    readonly float[] lives;
    readonly float[] sizes;
    readonly float[] angles;
    readonly float[] spins;
    float playTime;
    float owed;
    EffectWorld? world;

    public ParticleEmitter(ParticleSettings settings, int capacity = 0)
    {
        Settings = settings;
        var n = capacity > 0 ? capacity : settings.Capacity;
        positions = new Vector3[n];
        velocities = new Vector3[n];
        tints = new Vector4[n];
        ages = new float[n];
        lives = new float[n];
        sizes = new float[n];
        angles = new float[n];
        spins = new float[n];
    }

    public ParticleSettings Settings { get; }
    /// <summary>Multiplies the settings' colours of particles born from now on (a side's colour, say).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;
    /// <summary>Play whenever the object is shown.</summary>
    public bool PlayOnShow { get; init; }
    /// <summary>Born particles still go on being born at the settings' rate.</summary>
    public bool IsPlaying { get; private set; }
    public int Count { get; private set; }
    public int Capacity => positions.Length;
    /// <summary>Particles born by this emitter since it was made (whether or not they fitted).</summary>
    public long Born { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, Count);
    public ReadOnlySpan<float> Ages => ages.AsSpan(0, Count);
    public ReadOnlySpan<float> Sizes => sizes.AsSpan(0, Count);
    public ReadOnlySpan<float> Angles => angles.AsSpan(0, Count);

    /// <summary>Particle <paramref name="i"/>'s colour now: the settings' colours over its life, times its tint.</summary>
    public Vector4 ColourOf(int i)
    {
        var t = lives[i] <= 0f ? 1f : ages[i] / lives[i];
        return Vector4.Lerp(Settings.ColourStart, Settings.ColourEnd, t) * tints[i];
    }

    /// <summary>Particle <paramref name="i"/>'s size now.</summary>
    public float SizeOf(int i)
    {
        var t = lives[i] <= 0f ? 1f : ages[i] / lives[i];
        return sizes[i] * (Settings.SizeStart + (Settings.SizeEnd - Settings.SizeStart) * t);
    }

    protected override void OnAdded()
    {
        world = Scene.System<EffectWorld>();
        world.Add(this);
    }

    protected override void OnEnable()
    {
        if (!PlayOnShow) return;
        Stop();
        Play();
    }

    protected override void OnDestroy() => world?.Remove(this);

    /// <summary>Starts afresh: the burst now, then the steady rate.</summary>
    public void Play()
    {
        IsPlaying = true;
        playTime = 0f;
        owed = 0f;
        Emit(Settings.Burst);
    }

    /// <summary>No more births; the living particles end their lives.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>No more births and no particles left.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Count = 0;
    }

    public void Clear() => Count = 0;

    /// <summary><paramref name="count"/> particles born at the emitter.</summary>
    public void Emit(int count) => Emit(count, Transform.Position, Tint);

    /// <summary><paramref name="count"/> particles born around <paramref name="at"/> in <paramref name="tint"/>; those that
    /// do not fit the emitter's arrays are not born.</summary>
    public void Emit(int count, Vector3 at, Vector4 tint)
    {
        var s = Settings;
        var random = (world ??= Scene.System<EffectWorld>()).Random;
        for (var k = 0; k < count; k++)
        {
            Born++;
            if (Count == positions.Length) continue;
            var i = Count++;
            var offset = Vector3.Zero;
            if (s.Radius > 0f)
            {
                var c = random.InsideUnitCircle() * s.Radius;
                offset = new Vector3(c.X, 0f, c.Y);
            }
            positions[i] = at + offset;
            velocities[i] = Launch(random, s) * random.Range(s.SpeedMin, s.SpeedMax);
            tints[i] = tint;
            ages[i] = 0f;
            lives[i] = random.Range(s.LifeMin, s.LifeMax);
            sizes[i] = 1f + s.SizeJitter * (random.Value * 2f - 1f);
            angles[i] = random.Range(0f, MathF.Tau);
            spins[i] = s.Spin * (random.Value * 2f - 1f);
        }
    }

    static Vector3 Launch(GameRandom random, ParticleSettings s)
    {
        var any = random.InsideUnitSphere();
        if (any.LengthSquared() < 1e-8f) any = Vector3.UnitY;
        any = Vector3.Normalize(any);
        var d = Vector3.Lerp(s.Direction, any, s.Spread);
        return d.LengthSquared() < 1e-8f ? s.Direction : Vector3.Normalize(d);
    }

    /// <summary>Ages, moves and retires the particles, and bears those the steady rate owes.</summary>
    public void Step(float dt)
    {
        var s = Settings;
        if (IsPlaying && s.Rate > 0f)
        {
            playTime += dt;
            if (s.Duration > 0f && playTime > s.Duration) IsPlaying = false;
            else
            {
                owed += s.Rate * dt;
                var n = (int)owed;
                owed -= n;
                if (n > 0) Emit(n);
            }
        }
        else if (IsPlaying && s.Duration > 0f)
        {
            playTime += dt;
            if (playTime > s.Duration) IsPlaying = false;
        }
        if (Count == 0) return;
        var fall = new Vector3(0f, -s.Gravity * dt, 0f);
        var keep = MathF.Max(0f, 1f - s.Drag * dt);
        for (var i = 0; i < Count; i++)
        {
            var age = ages[i] + dt;
            if (age >= lives[i])
            {
                // Retire by moving the last particle into this place.
                var last = --Count;
                positions[i] = positions[last];
                velocities[i] = velocities[last];
                tints[i] = tints[last];
                ages[i] = ages[last];
                lives[i] = lives[last];
                sizes[i] = sizes[last];
                angles[i] = angles[last];
                spins[i] = spins[last];
                i--;
                continue;
            }
            ages[i] = age;
            var v = (velocities[i] + fall) * keep;
            velocities[i] = v;
            positions[i] += v * dt;
            angles[i] += spins[i] * dt;
        }
    }
}
