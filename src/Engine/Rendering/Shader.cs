using Raylib_cs;
using RShader = Raylib_cs.Shader;

namespace Engine.Rendering;

/// <summary>
/// A GLSL program pair from <c>content/Shaders/NAME.vs</c> and <c>NAME.fs</c>, with its render state
/// (culling, blending, depth writes, queue) read from <c>//!</c> lines of the fragment file, and an
/// instanced variant compiled from the same source with <c>INSTANCED</c> defined.
/// </summary>
/// <remarks>
/// Shaders are found by name with <see cref="Find"/> and compiled on first draw; headless runs never
/// touch the device. Uniform locations are looked up once per name and cached.
/// Directives: <c>cull back|front|off</c>, <c>blend opaque|alpha|additive</c>, <c>zwrite on|off</c>,
/// <c>queue N</c>, <c>lit on</c>, <c>shadow off</c>, <c>instanced PROPERTY</c> (the value carried per
/// instance), and for variants <c>source NAME</c> (reuse NAME.vs/.fs) with <c>define SYMBOL</c>.
/// </remarks>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> Cache = new(StringComparer.Ordinal);

    internal ShaderProgram? Plain, Instanced;
    bool _loadFailed;
    readonly string _vertexSource, _fragmentSource;

    static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    Shader(string name, string vs, string fs)
    {
        Name = name;
        _vertexSource = vs;
        _fragmentSource = fs;
        foreach (var (key, value) in ParseDirectives(fs))
        {
            switch (key)
            {
                case "cull": Cull = value switch { "front" => CullMode.Front, "off" => CullMode.Off, _ => CullMode.Back }; break;
                case "blend": Blend = value switch { "alpha" => BlendMode.Alpha, "additive" => BlendMode.Additive, _ => BlendMode.Opaque }; break;
                case "zwrite": ZWrite = value != "off"; break;
                case "queue": if (int.TryParse(value, out var q)) Queue = q; break;
                case "instanced": InstancedProperty = value; break;
                case "lit": IsLit = value == "on"; break;
                case "shadow": CastsShadows = value != "off"; break;
            }
        }
    }

    public string Name { get; }
    public CullMode Cull { get; set; } = CullMode.Back;
    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public bool ZWrite { get; set; } = true;
    public int Queue { get; set; } = RenderQueue.Geometry;

    /// <summary>Whether the pass reads the sun, the ambient light and the shadow maps.</summary>
    public bool IsLit { get; private set; }

    /// <summary>Whether renderers drawn with it put their shape into the shadow map.</summary>
    public bool CastsShadows { get; private set; } = true;

    /// <summary>
    /// The one vector or colour property that instanced draws carry per instance (so renderers with
    /// only that property in their block still share a draw), or null.
    /// </summary>
    public string? InstancedProperty { get; private set; }

    /// <summary>The shader named <paramref name="name"/> from content/Shaders.</summary>
    public static Shader Find(string name)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        // Names come from material files and shader directives: a plain file name, never a path.
        RequirePlainName(name);
        string dir = Path.Combine(Engine.Content.Resources.Root, "Shaders");
        string fsPath = Path.Combine(dir, name + ".fs");
        if (!File.Exists(fsPath)) throw new FileNotFoundException($"shader '{name}' needs {fsPath}");
        string fs = File.ReadAllText(fsPath);
        // A variant file names the sources it reuses ("//! source Lit") and the defines it adds.
        string? source = Directive(fs, "source");
        string defines = "";
        foreach (var d in Directives(fs, "define")) defines += "#define " + d + "\n";
        if (source != null) RequirePlainName(source);
        string baseName = source ?? name;
        string vsPath = Path.Combine(dir, baseName + ".vs");
        if (!File.Exists(vsPath)) throw new FileNotFoundException($"shader '{name}' needs {vsPath}");
        string vs = File.ReadAllText(vsPath);
        if (source != null)
        {
            string baseFs = Path.Combine(dir, source + ".fs");
            if (!File.Exists(baseFs)) throw new FileNotFoundException($"shader '{name}' reuses {baseFs}, which is missing");
            fs = File.ReadAllText(baseFs) + "\n" + fs;
        }
        s = new Shader(name, ShaderProgram.InsertDefine(vs, defines), ShaderProgram.InsertDefine(fs, defines));
        Cache[name] = s;
        return s;
    }

    static void RequirePlainName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(['/', '\\', ':', '\0']) >= 0 || name is "." or "..")
            throw new ArgumentException($"'{name}' is not a shader name (a file name in Shaders, without folders)", nameof(name));
    }

    static string? Directive(string src, string key)
    {
        foreach (var (k, v) in ParseDirectives(src)) if (k == key) return v;
        return null;
    }

    static IEnumerable<string> Directives(string src, string key)
    {
        foreach (var (k, v) in ParseDirectives(src)) if (k == key) yield return v;
    }

    /// <summary>The "//! key value" lines of a shader source, in order.</summary>
    static IEnumerable<(string Key, string Value)> ParseDirectives(string src)
    {
        foreach (var raw in src.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("//!", StringComparison.Ordinal)) continue;
            var parts = line[3..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2) yield return (parts[0], parts[1]);
        }
    }

    /// <summary>Builds a shader from source text (tools and tests).</summary>
    public static Shader FromSource(string name, string vertexSource, string fragmentSource) => new(name, vertexSource, fragmentSource);

    /// <summary>The device program, compiled on first use; null when it failed (logged once).</summary>
    internal ShaderProgram? Program(bool instanced)
    {
        if (_loadFailed) return null;
        var p = instanced ? Instanced : Plain;
        if (p != null) return p;
        p = ShaderProgram.Compile(Name, _vertexSource, _fragmentSource, instanced);
        if (p == null) { _loadFailed = true; Log.Error($"[Shader] '{Name}' failed to compile; its renderers are skipped"); return null; }
        if (instanced) Instanced = p; else Plain = p;
        return p;
    }

    /// <summary>Forgets device programs (the window closed).</summary>
    internal static void ReleaseAll()
    {
        foreach (var s in Cache.Values)
        {
            s.Plain?.Release(); s.Instanced?.Release();
            s.Plain = s.Instanced = null;
        }
    }

    public override string ToString() => $"Shader '{Name}'";
}

