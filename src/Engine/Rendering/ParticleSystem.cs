using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A CPU particle emitter and its renderer. While playing it emits at <see cref="EmissionRate"/>
/// per second plus its <see cref="Bursts"/>, each cycle of <see cref="Duration"/> seconds (repeating
/// when <see cref="Looping"/>); particles fly from the chosen <see cref="Shape"/>, fall with
/// <see cref="GravityModifier"/>, fade through the colour and size over lifetime, and die after their
/// lifetime. Nothing is allocated while it runs: the particle store is sized by <see cref="MaxParticles"/>.
/// </summary>
/// <remarks>
/// Call order: <see cref="Play"/> (or play on awake) → per frame: advance the cycle, emit, simulate →
/// <see cref="Stop"/> or the end of a non-looping cycle stops emission → when the last particle is
/// gone the <see cref="StopAction"/> runs. <see cref="Emit"/> adds particles at any time.
/// Simulation runs on game time in the per-frame calls, also without a window.
/// </remarks>
public sealed class ParticleSystem : Renderer
{
    [Stored] float _duration = 5f;
    [Stored] bool _looping = true;
    [Stored] bool _playOnAwake = true;
    [Stored] float _startDelay;
    [Stored] MinMax _startLifetime = 5f;
    [Stored] MinMax _startSpeed = 5f;
    [Stored] MinMax _startSize = 1f;
    [Stored] Color _startColor = Color.White;
    // Optional settings are kept as a flag and a value: the content layer stores no nullable values.
    [Stored] bool _randomStartColor;
    [Stored] Color _startColorMax;
    [Stored] float _gravityModifier;
    [Stored] ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;
    [Stored] int _maxParticles = 1000;
    [Stored] float _emissionRate = 10f;
    [Stored] ParticleShape _shape = ParticleShape.Cone;
    [Stored] float _shapeRadius = 1f;
    [Stored] float _coneAngle = 25f;
    [Stored] ParticleStopAction _stopAction = ParticleStopAction.None;
    [Stored] ParticleRenderMode _renderMode = ParticleRenderMode.Billboard;
    [Stored] List<ParticleBurst> _bursts = new();
    [Stored] bool _colorOverLifetime;
    [Stored] Color _colorStart, _colorEnd;
    [Stored] bool _sizeOverLifetime;
    [Stored] float _sizeStart, _sizeEnd;
    [Stored] bool _ownRandom;

    public const float Gravity = 9.81f;

    struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Lifetime, Size;
        public Color Color;
    }

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    float _time, _emitDebt;
    bool _emitting, _playing;
    int _cycle;
    float _delayLeft;
    static Texture? _dot;
    RandomStream _random;

    public ParticleSystem() => CastShadows = false;

    // ---------------------------------------------------------------- settings

    public float Duration { get => _duration; set => _duration = value; }
    public bool Looping { get => _looping; set => _looping = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }
    public float StartDelay { get => _startDelay; set => _startDelay = value; }
    public MinMax StartLifetime { get => _startLifetime; set => _startLifetime = value; }
    public MinMax StartSpeed { get => _startSpeed; set => _startSpeed = value; }
    public MinMax StartSize { get => _startSize; set => _startSize = value; }
    public Color StartColor { get => _startColor; set => _startColor = value; }

    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax
    {
        get => _randomStartColor ? _startColorMax : null;
        set { _randomStartColor = value.HasValue; _startColorMax = value ?? default; }
    }

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (−y).</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }

    public ParticleSimulationSpace SimulationSpace { get => _simulationSpace; set => _simulationSpace = value; }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get => _maxParticles; set => _maxParticles = value; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get => _emissionRate; set => _emissionRate = value; }

    public List<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape { get => _shape; set => _shape = value; }

    /// <summary>Radius of the emission shape; may be changed while running.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = value; }

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get => _coneAngle; set => _coneAngle = value; }

    /// <summary>Colour multiplied in from birth (t = 0) to death (t = 1), when set.</summary>
    public (Color Start, Color End)? ColorOverLifetime
    {
        get => _colorOverLifetime ? (_colorStart, _colorEnd) : null;
        set { _colorOverLifetime = value.HasValue; (_colorStart, _colorEnd) = value ?? default; }
    }

    /// <summary>Size multiplier from birth to death, when set.</summary>
    public (float Start, float End)? SizeOverLifetime
    {
        get => _sizeOverLifetime ? (_sizeStart, _sizeEnd) : null;
        set { _sizeOverLifetime = value.HasValue; (_sizeStart, _sizeEnd) = value ?? default; }
    }

    public ParticleStopAction StopAction { get => _stopAction; set => _stopAction = value; }

    /// <summary>
    /// Draws spawn positions, speeds and colours from the system's own random stream instead of the
    /// engine's, so a purely visual effect can be added or removed without changing a seeded game.
    /// </summary>
    public bool OwnRandom { get => _ownRandom; set => _ownRandom = value; }

    public ParticleRenderMode RenderMode { get => _renderMode; set => _renderMode = value; }

    // ---------------------------------------------------------------- state

    /// <summary>Emitting, or particles still alive after emission stopped.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    public int ParticleCount => _count;

    // ---------------------------------------------------------------- control

    public void Play()
    {
        EnsureStore();
        if (!_emitting) { _time = 0f; _emitDebt = 0f; _cycle = 0; _delayLeft = StartDelay; }
        _emitting = true;
        _playing = true;
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        EnsureStore();
        if (_ownRandom) _random.Begin();
        for (int i = 0; i < count; i++) Spawn();
        if (_ownRandom) _random.End();
        if (_count > 0) _playing = true;
    }

    protected override void Awake()
    {
        EnsureStore();
        if (PlayOnAwake) Play();
    }

    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds (the per-frame call does this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !_playing) return;
        EnsureStore();
        if (_emitting) Advance(dt);

        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSimulationSpace.Local && GravityModifier != 0f)
            gravity = Transform.InverseTransformVector(gravity);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!_emitting && _count == 0)
        {
            _playing = false;
            Finished();
        }
    }

    void Advance(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
        }
        float from = _time;
        float to = _time + dt;
        float end = MathF.Max(Duration, 1e-4f);
        while (true)
        {
            float stop = MathF.Min(to, end);
            EmitBetween(from, stop);
            if (to < end) { _time = to; return; }
            if (!Looping)
            {
                _time = end;
                _emitting = false;
                return;
            }
            to -= end;
            from = 0f;
            _cycle++;
            if (to <= 0f) { _time = 0f; return; }
        }
    }

    /// <summary>Emission over the cycle interval [from, to): rate plus bursts whose time falls in it.</summary>
    void EmitBetween(float from, float to)
    {
        _emitDebt += EmissionRate * (to - from);
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (_ownRandom) _random.Begin();
        for (int i = 0; i < n; i++) Spawn();
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            bool due = burst.Time >= from && (burst.Time < to || (burst.Time == 0f && from == 0f && to == 0f));
            if (!due) continue;
            for (int i = 0; i < burst.Count; i++) Spawn();
        }
        if (_ownRandom) _random.End();
    }

    void Spawn()
    {
        if (_count >= _particles.Length) return;
        Vector3 pos, dir;
        float r = ShapeRadius;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                pos = RandomSource.InsideUnitSphere * r;
                dir = pos.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : RandomSource.OnUnitSphere;
                break;
            case ParticleShape.Circle:
            {
                var c = RandomSource.InsideUnitCircle * r;
                pos = new Vector3(c.X, c.Y, 0f);
                dir = c.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : Vector3.UnitX;
                break;
            }
            default:
            {
                var c = RandomSource.InsideUnitCircle;
                pos = new Vector3(c.X * r, c.Y * r, 0f);
                // Directions spread with the distance from the disc's centre, up to the cone angle.
                float spread = MathF.Tan(Math.Clamp(ConeAngle, 0f, 89f) * RotationMath.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(c.X * spread, c.Y * spread, 1f));
                break;
            }
        }
        var v = dir * StartSpeed.Pick();
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            v = Transform.TransformDirection(v);
        }
        var color = StartColorMax is Color c2 ? Color.Lerp(StartColor, c2, RandomSource.Value) : StartColor;
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = v,
            Age = 0f,
            Lifetime = MathF.Max(StartLifetime.Pick(), 1e-4f),
            Size = StartSize.Pick(),
            Color = color,
        };
    }

    void EnsureStore()
    {
        int max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    void Finished()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Destroy: SceneObject.Destroy(SceneObject); break;
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
        }
    }

    // ---------------------------------------------------------------- drawing

    internal override bool DrawsImmediate => true;

    internal override bool HasImmediateWork => _count > 0;

    internal override Mesh? CurrentMesh(out Matrix4x4 world)
    {
        world = Matrix4x4.Identity;
        return null;
    }

    /// <summary>Cube particles are drawn by the render module as instances of one shaded cube, all systems in one call.</summary>
    internal bool DrawsCubeInstances => RenderMode == ParticleRenderMode.Cube;

    internal int LiveCount => _count;

    /// <summary>
    /// Writes one instance matrix per live particle into <paramref name="into"/> from <paramref name="at"/>
    /// (column vectors, as the device takes them): a unit cube scaled to the particle's size and moved to
    /// its position, with its colour in the last row. Returns the index after the last one written.
    /// </summary>
    internal int WriteCubeInstances(Matrix4x4[] into, int at)
    {
        var m = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var tint = Material?.Color ?? Color.White;
        for (int i = 0; i < _count; i++)
        {
            Look(_particles[i], m, tint, out var pos, out float size, out var c);
            into[at++] = new Matrix4x4(
                size, 0f, 0f, pos.X,
                0f, size, 0f, pos.Y,
                0f, 0f, size, pos.Z,
                c.R, c.G, c.B, c.A);
        }
        return at;
    }

    internal override void DrawImmediate(in FrameView view)
    {
        if (_count == 0) return;
        var m = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var tint = Material?.Color ?? Color.White;
        var tex = Material?.MainTexture ?? (_dot ??= MakeDot());
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthMask();
        Immediate.Begin(tex);
        for (int i = 0; i < _count; i++)
        {
            Look(_particles[i], m, tint, out var pos, out float size, out var c);
            float h = size * 0.5f;
            var rx = view.Right * h;
            var uy = view.Up * h;
            Immediate.Quad(pos - rx - uy, pos - rx + uy, pos + rx + uy, pos + rx - uy, c, c);
        }
        Immediate.End();
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    /// <summary>Where a particle is drawn, how large and in what colour at its age.</summary>
    void Look(in Particle p, in Matrix4x4 space, Color tint, out Vector3 position, out float size, out Color color)
    {
        float t = p.Age / p.Lifetime;
        color = p.Color * tint;
        if (ColorOverLifetime is var (c0, c1)) color *= Color.Lerp(c0, c1, t);
        size = p.Size;
        if (SizeOverLifetime is var (s0, s1)) size *= s0 + (s1 - s0) * t;
        position = Vector3.Transform(p.Position, space);
    }

    /// <summary>A soft round spot, the default look of billboard particles.</summary>
    static Texture MakeDot()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(MathF.Min(1f, a * 2f) * 255f);
            }
        return Texture.FromPixels("ParticleDot", n, n, px);
    }
}
