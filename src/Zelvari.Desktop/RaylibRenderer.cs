/*
 * Draws a frame by uploading changed art and vertices, then letting DrawSubmitter call back into
 * Clear, SetClip and DrawQuads. The bulk path draws ranges of one uploaded vertex buffer through
 * the mask shader; the fallback feeds corners to the window library's batch and turns the shader
 * on only for shaped masks. Both depend on state that lasts between callbacks: the pinned vertex
 * pointer, the current mask mode and whether shader mode is on. The window's graphics context must
 * exist from construction until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using Zelvari.Platform;
using RColor = Raylib_cs.Color;

namespace Zelvari.Desktop;

/// <summary>
/// Sends the engine's draw list to the graphics card: one atlas texture, premultiplied alpha, one draw call per
/// batch. Rectangle clips use the scissor box; circles and turned rectangles use a small mask shader.
/// </summary>
public sealed class RaylibRenderer : IDrawBackend, IDisposable
{
    /// <summary>
    /// fragPos carries the position before the matrix is applied, so a mask's centre, axes and half
    /// size must be in the same units as the vertices. The constructor looks the inputs up by name,
    /// so renaming one here turns the bulk path off.
    /// </summary>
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

    /// <summary>
    /// Here l is the position measured in half sizes along the mask's axes, so 1 is the edge. For a
    /// circle of half size 50, px is 0.02: a length of 0.99 gives full cover, 1.0 gives half and
    /// 1.01 gives none. maskInside 1 keeps the inside, 0 the outside and 2 everything. The factor
    /// scales colour and alpha alike, as premultiplied blending needs.
    /// </summary>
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
            float k = maskInside == 2 ? 1.0 : maskInside == 1 ? inside : 1.0 - inside;
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * k;
        }
        """;

    // Every quad is two triangles of its four corners; 16-bit indices reach 16,384 quads per draw.
    private const int MaxQuadsPerDraw = 16384;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    /// <summary>
    /// Must match the value the fragment shader compares maskInside with to leave a pixel unmasked.
    /// </summary>
    private const int MaskNone = 2;

    private readonly Texture2D texture;
    private readonly SpriteAtlas atlas;
    /// <summary>
    /// The atlas revision the texture was last filled from; a different number triggers a full
    /// upload.
    /// </summary>
    private int uploadedRevision;
    private readonly Shader maskShader;
    private readonly bool hasShader;
    private readonly int locCenter, locAxisX, locAxisY, locHalf, locShape, locInside, locMvp, locDiffuse;
    private readonly uint attrPosition, attrTexCoord, attrColor;

    // The bulk path: one vertex array, a dynamic vertex buffer the frame is uploaded into at once, and a static
    // index buffer made once. Without vertex arrays (or the shader) quads go through the window library's batch.
    private readonly uint vertexArray;
    private uint vertexBuffer;
    private readonly uint indexBuffer;
    /// <summary>
    /// Capacity of the vertex buffer in quads, not vertices or bytes.
    /// </summary>
    private int vertexBufferQuads;
    /// <summary>
    /// Start of the frame's pinned vertices, set only while Draw is submitting; DrawQuads measures
    /// its slice against it.
    /// </summary>
    private unsafe DrawVertex* uploaded;
    /// <summary>
    /// The mask mode last recorded for the shader, so SetClip resets the uniform only after a
    /// shaped mask.
    /// </summary>
    private int clipMode = MaskNone;

    // A setting that changes the looks repaints sprites in the atlas; the texture follows on the next frame.
    private unsafe void UploadRepaintedArt()
    {
        // When Pixels is null the revision is left as it was, so the upload is tried again on a
        // later frame.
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
        // Without pixels the texture still gets the atlas's size, filled with transparent black,
        // so later sprite updates have a place to go.
        var pixels = atlas.Pixels ?? new byte[atlas.Width * atlas.Height * 4];
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        maskShader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // The library hands back its default shader when compiling fails, so a valid id alone does
        // not prove that this one was built.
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
        locMvp = Raylib.GetShaderLocation(maskShader, "mvp");
        locDiffuse = Raylib.GetShaderLocation(maskShader, "colDiffuse");
        int position = Raylib.GetShaderLocationAttrib(maskShader, "vertexPosition");
        int texCoord = Raylib.GetShaderLocationAttrib(maskShader, "vertexTexCoord");
        int color = Raylib.GetShaderLocationAttrib(maskShader, "vertexColor");
        // A location of -1 means the shader has no such input; the bulk path needs all three.
        if (hasShader && position >= 0 && texCoord >= 0 && color >= 0)
        {
            vertexArray = Rlgl.LoadVertexArray();
        }
        // The id stays 0 when the check above failed or the platform has no vertex arrays, and
        // that selects the fallback path.
        if (vertexArray != 0)
        {
            attrPosition = (uint)position;
            attrTexCoord = (uint)texCoord;
            attrColor = (uint)color;
            // The index buffer binding is recorded in the bound vertex array, so this has to come
            // before the indices are loaded.
            Rlgl.EnableVertexArray(vertexArray);
            var indices = new ushort[MaxQuadsPerDraw * 6];
            for (int q = 0; q < MaxQuadsPerDraw; q++)
            {
                // Quad 1 has v = 4 and i = 6, giving the triangles 4, 5, 6 and 4, 6, 7. The last
                // quad ends at vertex 65535, the highest a ushort can hold.
                int v = q * 4, i = q * 6;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            fixed (ushort* ip = indices)
            {
                indexBuffer = Rlgl.LoadVertexBufferElement(ip, indices.Length * sizeof(ushort), false);
            }
            // Only a starting capacity; Upload grows the buffer when a frame needs more.
            GrowVertexBuffer(4096);
            Rlgl.DisableVertexArray();
        }
        else
        {
            Log.Warning("Vertex arrays are not available; quads go through the window library's batch.");
        }
    }

    /// <summary>Draw calls sent in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether frames go up in one upload with one draw per batch.</summary>
    public bool IsBulk => vertexArray != 0;

    /// <summary>
    /// Set only on the fallback path, where shader mode has to be ended again.
    /// </summary>
    private bool shaderOn;

    /// <summary>Draws the letterbox, the game view's background and the draw list.</summary>
    public unsafe void Draw(ScreenInfo screen, Platform.Color background, DrawList list)
    {
        // The whole atlas goes up first, so that single sprites changed in the same frame land on
        // top of it.
        UploadRepaintedArt();
        UploadChangedSprites();
        // Draws whatever the library still has queued before the culling and blend state changes.
        Rlgl.DrawRenderBatchActive();
        // Mirrored sprites and fill pieces wind either way; none may be culled.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var verts = list.Vertices;
        fixed (DrawVertex* p = verts)
        {
            // The pointer is valid only inside this fixed block, so it is cleared before the block
            // ends.
            uploaded = p;
            if (IsBulk && verts.Length > 0)
            {
                Upload(p, verts.Length / 4);
            }
            // Calls back into this object's Clear, SetClip and DrawQuads, so the vertices must
            // already be uploaded.
            LastDrawCalls = DrawSubmitter.Submit(this, screen, background, list);
            uploaded = null;
        }
        EndClip();
        if (IsBulk)
        {
            // DrawQuads binds these directly, so they are released here before the library draws
            // again, for instance the debug lines.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableTexture();
        }
        Raylib.EndBlendMode();
    }

    private unsafe void Upload(DrawVertex* p, int quads)
    {
        if (quads > vertexBufferQuads)
        {
            // At least doubling keeps reallocations rare: from 4096, a frame of 5000 quads gives
            // 8192, and one of 20000 gives exactly 20000.
            GrowVertexBuffer(Math.Max(quads, vertexBufferQuads * 2));
        }
        Rlgl.UpdateVertexBuffer(vertexBuffer, p, quads * 4 * sizeof(DrawVertex), 0);
    }

    private unsafe void GrowVertexBuffer(int quads)
    {
        // The old contents are dropped, not copied, so growing is only right before a frame's
        // upload. The buffer id changes too, which DrawQuads copes with by setting the attributes
        // for each draw.
        if (vertexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(vertexBuffer);
        }
        vertexBuffer = Rlgl.LoadVertexBuffer(null, quads * 4 * sizeof(DrawVertex), true);
        vertexBufferQuads = quads;
    }

    void IDrawBackend.Clear(Platform.Color letterbox, PixelRect view, Platform.Color background)
    {
        // Two clears, the second inside the view: the letterbox costs no draw call.
        Raylib.ClearBackground(ToRaylib(letterbox));
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.ClearBackground(ToRaylib(background));
        Raylib.EndScissorMode();
    }

    void IDrawBackend.SetClip(PixelRect scissor, in DrawMask shaped)
    {
        // Ends the previous clip first, which also draws anything still batched under the old
        // mask.
        EndClip();
        Raylib.BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
        // Without the shader, a shaped mask is reduced to its scissor box.
        if (shaped.Mode != MaskInteraction.None && hasShader)
        {
            SetMask(shaped);
            // The bulk path enables the shader itself in DrawQuads, so only the batch needs shader
            // mode.
            if (!IsBulk)
            {
                Raylib.BeginShaderMode(maskShader);
                shaderOn = true;
            }
        }
        else if (IsBulk && clipMode != MaskNone)
        {
            // Bulk quads go through the mask shader even when unmasked, so the previous mask has
            // to be switched off by value.
            int none = MaskNone;
            unsafe
            {
                Raylib.SetShaderValue(maskShader, locInside, &none, ShaderUniformDataType.Int);
            }
            clipMode = MaskNone;
        }
    }

    unsafe void IDrawBackend.DrawQuads(ReadOnlySpan<DrawVertex> vertices)
    {
        if (!IsBulk)
        {
            Submit(vertices, 0, vertices.Length / 4);
            return;
        }
        int firstQuad;
        fixed (DrawVertex* p = vertices)
        {
            // The slice must come from the list Draw uploaded, because its distance from the start
            // gives its place in the buffer: a slice starting at vertex 40 is quad 10.
            firstQuad = (int)(p - uploaded) / 4;
        }
        Rlgl.EnableShader(maskShader.Id);
        // The library fills in the matrix and tint only for its own batch, so a direct draw has to
        // set both.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locMvp, mvp);
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(locDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(vertexArray);
        // Attribute pointers refer to the buffer bound when they are set, so this comes before
        // SetVertexAttribute.
        Rlgl.EnableVertexBuffer(vertexBuffer);
        int quads = vertices.Length / 4;
        // 20000 quads take two draws, of 16384 and 3616.
        for (int start = 0; start < quads; start += MaxQuadsPerDraw)
        {
            int count = Math.Min(MaxQuadsPerDraw, quads - start);
            // The shared indices start at 0 for each draw, so the attribute pointers are moved
            // forward in bytes instead.
            int offset = (firstQuad + start) * 4 * sizeof(DrawVertex);
            // These offsets mirror DrawVertex: position at byte 0, texture coordinates at 8,
            // colour at 16. The colour's four bytes are normalised to 0..1. A change to the
            // struct's layout must be repeated here.
            Rlgl.SetVertexAttribute(attrPosition, 2, GlFloat, false, sizeof(DrawVertex), offset);
            Rlgl.SetVertexAttribute(attrTexCoord, 2, GlFloat, false, sizeof(DrawVertex), offset + 8);
            Rlgl.SetVertexAttribute(attrColor, 4, GlUnsignedByte, true, sizeof(DrawVertex), offset + 16);
            Rlgl.EnableVertexAttribute(attrPosition);
            Rlgl.EnableVertexAttribute(attrTexCoord);
            Rlgl.EnableVertexAttribute(attrColor);
            Rlgl.DrawVertexArrayElements(0, count * 6, null);
        }
    }

    private void EndClip()
    {
        // Does nothing on the bulk path, which never sets the flag.
        if (shaderOn)
        {
            Raylib.EndShaderMode();
            shaderOn = false;
        }
        Raylib.EndScissorMode();
    }

    // The window library's batch, three calls per corner: used only where the bulk path is missing.
    /// <summary>Pictures that change while the game runs (a promotion's frames) go into their place in the texture.</summary>
    private unsafe void UploadChangedSprites()
    {
        // Takes updates until none is left, so several changed sprites can go up in one frame.
        while (atlas.TryTakeUpdate(out var sprite, out var rgba))
        {
            fixed (byte* p = rgba)
            {
                // Replaces only the sprite's rectangle; rgba has to hold four bytes for each of
                // its pixels.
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
            // Makes room for the whole chunk first, four corners to a quad.
            Rlgl.CheckRenderBatchLimit(count * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            int end = (start + count) * 4;
            for (int i = start * 4; i < end; i++)
            {
                ref readonly var v = ref verts[i];
                uint c = v.Color;
                // Red is the lowest byte and alpha the highest: 0x80FF0000 is blue 255 with alpha
                // 128.
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex2f(v.X, v.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // Sends each chunk at once, while the clip and mask it belongs to are still set.
            Rlgl.DrawRenderBatchActive();
        }
    }

    private unsafe void SetMask(DrawMask m)
    {
        var center = m.Center;
        var ax = m.AxisX;
        var ay = m.AxisY;
        // The shader divides by the half size, so a flat mask of (0, 20) becomes (0.5, 20) and the
        // division by zero is avoided.
        var half = new Vector2(MathF.Max(0.5f, m.HalfSize.X), MathF.Max(0.5f, m.HalfSize.Y));
        // Shapes other than a circle are tested as a rectangle.
        int shape = m.Shape == MaskShape.Circle ? 1 : 0;
        // SetClip has already ruled out None, so 0 here means that the outside is kept.
        int inside = m.Mode == MaskInteraction.VisibleInsideMask ? 1 : 0;
        Raylib.SetShaderValue(maskShader, locCenter, &center, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locAxisX, &ax, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locAxisY, &ay, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locHalf, &half, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(maskShader, locShape, &shape, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(maskShader, locInside, &inside, ShaderUniformDataType.Int);
        clipMode = inside;
    }

    /// <summary>
    /// Clamps before the cast, so a channel of 1.2 gives 255 instead of a wrapped byte.
    /// </summary>
    private static RColor ToRaylib(Platform.Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose()
    {
        // The buffers are created only together with the vertex array, so one test covers all
        // three.
        if (vertexArray != 0)
        {
            Rlgl.UnloadVertexBuffer(vertexBuffer);
            Rlgl.UnloadVertexBuffer(indexBuffer);
            Rlgl.UnloadVertexArray(vertexArray);
        }
        Raylib.UnloadTexture(texture);
        // After a failed compile the id can be the library's own default shader, which is not ours
        // to unload.
        if (hasShader)
        {
            Raylib.UnloadShader(maskShader);
        }
    }
}