/// <summary>One compiled variant of a <see cref="Shader"/> with its cached uniform locations.</summary>
internal sealed unsafe class ShaderProgram
{
    public RShader Handle;
    public int GlobalsStamp = -1;

    // What the program's uniforms hold now: they keep their values between draws and frames, so a run
    // of draws with the same material sends its values once.
    PropertyStore? _appliedStore;
    int _appliedVersion, _shadowsOnValue = -1;
    readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    // Frame-wide uniforms, looked up once.
    public int SunDirection, SunColor, AmbientSky, AmbientGround, LightVp0, LightVp1, CascadeCount, CascadeSplit,
        ShadowStrength, ShadowTexel, CameraPosition, CameraForward, ShadowsOn, InstanceDefault, FogColor, FogRange;

    public static ShaderProgram? Compile(string name, string vs, string fs, bool instanced)
    {
        string define = instanced ? "#define INSTANCED\n" : "";
        var handle = Raylib.LoadShaderFromMemory(InsertDefine(vs, define), InsertDefine(fs, define));
        if (handle.Id == 0 || handle.Id == Rlgl.GetShaderIdDefault()) return null;
        var p = new ShaderProgram { Handle = handle };
        if (instanced)
            handle.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(handle, "instanceTransform");
        handle.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(handle, "shadowMap0");
        handle.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(handle, "shadowMap1");
        p.SunDirection = p.Location("sunDirection");
        p.SunColor = p.Location("sunColor");
        p.AmbientSky = p.Location("ambientSky");
        p.AmbientGround = p.Location("ambientGround");
        p.LightVp0 = p.Location("lightVP0");
        p.LightVp1 = p.Location("lightVP1");
        p.CascadeCount = p.Location("cascadeCount");
        p.CascadeSplit = p.Location("cascadeSplit");
        p.ShadowStrength = p.Location("shadowStrength");
        p.ShadowTexel = p.Location("shadowTexel");
        p.ShadowsOn = p.Location("shadowsOn");
        p.CameraPosition = p.Location("cameraPosition");
        p.CameraForward = p.Location("cameraForward");
        p.FogColor = p.Location("fogColor");
        p.FogRange = p.Location("fogRange");
        return p;
    }

