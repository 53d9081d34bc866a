using System.Numerics;
using Raylib_cs;
using Zelvari.Platform;
using RColor = Raylib_cs.Color;

namespace Zelvari.Desktop;

/// <summary>
/// Sends the engine's draw list to the graphics card: one atlas texture, premultiplied alpha, one draw call per
/// batch. Rectangle clips use the scissor box; circles and turned rectangles use a small mask shader.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec2 fragPos;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragPos = vertexPosition.xy;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec2 fragPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 maskCenter;
        uniform vec2 maskAxisX;
        uniform vec2 maskAxisY;
        uniform vec2 maskHalf;
        uniform int maskShape;
        uniform int maskInside;
        out vec4 finalColor;
        void main()
        {
            vec2 d = fragPos - maskCenter;
            vec2 l = vec2(dot(d, maskAxisX) / maskHalf.x, dot(d, maskAxisY) / maskHalf.y);
            float inside;
            if (maskShape == 1)
            {
                // A one-pixel soft edge keeps round masks smooth.
                float px = 1.0 / max(1.0, min(maskHalf.x, maskHalf.y));
                inside = clamp((1.0 - length(l)) / px + 0.5, 0.0, 1.0);
            }
            else
            {
                inside = (abs(l.x) <= 1.0 && abs(l.y) <= 1.0) ? 1.0 : 0.0;
            }
            float k = maskInside == 1 ? inside : 1.0 - inside;
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * k;
        }
        """;

    private readonly Texture2D texture;
    private readonly SpriteAtlas atlas;
    private int uploadedRevision;
    private readonly Shader maskShader;
    private readonly bool hasShader;
    private readonly int locCenter, locAxisX, locAxisY, locHalf, locShape, locInside;

    // A setting that changes the looks repaints sprites in the atlas; the texture follows on the next frame.
    private unsafe void UploadRepaintedArt()
    {
        if (atlas.Revision == uploadedRevision || atlas.Pixels is null)
        {
            return;
        }
        uploadedRevision = atlas.Revision;
        fixed (byte* p = atlas.Pixels)
        {
            Raylib.UpdateTexture(texture, p);
        }
    }

    public unsafe RaylibRenderer(SpriteAtlas atlas)
    {
        this.atlas = atlas;
        uploadedRevision = atlas.Revision;
        var pixels = atlas.Pixels ?? new byte[atlas.Width * atlas.Height * 4];
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        maskShader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        hasShader = Raylib.IsShaderValid(maskShader) && maskShader.Id != Rlgl.GetShaderIdDefault();
        if (!hasShader)
        {
            Log.Warning("The mask shader did not compile; round masks draw unclipped.");
        }
        locCenter = Raylib.GetShaderLocation(maskShader, "maskCenter");
        locAxisX = Raylib.GetShaderLocation(maskShader, "maskAxisX");
        locAxisY = Raylib.GetShaderLocation(maskShader, "maskAxisY");
        locHalf = Raylib.GetShaderLocation(maskShader, "maskHalf");
        locShape = Raylib.GetShaderLocation(maskShader, "maskShape");
        locInside = Raylib.GetShaderLocation(maskShader, "maskInside");
    }

    /// <summary>Draw calls sent in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Draws the letterbox, the game view's background and the draw list.</summary>
    public void Draw(ScreenInfo screen, Platform.Color background, DrawList list)
    {
        UploadRepaintedArt();
        UploadChangedSprites();
        Raylib.ClearBackground(new RColor(4, 4, 10, 255));
        Raylib.DrawRectangle(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height, ToRaylib(background));
        Rlgl.DrawRenderBatchActive();
        // Mirrored sprites and fill pieces wind either way; none may be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var verts = list.Vertices;
        int calls = 0;
        foreach (var batch in list.Batches)
        {
            if (batch.QuadCount == 0)
            {
                continue;
            }
            var m = batch.Mask;
            bool shader = false;
            if (m.Mode == MaskInteraction.None)
            {
                Raylib.BeginScissorMode(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height);
            }
            else if (m.IsScissor)
            {
                int x0 = (int)MathF.Floor(MathF.Max(screen.OffsetX, m.Center.X - m.HalfSize.X));
                int y0 = (int)MathF.Floor(MathF.Max(screen.OffsetY, m.Center.Y - m.HalfSize.Y));
                int x1 = (int)MathF.Ceiling(MathF.Min(screen.OffsetX + screen.Width, m.Center.X + m.HalfSize.X));
                int y1 = (int)MathF.Ceiling(MathF.Min(screen.OffsetY + screen.Height, m.Center.Y + m.HalfSize.Y));
                if (x1 <= x0 || y1 <= y0)
                {
                    continue;
                }
                Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
            }
            else
            {
                Raylib.BeginScissorMode(screen.OffsetX, screen.OffsetY, screen.Width, screen.Height);
                if (hasShader)
                {
                    SetMask(m);
                    Raylib.BeginShaderMode(maskShader);
                    shader = true;
                }
            }
            Submit(verts, batch.FirstQuad, batch.QuadCount);
            calls++;
            if (shader)
            {
                Raylib.EndShaderMode();
            }
            Raylib.EndScissorMode();
        }
        Raylib.EndBlendMode();
        LastDrawCalls = calls;
    }

    /// <summary>Pictures that change while the game runs (a promotion's frames) go into their place in the texture.</summary>
    private unsafe void UploadChangedSprites()
    {
        while (atlas.TryTakeUpdate(out var sprite, out var rgba))
        {
            fixed (byte* p = rgba)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), p);
            }
        }
    }

    private void Submit(ReadOnlySpan<DrawVertex> verts, int firstQuad, int quads)
    {
        // Chunks well inside the window library's batch buffer, so it never flushes on its own halfway.
        const int Chunk = 4096;
        for (int start = firstQuad; start < firstQuad + quads; start += Chunk)
        {
            int count = Math.Min(Chunk, firstQuad + quads - start);
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            int end = (start + count) * 4;
            for (int i = start * 4; i < end; i++)
            {
                ref readonly var v = ref verts[i];
                uint c = v.Color;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private unsafe void SetMask(DrawMask m)
    {
        var center = m.Center;
        var ax = m.AxisX;
        var ay = m.AxisY;
        var half = new Vector2(MathF.Max(0.5f, m.HalfSize.X), MathF.Max(0.5f, m.HalfSize.Y));
        int shape = m.Shape == MaskShape.Circle ? 1 : 0;
        int inside = m.Mode == MaskInteraction.VisibleInsideMask ? 1 : 0;
        Raylib.SetShaderValue(maskShader, locCenter, &center, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locAxisX, &ax, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locAxisY, &ay, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locHalf, &half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locShape, &shape, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(maskShader, locInside, &inside, ShaderUniformDataType.Int);
    }

    private static RColor ToRaylib(Platform.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose()
    {
        Raylib.UnloadTexture(texture);
        if (hasShader)
        {
            Raylib.UnloadShader(maskShader);
        }
    }
}
