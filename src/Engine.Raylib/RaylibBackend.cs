using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

using Font = Raylib_cs.Font;
using Image = Raylib_cs.Image;
using Shader = Raylib_cs.Shader;

/// <summary>
/// The backend on a real, resizable window: draws the <see cref="DrawList"/> as textured triangles through the
/// batch renderer (desaturation by a small shader, clipping by scissor), text with fonts rasterised from TTF bytes,
/// mouse, wheel, keys and typed text (F11 toggles borderless fullscreen), sounds on the audio device (or silent
/// voices when there is none) and PNG screenshots.
/// </summary>
public sealed unsafe class RaylibBackend : IPlatformBackend
{
    private readonly Dictionary<int, RlTexture> _textures = new();
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Dictionary<int, (Font font, float spacing)> _fontInfo = new();
    private readonly Dictionary<int, Sound> _sounds = new();
    private readonly Dictionary<int, (int sound, double length)> _soundInfo = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finishedVoices = new();
    private readonly Stack<Rect> _clips = new();
    private byte[] _utf8 = new byte[256];
    private int _nextFont = 2;
    private int _nextSound = 1;
    private int _nextVoice = 1;
    private double _nextFrame;
    private int _polls, _accumulatedPoll = -1;
    private float _wheel;
    private readonly bool[] _pressed = new bool[3];
    private readonly bool[] _released = new bool[3];
    private readonly HashSet<KeyCode> _keysPressed = new();
    private readonly HashSet<KeyCode> _keysReleased = new();
    private readonly List<char> _text = new();
    private readonly bool _audio;
    private readonly Shader _desaturate;
    private readonly int _amountLoc;
    private DrawList? _lastList;
    private bool _closeRequested, _altHeld, _superHeld;
    private readonly RetainedLayerCache _retained;
    private readonly StillFrameCache _still = new();
    private uint _streamTexture;
    private int _textureChanges;
    private int _textureGeneration;
    private bool _inShader;
    private float _shaderAmount;
    private int _nextRun, _skipUntil;
    private bool _disposed;

    /// <summary>
    /// A playing instance of a sound. An Alias with FrameCount 0 marks a silent voice, whose end is
    /// worked out from Start and Length on the clock instead of asked from the audio device.
    /// </summary>
    private struct Voice { public Sound Alias; public int Sound; public bool Loop; public double Start; public double Length; }