    internal static string InsertDefine(string src, string define)
    {
        if (define.Length == 0) return src;
        int end = src.IndexOf('\n');
        return end < 0 || !src.StartsWith("#version", StringComparison.Ordinal) ? define + src : src[..(end + 1)] + define + src[(end + 1)..];
    }

    /// <summary>
    /// Sends <paramref name="store"/>'s values unless they are what the program already holds. A value
    /// an earlier material sent that this one lacks goes back to zero, the uniform's own default:
    /// uniforms keep their values between draws, and a plain material drawn after a glossy one must
    /// not come out glossy.
    /// </summary>
    public void ApplyStore(PropertyStore store)
    {
        if (ReferenceEquals(store, _appliedStore) && store.Version == _appliedVersion) return;
        for (int i = 0; i < _sentFloats.Count; i++)
            if (!store.Floats.ContainsKey(_sentFloats[i])) SetFloat(Location(_sentFloats[i]), 0f);
        for (int i = 0; i < _sentVectors.Count; i++)
            if (!store.Vectors.ContainsKey(_sentVectors[i])) SetVec4(Location(_sentVectors[i]), System.Numerics.Vector4.Zero);
        store.Apply(this);
        Remember(store);
        _appliedStore = store;
        _appliedVersion = store.Version;
    }

    readonly List<string> _sentFloats = new(), _sentVectors = new();

    void Remember(PropertyStore store)
    {
        foreach (var kv in store.Floats) if (!_sentFloats.Contains(kv.Key)) _sentFloats.Add(kv.Key);
        foreach (var kv in store.Vectors) if (!_sentVectors.Contains(kv.Key)) _sentVectors.Add(kv.Key);
    }

    /// <summary>Sends a renderer's own values over the material's; the next material is sent in full again.</summary>
    public void ApplyOverride(PropertyStore block)
    {
        block.Apply(this);
        _appliedStore = null;
    }

    public void SetShadowsOn(bool on)
    {
        int v = on ? 1 : 0;
        if (v == _shadowsOnValue) return;
        SetInt(ShadowsOn, v);
        _shadowsOnValue = v;
    }

    public int Location(string uniform)
    {
        if (_locations.TryGetValue(uniform, out int loc)) return loc;
        loc = Raylib.GetShaderLocation(Handle, uniform);
        _locations[uniform] = loc;
        return loc;
    }

    public void SetFloat(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Handle, loc, &v, ShaderUniformDataType.Float); }
    public void SetInt(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Handle, loc, &v, ShaderUniformDataType.Int); }
    public void SetVec4(int loc, System.Numerics.Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Handle, loc, &v, ShaderUniformDataType.Vec4); }
    public void SetVec3(int loc, System.Numerics.Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Handle, loc, &v, ShaderUniformDataType.Vec3); }
    public void SetVec2(int loc, System.Numerics.Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Handle, loc, &v, ShaderUniformDataType.Vec2); }
    public void SetColor(int loc, Color c) => SetVec4(loc, new System.Numerics.Vector4(c.R, c.G, c.B, c.A));

    /// <summary>Sets a matrix given in the engine's row-vector form.</summary>
    public void SetMatrix(int loc, System.Numerics.Matrix4x4 m)
    {
        if (loc >= 0) Raylib.SetShaderValueMatrix(Handle, loc, System.Numerics.Matrix4x4.Transpose(m));
    }

    public void Release()
    {
        if (GameWindow.IsOpen && Handle.Id != 0) Raylib.UnloadShader(Handle);
        Handle = default;
    }
}
