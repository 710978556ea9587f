/*
 * Renders a fixed scene through raylib alone and times each frame, giving a baseline for other
 * rendering. The constructor loads shaders, models, the shadow target and the uniforms that stay
 * the same; DrawFrame then makes two passes, first the boxes' depth from the sun, then the lit
 * picture that samples it. Run and RunEmpty share Time, which records wall-clock and thread CPU
 * time per frame. The window must be open before construction and stay open until Dispose, since
 * each of these steps needs its graphics context.
 */
using Curbside.Desktop.Rendering;
using System.Numerics;
using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// The reference the game's frames are measured against: what a plain raylib program draws in the
/// same window, 250 lit boxes on a ground plane under a sun with a shadow map and four point
/// lights, one draw call per box, the camera circling slowly, at the window's full resolution.
/// </summary>
internal sealed unsafe class BareRaylibScene : IDisposable
{
    private const int Boxes = 250;
    private const int ShadowSize = 1024;

    /// <summary>
    /// raylib finds the attributes and the mvp, matModel and matNormal uniforms by these names and
    /// fills them on each draw, so renaming one breaks the link. lightVP is this scene's own and is
    /// set by DrawFrame.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragShadow;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 1.0)));
            fragShadow = lightVP * vec4(fragPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow coordinates are mapped from -1..1 to 0..1 before the lookup, and points outside the
    /// map count as lit. The 0.002 bias stops surfaces from shadowing themselves through depth
    /// rounding. Point lights fade to nothing at 12 units, squared: at 6 units the factor is 0.5 *
    /// 0.5 = 0.25. colDiffuse is filled by raylib from the material colour and the tint given to
    /// DrawModel.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragShadow;
        out vec4 finalColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 lightPos[4];
        uniform vec3 lightColor[4];
        uniform sampler2D shadowMap;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            float lit = 1.0;
            if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
            {
                lit = p.z - 0.002 > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
            }
            vec3 color = colDiffuse.rgb * (vec3(0.25) + vec3(0.9) * ndl * lit);
            color += vec3(0.3) * pow(max(dot(n, normalize(l + v)), 0.0), 32.0) * lit;
            for (int i = 0; i < 4; i++)
            {
                vec3 d = lightPos[i] - fragPosition;
                float dist = length(d);
                vec3 L = d / dist;
                float att = clamp(1.0 - dist / 12.0, 0.0, 1.0);
                color += colDiffuse.rgb * lightColor[i] * max(dot(n, L), 0.0) * att * att;
            }
            finalColor = vec4(color, 1.0);
        }
        """;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The shadow framebuffer has only a depth attachment, so this colour is stored nowhere; the
    /// pass exists for the depth written by rasterisation.
    /// </summary>
    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader lit;
    private readonly Shader depth;
    /// <summary>
    /// One unit cube model serves all boxes; its material's shader is switched between depth and
    /// lit within each frame.
    /// </summary>
    private readonly Model cube;
    private readonly Model ground;
    private readonly uint shadowFramebuffer;
    private readonly uint shadowTexture;
    private readonly Vector3[] positions = new Vector3[Boxes];
    private readonly Color[] colors = new Color[Boxes];
    /// <summary>
    /// Uniform locations are looked up once, which keeps name searches out of the timed frames.
    /// </summary>
    private readonly int lightVpLocation;
    private readonly int viewPosLocation;
    private readonly int shadowMapLocation;

    public BareRaylibScene()
    {
        lit = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        cube = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        ground = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(120f, 120f, 1, 1));
        lightVpLocation = Raylib.GetShaderLocation(lit, "lightVP");
        viewPosLocation = Raylib.GetShaderLocation(lit, "viewPos");
        shadowMapLocation = Raylib.GetShaderLocation(lit, "shadowMap");
        // The sun and the point lights never move, so their uniforms are set once here and persist
        // in the shader program.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "sunDir"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
        var lightPositions = new[] { new Vector3(-10, 3, -10), new Vector3(10, 3, -10), new Vector3(-10, 3, 10), new Vector3(10, 3, 10) };
        var lightColors = new[] { new Vector3(1f, 0.6f, 0.3f), new Vector3(0.3f, 0.6f, 1f), new Vector3(0.6f, 1f, 0.4f), new Vector3(1f, 1f, 1f) };
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightPos"), lightPositions, ShaderUniformDataType.Vec3, 4);
        Raylib.SetShaderValueV(lit, Raylib.GetShaderLocation(lit, "lightColor"), lightColors, ShaderUniformDataType.Vec3, 4);

        // The fixed seed gives the same boxes on each run, keeping timings comparable.
        var random = new Random(5);
        for (int i = 0; i < Boxes; i++)
        {
            // The upper bounds of Next are exclusive: x and z are whole numbers from -30 to 30,
            // and heights are 0.5, 1.5 or 2.5, so the lowest cubes rest on the ground plane.
            positions[i] = new Vector3(random.Next(-30, 31), 0.5f + random.Next(0, 3), random.Next(-30, 31));
            colors[i] = new Color(random.Next(60, 256), random.Next(60, 256), random.Next(60, 256), 255);
        }

        shadowFramebuffer = Rlgl.LoadFramebuffer();
        // Passing false asks for a texture rather than a renderbuffer, which the lit shader needs
        // in order to sample the depth.
        shadowTexture = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        Rlgl.FramebufferAttach(shadowFramebuffer, shadowTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
    }

    /// <summary>Draws <paramref name="frames"/> frames and times each.</summary>
    public FrameTimes Run(int frames) => Time(frames, DrawFrame);

    /// <summary>
    /// The floor under every scene: frames that only clear the window, write one line of text and
    /// hand the picture over. No scene can be cheaper than this on the same screen.
    /// </summary>
    public static FrameTimes RunEmpty(int frames) => Time(frames, _ =>
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 160, 210, 255));
        Raylib.DrawText("floor", 10, 10, 20, Color.White);
        Raylib.EndDrawing();
    });

    /// <summary>
    /// Removes raylib's frame rate cap, so no waiting for a target rate enters the times. Wall time
    /// covers everything up to the end of draw, including the buffer swap in EndDrawing; the CPU
    /// figure is the difference between two readings of ThreadClock.
    /// </summary>
    private static FrameTimes Time(int frames, Action<int> draw)
    {
        var times = new FrameTimes();
        Raylib.SetTargetFPS(0);
        for (int f = 0; f < frames; f++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            double cpu = ThreadClock.Milliseconds();
            draw(f);
            times.Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, ThreadClock.Milliseconds() - cpu);
        }

        return times;
    }

    private void DrawFrame(int frame)
    {
        // The angle depends on the frame number and not on elapsed time, so frame N shows the same
        // view on a fast or slow machine. A full circle takes about 628 frames.
        float angle = frame * 0.01f;
        var camera = new Camera3D(new Vector3(MathF.Cos(angle) * 40f, 18f, MathF.Sin(angle) * 40f), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        // Looks from (16, 40, 12) to the origin, the same direction as the sunDir uniform: (-0.4,
        // -1, -0.3) times 40. Change both together or shadows will not match the lighting. For an
        // orthographic camera, 80 is the height of the view in world units, not an angle.
        var sun = new Camera3D(new Vector3(16f, 40f, 12f), Vector3.Zero, Vector3.UnitY, 80f, CameraProjection.Orthographic);

        // The sun's depth picture of every box.
        Rlgl.EnableFramebuffer(shadowFramebuffer);
        // The viewport must match the shadow texture, not the window, while this framebuffer is
        // bound.
        Rlgl.Viewport(0, 0, ShadowSize, ShadowSize);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(sun);
        // The sun's matrices have to be read between BeginMode3D and EndMode3D, as the latter puts
        // the previous ones back.
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        cube.Materials[0].Shader = depth;
        for (int i = 0; i < Boxes; i++)
        {
            Raylib.DrawModel(cube, positions[i], 1f, Color.White);
        }

        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        // Restores the window's viewport in real pixels; otherwise the main pass would fill only a
        // 1024 by 1024 area.
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 160, 210, 255));
        Raylib.BeginMode3D(camera);
        // View comes first and projection second in raylib's multiplication order, giving the
        // matrix that takes world positions to the sun's clip space.
        Raylib.SetShaderValueMatrix(lit, lightVpLocation, Raymath.MatrixMultiply(lightView, lightProjection));
        Raylib.SetShaderValue(lit, viewPosLocation, camera.Position, ShaderUniformDataType.Vec3);
        // The depth texture goes to slot 10, away from slot 0, where raylib binds the material's
        // diffuse texture, and the sampler uniform receives the slot number, not the texture id.
        int slot = 10;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(shadowTexture);
        Raylib.SetShaderValue(lit, shadowMapLocation, slot, ShaderUniformDataType.Int);
        cube.Materials[0].Shader = lit;
        ground.Materials[0].Shader = lit;
        // The ground was left out of the depth pass, so it receives the boxes' shadows but casts
        // none.
        Raylib.DrawModel(ground, Vector3.Zero, 1f, new Color(150, 150, 150, 255));
        for (int i = 0; i < Boxes; i++)
        {
            Raylib.DrawModel(cube, positions[i], 1f, colors[i]);
        }

        Raylib.EndMode3D();
        // Unbinds the depth texture and returns to slot 0, which raylib's own text drawing expects
        // to be active.
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Raylib.DrawText("reference", 10, 10, 20, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call once, while the window is still open, because unloading needs the graphics context.
    /// </summary>
    public void Dispose()
    {
        // The models must not take the shared shaders down with them.
        cube.Materials[0].Shader.Id = Rlgl.GetShaderIdDefault();
        ground.Materials[0].Shader.Id = Rlgl.GetShaderIdDefault();
        Raylib.UnloadModel(cube);
        Raylib.UnloadModel(ground);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Rlgl.UnloadFramebuffer(shadowFramebuffer);
        Rlgl.UnloadTexture(shadowTexture);
    }
}
