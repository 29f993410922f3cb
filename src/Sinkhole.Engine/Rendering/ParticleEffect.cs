using Sinkhole.Engine.Core;

namespace Sinkhole.Engine.Rendering;

/// <summary>
/// A simple particle system: bursts by <see cref="Emit"/>, a steady rate while playing, particles
/// that fly out from the emission shape with a speed, fall with gravity, fade from the start to
/// the end colour and die after their lifetime. Simulated in world space each frame with the
/// frame's game time, so the window only draws what is here.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.25f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies the world's gravity of 9.81 units/s² downwards.</summary>
    public float gravityModifier = 1f;
    public int maxParticles = 1000;
    /// <summary>Particles per second while playing; 0 for bursts only.</summary>
    public float emissionRate;
    /// <summary>How long one play lasts in seconds, unless it loops.</summary>
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake;
    public EmissionShape shape = EmissionShape.Sphere;
    /// <summary>Scale of the emission shape.</summary>
    public Vec3 shapeScale = Vec3.One;
    /// <summary>Particles fly up (y) from a circle or box instead of outwards.</summary>
    public bool emitUpwards;
    /// <summary>When not empty, each particle takes one of these colours (fading to the end colour's opacity) instead of the start colour.</summary>
    public Color[] palette = Array.Empty<Color>();

    Particle[] particles = Array.Empty<Particle>();
    int count;
    bool playing;
    float playTime;
    float emitDebt;

    public bool IsPlaying => playing;
    public int ParticleCount => count;
    /// <summary>The live particles (the first <see cref="ParticleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        playing = true;
        playTime = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => playing = false;

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (up to the particle limit).</summary>
    public void Emit(int n) => EmitTinted(n, null);

    /// <summary>Emits <paramref name="n"/> particles of one colour, fading to the end colour's opacity.</summary>
    public void Emit(int n, Color color) => EmitTinted(n, color);

    /// <summary>Each particle in <paramref name="color"/>, or else in a colour of the palette when there is one.</summary>
    void EmitTinted(int n, Color? color)
    {
        if (n <= 0) return;
        Ensure();
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++)
        {
            var p = Spawn(origin, rot);
            if (color is Color c) Tint(ref p, c);
            else if (palette.Length > 0) Tint(ref p, palette[Rng.Range(0, palette.Length)]);
            particles[count++] = p;
        }
    }

    void Tint(ref Particle p, Color c)
    {
        p.from = c;
        p.to = new Color(c.r, c.g, c.b, endColor.a);
        p.color = c;
    }

    Particle Spawn(Vec3 origin, Quat rot)
    {
        Vec3 local, dir;
        switch (shape)
        {
            case EmissionShape.Circle:
                {
                    var c = Rng.Particles.InsideUnitCircle;
                    var flat = c.LengthSquared() > 1e-8f ? Vec2.Normalize(c) : Vec2.UnitX;
                    local = new Vec3(flat.X, 0f, flat.Y);
                    dir = emitUpwards ? Vec3.UnitY : local;
                    break;
                }
            case EmissionShape.Box:
                local = new Vec3(Rng.Particles.Range(-0.5f, 0.5f), Rng.Particles.Range(-0.5f, 0.5f), Rng.Particles.Range(-0.5f, 0.5f));
                dir = emitUpwards ? Vec3.UnitY : (local.LengthSquared() > 1e-8f ? Vec3.Normalize(local) : Vec3.UnitY);
                break;
            default:
                local = Rng.Particles.InsideUnitSphere;
                dir = emitUpwards ? Vec3.UnitY : (local.LengthSquared() > 1e-8f ? Vec3.Normalize(local) : Vec3.UnitY);
                break;
        }
        local *= shapeScale;
        return new Particle
        {
            position = origin + Vec3.Transform(local, rot),
            velocity = Vec3.Transform(dir, rot) * startSpeed,
            age = 0f,
            lifetime = MathF.Max(0.01f, startLifetime),
            size = startSize,
            color = startColor,
            from = startColor,
            to = endColor,
        };
    }

    void Ensure()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length != cap)
        {
            var bigger = new Particle[cap];
            int keep = Math.Min(count, cap);
            Array.Copy(particles, bigger, keep);
            particles = bigger;
            count = keep;
        }
    }

    protected override void OnStart()
    {
        if (playOnAwake) Play();
    }

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (playing)
        {
            playTime += dt;
            if (emissionRate > 0f)
            {
                emitDebt += emissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (!loop && playTime >= duration) playing = false;
        }
        var g = new Vec3(0f, -9.81f * gravityModifier * dt, 0f);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            p.color = Color.Lerp(p.from, p.to, p.age / p.lifetime);
            particles[w++] = p;
        }
        count = w;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        particles = Array.Empty<Particle>();
        count = 0;
    }
}