    /// <summary>
    /// Opens the window; throws <see cref="InvalidOperationException"/> with the reason when no window can be opened.
    /// <paramref name="antialiasing"/> is <see cref="Antialiasing.Off"/>, <see cref="Antialiasing.FourTimes"/> or
    /// <see cref="Antialiasing.Auto"/>; for auto, <paramref name="softwareSeen"/> is what an earlier start found out
    /// about the renderer (null: not known yet; the window is then reopened once if the guess was wrong).
    /// </summary>
    public RaylibBackend(int width, int height, string title, bool fullscreen = false, bool audio = true,
                         int antialiasing = Antialiasing.FourTimes, bool? softwareSeen = null)
    {
        var problem = DisplayCheck.Problem();
        if (problem != null) throw new InvalidOperationException("Cannot open a window: " + problem);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Samples = Antialiasing.Choose(antialiasing, softwareSeen);
        Open(width, height, title, Samples);
        Renderer = Antialiasing.ReadRenderer();
        IsSoftwareRenderer = Antialiasing.IsSoftware(Renderer);
        if (antialiasing == Antialiasing.Auto && softwareSeen == null && Renderer.Length > 0
            && Samples != Antialiasing.Choose(antialiasing, IsSoftwareRenderer))
        {
            Samples = Antialiasing.Choose(antialiasing, IsSoftwareRenderer);
            Raylib.CloseWindow();
            Open(width, height, title, Samples);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        if (fullscreen) ToggleFullscreen();
        fixed (byte* fs = Utf8(DesaturateShader)) _desaturate = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        _amountLoc = Raylib.GetShaderLocation(_desaturate, "amount");
        _retained = new RetainedLayerCache(_desaturate, _amountLoc);

        if (audio && OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
        {
            Log.Warning("No sound card (/dev/snd is missing); sounds are silent");
            audio = false;
        }
        if (audio)
        {
            Raylib.InitAudioDevice();
            _audio = Raylib.IsAudioDeviceReady();
            if (!_audio) Log.Warning("No audio device; sounds are silent");
        }
    }

    private static void Open(int width, int height, string title, int samples)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (samples >= Antialiasing.FourTimes) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Cannot open a window: the window library failed to start");
    }

    /// <summary>Multisample anti-aliasing samples of the window (0 = off).</summary>
    public int Samples { get; private set; }

    /// <summary>The OpenGL renderer's name ("" when it could not be read).</summary>
    public string Renderer { get; }

    /// <summary>True when <see cref="Renderer"/> is a software implementation.</summary>
    public bool IsSoftwareRenderer { get; }

    /// <summary>
    /// Blends each pixel towards its luminance by amount and keeps alpha. Pure red has luminance
    /// 0.299, so amount 1 gives (0.299, 0.299, 0.299) and amount 0.5 gives about (0.65, 0.15,
    /// 0.15).
    /// </summary>
    private const string DesaturateShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float l = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(l), amount), c.a);
        }
        """;

    /// <summary>
    /// Draws retained layers (the map's fills, borders and roads) from vertex buffers kept between frames; off
    /// streams every vertex each frame. On by default; ROADATLAS_RETAINED=0 turns it off (for comparisons).
    /// </summary>
    public bool RetainedLayers { get; set; } = Environment.GetEnvironmentVariable("ROADATLAS_RETAINED") != "0";

    /// <summary>
    /// Keeps the clear and the retained layer run at the start of the frame (the map) in an off-screen texture
    /// while the camera, the window and the layer stay as they are, and copies it instead of drawing it again.
    /// Only without anti-aliasing (a copy into a multisampled window would not look the same). On by default;
    /// ROADATLAS_STILL_CACHE=0 turns it off (for comparisons).
    /// </summary>
    public bool KeepStillFrames { get; set; } = Environment.GetEnvironmentVariable("ROADATLAS_STILL_CACHE") != "0";

    /// <summary>Texture changes of the last frame's streamed drawing (each starts a draw call), text runs included.</summary>
    public int StreamedTextureChanges { get; private set; }

    /// <summary>Frames whose map was copied from the still-frame texture, and times the texture was filled.</summary>
    public (long copies, long fills) StillFrameCounts => (_still.Copies, _still.Fills);

    /// <summary>Draw calls and indices of the last retained layer drawn from its buffers (members out of view skipped).</summary>
    public (int calls, int indices) LastRetainedDraw => (_retained.LastDrawCalls, _retained.LastIndices);

    /// <summary>Vertices kept in the retained layers' buffers.</summary>
    public int BufferedVertices => _retained.BufferedVertices;

    public bool IsHeadless => false;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;
    /// <summary>
    /// True once a close request arrived (the window's close button, the window manager's close message, Alt+F4 or
    /// Cmd+Q on macOS). The window library forgets the request at its next event poll and frame pacing polls many
    /// times a frame, so every poll latches it here.
    /// </summary>
    public bool ShouldClose => _closeRequested;
    public bool HasFocus => Raylib.IsWindowFocused();
    public int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetWindowIcon(byte[] png)
    {
        fixed (byte* p = png)
        fixed (byte* ext = ".png\0"u8)
        {
            var image = Raylib.LoadImageFromMemory((sbyte*)ext, p, png.Length);
            if (image.Data == null) { Log.Warning("The window icon could not be decoded"); return; }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
            Raylib.UnloadImage(image);
        }
    }
    public double Now => Raylib.GetTime();
    public bool AudioAvailable => _audio;

    public void PollInput(InputState input)
    {
        // Does nothing when the latest poll is already collected; it matters after a poll that was
        // only counted, as in SaveScreenshot.
        Accumulate();
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        // The library measures y from the top and the engine from the bottom: in a window 720
        // high, 700 becomes 20.
        input.MousePosition = new Vector2(m.X, h - m.Y);
        input.MouseWheel = _wheel;
        for (int b = 0; b < 3; b++)
        {
            input.MouseDown[b] = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            input.MousePressed[b] = _pressed[b];
            input.MouseReleased[b] = _released[b];
        }
        // Held keys are rebuilt from the current state, while presses, releases and text come from
        // the edges gathered over several polls. A quick tap can therefore appear as pressed and
        // released without being down.
        input.KeysDown.Clear();
        foreach (var (code, key) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(key)) input.KeysDown.Add(code);
        foreach (var k in _keysPressed) input.KeysPressed.Add(k);
        foreach (var k in _keysReleased) input.KeysReleased.Add(k);
        input.Text.AddRange(_text);
        input.Touches.Clear();
        input.HasMouse = true;
        // Read before the sets are cleared; the toggle itself waits until the input has been
        // handed over.
        bool f11 = _keysPressed.Contains(KeyCode.F11);

        _wheel = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
        _keysPressed.Clear();
        _keysReleased.Clear();
        _text.Clear();
        if (f11) ToggleFullscreen();
    }

    /// <summary>
    /// Collects the edges of the latest event poll. The window library keeps only the state of its last poll, so a
    /// press and release between two polls would vanish; polling several times while waiting for the next frame and
    /// keeping every edge makes even a quick tap reach the frame.
    /// </summary>
    private void Accumulate()
    {
        if (_accumulatedPoll == _polls) return;
        _accumulatedPoll = _polls;
        if (Raylib.WindowShouldClose() || QuitShortcut()) _closeRequested = true;
        _wheel += Raylib.GetMouseWheelMove();
        for (int b = 0; b < 3; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) _pressed[b] = true;
            if (Raylib.IsMouseButtonReleased(button)) _released[b] = true;
        }
        foreach (var (code, key) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(key)) _keysPressed.Add(code);
            if (Raylib.IsKeyReleased(key)) _keysReleased.Add(code);
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch <= 0xFFFF) _text.Add((char)ch);
            else foreach (var c in char.ConvertFromUtf32(ch)) _text.Add(c);
        }
    }

    /// <summary>
    /// Alt+F4 everywhere, Cmd+Q on macOS: the usual quit keys, also where no window manager handles them. Read from
    /// the library's queue of presses, so a shortcut pressed and let go within one poll still counts.
    /// </summary>
    private bool QuitShortcut()
    {
        bool quit = false;
        bool alt = _altHeld, super = _superHeld;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.LeftSuper or KeyboardKey.RightSuper: super = true; break;
                case KeyboardKey.F4: quit |= alt; break;
                case KeyboardKey.Q: quit |= super && OperatingSystem.IsMacOS(); break;
            }
        }
        _altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        _superHeld = Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        return quit;
    }

    /// <summary>Waits for the next frame's time, polling events every couple of milliseconds meanwhile.</summary>
    private void WaitForNextFrame(int targetFrameRate)
    {
        double now = Raylib.GetTime();
        // Zero or a negative rate means no waiting; the schedule is moved to now so that a later
        // positive rate starts from here.
        if (targetFrameRate <= 0) { _nextFrame = now; return; }
        double period = 1.0 / targetFrameRate;
        // Adding the period to the previous target, not to now, keeps small delays from building
        // up. The lower bound drops lost time after a stall: at 100 frames per second with the
        // last target at 1.00, now 1.004 gives 1.01 and a 6 ms wait, while now 1.50 gives 1.49, so
        // one frame starts at once instead of some fifty being rushed.
        _nextFrame = Math.Max(_nextFrame + period, now - period);
        while (true)
        {
            double left = _nextFrame - Raylib.GetTime();
            if (left <= 0) break;
            // Sleeps at most 2 ms at a time, so that events are polled throughout the wait.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 0.002)));
            Raylib.PollInputEvents();
            _polls++;
            Accumulate();
        }
    }

    public void Present(DrawList list, int targetFrameRate)
    {
        _lastList = list;
        Raylib.BeginDrawing();
        Replay(list);
        Raylib.EndDrawing(); // swaps and polls events (the frame rate is paced below, not by the library)
        _polls++;
        Accumulate();
        UpdateVoices();
        _retained.EndFrame();
        WaitForNextFrame(targetFrameRate);
    }

    private void Replay(DrawList list)
    {
        _clips.Clear();
        _inShader = false;
        _shaderAmount = -1f;
        _nextRun = 0;
        _skipUntil = 0;
        _streamTexture = uint.MaxValue;
        _textureChanges = 0;
        var c = list.ClearColor;
        var clear = new RlColor(Engine.Color.ToByte(c.r), Engine.Color.ToByte(c.g), Engine.Color.ToByte(c.b), (byte)255);
        if (!DrawStillStart(list, clear)) Raylib.ClearBackground(clear);
        for (int i = 0; i < list.CommandCount; i++)
        {
            ref var cmd = ref list.Commands[i];
            switch (cmd.Kind)
            {
                case DrawKind.Triangles:
                    DrawTriangles(list, cmd);
                    break;
                case DrawKind.Text:
                    if (_inShader) { Raylib.EndShaderMode(); _inShader = false; }
                    DrawText(cmd);
                    _streamTexture = uint.MaxValue;
                    _textureChanges++;
                    break;
                case DrawKind.ClipPush:
                    var r = _clips.Count > 0 ? _clips.Peek().Intersect(cmd.Clip) : cmd.Clip;
                    _clips.Push(r);
                    ApplyClip(r);
                    break;
                case DrawKind.ClipPop:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) ApplyClip(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        if (_inShader) Raylib.EndShaderMode();
        _inShader = false;
        if (_clips.Count > 0) Raylib.EndScissorMode();
        StreamedTextureChanges = _textureChanges;
    }

    private static void ApplyClip(Rect r)
    {
        // The scissor takes whole pixels: position rounds down and size rounds up, so x 10.4 and
        // width 20.2 become 10 and 21. A negative size becomes 0, which hides everything.
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y),
                                Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
    }

    /// <summary>
    /// Draws a triangle command: the parts of it that belong to a retained run are drawn from the layer's buffers
    /// (the whole layer, once, where the run starts), the rest is streamed.
    /// </summary>
    private void DrawTriangles(DrawList list, in DrawCommand cmd)
    {
        int pos = Math.Max(cmd.IndexStart, _skipUntil);
        int end = Math.Min(cmd.IndexStart + cmd.IndexCount, list.IndexCount);
        while (pos < end)
        {
            if (_nextRun < list.RetainedRunCount && list.RetainedRuns[_nextRun].IndexStart <= pos)
            {
                ref var run = ref list.RetainedRuns[_nextRun++];
                if (!RetainedLayers || !DrawRetained(run)) continue;
                _skipUntil = run.IndexEnd;
                pos = Math.Max(pos, run.IndexEnd);
                continue;
            }
            int stop = _nextRun < list.RetainedRunCount ? Math.Min(end, list.RetainedRuns[_nextRun].IndexStart) : end;
            Stream(list, cmd, pos, stop);
            pos = stop;
        }
    }

    /// <summary>
    /// Draws the clear and the frame's first retained run through the still-frame cache when the run opens the
    /// frame; true when they were drawn (the run's indices are then skipped).
    /// </summary>
    private bool DrawStillStart(DrawList list, RlColor clear)
    {
        if (!KeepStillFrames || !RetainedLayers || Samples != Antialiasing.Off || list.RetainedRunCount == 0
            || list.CommandCount == 0 || list.Commands[0].Kind != DrawKind.Triangles || list.Commands[0].IndexStart != 0
            || list.Commands[0].IndexCount == 0 || list.RetainedRuns[0].IndexStart != 0)
        {
            _still.Invalidate();
            return false;
        }
        ref var run = ref list.RetainedRuns[0];
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (w <= 0 || h <= 0 || w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight())
        {
            _still.Invalidate();
            return false;
        }
        var key = new StillFrameCache.Key
        {
            Width = w, Height = h,
            Clear = clear.R | ((uint)clear.G << 8) | ((uint)clear.B << 16),
            Layer = run.Layer.Id, Version = run.Layer.Version, Mask = run.CullingMask,
            Left = run.View.Left, Top = run.View.Top, PixelsPerUnit = run.View.PixelsPerUnit, Visible = run.View.Visible,
            Textures = _textureGeneration,
        };
        switch (_still.Decide(key))
        {
            case StillFrameCache.Use.Copy:
                _retained.Keep(run);
                break;
            case StillFrameCache.Use.Fill:
                if (!_still.BeginFill(key)) return false;
                Raylib.ClearBackground(clear);
                bool drawn = _retained.Draw(run, _textures);
                _still.EndFill(key, drawn);
                if (!drawn)
                {
                    _still.Invalidate();
                    return false;
                }
                break;
            default:
                return false;
        }
        _still.Copy();
        _nextRun = 1;
        _skipUntil = run.IndexEnd;
        return true;
    }

    private bool DrawRetained(in RetainedRun run)
    {
        if (_inShader) { Raylib.EndShaderMode(); _inShader = false; }
        return _retained.Draw(run, _textures);
    }

    private void SetEffect(float desaturate)
    {
        bool wantShader = desaturate > 0f;
        if (wantShader == _inShader && (!wantShader || desaturate == _shaderAmount)) return;
        if (_inShader) Raylib.EndShaderMode();
        if (wantShader)
        {
            Raylib.BeginShaderMode(_desaturate);
            float amount = Math.Clamp(desaturate, 0f, 1f);
            Raylib.SetShaderValue(_desaturate, _amountLoc, &amount, ShaderUniformDataType.Float);
            _shaderAmount = desaturate;
        }
        _inShader = wantShader;
    }

    private void Stream(DrawList list, in DrawCommand cmd, int start, int end)
    {
        SetEffect(cmd.Desaturate);
        uint tex = cmd.Texture != 0 && _textures.TryGetValue(cmd.Texture, out var t) ? t.Id : Rlgl.GetTextureIdDefault();
        var verts = list.Vertices;
        var idx = list.Indices;
        if (tex != _streamTexture)
        {
            _streamTexture = tex;
            _textureChanges++;
        }
        // A texture change opens a new batch entry whose mode is stale, and Begin with a new mode resets the
        // entry's texture: set the texture, begin, and set it again.
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex);
        for (int i = start; i < end; i++)
        {
            ref var v = ref verts[idx[i]];
            uint c = v.Rgba;
            Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in DrawCommand cmd)
    {
        var chars = cmd.TextSpan;
        if (chars.IsEmpty) return;
        var (font, spacing) = FontFor(cmd.Font, cmd.FontSize);
        uint c = cmd.Rgba;
        var color = new RlColor((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
        fixed (byte* p = Utf8(chars))
            Raylib.DrawTextPro(font, (sbyte*)p, cmd.Position, Vector2.Zero, cmd.RotationDegrees, cmd.FontSize, spacing, color);
    }

    private (Font font, float spacing) FontFor(int id, float size)
    {
        // Fonts from LoadFont carry spacing 0. The default font gets a tenth of the size, at least
        // 1: size 20 gives 2 and size 8 gives 1. DrawText and MeasureText both come here, which
        // keeps measured and drawn widths in step.
        if (_fontInfo.TryGetValue(id, out var f)) return f;
        return (Raylib.GetFontDefault(), Math.Max(1f, size / 10f));
    }

    /// <summary>The text as NUL-terminated UTF-8 in a reused buffer.</summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        // Reserves the worst case plus the terminator, and at least doubles when growing. For 100
        // chars that is 303 + 1 = 304 bytes, so the first buffer of 256 is replaced by one of 512.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, bool smooth = true)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
            throw new ArgumentException($"Texture {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}");
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            if (tex.Id == 0) { Log.Error($"Texture {width}x{height} could not be created"); return 0; }
            Raylib.SetTextureFilter(tex, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            int id = (int)tex.Id;
            _textures[id] = tex;
            _textureGeneration++;
            return id;
        }
    }

    public void DestroyTexture(int texture)
    {
        if (!_textures.Remove(texture, out var t)) return;
        Raylib.UnloadTexture(t);
        _textureGeneration++;
    }

    public int DefaultFont => 1;

    public int LoadFont(byte[] ttf, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        if (ttf.Length == 0 || pixelSize <= 0) return 0;
        Font font;
        // The arrays are pinned only for the call. The type string tells the library which format
        // the bytes have, and an empty codepoint list is passed as null to get its default
        // character set.
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        fixed (byte* type = ".ttf\0"u8)
            font = Raylib.LoadFontFromMemory((sbyte*)type, data, ttf.Length, pixelSize, codepoints.Length > 0 ? cps : null, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Font of {ttf.Length} bytes could not be loaded at {pixelSize} px");
            return 0;
        }
        // Text may be drawn at sizes other than the one rasterised, so the glyphs are smoothed
        // when scaled.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        int id = _nextFont++;
        _fonts[id] = font;
        _fontInfo[id] = (font, 0f);
        return id;
    }

    public void UnloadFont(int font)
    {
        // the built-in font is not in the table and stays
        if (!_fonts.Remove(font, out var f)) return;
        _fontInfo.Remove(font);
        Raylib.UnloadFont(f);
    }

    public Vector2 MeasureText(int font, string text, float pixelSize)
    {
        // Empty text has no width but still the height of one line.
        if (string.IsNullOrEmpty(text)) return new Vector2(0, pixelSize);
        var (f, spacing) = FontFor(font, pixelSize);
        fixed (byte* p = Utf8(text))
            return Raylib.MeasureTextEx(f, (sbyte*)p, pixelSize, spacing);
    }

    public int CreateSound(float[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "Sample rate must be positive");
        int id = _nextSound++;
        // Recorded before the early return below, so a sound that cannot be heard still plays for
        // its proper time: 22050 samples at 44100 Hz last 0.5 seconds.
        _soundInfo[id] = (id, samples.Length / (double)sampleRate);
        if (!_audio || samples.Length == 0) return id;
        var pcm = new short[samples.Length];
        // Clamped first, since a sample such as 1.5 would not fit in 16 bits; 0.5 becomes 16383.
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)sampleRate, SampleSize = 16, Channels = 1, Data = p };
            _sounds[id] = Raylib.LoadSoundFromWave(wave);
        }
        return id;
    }

    public int PlaySound(int sound, float volume, float pitch, bool loop)
    {
        // Voice ids start at 1, so the 0 returned for an unknown sound matches no voice.
        if (!_soundInfo.TryGetValue(sound, out var info)) return 0;
        int id = _nextVoice++;
        // A higher pitch plays faster, so 2 seconds at pitch 2 last 1 second. The floor of 0.01
        // avoids dividing by zero or a negative pitch.
        var v = new Voice { Sound = sound, Loop = loop, Start = Now, Length = info.length / Math.Max(pitch, 0.01f) };
        if (_audio && _sounds.TryGetValue(sound, out var s))
        {
            // Each voice gets its own alias, which shares the sound's samples but has its own
            // volume and pitch, so one sound can overlap itself.
            v.Alias = Raylib.LoadSoundAlias(s);
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }
        _voices[id] = v;
        return id;
    }

    public void StopVoice(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private void Release(in Voice v)
    {
        // Silent voices have no native alias to stop or unload.
        if (!_audio || v.Alias.FrameCount == 0) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    /// <summary>
    /// A loop counts as playing until it is stopped, including the gap between its end and the
    /// restart in UpdateVoices.
    /// </summary>
    public bool IsVoicePlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || !Finished(v));

    /// <summary>
    /// Audible voices ask the device; silent ones compare the clock with their computed end.
    /// </summary>
    private bool Finished(in Voice v) => _audio && v.Alias.FrameCount != 0 ? !Raylib.IsSoundPlaying(v.Alias) : Now >= v.Start + v.Length;

    public void SetVoiceVolume(int voice, float volume)
    {
        if (_audio && _voices.TryGetValue(voice, out var v) && v.Alias.FrameCount != 0) Raylib.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>Restarts finished loops and frees finished one-shots.</summary>
    private void UpdateVoices()
    {
        if (_voices.Count == 0) return;
        _finishedVoices.Clear();
        foreach (var (id, v) in _voices)
        {
            if (!Finished(v)) continue;
            if (v.Loop)
            {
                // Looping is done here, once per presented frame, by playing the alias again after
                // it has ended.
                if (_audio && v.Alias.FrameCount != 0) Raylib.PlaySound(v.Alias);
            }
            else _finishedVoices.Add(id);
        }
        // Stopped after the loop because StopVoice removes entries from the dictionary being
        // enumerated.
        foreach (var id in _finishedVoices) StopVoice(id);
    }

    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The front buffer is gone after the swap: draw the last frame again and read it before presenting.
            Raylib.BeginDrawing();
            if (_lastList != null) Replay(_lastList);
            // Sends the queued triangles and text to the back buffer; without it the image would
            // lack what is still in the batch.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok;
            // The path is encoded only after Replay, whose text drawing overwrites the same
            // buffer.
            fixed (byte* p = Utf8(path)) ok = Raylib.ExportImage(image, (sbyte*)p);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            // EndDrawing polled events here as well; counting it lets the next Accumulate collect
            // them.
            _polls++;
            if (!ok) Log.Error($"Screenshot could not be written to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path} ({e.Message})");
            return false;
        }
    }

    public void SetWindowTitle(string title) => Raylib.SetWindowTitle(title);

    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // The flag is kept here and not read from the library, so fullscreen changes have to go
        // through this method.
        IsFullscreen = !IsFullscreen;
    }

    public bool IsFullscreen { get; private set; }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _retained.Dispose();
        _still.Dispose();
        Raylib.UnloadShader(_desaturate);
        if (_audio) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }
}
